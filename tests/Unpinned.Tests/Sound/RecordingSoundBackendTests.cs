/*
 * Checks that the recording sound backend keeps only its newest HistoryLength plays, oldest first.
 */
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

        for (var i = 0; i < plays; i++) backend.PlayOneShot(new AudioClip($"clip {i}"), i % 2);

        // One play past the limit makes the expected range start at 1, so clip 0 is the one
        // dropped.
        var kept = Math.Min(plays, RecordingSoundBackend.HistoryLength);
        Assert.Equal(
            Enumerable.Range(plays - kept, kept).Select(i => new PlayedSound($"clip {i}", i % 2)),
            backend.Played);
    }
}
