/*
 * Checks that the log file sink keeps what it is given when it can and stays quiet when it cannot.
 * The tests on real files write through a sink in a temporary folder and read the file back, while
 * the full disk is played by a stream handed to the sink's second constructor. Failure to open is
 * never an exception here: it shows in UnavailableReason, which Log passes on to its other sinks.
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

        // The inner block closes the sink before the file is read back.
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

        // The sink still has the file open for writing, so the reader must share write access or
        // the open can fail where sharing is enforced.
        using var reader = new StreamReader(new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite));
        Assert.Equal("before a crash\n", reader.ReadToEnd());
    }

    [Fact]
    public void UnopenableFileIsReportedAndWritesAreDropped()
    {
        using var temp = new TempFolder();
        // A plain file stands where the path needs a folder, so neither the folder nor the log
        // file can be made.
        File.WriteAllText(temp.File("not-a-folder"), "");

        using var sink = new FileLogSink(temp.File("not-a-folder", "game.log"));
        sink.Write("goes nowhere");

        Assert.False(string.IsNullOrWhiteSpace(sink.UnavailableReason));
        Assert.Equal("", File.ReadAllText(temp.File("not-a-folder")));
    }

    [Theory]
    [MemberData(nameof(StrangeFiles.NotRegular), MemberType = typeof(StrangeFiles))]
    public void WhatIsNotARegularFileIsLeftAsItWasAndTheLogGoesWithoutAFile(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File("unpinned.log");
        using var made = StrangeFiles.Make(kind, path);
        // Taken before the sink touches the path, so that the last assertion can show nothing was
        // written, replaced or removed.
        var before = StrangeFiles.Describe(path);
        var console = new MemoryLogSink();

        using (var sink = StrangeFiles.WithoutHanging(path, () => new FileLogSink(path)))
        {
            new Log(console, sink).Write("goes nowhere");
        }

        // The console gets the reason first and then the line itself, so losing the file costs no
        // output there.
        Assert.Equal([$"log file unavailable: {path}: {StrangeFiles.Problem(kind, path)}", "goes nowhere"], console.Lines);
        Assert.Equal(before, StrangeFiles.Describe(path));
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void AFullDiskLosesLinesButNeverThrowsInOpeningWritingOrClosing(bool fullFromTheStart)
    {
        var disk = new FullDisk { Full = fullFromTheStart };
        var sink = new FileLogSink("unpinned.log", _ => disk);
        // With false the disk has room while the sink opens and fills up only now, so the failures
        // fall on writing and closing.
        disk.Full = true;

        sink.Write("a line that does not fit");
        sink.Write("nor does this one");
        sink.Dispose();

        // The reason speaks of opening only: a disk that fills later leaves it null even though
        // lines are lost.
        Assert.Equal(fullFromTheStart ? "No space left on device" : null, sink.UnavailableReason);
        // Without this the test would also pass if the sink never tried the disk at all.
        Assert.True(disk.Refused > 0);
    }

    /// <summary>A disk that fills up: once full, every write, flush and close fails as the system says it.</summary>
    private sealed class FullDisk : MemoryStream
    {
        public bool Full { get; set; }

        public int Refused { get; private set; }

        public override void Write(byte[] buffer, int offset, int count)
        {
            Refuse();
            base.Write(buffer, offset, count);
        }

        /// <summary>
        /// Both overloads refuse, so the test does not depend on which one the sink's writer ends
        /// up calling.
        /// </summary>
        public override void Write(ReadOnlySpan<byte> buffer)
        {
            Refuse();
            base.Write(buffer);
        }

        public override void Flush() => Refuse();

        protected override void Dispose(bool disposing)
        {
            // The base is closed before the refusal, since the exception would otherwise skip it.
            base.Dispose(disposing);
            Refuse();
        }

        private void Refuse()
        {
            if (!Full) return;
            Refused++;
            throw new IOException("No space left on device");
        }
    }
}
