using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Solving;

/// <summary>How one played pin order ended.</summary>
internal enum Ending
{
    Won,
    Killed,
    /// <summary>Every pin of the order was pulled and the world came to rest with the hero alive short of his goal.</summary>
    Stuck,
    /// <summary>
    /// The order could not be played to its last tap: the level was won or lost before it, or a
    /// pin of it was gone by its turn (taken by a clean-up list). A shorter order tells this story.
    /// </summary>
    CutShort,
}

/// <summary>One pin order as the solver played it.</summary>
internal sealed record SequenceResult(IReadOnlyList<string> Order, TapTiming Timing, Ending Ending, long Frame, IReadOnlyList<string> Problems)
{
    public double Seconds => Frame / 60.0;
}

/// <summary>
/// Plays one order of pins in a fresh headless runtime of the main scene: each tap once the
/// level is at rest (at most 3 s after the previous one) or at the timing's fixed gap, the
/// first tap once the freshly built level has settled. A fresh runtime per order keeps every
/// result independent of what ran before it on the same worker.
/// </summary>
internal static class PinOrderPlay
{
    /// <summary>The longest wait for rest between taps.</summary>
    public const int RestCapFrames = 3 * 60;

    /// <param name="started">Shown each fresh runtime before its first frame, for a measurement to watch it.</param>
    public static SequenceResult Play(int level, IReadOnlyList<string> order, TapTiming timing, RuntimeSetup setup, Action<Runtime>? started = null)
    {
        var runtime = LevelReplay.Start(level, setup);
        started?.Invoke(runtime);
        runtime.Step();
        var placed = LevelController.levelController?.NewLevel
            ?? throw new InvalidOperationException($"template {LevelController.LevelName(level)} is missing or broken");
        var game = new Game(runtime, new WorldRest(runtime, placed));
        var problems = new List<string>();

        game.WaitForRest(RestCapFrames);
        for (int i = 0; i < order.Count; i++)
        {
            if (i > 0 && timing.GapFrames is { } gap) game.WaitFrames(gap - 2);
            else if (i > 0) game.WaitForRest(RestCapFrames);
            if (game.Ending is not null || !game.Tap(order[i], problems))
                return new SequenceResult(order, timing, Ending.CutShort, runtime.Time.FrameCount, problems);
        }
        game.WaitForRest(LevelReplay.GraceFrames);
        long ended = runtime.Time.FrameCount;
        var ending = game.Ending ?? Ending.Stuck;
        // The runtime keeps the frame going past a throw; the solver still says it happened.
        if (runtime.Errors.Count > 0) problems.Add($"game code threw {runtime.Errors.Count} time(s), first: {runtime.Errors[0].GetType().Name}: {runtime.Errors[0].Message}");
        return new SequenceResult(order, timing, ending, ended, problems);
    }

    /// <summary>The running level, stepped one frame at a time and watched for the win or the hero's death.</summary>
    private sealed class Game(Runtime runtime, WorldRest rest)
    {
        public Ending? Ending { get; private set; }

        public void WaitForRest(int capFrames)
        {
            rest.Restart();
            for (int frame = 0; frame < capFrames && Ending is null; frame++)
                if (Step(null)) return;
        }

        public void WaitFrames(int frames)
        {
            for (int frame = 0; frame < frames && Ending is null; frame++) Step(null);
        }

        /// <summary>Presses on the pin in one frame and lets go in the next, through the real pointer; false when the pin is gone.</summary>
        public bool Tap(string pin, List<string> problems)
        {
            var tapped = LevelReplay.FindTarget(runtime, pin)?.GameObject;
            if (tapped is null || !tapped.ActiveInHierarchy) return false;
            var player = LevelReplay.Player(runtime, TapScript.FromTaps([new TapStep(1, pin)]));
            var script = tapped.GetComponent<pinScript>();
            long frame = runtime.Time.FrameCount + 1;
            Step(player);
            Step(player);
            problems.AddRange(player.Problems);
            if (Ending is null && script is { IsAlive: true, IsMoving: false } && player.Problems.Count == 0)
                problems.Add($"frame {frame}: the tap on \"{pin}\" did not pull it");
            return true;
        }

        /// <summary>Runs one frame; true when the level has come to rest.</summary>
        private bool Step(TapScriptPlayer? player)
        {
            player?.BeforeStep();
            runtime.Step();
            var hero = CharacterScript.characterScript;
            if (hero is { win: false }) Ending = Solving.Ending.Won;
            else if (LevelReplay.PairDied()) Ending = Solving.Ending.Killed;
            return rest.Observe();
        }
    }
}
