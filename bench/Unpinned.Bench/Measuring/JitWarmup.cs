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
    /// <summary>On a busy machine the JIT's background thread compiles little per window long before it is done.</summary>
    private static readonly TimeSpan Shortest = TimeSpan.FromSeconds(10);

    private static readonly TimeSpan Window = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);

    /// <summary>
    /// Methods a settled window may still compile: work that starts a fresh runtime every round
    /// keeps compiling a few small helpers of its own now and then, however long it runs.
    /// </summary>
    private const long SettledMethods = 100;

    /// <summary>
    /// Repeats <paramref name="round"/> for at least <see cref="Shortest"/>, then until a whole
    /// window of rounds compiles hardly anything; says so when that never comes.
    /// </summary>
    public static void Run(string what, Action round)
    {
        var started = Stopwatch.StartNew();
        var window = Stopwatch.StartNew();
        long windowStart = JitInfo.GetCompiledMethodCount();
        while (started.Elapsed < Longest)
        {
            round();
            if (window.Elapsed < Window) continue;
            long compiled = JitInfo.GetCompiledMethodCount() - windowStart;
            if (started.Elapsed >= Shortest && compiled <= SettledMethods) return;
            windowStart += compiled;
            window.Restart();
        }
        Console.WriteLine($"warning: the JIT was still compiling after {Longest.TotalSeconds:F0} s of warming up {what}; its figures may be high");
    }
}
