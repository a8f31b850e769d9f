using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>The level's flows do not hang on the hero's body: whoever takes it away, a death restarts the level and a win pays.</summary>
public class BodyTakenAwayTests
{
    /// <summary>The spike, fired while the hero walks into its line, latches on to him and carries him off.</summary>
    [Theory]
    [InlineData(10)]
    [InlineData(40)]
    [InlineData(70)]
    public void A_hero_the_flying_spike_carries_off_dies_and_the_level_starts_afresh(int gap)
    {
        var script = TapScript.FromTaps([new TapStep(30, "gate"), new TapStep(30 + gap, "fire")]);

        var loss = LevelReplay.PlayLosing(56, script, new RuntimeSetup());

        Assert.True(loss.DiedAndRestarted, loss.ToString());
        Assert.Empty(loss.Errors);
    }

    [Fact]
    public void A_body_taken_away_the_moment_he_dies_still_restarts_the_level()
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(1, new RuntimeSetup()));
        var player = LevelReplay.Player(runtime, TapScript.FromTaps([new TapStep(30, "boulder")]));
        var first = Play(runtime, player, () => CharacterScript.characterScript.OrNull()?.HasDied == true);
        var canvas = CanvasManager.Instance!;

        runtime.DestroyImmediate(CharacterScript.characterScript!.GameObject);
        var fresh = Play(runtime, player, () => !ReferenceEquals(LevelController.levelController!.NewLevel, first));

        Assert.NotNull(fresh);
        Assert.NotNull(CharacterScript.characterScript);
        Assert.False(canvas.retryPanel!.ActiveSelf);
        Assert.False(GameManager.Instance!.gamestop);
    }

    [Fact]
    public void A_body_taken_away_the_moment_he_wins_still_shows_the_win_panel_and_pays()
    {
        var runtime = RecordedErrors.Watch(LevelReplay.Start(1, new RuntimeSetup()));
        var player = LevelReplay.Player(runtime, TapScript.FromTaps([new TapStep(30, "gate")]));
        Play(runtime, player, () => CharacterScript.characterScript.OrNull()?.HasWon == true);
        var canvas = CanvasManager.Instance!;

        runtime.DestroyImmediate(CharacterScript.characterScript!.GameObject);
        Play(runtime, player, () => canvas.levelWinPanel!.ActiveSelf);

        Assert.True(canvas.levelWinPanel!.ActiveSelf);
        Assert.Equal(10, runtime.Store.GetInt(StoredKeys.Coin));
    }

    /// <summary>Steps until <paramref name="until"/> holds, at most 20 s; the level placed then.</summary>
    private static GameObject? Play(Runtime runtime, TapScriptPlayer player, Func<bool> until)
    {
        for (int frame = 0; frame < 1200 && !until(); frame++)
        {
            player.BeforeStep();
            runtime.Step();
        }
        Assert.True(until(), "it never happened");
        return LevelController.levelController!.NewLevel;
    }
}
