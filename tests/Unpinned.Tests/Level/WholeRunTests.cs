using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Services;
using Xunit;
using static Unpinned.Tests.Interface.WidgetPress;

namespace Unpinned.Tests.Level;

/// <summary>The game as a player meets it: the loading screen, then every shipped level in a row.</summary>
public class WholeRunTests
{
    [Fact]
    public void From_the_loading_screen_every_level_is_won_by_its_taps_and_NEXT_leads_to_the_following_one()
    {
        var ads = new ScriptedAdService();
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { Ads = ads, WaitForSceneLoads = true }));
        GameStart.Play(runtime);
        for (int i = 0; i < 600 && runtime.Scenes.ActiveScene?.Name != GameStart.MainScene; i++) runtime.Step();
        var levels = runtime.Templates.Names.Count(n => n.StartsWith("LEVEL_", StringComparison.Ordinal));

        for (int level = 1; level <= levels; level++)
        {
            runtime.Step();
            var canvas = CanvasManager.Instance!;
            Assert.Equal($"LEVEL {level}", canvas.LevelText!.Value);
            var template = runtime.Templates.Load(LevelController.LevelName(level))!;
            var player = LevelReplay.Player(runtime, TapScript.FromTaps(template.Solution));
            for (int frame = 0; frame < 1800 && !canvas.levelWinPanel!.ActiveSelf; frame++)
            {
                player.BeforeStep();
                runtime.Step();
            }
            Assert.True(canvas.levelWinPanel!.ActiveSelf, $"LEVEL_{level} was not won from the loading screen on: {string.Join("; ", player.Problems)}");
            for (int frame = 0; frame < 30; frame++) runtime.Step();
            // A thirteenth level's first win offers the gift over the win panel: the player declines it.
            if (canvas.Gift!.ActiveSelf) Press(runtime, canvas.nothanhgift!);
            Press(runtime, runtime.Objects.Single(o => o.Name == "NextButton" && o.ActiveInHierarchy));
            for (int frame = 0; frame < 30; frame++) runtime.Step();
        }

        // Past the last level of the game there is none to move on to: the stored level stays on it.
        Assert.Equal(Math.Min(levels + 1, StoredKeys.LastLevel), runtime.Store.GetInt(StoredKeys.Level));
        Assert.Equal(levels, runtime.Store.GetInt(StoredKeys.GetWards));
        // Every second move on shows an interstitial.
        Assert.Equal(levels / 2, ads.Calls.Count(c => c == "ShowInterstitial"));
        Assert.Empty(runtime.Errors);
    }
}
