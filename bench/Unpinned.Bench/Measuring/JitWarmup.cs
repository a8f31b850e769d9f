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
    /// <summary>No method compiled for this long while the work runs: the code is as fast as it gets.</summary>
    private static readonly TimeSpan Quiet = TimeSpan.FromSeconds(1);

    private static readonly TimeSpan Longest = TimeSpan.FromSeconds(60);

    /// <summary>Repeats <paramref name="round"/> until a whole quiet spell passes without compiling; says so when it never settles.</summary>
    public static void Run(string what, Action round)
    {
        var started = Stopwatch.StartNew();
        long compiled = JitInfo.GetCompiledMethodCount();
        var lastCompile = Stopwatch.StartNew();
        while (started.Elapsed < Longest)
        {
            round();
            long now = JitInfo.GetCompiledMethodCount();
            if (now != compiled) (compiled, lastCompile) = (now, Stopwatch.StartNew());
            else if (lastCompile.Elapsed >= Quiet) return;
        }
        Console.WriteLine($"warning: the JIT was still compiling after {Longest.TotalSeconds:F0} s of warming up {what}; its figures may be high");
    }
}
