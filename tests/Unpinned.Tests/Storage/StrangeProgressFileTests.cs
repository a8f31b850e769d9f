/*
 * Opens a ProgressStore on paths that hold something other than a healthy progress file, and
 * checks the log, the store and the disk afterwards. What is not a regular file is left untouched
 * and the store works in memory; a regular file that is too large or damaged is moved aside and
 * replaced by a fresh one; a link to a regular file is followed and kept. StrangeFiles makes the
 * odd entries and describes them before and after. The last test repeats the first rule through
 * the whole program.
 */
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;
using Unpinned.Tests.Desktop;
using Xunit;

namespace Unpinned.Tests.Storage;

/// <summary>Whatever sits at the progress file's path, the game starts, says what it found in one line and keeps it.</summary>
public class StrangeProgressFileTests
{
    [Theory]
    [MemberData(nameof(StrangeFiles.NotRegular), MemberType = typeof(StrangeFiles))]
    public void WhatIsNotARegularFileIsLeftAsItWasAndProgressIsKeptInMemory(string kind)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        // The result must live until the test ends, since a socket's file goes when its socket is
        // closed; for the other kinds it is null, which using accepts.
        using var made = StrangeFiles.Make(kind, path);
        var before = StrangeFiles.Describe(path);
        // Sorted, because the order in which a folder's entries are listed is not guaranteed. For
        // the link kinds this can include the ".target" entry beside the path.
        var entries = Directory.GetFileSystemEntries(temp.Path).Order().ToList();
        var log = new MemoryLogSink();

        // Opening a named pipe can block for ever, hence WithoutHanging. The block disposes the
        // store before the disk is compared, so anything written on closing would show up too.
        using (var store = StrangeFiles.WithoutHanging(path, () => ProgressStore.Open(path, new Log(log))))
        {
            store.SetInt("level", 5);
            store.SetInt("coin", 40);
            Assert.Equal((5, 40), (store.GetInt("level"), store.GetInt("coin")));
            // A null FilePath is how the store tells that it has no file behind it.
            Assert.Null(store.FilePath);
        }

        Assert.Equal([$"progress file {path} {StrangeFiles.Problem(kind, path)}; it is left as it is and progress is kept in memory only"], log.Lines);
        Assert.Equal(before, StrangeFiles.Describe(path));
        // Not even the lock file beside it is made.
        Assert.Equal(entries, Directory.GetFileSystemEntries(temp.Path).Order());
    }

    [Fact]
    public void AFileTooLargeToBeProgressIsMovedAsideAndTheStoreStartsFreshWithARegularFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        // 2 * 1024 * 1024 is 2097152 bytes, twice the limit of 1048576 that the log line quotes.
        File.WriteAllBytes(path, new byte[2 * 1024 * 1024]);
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));

        var movedTo = Assert.Single(Directory.GetFileSystemEntries(temp.Path, "progress.json.damaged-*"));
        Assert.Equal($"progress file {path} is too large (2097152 bytes; the game reads files of at most 1048576); moved to {movedTo}; starting fresh", Assert.Single(log.Lines));
        Assert.Empty(store.Snapshot());

        store.SetInt("level", 2);

        // The store is still open here, so the value must reach the disk without waiting for
        // Dispose.
        Assert.Equal("{\n  \"level\": 2\n}\n", File.ReadAllText(path));
        Assert.Equal(2 * 1024 * 1024, new FileInfo(movedTo).Length);
        Assert.Single(log.Lines);
    }

    [Theory]
    [InlineData(SmallFile.MaxBytes, true)]
    [InlineData(SmallFile.MaxBytes + 1, false)]
    public void AFileOfOneMegabyteIsReadAndOneByteMoreIsNot(int size, bool read)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        const string content = "{\"level\": 3}";
        // The content is 12 ASCII characters, so the padding brings the file to exactly size
        // bytes. Trailing spaces are valid JSON, which leaves the size as the one reason to refuse
        // it. A refused file gives level 0, one log line and one damaged copy.
        File.WriteAllText(path, content + new string(' ', size - content.Length));
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));

        Assert.Equal(read ? 3 : 0, store.GetInt("level"));
        Assert.Equal(read ? 0 : 1, log.Lines.Count);
        Assert.Equal(!read, Directory.GetFiles(temp.Path, "progress.json.damaged-*").Length == 1);
    }

    [Fact]
    public void ALinkToARegularFileIsReadAndSavedThroughAndStaysALink()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        var target = temp.File("synced", "real.json");
        Directory.CreateDirectory(temp.File("synced"));
        File.WriteAllText(target, "{\"level\": 6}");
        File.CreateSymbolicLink(path, target);
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));
        Assert.Equal(6, store.GetInt("level"));

        store.SetInt("level", 7);

        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.Equal("{\n  \"level\": 7\n}\n", File.ReadAllText(target));
        // The saved file must be alone in its folder: no temporary or lock file may stay beside
        // the link's target.
        Assert.Equal([target], Directory.GetFileSystemEntries(temp.File("synced")));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void ADamagedFileBehindALinkIsMovedAsideBesideItAndTheLinkIsKept()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        var target = temp.File("synced", "real.json");
        Directory.CreateDirectory(temp.File("synced"));
        File.WriteAllText(target, "{\"level\": ");
        File.CreateSymbolicLink(path, target);
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));
        store.SetInt("level", 1);

        // The damaged copy takes the target's name and folder, not the link's, so it is searched
        // for as "real.json.damaged-*" in "synced".
        var movedTo = Assert.Single(Directory.GetFiles(temp.File("synced"), "real.json.damaged-*"));
        Assert.Equal("{\"level\": ", File.ReadAllText(movedTo));
        Assert.StartsWith($"progress file {path} is damaged (", Assert.Single(log.Lines));
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.Equal("{\n  \"level\": 1\n}\n", File.ReadAllText(target));
    }

    [Theory]
    [InlineData("named pipe", true)]
    [InlineData("device", true)]
    [InlineData("named pipe", false)]
    [InlineData("socket", false)]
    public void TheProgramPlaysWithProgressInMemoryAndLeavesTheFileAlone(string kind, bool named)
    {
        using var temp = new TempFolder();
        // Without --store the progress file is the usual one, which the test runs keep in their own folder.
        var folder = named ? temp.Path : temp.File("unpinned");
        Directory.CreateDirectory(folder);
        var path = Path.Combine(folder, "progress.json");
        using var made = StrangeFiles.Make(kind, path);
        var before = StrangeFiles.Describe(path);
        string[] store = named ? ["--store", path] : [];

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, ["--headless", "--frames", "1", .. store]);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        Assert.Contains($"progress file {path} {StrangeFiles.Problem(kind, path)}; it is left as it is and progress is kept in memory only", run.Stdout);
        Assert.Empty(run.Stderr);
        Assert.Equal(before, StrangeFiles.Describe(path));
        // The folder may gain the log but no lock file or damaged copy. Two entries suffice
        // because the kinds in these rows put nothing beside the path, unlike the links with their
        // ".target".
        Assert.Equal([path, Path.Combine(folder, "unpinned.log")], Directory.GetFileSystemEntries(folder).Order());
    }
}
