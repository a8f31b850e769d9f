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

    public ReplaySession(ReplayPlan plan, RuntimeSetup setup)
    {
        this.plan = plan;
        Runtime = LevelReplay.Start(plan.Level, setup);
        player = new TapScriptPlayer(Runtime, plan.Script, target => LevelReplay.FindTarget(Runtime, target));
    }

    public Runtime Runtime { get; }

    /// <summary>How long a replay without a frame limit waits for the win: the last tap and then the grace frames.</summary>
    public int FramesAllowed => (plan.Script.Taps.Count == 0 ? 0 : plan.Script.Taps.Max(t => t.Frame)) + LevelReplay.GraceFrames;

    public bool Won => wonAt is not null;

    /// <summary>Drives the pointer from the script; call before each frame is stepped.</summary>
    public void BeforeStep() => player.BeforeStep();

    public void AfterStep()
    {
        if (wonAt is null && CharacterScript.characterScript.OrNull() is { HasWon: true }) wonAt = Runtime.Time.FrameCount;
    }

    /// <summary>Runs <paramref name="frames"/> frames, or when not given until the hero wins or <see cref="FramesAllowed"/> have run.</summary>
    public void RunHeadless(int? frames)
    {
        for (int frame = 0; frame < (frames ?? FramesAllowed) && (frames is not null || !Won); frame++)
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
        if (LevelController.levelController.OrNull()?.NewLevel == null)
            return new ReplayOutcome(plan.Level, false, frame, $"template {LevelController.LevelName(plan.Level)} is missing or broken");
        string taps = player.Problems.Count > 0 ? "; " + string.Join("; ", player.Problems) : "";
        return new ReplayOutcome(plan.Level, false, frame, $"the hero did not reach the end of his path in {frame} frames{taps}");
    }
}
