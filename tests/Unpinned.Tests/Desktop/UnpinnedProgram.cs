using System.Diagnostics;

namespace Unpinned.Tests.Desktop;

/// <summary>The built program, run as a child process the way a player or CI would start it.</summary>
internal static class UnpinnedProgram
{
    public static ProgramRun Run(string workingFolder, bool withDisplay, params string[] args) =>
        Run(workingFolder, withDisplay, new Dictionary<string, string>(), args);

    /// <summary>Runs with <paramref name="environment"/> set on top of the display chosen by <paramref name="withDisplay"/>.</summary>
    public static ProgramRun Run(string workingFolder, bool withDisplay, IReadOnlyDictionary<string, string> environment, params string[] args)
    {
        var start = new ProcessStartInfo(DotnetHost())
        {
            WorkingDirectory = workingFolder,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "Unpinned.dll"));
        foreach (var arg in args) start.ArgumentList.Add(arg);
        if (!withDisplay)
        {
            start.Environment.Remove("DISPLAY");
            start.Environment.Remove("WAYLAND_DISPLAY");
        }
        // Whatever the arguments, the player's own progress folder stays untouched.
        start.Environment["XDG_DATA_HOME"] = workingFolder;
        foreach (var (name, value) in environment) start.Environment[name] = value;

        using var process = Process.Start(start) ?? throw new InvalidOperationException("could not start the program");
        var stdout = process.StandardOutput.ReadToEndAsync();
        var stderr = process.StandardError.ReadToEndAsync();
        if (!process.WaitForExit(TimeSpan.FromMinutes(2)))
        {
            process.Kill(entireProcessTree: true);
            throw new TimeoutException($"Unpinned {string.Join(' ', args)} did not finish");
        }
        return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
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
