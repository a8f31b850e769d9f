using System.Diagnostics;
using System.Runtime;

namespace Unpinned.Bench.Measuring;

/// <summary>
/// Runs a piece of work until the JIT has finished recompiling it. The runtime first runs
/// unoptimised code and swaps in optimised code later, on a background thread that falls behind
/// when the machine is busy; a fixed number of warm-up frames then leaves part of the measured
/// frames on slow code, on one side more than the other.
/// </summary>
public static class JitWarmup
{
    /// <summary>
    /// Game code used less often than the engine's inner loops keeps being recompiled for a
    /// good while after the rounds stop getting visibly faster.
    /// </summary>
    private static readonly TimeSpan Shortest = TimeSpan.FromSeconds(20);

    private static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);

    /// <summary>Windows in a row whose rounds got no faster, for work that never stops compiling altogether.</summary>
    private const int PlateauWindows = 3;

    /// <summary>
    /// Repeats <paramref name="round"/> for at least <see cref="Shortest"/>, then until a whole
    /// window of rounds compiles nothing; says so when that never comes. Work that starts a fresh
    /// runtime every round may keep compiling small helpers of its own however long it runs: for
    /// it, rounds that stop getting faster window after window mean the same.
    /// </summary>
    public static void Run(string what, Action round)
    {
        var started = Stopwatch.StartNew();
        var window = Stopwatch.StartNew();
        var rounds = new Samples(what);
        long windowStart = JitInfo.GetCompiledMethodCount();
        double fastest = double.MaxValue;
        int plateau = 0;
        while (started.Elapsed < Longest)
        {
            rounds.Time(round);
            if (window.Elapsed < Window) continue;
            long compiled = JitInfo.GetCompiledMethodCount() - windowStart;
            double median = rounds.MedianMicroseconds;
            plateau = median > fastest * 0.98 ? plateau + 1 : 0;
            fastest = Math.Min(fastest, median);
            if (started.Elapsed >= Shortest && (compiled == 0 || plateau >= PlateauWindows)) return;
            (windowStart, rounds) = (windowStart + compiled, new Samples(what));
            window.Restart();
        }
        Console.WriteLine($"warning: the JIT was still compiling after {Longest.TotalSeconds:F0} s of warming up {what}; its figures may be high");
    }
}
