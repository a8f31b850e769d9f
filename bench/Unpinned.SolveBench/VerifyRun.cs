using System.Diagnostics;
using Unpinned.Desktop.Replay;
using Unpinned.Platform;

namespace Unpinned.SolveBench;

/// <summary>One verify of every shipped level on a number of workers: its wall time, the process's CPU time, and whether all passed.</summary>
internal sealed record VerifyRun(int Workers, double WallSeconds, double CpuSeconds, bool Passed, string Output)
{
    /// <summary>How many cores the run had on average; on a machine shared with other work, fewer than its workers.</summary>
    public double CoresHeld => CpuSeconds / WallSeconds;

    public static VerifyRun Measure(RuntimeSetup setup, int workers)
    {
        var output = new StringWriter();
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        long started = Stopwatch.GetTimestamp();
        bool passed = LevelVerification.Run(setup, output, workers);
        double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        process.Refresh();
        return new VerifyRun(workers, wall, (process.TotalProcessorTime - cpu).TotalSeconds, passed, output.ToString());
    }
}
