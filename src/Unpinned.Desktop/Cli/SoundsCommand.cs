using System.CommandLine;
using System.Globalization;
using Unpinned.Desktop.Sound;

namespace Unpinned.Desktop.Cli;

/// <summary>The sounds command: every clip the game plays, written as WAV files exactly as the device gets it, for a designer to audition.</summary>
internal sealed class SoundsCommand : Command
{
    private readonly Option<string?> output = CommandOptions.Folder("--out", "FOLDER", "the folder to write the WAV files into (made if missing)");

    public SoundsCommand()
        : base("sounds", "Writes every clip the game can play into a folder as a WAV file (44.1 kHz, 16-bit mono), exactly as the sound device gets it when it plays alone, one line per file")
    {
        Options.Add(output);
        Validators.Add(result =>
        {
            if (result.GetResult(output) is null) result.AddError("sounds needs --out FOLDER");
        });
        SetAction(parsed => Run(parsed.GetValue(output)!, Console.Out, Console.Error));
    }

    /// <summary>Writes the files, one line each on <paramref name="report"/>; a folder that cannot take them is one line on <paramref name="errors"/> and exit code 2.</summary>
    public static int Run(string folder, TextWriter report, TextWriter errors)
    {
        try
        {
            if (OutputPaths.FolderProblem(folder) is { } problem) throw new IOException(problem);
            Directory.CreateDirectory(folder);
            foreach (string name in ClipSynthesizer.Names)
            {
                var samples = SoundMix.Alone(name);
                string path = Path.Combine(folder, name + ".wav");
                WavFile.Write(path, samples, SoundMix.SampleRate);
                report.WriteLine(Describe(path, samples));
            }
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"unpinned: sounds: cannot write into \"{folder}\": {e.Message}");
            return ParsedArguments.Invalid.ExitCode;
        }
    }

    private static string Describe(string path, short[] samples)
    {
        var level = samples.Select(s => s / (float)short.MaxValue).ToArray();
        double peak = 20 * Math.Log10(level.Max(MathF.Abs));
        return string.Create(CultureInfo.InvariantCulture,
            $"wrote {path}: {samples.Length / (double)SoundMix.SampleRate:0.00} s, peak {peak:0.0} dBFS, {Loudness.LoudestWindow(level, SoundMix.SampleRate):0.0} LUFS over its loudest 400 ms");
    }
}
