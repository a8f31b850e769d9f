/*
 * Puts something odd at the progress file's path (a pipe, a device, a folder, a link, an oversized
 * or cut-off file) and checks how ProgressStore.Open copes, what it logs and where the next save
 * lands. Make builds the odd entries and OpenWithoutHanging opens the store under a time limit,
 * because a pipe or an endless device could block the reader for good. The tests work in their own
 * TempFolder and read the log through a MemoryLogSink handed to the store. SetInt is followed
 * directly by a look at the disk, so a save must be finished when SetInt returns. The last test
 * repeats the pipe case through the whole program.
 */
using System.Diagnostics;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;
using Unpinned.Tests.Desktop;
using Xunit;

namespace Unpinned.Tests.Storage;

/// <summary>Whatever sits at the progress file's path, the game starts, says what it found in one line and keeps it.</summary>
public class StrangeProgressFileTests
{
    /// <summary>
    /// Attribute arguments must be constants, but the temp paths exist only at run time, so
    /// {folder} and {missing} are placeholders that the test replaces before it compares the log
    /// line.
    /// </summary>
    [Theory]
    [InlineData("named pipe", "is a named pipe, not a regular file")]
    [InlineData("link to /dev/zero", "links to /dev/zero, which is a device, not a regular file")]
    [InlineData("2 MB file", "is too large (2097152 bytes, a progress file has at most 1048576)")]
    [InlineData("link to a folder", "links to {folder}, which is a folder, not a regular file")]
    [InlineData("link to nothing", "links to {missing}, which does not exist")]
    public void IsMovedAsideInOneLineAndTheStoreStartsFreshWithARegularFile(string kind, string problem)
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "named pipes and /dev/zero are made the Linux way");
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        var folder = Directory.CreateDirectory(temp.File("saves")).FullName;
        // Shows that a link to a folder is itself renamed: if the move or the later save reached
        // through the link, this file would be lost or changed.
        File.WriteAllText(Path.Combine(folder, "keep.txt"), "kept");
        var missing = temp.File("gone.json");
        Make(kind, path, folder, missing);
        var log = new MemoryLogSink();

        using var store = OpenWithoutHanging(path, log);

        // GetFileSystemEntries is needed here because a moved link to a folder counts as a
        // directory, which GetFiles would leave out.
        var movedTo = Assert.Single(Directory.GetFileSystemEntries(temp.Path, "progress.json.damaged-*"));
        var line = Assert.Single(log.Lines);
        Assert.Equal($"progress file {path} {problem.Replace("{folder}", folder).Replace("{missing}", missing)}; moved to {movedTo}; starting fresh", line);
        Assert.Empty(store.Snapshot());
        Assert.Equal("kept", File.ReadAllText(Path.Combine(folder, "keep.txt")));

        store.SetInt("level", 2);

        // LinkTarget is null for an entry that is not a link. After the link rows this proves that
        // the save made a new file at the path and did not write through to the old target.
        Assert.Null(new FileInfo(path).LinkTarget);
        Assert.Equal("{\n  \"level\": 2\n}\n", File.ReadAllText(path));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// Pins the limit from both sides: 1048576 bytes are read, 1048577 are moved aside. The limit
    /// is inclusive, so a change from "more than" to "at least" fails the first row.
    /// </summary>
    [Theory]
    [InlineData(ProgressFile.MaxBytes, true)]
    [InlineData(ProgressFile.MaxBytes + 1, false)]
    public void AFileOfOneMegabyteIsReadAndOneByteMoreIsNot(int size, bool read)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        const string content = "{\"level\": 3}";
        // The content is 12 ASCII characters, one byte each in UTF-8, so 1048564 spaces bring it
        // to exactly 1048576 bytes. JSON allows trailing white space, which leaves size as the
        // sole reason to refuse the file.
        File.WriteAllText(path, content + new string(' ', size - content.Length));
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));

        // A fresh store answers 0 for a key it does not hold, which tells a refused file apart
        // from one that was read as level 3.
        Assert.Equal(read ? 3 : 0, store.GetInt("level"));
        Assert.Equal(read ? 0 : 1, log.Lines.Count);
        Assert.Equal(!read, Directory.GetFiles(temp.Path, "progress.json.damaged-*").Length == 1);
    }

    [Fact]
    public void AFolderAtThePathIsRefusedInOneLineLeftAloneAndProgressIsKeptInMemory()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        Directory.CreateDirectory(path);
        File.WriteAllText(Path.Combine(path, "photo.png"), "the player's");
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));
        store.SetInt("level", 5);
        // Two saves follow the refusal so that the single expected log line also shows that saving
        // does not repeat the message.
        store.SetInt("coin", 40);

        Assert.Equal([$"progress file {path} is a folder, not a file; progress is kept in memory only"], log.Lines);
        Assert.Equal((5, 40), (store.GetInt("level"), store.GetInt("coin")));
        Assert.Equal([Path.Combine(path, "photo.png")], Directory.GetFileSystemEntries(path));
        Assert.Equal("the player's", File.ReadAllText(Path.Combine(path, "photo.png")));
        // The lock file is still created beside the folder, and no "damaged" entry appears.
        // Sorting is needed because the listing has no promised order.
        Assert.Equal([path, path + ".lock"], Directory.GetFileSystemEntries(temp.Path).Order());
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
        // Nothing but the target may remain in its folder, so a save must clean up any helper file
        // it makes there, and the lock file belongs beside the link.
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
        // JSON cut off in the middle of a member, so the file is regular and small but cannot be
        // parsed.
        File.WriteAllText(target, "{\"level\": ");
        File.CreateSymbolicLink(path, target);
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));
        // Moving the target away has left the link pointing at nothing, and this save must
        // recreate real.json through it. A link that already dangles when the store opens is moved
        // aside instead.
        store.SetInt("level", 1);

        var movedTo = Assert.Single(Directory.GetFiles(temp.File("synced"), "real.json.damaged-*"));
        Assert.Equal("{\"level\": ", File.ReadAllText(movedTo));
        // Only the start is compared, since the text in the brackets describes the parse failure.
        Assert.StartsWith($"progress file {path} is damaged (", Assert.Single(log.Lines));
        Assert.Equal(target, new FileInfo(path).LinkTarget);
        Assert.Equal("{\n  \"level\": 1\n}\n", File.ReadAllText(target));
    }

    [Fact]
    public void TheProgramStartsWhenItsProgressFileIsANamedPipe()
    {
        Assert.SkipUnless(OperatingSystem.IsLinux(), "named pipes are made the Linux way");
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        // The named pipe case ignores the last two arguments, so temp.Path merely fills them.
        Make("named pipe", path, temp.Path, temp.Path);

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--headless", "--frames", "1", "--store", path);

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        Assert.Contains($"progress file {path} is a named pipe, not a regular file; moved to {path}.damaged-", run.Stdout);
        Assert.Empty(run.Stderr);
    }

    /// <summary>
    /// Expects nothing at path yet. The kind strings must match the InlineData rows exactly, and an
    /// unknown one throws, so a misspelt row cannot pass as a test of an empty path.
    /// </summary>
    private static void Make(string kind, string path, string folder, string missing)
    {
        switch (kind)
        {
            case "named pipe":
                using (var mkfifo = Process.Start(new ProcessStartInfo("mkfifo", [path]) { UseShellExecute = false })
                    ?? throw new InvalidOperationException("could not start mkfifo"))
                {
                    // The pipe must exist before the store opens the path, or the store would see
                    // a missing file.
                    mkfifo.WaitForExit();
                    Assert.Equal(0, mkfifo.ExitCode);
                }
                break;
            case "link to /dev/zero":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "2 MB file":
                File.WriteAllBytes(path, new byte[2 * 1024 * 1024]);
                break;
            case "link to a folder":
                File.CreateSymbolicLink(path, folder);
                break;
            case "link to nothing":
                File.CreateSymbolicLink(path, missing);
                break;
            default:
                throw new ArgumentException($"no such kind of file: {kind}", nameof(kind));
        }
    }

    /// <summary>Opening a named pipe for reading waits for a writer; a store that did so would hang the test run.</summary>
    private static ProgressStore OpenWithoutHanging(string path, MemoryLogSink log)
    {
        var opening = Task.Run(() => ProgressStore.Open(path, new Log(log)), TestContext.Current.CancellationToken);
        // Wait returns false after a minute, but throws if the test run is cancelled or if Open
        // itself failed, so the branch below handles only a blocked open.
        if (!opening.Wait(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken))
        {
            // Give the blocked reader a writer so the thread ends with the test.
            File.WriteAllText(path, "");
            Assert.Fail($"opening {path} blocked");
        }
        return opening.Result;
    }
}
