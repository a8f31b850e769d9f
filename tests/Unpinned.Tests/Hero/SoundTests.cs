/*
 * Checks that the stored sound switch sets the volume of played clips: of the tested values only 1
 * mutes, while 0, 2 and a missing key play at full volume.
 */
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Hero;

public class SoundTests
{
    [Theory]
    [InlineData(null, 1f)]
    [InlineData(0, 1f)]
    [InlineData(1, 0f)]
    [InlineData(2, 1f)]
    public void The_stored_switch_sets_the_volume_from_the_first_frame(int? stored, float volume)
    {
        var level = new MiniLevel(before: l =>
        {
            // A null case writes nothing, leaving the key missing.
            if (stored is { } v) l.Runtime.Store.SetInt(StoredKeys.Sound, v);
        });
        level.Steps(1);
        level.Audio.OnAudioWin();
        level.Audio.OnAudioWin();
        Assert.Equal([volume, volume], level.Sound.Played.Where(p => p.Clip == "win").Select(p => p.Volume));
    }
}
