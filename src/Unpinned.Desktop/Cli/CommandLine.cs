using System.Globalization;

namespace Unpinned.Desktop.Cli;

/// <summary>Reads the program's arguments into <see cref="Options"/>.</summary>
internal static class CommandLine
{
    public const int LastLevel = 150;

    public const string VerifyCommand = "verify";

    public const string UsageLine =
        "Unpinned [--level N] [--replay FILE] [--headless] [--frames N] [--screenshot FILE] [--store FILE] [--dump FILE] | Unpinned verify [--store FILE]";

    public static readonly string HelpText = string.Join(Environment.NewLine,
        $"usage: {UsageLine}",
        "",
        "Plays Unpinned from its loading screen unless told otherwise.",
        "",
        $"  --level N          show level N (1 to {LastLevel}) on its own",
        "  --replay FILE      play the taps of a tap script in its level (or --level N); headless, it",
        "                     prints how the level ended and exits 0 if the hero won, 1 if not",
        "  --headless         run without a window at fixed 1/60 s frames (needs --frames or --replay)",
        "  --frames N         stop after N frames",
        "  --screenshot FILE  save the picture as a PNG after the last frame (needs a window)",
        "  --store FILE       keep progress in FILE instead of the usual progress file",
        "  --dump FILE        write the scene and the progress as JSON after the last frame",
        "  --help             print this text",
        "",
        "  verify             replay every level's stored solution and wrong orders headless, one",
        "                     line per level; exits 0 if every solution wins and every wrong order",
        "                     kills the hero and is followed by a fresh start of the level",
        "");

    public static ParsedArguments Parse(IReadOnlyList<string> args)
    {
        if (args.Any(a => a is "--help" or "-h")) return new ParsedArguments.ShowHelp();
        if (args.Count > 0 && args[0] == VerifyCommand) return ParseVerify(args.Skip(1).ToList());

        var options = new Options();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        for (int i = 0; i < args.Count; i++)
        {
            string name = args[i];
            if (!name.StartsWith("--", StringComparison.Ordinal)) return Invalid($"unexpected argument \"{name}\"");
            if (name is not ("--level" or "--replay" or "--headless" or "--frames" or "--screenshot" or "--store" or "--dump"))
                return Invalid($"unknown option \"{name}\"");
            if (!seen.Add(name)) return Invalid($"{name} is given twice");
            if (name == "--headless")
            {
                options = options with { Headless = true };
                continue;
            }

            string? value = i + 1 < args.Count ? args[++i] : null;
            switch (name)
            {
                case "--level":
                    if (Number(value) is not { } level || level is < 1 or > LastLevel)
                        return Invalid($"--level needs a level number from 1 to {LastLevel}, got {Shown(value)}");
                    options = options with { Level = level };
                    break;
                case "--frames":
                    if (Number(value) is not { } frames) return Invalid($"--frames needs a whole number of frames, got {Shown(value)}");
                    if (frames < 1) return Invalid($"--frames needs at least 1 frame, got {Shown(value)}");
                    options = options with { Frames = frames };
                    break;
                default:
                    if (string.IsNullOrEmpty(value) || value.StartsWith("--", StringComparison.Ordinal))
                        return Invalid($"{name} needs a file name, got {Shown(value)}");
                    options = name switch
                    {
                        "--screenshot" => options with { ScreenshotPath = value },
                        "--store" => options with { StorePath = value },
                        "--replay" => options with { ReplayPath = value },
                        _ => options with { DumpPath = value },
                    };
                    break;
            }
        }

        if (options.Headless && options.Frames is null && options.ReplayPath is null)
            return Invalid("--headless needs --frames N or --replay FILE to know when to stop");
        if (options.Headless && options.ScreenshotPath is not null) return Invalid("--screenshot needs a window, so it cannot be used with --headless");
        return new ParsedArguments.Run(options);
    }

    /// <summary>Verify always runs headless on every level, so only the progress file is the caller's to choose.</summary>
    private static ParsedArguments ParseVerify(IReadOnlyList<string> args)
    {
        if (args.FirstOrDefault(a => a.StartsWith("--", StringComparison.Ordinal) && a != "--store") is { } other)
            return Invalid($"verify takes no option but --store FILE, got \"{other}\"");
        return Parse(args) switch
        {
            ParsedArguments.Run run => new ParsedArguments.Verify(run.Options.StorePath),
            var mistake => mistake,
        };
    }

    private static ParsedArguments.Invalid Invalid(string problem) => new(problem);

    private static int? Number(string? text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out int n) ? n : null;

    private static string Shown(string? value) => value is null ? "nothing" : $"\"{value}\"";
}
