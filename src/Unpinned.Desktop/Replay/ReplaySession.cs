using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;

namespace Unpinned.Desktop.Replay;

/// <summary>
/// A level played from a tap script in the main scene, headless or in the window, watching
/// for the frame the hero wins so the run can say how it ended.
/// </summary>
internal sealed class ReplaySession
{
    private readonly ReplayPlan plan;
    private readonly TapScriptPlayer player;
    private long? wonAt;
    private PairDeath? death;
    private bool startedElsewhere;

    public ReplaySession(ReplayPlan plan, RuntimeSetup setup)
    {
        this.plan = plan;
        Runtime = LevelReplay.Start(plan.Level, setup);
        player = LevelReplay.Player(Runtime, plan.Script);
    }

    public Runtime Runtime { get; }

    /// <summary>How long a replay without a frame limit waits for the win: the last tap and then the grace frames.</summary>
    public int FramesAllowed => (plan.Script.Taps.Count == 0 ? 0 : plan.Script.Taps.Max(t => t.Frame)) + LevelReplay.GraceFrames;

    public bool Won => wonAt is not null;

    /// <summary>Drives the pointer from the script; call before each frame is stepped.</summary>
    public void BeforeStep() => player.BeforeStep();

    public void AfterStep()
    {
        // A lower level standing in for a missing one would win or lose for the wrong level.
        if (Runtime.Time.FrameCount == 1 && !LevelReplay.Shows(plan.Level)) startedElsewhere = true;
        if (startedElsewhere) return;
        // A death loses the level: a win on the fresh attempt after it is not the script's.
        if (wonAt is null && death is null && CharacterScript.characterScript.OrNull() is { HasWon: true }) wonAt = Runtime.Time.FrameCount;
        if (wonAt is null && death is null) death = PairDeath.Now(Runtime.Time.FrameCount);
    }

    /// <summary>Runs <paramref name="frames"/> frames, or when not given until the hero wins, the pair dies or <see cref="FramesAllowed"/> have run.</summary>
    public void RunHeadless(int? frames)
    {
        for (int frame = 0; frame < (frames ?? FramesAllowed) && (frames is not null || (!Won && death is null)) && !startedElsewhere; frame++)
        {
            BeforeStep();
            Runtime.Step(GameTime.FixedStep);
            AfterStep();
        }
    }

    public ReplayOutcome Outcome()
    {
        long frame = Runtime.Time.FrameCount;
        if (wonAt is { } won) return new ReplayOutcome(plan.Level, true, won, "");
        if (startedElsewhere) return new ReplayOutcome(plan.Level, false, frame, $"template {LevelController.LevelName(plan.Level)} is missing or broken");
        var controller = LevelController.levelController.OrNull();
        if (controller?.NewLevel == null)
        {
            // A run may have moved on from the level it started in; the missing one is where it is now.
            int missing = controller is { levelnow: > 0 } ? controller.levelnow : plan.Level;
            return new ReplayOutcome(plan.Level, false, frame, $"template {LevelController.LevelName(missing)} is missing or broken");
        }
        string taps = LevelReplay.TapProblems(player);
        if (death is { } died) return new ReplayOutcome(plan.Level, false, died.Frame, $"{died}{taps}");
        return new ReplayOutcome(plan.Level, false, frame, $"the hero did not reach the end of his path in {frame} frames{taps}");
    }
}

/// <summary>
/// How many fixed 1/60 s frames a window replay steps at each window frame, so its game time
/// follows the clock from its first frame, as play does, whatever rate the window draws at: a
/// window slower than 60 a second steps several, a faster one sometimes none. A stall longer than
/// the game's longest frame is not caught up afterwards, as play does not catch it up either.
/// </summary>
internal sealed class ReplayClock
{
    private static readonly int MostAtOnce = (int)MathF.Round(GameTime.MaxFrame / GameTime.FixedStep);

    private TimeSpan start;
    private long stepped = -1;

    /// <summary>The frames to step now, <paramref name="now"/> being any steady clock's reading.</summary>
    public int Due(TimeSpan now)
    {
        if (stepped < 0)
        {
            start = now;
            stepped = 0;
        }
        long due = (long)Math.Floor((now - start).TotalSeconds / GameTime.FixedStep) + 1;
        long behind = due - stepped;
        if (behind > MostAtOnce)
        {
            start += TimeSpan.FromSeconds((behind - MostAtOnce) * (double)GameTime.FixedStep);
            behind = MostAtOnce;
        }
        int steps = (int)Math.Max(0, behind);
        stepped += steps;
        return steps;
    }
}
