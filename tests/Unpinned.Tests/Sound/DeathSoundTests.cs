/*
 * Counts the plays of the blood clip in a RecordingSoundBackend handed in through the setup. One
 * test replays a whole losing order of level 1, the other starts level 7 and calls Dead on one
 * character directly.
 */
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Sound;
using Xunit;

namespace Unpinned.Tests.Sound;

/// <summary>A death is heard: the main scene's blood clip plays once for each life lost, the hero's or the girl's.</summary>
public class DeathSoundTests
{
    [Fact]
    public void A_wrong_order_that_kills_the_hero_plays_the_blood_clip_once()
    {
        var sound = new RecordingSoundBackend();
        // The losing order comes from the level's own template, read through a separate runtime
        // that does not use the recording backend.
        var losing = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup())).Templates.Load(LevelController.LevelName(1))!.Losing[0];

        var outcome = LevelReplay.PlayLosing(1, TapScript.FromTaps(losing), new RuntimeSetup { Sound = sound });

        Assert.True(outcome.DiedAndRestarted, outcome.ToString());
        Assert.Empty(outcome.Errors);
        Assert.Single(sound.Played, p => p.Clip == "blood");
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_struck_hero_or_girl_plays_the_blood_clip_once_however_often_struck(bool girl)
    {
        var sound = new RecordingSoundBackend();
        var runtime = RecordedErrors.Watch(LevelReplay.Start(7, new RuntimeSetup { Sound = sound }));
        for (int i = 0; i < 5; i++) runtime.Step();
        var victim = runtime.Objects.Select(o => o.GetComponent<CharacterScript>()).OfType<CharacterScript>().Single(c => c.Girl == girl);
        // Nothing may have bled during the first five frames, or the single play counted below
        // could come from something other than the calls to Dead.
        Assert.DoesNotContain(sound.Played, p => p.Clip == "blood");

        victim.Dead();
        runtime.Step();
        // A frame lies between the two calls, so the second strike is a separate event in a later
        // frame.
        victim.Dead();
        runtime.Step();

        Assert.Single(sound.Played, p => p.Clip == "blood");
    }
}
