/*
 * Runs the file sink against real files in a temporary folder: appending, making folders, writing
 * through while still open, and a path that cannot be opened.
 */
using Unpinned.Platform.Logging;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Logging;

public class FileLogSinkTests
{
    [Fact]
    public void AppendsAfterWhatTheFileAlreadyHolds()
    {
        using var temp = new TempFolder();
        var path = temp.File("game.log");
        File.WriteAllText(path, "from last run\n");

        using (var sink = new FileLogSink(path))
        {
            sink.Write("first");
            sink.Write("second");
        }

        Assert.Equal(["from last run", "first", "second"], File.ReadAllLines(path));
    }

    [Fact]
    public void CreatesMissingFolders()
    {
        using var temp = new TempFolder();
        var path = temp.File("logs", "today", "game.log");

        using (var sink = new FileLogSink(path))
        {
            Assert.Null(sink.UnavailableReason);
            sink.Write("hello");
        }

        Assert.Equal(["hello"], File.ReadAllLines(path));
    }

    [Fact]
    public void LinesReachTheDiskWithoutDisposing()
    {
        using var temp = new TempFolder();
        var path = temp.File("game.log");
        using var sink = new FileLogSink(path);

        sink.Write("before a crash");

        // The sink still has the file open for writing, so the reader must share write access;
        // File.ReadAllText shares only reading and can be refused here.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("before a crash\n", reader.ReadToEnd());
    }

    [Fact]
    public void UnopenableFileIsReportedAndWritesAreDropped()
    {
        using var temp = new TempFolder();
        // A plain file stands where the path needs a folder, so the log file below it can be
        // neither created nor opened.
        File.WriteAllText(temp.File("not-a-folder"), "");

        using var sink = new FileLogSink(temp.File("not-a-folder", "game.log"));
        sink.Write("goes nowhere");

        Assert.False(string.IsNullOrWhiteSpace(sink.UnavailableReason));
        // The blocking file must still be empty, which shows that the dropped line did not end up
        // there.
        Assert.Equal("", File.ReadAllText(temp.File("not-a-folder")));
    }
}
