using System.Diagnostics;
using System.Reflection;
using Unpinned.Bench.Frames;
using Unpinned.Bench.Instantiation;
using Unpinned.Bench.Levels;
using Unpinned.Bench.Measuring;

namespace Unpinned.Bench;

/// <summary>The table and the two closing lines, whose wording scripts may rely on.</summary>
public static class Report
{
    public const double FrameRatioTarget = 1.2;
    public const double InstantiateBudgetMs = 5.0;
    public const double LevelFrameRatioTarget = 1.3;
    public const double RealTimeTarget = 150;

    public static void Print(FrameResult frames, InstantiateResult instantiation, LevelResult level)
    {
        if (typeof(Report).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
            Console.WriteLine("warning: not an optimised build; run with -c Release");
        Console.WriteLine($"scene: {BodyLayout.Bodies.Count} bodies on a static floor, {RuntimeScene.BehaviourCount} behaviours; " +
            $"{FrameBenchmark.WarmupFrames} warm-up frames while they settle, then {FrameBenchmark.MeasuredFrames} measured frames, " +
            $"each side in alternating blocks of {FrameBenchmark.BlockFrames}");
        Console.WriteLine($"awake bodies: bare {frames.BareAwakeAtStart} when measuring began, {frames.BareAwakeAtEnd} at the end; runtime {frames.RuntimeAwakeAtEnd} at the end");
        Console.WriteLine($"largest gap between the two simulations at the end: {frames.LargestGap:G3} m; behaviour checksum {frames.Checksum:F3}");
        Console.WriteLine();
        Console.WriteLine($"{"measured",-46} {"runs",5} {"median",12} {"p99",12}");
        Row("runtime.Step(), measured frames", frames.Runtime, "us", 1);
        Row("bare Jitter2 World.Step, measured frames", frames.Bare, "us", 1);
        Row("runtime.Step(), warm-up frames (settling)", frames.RuntimeSettling, "us", 1);
        Row("bare Jitter2 World.Step, warm-up frames", frames.BareSettling, "us", 1);
        Row($"Instantiate {BigTemplate.ObjectCount}-object template", instantiation.Instantiate, "ms", 1000);
        Row("runtime.Step() right after, bodies built", instantiation.FirstFrame, "ms", 1000);
        Row($"LEVEL_{level.Level} ({level.Bodies} bodies) frame, solution replay", level.Frames, "us", 1);
        Row($"LEVEL_{level.Level} engine step inside those frames", level.EngineSteps, "us", 1);
        Row($"LEVEL_{level.Level} whole replay ({level.ReplayFrames} frames)", level.Replays, "ms", 1000);
        Console.WriteLine();
        Console.WriteLine($"runtime cost over bare Jitter2 per measured frame (medians): {frames.Runtime.MedianMicroseconds - frames.Bare.MedianMicroseconds:F2} us");
        Console.WriteLine($"frame ratio while settling, for comparison only: {frames.SettlingRatio:F2}");

        double frameRatio = frames.Ratio;
        double instantiateMs = instantiation.Instantiate.MedianMicroseconds / 1000;
        double budgetRatio = instantiateMs / InstantiateBudgetMs;
        Console.WriteLine($"frame ratio (runtime / bare Jitter2, median): {frameRatio:F2} (target <= {FrameRatioTarget:F2}){Missed(frameRatio, FrameRatioTarget)}");
        Console.WriteLine($"LEVEL_{level.Level} frame ratio (frame / engine step, median): {level.FrameRatio:F2} (target <= {LevelFrameRatioTarget:F2}){Missed(level.FrameRatio, LevelFrameRatioTarget)}; " +
            $"replay runs {level.TimesRealTime:F0} times real time (target >= {RealTimeTarget:F0}){(level.TimesRealTime < RealTimeTarget ? " MISSED" : "")}");
        Console.WriteLine($"instantiate {BigTemplate.ObjectCount} objects (median): {instantiateMs:F2} ms, ratio to 5 ms budget: {budgetRatio:F2} (target <= 1.00){Missed(budgetRatio, 1.0)}");
    }

    private static void Row(string what, Samples samples, string unit, double microsecondsPerUnit) =>
        Console.WriteLine($"{what,-46} {samples.Count,5} {samples.MedianMicroseconds / microsecondsPerUnit,9:F2} {unit} {samples.P99Microseconds / microsecondsPerUnit,9:F2} {unit}");

    // Judged on the figure as printed, so a value shown as 1.20 never reads as a miss of "<= 1.20".
    private static string Missed(double value, double target) => double.Parse(value.ToString("F2")) > target ? " MISSED" : "";
}
