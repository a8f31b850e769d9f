/*
 * Checks that the memory sink returns lines in the order written, and that a list taken from it
 * stays as it was when more is written.
 */
using Unpinned.Platform.Logging;
using Xunit;

namespace Unpinned.Tests.Logging;

public class MemoryLogSinkTests
{
    [Fact]
    public void KeepsLinesInOrder()
    {
        var sink = new MemoryLogSink();

        sink.Write("first");
        sink.Write("second");

        Assert.Equal(["first", "second"], sink.Lines);
    }

    [Fact]
    public void LinesIsASnapshotThatLaterWritesDoNotChange()
    {
        var sink = new MemoryLogSink();
        sink.Write("before");

        var snapshot = sink.Lines;
        sink.Write("after");

        Assert.Equal(["before"], snapshot);
        Assert.Equal(["before", "after"], sink.Lines);
    }
}
