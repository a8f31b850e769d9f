/*
 * Runs the chosen benchmark parts one after another and only then prints their figures, so the
 * table and the goal lines stay together below any warm-up warnings. A part that was not chosen
 * leaves its result null, and each later section checks for that before printing. Row writes the
 * table, while AtMost and AtLeast judge a figure against its goal and pass the verdict to Goal. A
 * missed goal is only printed: it neither throws nor stops the lines after it.
 */
using System.Diagnostics;
using System.Reflection;
using Unpinned.Bench.Frames;
using Unpinned.Bench.Instantiation;
using Unpinned.Bench.Levels;
using Unpinned.Bench.Measuring;
using Unpinned.Bench.Replays;

namespace Unpinned.Bench;

/// <summary>The parts of the benchmark, each with its own goals.</summary>
public enum BenchPart
{
    /// <summary>
    /// The command line parses its arguments into these members, so renaming one changes what a
    /// caller has to type.
    /// </summary>
    Frames,
    Level,
    Instantiate,
    ReplayStart,
}

/// <summary>The table, then one closing line per goal: "name: measured (goal) met|missed".</summary>
public static class Report
{
    /// <summary>
    /// The ratio goals and the budget are upper limits that still count as met when hit exactly;
    /// the real-time goal is a lower one.
    /// </summary>
    public const double MovingRatioGoal = 1.05;
    public const double RestingRatioGoal = 1.5;
    public const double LevelRatioGoal = 1.2;
    /// <summary>
    /// At 150 times real time, a minute of play is replayed in 0.4 s.
    /// </summary>
    public const double RealTimeGoal = 150;
    public const double InstantiateBudgetMs = 5.0;

    /// <summary>Runs the chosen parts, prints what each measured, then the goal lines of those parts.</summary>
    public static void Run(IReadOnlySet<BenchPart> parts)
    {
        // Only warns and carries on; an assembly without the attribute compares null with true and
        // prints nothing.
        if (typeof(Report).Assembly.GetCustomAttribute<DebuggableAttribute>()?.IsJITOptimizerDisabled == true)
            Console.WriteLine("warning: not an optimised build; run with -c Release");
        // The parts run in this fixed order whatever order they were named in, and never at the
        // same time, so they do not compete for the processor.
        var frames = parts.Contains(BenchPart.Frames) ? new FrameBenchmark().Run() : null;
        var instantiation = parts.Contains(BenchPart.Instantiate) ? new InstantiateBenchmark().Run() : null;
        var level = parts.Contains(BenchPart.Level) ? new LevelBenchmark().Run() : null;
        var replayStart = parts.Contains(BenchPart.ReplayStart) ? new ReplayStartBenchmark().Run() : null;
        if (frames is not null)
        {
            Console.WriteLine($"scene: {BodyLayout.Bodies.Count} bodies on a static floor, {RuntimeScene.BehaviourCount} behaviours; " +
                $"{FrameBenchmark.Drops} drops of {FrameBenchmark.FramesPerDrop} frames, each world in alternating blocks of {FrameBenchmark.BlockFrames}");
            Console.WriteLine($"bodies awake when the last drop ended: {frames.AwakeAtEnd}; largest gap between the two simulations: {frames.LargestGap:G3} m; " +
                $"behaviour checksum {frames.Checksum:F3}");
        }
        Console.WriteLine();
        Console.WriteLine($"{"measured",-50} {"runs",5} {"median",12} {"p99",12}");
        if (frames is not null)
        {
            // The last argument is microseconds per printed unit and has to agree with the unit's
            // name: 1 for us, 1000 for ms. Each row needs at least one sample, because the
            // quantiles throw on an empty set.
            Row("runtime.Step(), every body awake", frames.Moving, "us", 1);
            Row("bare Jitter2 World.Step, every body awake", frames.MovingBare, "us", 1);
            Row("engine step inside those runtime frames", frames.MovingEngine, "us", 1);
            Row("runtime.Step(), every body asleep", frames.Resting, "us", 1);
            Row("bare Jitter2 World.Step, every body asleep", frames.RestingBare, "us", 1);
            Row("runtime.Step(), some asleep (for comparison)", frames.Settling, "us", 1);
            Row("bare Jitter2 World.Step, some asleep", frames.SettlingBare, "us", 1);
        }
        if (instantiation is not null)
        {
            Row($"Instantiate {BigTemplate.ObjectCount}-object template", instantiation.Instantiate, "ms", 1000);
            Row("runtime.Step() right after, bodies built", instantiation.FirstFrame, "ms", 1000);
        }
        if (level is not null)
        {
            Row($"LEVEL_{level.Level} ({level.Bodies} bodies) frame, solution replay", level.Frames, "us", 1);
            Row($"LEVEL_{level.Level} engine step inside those frames", level.EngineSteps, "us", 1);
            Row($"LEVEL_{level.Level} whole replay ({level.ReplayFrames} frames)", level.Replays, "ms", 1000);
        }
        Console.WriteLine();
        if (frames is not null)
        {
            // A difference of two medians, not the median of per-frame differences. The settling
            // ratio is shown here without a goal of its own.
            Console.WriteLine($"runtime cost over bare Jitter2 per frame (medians): {frames.Moving.MedianMicroseconds - frames.MovingBare.MedianMicroseconds:F2} us moving, " +
                $"{frames.Resting.MedianMicroseconds - frames.RestingBare.MedianMicroseconds:F2} us at rest; ratio while settling {frames.SettlingRatio:F2}");
            AtMost("moving frame / bare step", frames.MovingRatio, MovingRatioGoal);
            AtMost("resting frame / bare step", frames.RestingRatio, RestingRatioGoal);
        }
        if (level is not null)
        {
            AtMost($"LEVEL_{level.Level} frame / its engine step", level.FrameRatio, LevelRatioGoal);
            AtLeast($"LEVEL_{level.Level} replay, times real time", level.TimesRealTime, RealTimeGoal, "F0");
        }
        if (instantiation is not null)
            AtMost($"instantiate {BigTemplate.ObjectCount} objects, ms", instantiation.Instantiate.MedianMicroseconds / 1000, InstantiateBudgetMs);
        // Replay start has no rows in the table; its own Print writes both the figures and the
        // goal line.
        if (replayStart is not null) ReplayStartBenchmark.Print(replayStart);
    }

    /// <summary>
    /// Nine columns for the number, a space and a two-letter unit make the 12 columns of the
    /// header. Padding never cuts, so a label over 50 characters pushes its row to the right.
    /// </summary>
    private static void Row(string what, Samples samples, string unit, double microsecondsPerUnit) =>
        Console.WriteLine($"{what,-50} {samples.Count,5} {samples.MedianMicroseconds / microsecondsPerUnit,9:F2} {unit} {samples.P99Microseconds / microsecondsPerUnit,9:F2} {unit}");

    // Judged on the figure as printed, so a value shown as 1.05 never reads as a miss of "<= 1.05".
    private static void AtMost(string name, double value, double goal, string format = "F2") =>
        Goal(name, value, $"<= {goal.ToString(format)}", Printed(value, format) <= goal, format);

    /// <summary>
    /// With "F0" a value of 149.6 is printed and judged as 150, which meets a goal of 150.
    /// </summary>
    private static void AtLeast(string name, double value, double goal, string format = "F2") =>
        Goal(name, value, $">= {goal.ToString(format)}", Printed(value, format) >= goal, format);

    /// <summary>
    /// Takes the goal as finished text with its comparison sign, and the verdict already decided,
    /// so both kinds of goal share one line format.
    /// </summary>
    private static void Goal(string name, double value, string goal, bool met, string format) =>
        Console.WriteLine($"{name}: {value.ToString(format)} ({goal}) {(met ? "met" : "missed")}");

    /// <summary>
    /// Formatting and parsing both use the current culture, so a decimal comma survives the round
    /// trip; changing the culture of one alone would break it.
    /// </summary>
    private static double Printed(double value, string format) => double.Parse(value.ToString(format));
}
