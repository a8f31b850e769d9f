using System.Diagnostics;
using System.Text;

namespace Unpinned.Tests.Desktop;

/// <summary>The built program, run as a child process the way a player or CI would start it.</summary>
internal static class UnpinnedProgram
{
    public static ProgramRun Run(string workingFolder, bool withDisplay, params string[] args) =>
        Run(workingFolder, withDisplay, new Dictionary<string, string>(), args);

    /// <summary>Runs with <paramref name="environment"/> set on top of the display chosen by <paramref name="withDisplay"/>.</summary>
    public static ProgramRun Run(string workingFolder, bool withDisplay, IReadOnlyDictionary<string, string> environment, params string[] args) =>
        Run(AppContext.BaseDirectory, workingFolder, withDisplay, environment, _ => { }, args);

    /// <summary>
    /// Runs the program built in <paramref name="programFolder"/>, handing each line of its
    /// standard output to <paramref name="onLine"/> as it comes, so a test can act mid-run.
    /// </summary>
    public static ProgramRun Run(string programFolder, string workingFolder, bool withDisplay, IReadOnlyDictionary<string, string> environment,
        Action<string> onLine, params string[] args) =>
        RunAssembly(Path.Combine(programFolder, "Unpinned.dll"), workingFolder, withDisplay, environment, onLine, args);

    /// <summary>Runs the level designer's program, which the tests' folder holds beside the game's.</summary>
    public static ProgramRun RunTools(string workingFolder, params string[] args) =>
        RunAssembly(Path.Combine(AppContext.BaseDirectory, "Unpinned.Tools.dll"), workingFolder, withDisplay: false, new Dictionary<string, string>(), _ => { }, args);

    private static ProgramRun RunAssembly(string assembly, string workingFolder, bool withDisplay, IReadOnlyDictionary<string, string> environment,
        Action<string> onLine, string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(assembly);
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Whatever the arguments, the player's own progress folder stays untouched.
        start.Environment["XDG_DATA_HOME"] = workingFolder;
        foreach (var (name, value) in environment) start.Environment[name] = value;

        using var process = new Process { StartInfo = start };
        var stdout = new StringBuilder();
        process.OutputDataReceived += (_, e) =>
        {
            if (e.Data is null) return;
            lock (stdout) stdout.Append(e.Data).Append('\n');
            onLine(e.Data);
        };
        if (!process.Start()) throw new InvalidOperationException("could not start the program");
        process.BeginOutputReadLine();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Unpinned {string.Join(' ', args)} did not finish");
        }
        // The parameterless wait lets the last lines of standard output arrive.
        process.WaitForExit();
        lock (stdout) return new ProgramRun(process.ExitCode, stdout.ToString(), stderr.Result);
    }

    public static bool DisplayAvailable =>
        !string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY"));

    private static string DotnetHost() =>
        Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
}

internal sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    public string[] StderrLines => Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
