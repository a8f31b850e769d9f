using Unpinned.Desktop.Rendering;
using Unpinned.Desktop.Replay;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Rendering;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Sound;

namespace Unpinned.RenderBench;

/// <summary>
/// The shipped level that draws the most shapes once its pins are pulled, played by its own
/// solution: each start is a fresh session run headless up to its last tap, so the measured
/// frames show the hero on his way and everything the pins let go still moving.
/// </summary>
internal sealed class LevelInMotion
{
    private readonly RuntimeSetup setup;
    private readonly TapScript solution;

    private LevelInMotion(RuntimeSetup setup, int level, TapScript solution, int shapes)
    {
        this.setup = setup;
        this.solution = solution;
        Level = level;
        Shapes = shapes;
        LastTap = solution.Taps.Count == 0 ? 0 : solution.Taps.Max(t => t.Frame);
    }

    public int Level { get; }

    /// <summary>World shapes drawn right after the last tap.</summary>
    public int Shapes { get; }

    public int LastTap { get; }

    public static LevelInMotion Heaviest()
    {
        var setup = new RuntimeSetup { Log = new Log(), Sound = new RecordingSoundBackend() };
        var templates = GameStart.CreateRuntime(setup).Templates;
        LevelInMotion? heaviest = null;
        foreach (int level in LevelVerification.Levels(templates.Names))
        {
            if (templates.Load(LevelController.LevelName(level))?.Solution is not { Count: > 0 } taps) continue;
            var candidate = new LevelInMotion(setup, level, TapScript.FromTaps(taps), 0);
            int shapes = ShapesDrawn(candidate.Start().Runtime);
            if (heaviest is null || shapes >= heaviest.Shapes) heaviest = new LevelInMotion(setup, level, candidate.solution, shapes);
        }
        return heaviest ?? throw new InvalidOperationException("no shipped level has a solution to play");
    }

    /// <summary>A fresh session of the level just after its last pin has been pulled.</summary>
    public ReplaySession Start()
    {
        var session = new ReplaySession(new ReplayPlan(Level, solution), setup);
        session.RunHeadless(LastTap + 1);
        return session;
    }

    private static int ShapesDrawn(Runtime runtime) =>
        runtime.Objects.Where(o => o.ActiveInHierarchy).Sum(o => o.GetComponents<Visual>().Count(v => v.Enabled));
}
