/*
 * Finds the level with the most bodies, then replays its stored solution several times, timing
 * each frame, each engine step and each whole replay into one LevelResult. Run warms up first with
 * a throwaway result per round, which keeps warm-up times out of the figures. Each replay starts a
 * fresh runtime, and that start-up is not part of the replay's time.
 */
using System.Diagnostics;
using Unpinned.Bench.Measuring;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Replay;

namespace Unpinned.Bench.Levels;

/// <summary>
/// The shipped level with the most physics bodies, replayed headless by its own solution: the
/// frame against the engine's step of the same bodies inside it, and the replay against real time.
/// </summary>
public sealed class LevelBenchmark
{
    private const int Replays = 5;

    public LevelResult Run()
    {
        var (level, bodies) = HeaviestLevel();
        var template = GameStart.CreateRuntime(new RuntimeSetup()).Templates.Load(LevelController.LevelName(level))!;
        var script = TapScript.FromTaps(template.Solution);
        var result = new LevelResult(level, bodies);
        JitWarmup.Run("the level replay", () => Replay(level, script, new LevelResult(level, bodies)));
        for (int run = 0; run < Replays; run++) Replay(level, script, result);
        return result;
    }

    private static void Replay(int level, TapScript script, LevelResult into)
    {
        var runtime = LevelReplay.Start(level, new RuntimeSetup());
        long stepStart = 0;
        runtime.Physics.Engine.PreStep += _ => stepStart = Stopwatch.GetTimestamp();
        runtime.Physics.Engine.PostStep += _ => into.EngineSteps.Add(Stopwatch.GetTimestamp() - stepStart);
        var player = LevelReplay.Player(runtime, script);
        int lastFrame = script.Taps.Max(t => t.Frame) + LevelReplay.GraceFrames;
        long started = Stopwatch.GetTimestamp();
        // Goes on while there is no character script or its win is anything but false; the frame
        // limit ends a replay that never gets there.
        while (CharacterScript.characterScript is not { win: false } && runtime.Time.FrameCount < lastFrame)
        {
            // Counts towards the whole replay's time but not towards the frame's.
            player.BeforeStep();
            into.Frames.Time(() => runtime.Step());
        }
        into.Replays.Add(Stopwatch.GetTimestamp() - started);
        into.ReplayFrames = runtime.Time.FrameCount;
    }

    /// <summary>
    /// Starts every level once to count its bodies. Ties go to the lowest level number, and with no
    /// level at all First throws.
    /// </summary>
    private static (int Level, int Bodies) HeaviestLevel()
    {
        var names = GameStart.CreateRuntime(new RuntimeSetup()).Templates.Names.Where(n => n.StartsWith("LEVEL_", StringComparison.Ordinal));
        return names
            .Select(n => int.Parse(n["LEVEL_".Length..]))
            .Select(level =>
            {
                var runtime = LevelReplay.Start(level, new RuntimeSetup());
                // The first frame places the level, so counting before it would miss the level's
                // objects. An object with both a body and a collider counts once.
                runtime.Step();
                int bodies = runtime.Objects.Count(o => o.ActiveInHierarchy && (o.GetComponent<Rigidbody>() != null || o.GetComponent<Collider>() != null));
                return (level, bodies);
            })
            .OrderByDescending(x => x.bodies)
            .ThenBy(x => x.level)
            .First();
    }
}

public sealed record LevelResult(int Level, int Bodies)
{
    public Samples Frames { get; } = new("level frame");

    public Samples EngineSteps { get; } = new("engine step");

    public Samples Replays { get; } = new("whole replay");

    /// <summary>
    /// Frames of the latest replay, set against the median replay time: 900 frames are 15 s of
    /// play, so a median of 100 ms gives 150 times real time.
    /// </summary>
    public long ReplayFrames { get; set; }

    public double FrameRatio => Frames.MedianMicroseconds / EngineSteps.MedianMicroseconds;

    /// <summary>Game seconds replayed per wall-clock second.</summary>
    public double TimesRealTime => ReplayFrames / 60.0 / (Replays.MedianMicroseconds / 1_000_000.0);
}
