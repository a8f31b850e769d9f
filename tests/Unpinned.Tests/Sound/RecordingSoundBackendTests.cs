/*
 * Plays numbered clips straight into the recording backend and checks that its history keeps only
 * the latest ones, oldest first.
 */
using Unpinned.Platform;
using Unpinned.Platform.Sound;
using Xunit;

namespace Unpinned.Tests.Sound;

public class RecordingSoundBackendTests
{
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(RecordingSoundBackend.HistoryLength)]
    [InlineData(RecordingSoundBackend.HistoryLength + 1)]
    [InlineData(100_000)]
    public void KeepsTheMostRecentPlaysInTheOrderTheyWerePlayed(int plays)
    {
        var backend = new RecordingSoundBackend();
        var source = new Runtime(new RuntimeSetup { Sound = backend }).CreateObject("audio").AddComponent<AudioSource>();

        for (var i = 0; i < plays; i++)
        {
            // The volume alternates between 0 and 1, so each record must hold the volume of its
            // own play.
            source.Volume = i % 2;
            backend.PlayOneShot(source, new AudioClip($"clip {i}"));
        }

        // With HistoryLength + 1 plays the expected range starts at 1: only clip 0 has dropped
        // out.
        var kept = Math.Min(plays, RecordingSoundBackend.HistoryLength);
        Assert.Equal(
            Enumerable.Range(plays - kept, kept).Select(i => new PlayedSound($"clip {i}", i % 2)),
            backend.Played);
    }
}
