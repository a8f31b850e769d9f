/*
 * Uses one session file twice: as the taps for the replay player and as a table from frame number
 * to picture name. The loop steps up to the highest picture frame and, at each listed frame,
 * checks what the screen must show there. On the way it keeps the level object in which the hero
 * died, to be compared with the level in place at the last picture. The checks after the loop
 * cover the whole session: pictures met, coins, stored level and ads.
 */
using System.Text.Json;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Services;
using Xunit;

namespace Unpinned.Tests.Level;

/// <summary>
/// The session the screenshot script pictures: LEVEL_1 won, NEXT pressed on the win panel,
/// LEVEL_2 lost to its boulder. Each picture's frame must show what the picture is named for.
/// </summary>
public class WinThenLoseSessionTests
{
    private static readonly string SessionPath = Path.Combine(AppContext.BaseDirectory, "sessions", "win-then-lose.json");

    /// <summary>
    /// The frame is the key, so two pictures on the same frame make ToDictionary throw. It is
    /// widened to long to match the runtime's frame count.
    /// </summary>
    private static Dictionary<long, string> Pictures()
    {
        using var doc = JsonDocument.Parse(File.ReadAllText(SessionPath));
        return doc.RootElement.GetProperty("pictures").EnumerateArray()
            .ToDictionary(p => (long)p.GetProperty("frame").GetInt32(), p => p.GetProperty("file").GetString()!);
    }

    [Fact]
    public void The_session_wins_pays_moves_on_loses_and_starts_the_second_level_afresh()
    {
        var script = TapScript.Load(SessionPath);
        var pictures = Pictures();
        var ads = new ScriptedAdService();
        var runtime = RecordedErrors.Watch(LevelReplay.Start(script.Level!.Value, new RuntimeSetup { Ads = ads }));
        var player = LevelReplay.Player(runtime, script);
        GameObject? diedIn = null;
        var seen = new List<string>();

        // The count is looked up after each step, so the last picture is still checked: the step
        // that reaches its frame runs in full before the loop ends.
        while (runtime.Time.FrameCount < pictures.Keys.Max())
        {
            player.BeforeStep();
            runtime.Step();
            var canvas = CanvasManager.Instance!;
            // This comes before the continue below because the death need not fall on a picture's
            // frame. Later frames in the Dead state leave the first value alone.
            if (CharacterScript.characterScript?.anim?.State == AnimTriggers.Dead) diedIn ??= LevelController.levelController!.NewLevel;
            if (!pictures.TryGetValue(runtime.Time.FrameCount, out var picture)) continue;
            seen.Add(picture);
            switch (picture)
            {
                case "win-panel.png":
                    Assert.True(canvas.levelWinPanel!.ActiveSelf, "no win panel");
                    Assert.Equal("+10", canvas.txt_coin!.Value);
                    Assert.Equal("10", canvas.coinText!.Value);
                    Assert.Equal("LEVEL 1", canvas.LevelText!.Value);
                    break;
                case "retry-panel.png":
                    Assert.True(canvas.retryPanel!.ActiveSelf, "no retry panel");
                    Assert.Equal("LEVEL 2", canvas.LevelText!.Value);
                    // Without a recorded death the NotSame check of the last picture would pass
                    // for any level, since it would compare with null.
                    Assert.NotNull(diedIn);
                    break;
                case "fresh-level.png":
                    Assert.False(canvas.retryPanel!.ActiveSelf);
                    Assert.False(canvas.levelWinPanel!.ActiveSelf);
                    var level = LevelController.levelController!.NewLevel;
                    Assert.Equal("LEVEL_2", level?.Name);
                    Assert.NotSame(diedIn, level);
                    // Matching the prefix instead of LEVEL_2 also catches a LEVEL_1 that was left
                    // behind.
                    Assert.Single(runtime.Objects, o => o.Transform.Parent is null && o.Name.StartsWith("LEVEL_", StringComparison.Ordinal));
                    Assert.Equal(AnimTriggers.Boy, CharacterScript.characterScript?.anim?.State);
                    break;
            }
        }

        // A picture name without a case passes through the switch unchecked; this list fails on
        // it, and on a missing picture or a changed order.
        Assert.Equal(["win-panel.png", "retry-panel.png", "fresh-level.png"], seen);
        Assert.Empty(player.Problems);
        Assert.Equal(10, runtime.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(2, runtime.Store.GetInt(StoredKeys.Level));
        Assert.Equal(1, runtime.Store.GetInt(StoredKeys.GetWards));
        // Moving on is the run's first request, which shows nothing; a crushing death asks for none.
        Assert.Equal(1, AdManager.instance!.numberShowAds);
        Assert.DoesNotContain("ShowInterstitial", ads.Calls);
    }
}
