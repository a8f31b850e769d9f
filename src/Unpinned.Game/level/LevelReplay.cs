using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Storage;
using Unpinned.Platform.Templates;

namespace Unpinned.Game;

/// <summary>How a replayed level ended: won at a frame, or not, and why.</summary>
public sealed record ReplayOutcome(int Level, bool Won, long Frame, string Detail)
{
    /// <summary>What game code threw under the runtime's guard during the replay; a clean run has none.</summary>
    public IReadOnlyList<Exception> Errors { get; init; } = [];

    public override string ToString() => Won ? $"LEVEL_{Level} won at frame {Frame}" : $"LEVEL_{Level} not won: {Detail}";
}

/// <summary>How a wrong order ended: the hero's death and the level's fresh start, by frame (-1 when it did not happen).</summary>
public sealed record LossOutcome(int Level, bool Won, long DeathFrame, long FreshStartFrame)
{
    /// <summary>What game code threw under the runtime's guard during the replay; a clean run has none.</summary>
    public IReadOnlyList<Exception> Errors { get; init; } = [];

    public bool DiedAndRestarted => !Won && DeathFrame > 0 && FreshStartFrame > DeathFrame;

    public override string ToString() =>
        Won ? $"LEVEL_{Level}: wrong order won"
        : DiedAndRestarted ? $"LEVEL_{Level}: wrong order lost: died at frame {DeathFrame}, fresh start at frame {FreshStartFrame}"
        : $"LEVEL_{Level}: wrong order did not end in a death and a fresh start";
}

/// <summary>
/// Plays a level headless in the main scene from its first frame, with taps from a script, and
/// says whether the hero reached the end of his path. Levels and their solutions are checked
/// with it, from tests and from the command line.
/// </summary>
public static class LevelReplay
{
    /// <summary>Frames allowed after the last tap for the hero to finish his walk.</summary>
    public const int GraceFrames = 60 * 30;

    /// <summary>Replays the script from a fresh start; a declared win stands, as nothing can kill the pair after it.</summary>
    public static ReplayOutcome Play(int level, TapScript script, RuntimeSetup setup)
    {
        var runtime = Start(level, setup);
        return Run(runtime, level, script) with { Errors = runtime.Errors };
    }

    /// <summary>
    /// A headless runtime showing the given level in the main scene with the game's services,
    /// before its first frame. On a player's store the stored level only moves forward, as when
    /// he plays the level from the map: a replay of an earlier level leaves his progress alone.
    /// </summary>
    public static Runtime Start(int level, RuntimeSetup setup)
    {
        var runtime = GameStart.CreateRuntime(setup with { Store = setup.Store ?? ProgressStore.InMemory(), WaitForSceneLoads = true });
        if (StoredKeys.ReadLevel(runtime.Store) < level) runtime.Store.SetInt(StoredKeys.Level, level);
        runtime.Scenes.LoadScene(GameStart.MainScene);
        LevelController.levelController.OrNull()?.StartAt(level);
        GameStart.StartServices(runtime);
        return runtime;
    }

    public static ReplayOutcome Run(Runtime runtime, int level, TapScript script)
    {
        var player = Player(runtime, script);
        int lastTap = script.Taps.Count == 0 ? 0 : script.Taps.Max(t => t.Frame);
        for (int frame = 1; frame <= lastTap + GraceFrames; frame++)
        {
            player.BeforeStep();
            runtime.Step();
            if (CharacterScript.characterScript.OrNull() is { HasWon: true }) return new ReplayOutcome(level, true, runtime.Time.FrameCount, "");
            if (frame == 1 && !Shows(level))
                return new ReplayOutcome(level, false, runtime.Time.FrameCount, $"template {LevelController.LevelName(level)} is missing or broken");
            // The taps after a death fall on a fresh attempt: a win there would not be this script's.
            if (PairDeath.Now(runtime.Time.FrameCount) is { } death) return new ReplayOutcome(level, false, death.Frame, $"{death}{TapProblems(player)}");
        }
        string taps = TapProblems(player);
        return new ReplayOutcome(level, false, runtime.Time.FrameCount, $"the hero did not reach the end of his path in {lastTap + GraceFrames} frames{taps}");
    }

    /// <summary>Plays a wrong order until the hero has died and the level has started afresh, or time runs out.</summary>
    public static LossOutcome PlayLosing(int level, TapScript script, RuntimeSetup setup)
    {
        var runtime = Start(level, setup);
        return Lose(runtime, level, script) with { Errors = runtime.Errors };
    }

    private static LossOutcome Lose(Runtime runtime, int level, TapScript script)
    {
        var player = Player(runtime, script);
        int lastTap = script.Taps.Count == 0 ? 0 : script.Taps.Max(t => t.Frame);
        // The first level placed, kept by identity: a later, different instance means the level started afresh.
        object? first = null;
        long died = -1;
        for (int frame = 1; frame <= lastTap + GraceFrames; frame++)
        {
            player.BeforeStep();
            runtime.Step();
            // Another level's death would say nothing about this one's wrong order.
            if (frame == 1 && !Shows(level)) return new LossOutcome(level, false, died, -1);
            var placed = LevelController.levelController.OrNull()?.NewLevel;
            first ??= placed;
            if (CharacterScript.characterScript.OrNull() is { HasWon: true }) return new LossOutcome(level, true, died, -1);
            if (died < 0 && PairDied()) died = runtime.Time.FrameCount;
            if (died > 0 && placed != null && !ReferenceEquals(placed, first)) return new LossOutcome(level, false, died, runtime.Time.FrameCount);
        }
        return new LossOutcome(level, false, died, -1);
    }

    /// <summary>
    /// Whether the hero or the girl he walks to has died: either death runs the lose flow and
    /// starts the level afresh, so either loses it.
    /// </summary>
    public static bool PairDied() => PairDeath.Now(0) is not null;

    /// <summary>The tap script's own mistakes (a target not found, say), as a tail for an outcome's detail.</summary>
    public static string TapProblems(TapScriptPlayer player) => player.Problems.Count > 0 ? "; " + string.Join("; ", player.Problems) : "";

    /// <summary>
    /// Whether the main scene shows <paramref name="level"/> itself: when its template is missing
    /// or broken the game places a lower level instead, whose taps would prove nothing.
    /// </summary>
    public static bool Shows(int level) =>
        LevelController.levelController.OrNull() is { } controller && controller.NewLevel != null && controller.levelnow == level;

    /// <summary>A player of <paramref name="script"/> through the pointer of <paramref name="runtime"/>, aiming as the game's levels are laid out.</summary>
    public static TapScriptPlayer Player(Runtime runtime, TapScript script) => new(runtime, script, target => FindTarget(runtime, target));

    /// <summary>A tap target: an id or path inside the live level first, else any active object of that name.</summary>
    public static Transform? FindTarget(Runtime runtime, string target)
    {
        var level = LevelController.levelController.OrNull()?.NewLevel;
        if (level != null && TemplateRefs.Resolve(level, target).OrNull() is { } inLevel) return inLevel;
        return runtime.Find(target).OrNull()?.Transform;
    }
}

/// <summary>The death of the hero or of the girl he walks to, as a replay reports it: who, what killed them and at which frame.</summary>
public sealed record PairDeath(string Who, string? Killer, long Frame)
{
    /// <summary>The pair's death as it stands now, stamped with <paramref name="frame"/>; null while both live.</summary>
    public static PairDeath? Now(long frame)
    {
        if (CharacterScript.characterScript.OrNull() is not { } hero) return null;
        if (hero.HasDied) return new PairDeath("the hero", hero.Killer, frame);
        if (hero.girlAnim.OrNull()?.GetComponent<CharacterScript>().OrNull() is { HasDied: true } girl) return new PairDeath("the girl", girl.Killer, frame);
        return null;
    }

    public override string ToString() => Killer is null ? $"{Who} was killed at frame {Frame}" : $"{Who} was killed by {Killer} at frame {Frame}";
}
