using System.Diagnostics;
using Unpinned.Desktop.Solving;
using Unpinned.Platform;

namespace Unpinned.SolveBench;

/// <summary>
/// One solve of the given levels on a number of workers: its wall time, the CPU time of the
/// whole process (the garbage collector's threads too), and the physics floor, the CPU time the
/// engine's steps took inside it, which no change outside the engine can save.
/// </summary>
internal sealed record SolveRun(int Workers, double WallSeconds, double CpuSeconds, double FloorSeconds, IReadOnlyList<LevelResult> Results)
{
    public double OverFloor => CpuSeconds / FloorSeconds;

    /// <summary>How many cores the run had on average; on a machine shared with other work, fewer than its workers.</summary>
    public double CoresHeld => CpuSeconds / WallSeconds;

    public static SolveRun Measure(RuntimeSetup setup, IReadOnlyList<LevelSurvey> surveys, int workers)
    {
        long floor = 0;
        var solver = new Solver(setup, workers, runtime =>
        {
            long stepStart = 0;
            runtime.Physics.Engine.PreStep += _ => stepStart = ThreadClock.Nanoseconds();
            runtime.Physics.Engine.PostStep += _ => Interlocked.Add(ref floor, ThreadClock.Nanoseconds() - stepStart);
        });
        var process = Process.GetCurrentProcess();
        var cpu = process.TotalProcessorTime;
        long started = Stopwatch.GetTimestamp();
        var results = solver.Solve(surveys);
        double wall = Stopwatch.GetElapsedTime(started).TotalSeconds;
        process.Refresh();
        return new SolveRun(workers, wall, (process.TotalProcessorTime - cpu).TotalSeconds, floor / 1e9, results);
    }

    /// <summary>Everything the solver played, as text: two runs that played the same read the same.</summary>
    public string Fingerprint() => string.Join("\n", Results.Select(r => string.Join("\n",
        r.Played.Select(p => $"{p.Timing} {LevelResult.Describe(p.Order)} {p.Ending} {p.Frame} {string.Join("; ", p.Problems)}"))));
}
