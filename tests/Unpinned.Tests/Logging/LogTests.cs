/*
 * Checks how Log hands lines and notes to its sinks: which sinks get them, in what order, and what
 * happens when one of them is a file that could not be opened. MemoryLogSink stands at the
 * receiving end and keeps its lines for comparison. The threaded test also reads a real file back,
 * to compare two sinks fed by the same calls.
 */
using Unpinned.Platform.Logging;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Logging;

public class LogTests
{
    [Fact]
    public void WriteReachesEverySinkIncludingOnesAddedLater()
    {
        var first = new MemoryLogSink();
        var second = new MemoryLogSink();
        var log = new Log(first);
        log.Write("one");

        // A sink added now gets only what follows; "one" is not replayed to it.
        log.Add(second);
        log.Write("two");

        Assert.Equal(["one", "two"], first.Lines);
        Assert.Equal(["two"], second.Lines);
    }

    [Fact]
    public void ANoteReachesEverySinkThatTakesNotesInItsPlaceAmongTheLines()
    {
        var memory = new MemoryLogSink();
        var passedOn = new MemoryLogSink();
        var log = new Log(memory);

        log.Write("progress file saved nowhere");
        log.Note("ShootCanon");
        log.Write("physics: frozen");
        // Replays what the memory sink holds into a second log, which must keep the note between
        // the same two lines.
        memory.PassOn(new Log(passedOn));

        Assert.Equal(["progress file saved nowhere", "ShootCanon", "physics: frozen"], memory.Lines);
        Assert.Equal(memory.Lines, passedOn.Lines);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void UnopenableLogFileIsReportedOnceThroughTheOtherSinks(bool fileSinkFirst)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("not-a-folder"), "");
        var path = temp.File("not-a-folder", "game.log");
        using var fileSink = new FileLogSink(path);
        var memory = new MemoryLogSink();

        // The report has to reach the memory sink even when the failing file sink comes before it
        // in the list.
        var log = fileSinkFirst ? new Log(fileSink, memory) : new Log(memory, fileSink);
        log.Write("still logging");

        Assert.Equal(2, memory.Lines.Count);
        Assert.StartsWith($"log file unavailable: {path}: ", memory.Lines[0]);
        // StartsWith alone would accept a report that ends after the path, so the length proves
        // that some reason follows.
        Assert.True(memory.Lines[0].Length > $"log file unavailable: {path}: ".Length, "the reason is missing");
        Assert.Equal("still logging", memory.Lines[1]);
    }

    [Fact]
    public void AddingAnUnopenableLogFileTellsTheSinksAlreadyAttached()
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("not-a-folder"), "");
        var memory = new MemoryLogSink();
        var log = new Log(memory);
        using var fileSink = new FileLogSink(temp.File("not-a-folder", "game.log"));

        // Adding is enough to cause the report; no line has been written to this log.
        log.Add(fileSink);

        Assert.StartsWith("log file unavailable: ", Assert.Single(memory.Lines));
    }

    [Fact]
    public void LinesFromSeveralThreadsStayWholeAndInTheSameOrderInEverySink()
    {
        using var temp = new TempFolder();
        var path = temp.File("game.log");
        var memory = new MemoryLogSink();
        const int threads = 4;
        const int linesPerThread = 500;

        // The file sink is closed at the end of this block, so all 4 × 500 = 2000 lines can be
        // read below.
        using (var fileSink = new FileLogSink(path))
        {
            var log = new Log(memory, fileSink);
            Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, thread =>
            {
                for (var i = 0; i < linesPerThread; i++)
                {
                    // The long tail of x makes a line torn or mixed with another thread's show up
                    // in the comparisons.
                    log.Write($"thread {thread} line {i} " + new string('x', 100));
                }
            });
        }

        var fileLines = File.ReadAllLines(path);
        // Which thread goes first is left open, but both sinks must have seen the same sequence,
        // so a line has to reach them both before the next one goes out.
        Assert.Equal(memory.Lines, fileLines);
        Assert.Equal(threads * linesPerThread, fileLines.Length);
        for (var thread = 0; thread < threads; thread++)
        {
            var prefix = $"thread {thread} line ";
            var ownLines = fileLines.Where(line => line.StartsWith(prefix, StringComparison.Ordinal)).ToArray();
            // Within one thread the calls follow one another, so its own lines must stand in
            // counting order, whatever lies between them.
            var expected = Enumerable.Range(0, linesPerThread).Select(i => $"{prefix}{i} " + new string('x', 100));
            Assert.Equal(expected, ownLines);
        }
    }
}
