/*
 * Checks how the progress store saves: a change is on disk when SetInt returns, readers never meet
 * a partial file, and a failed save keeps the values in memory. Files are read back with ReadFile,
 * past the store, so memory cannot hide a missing write. A temporary file's name carries a process
 * id, and opening a store removes those whose process is gone. Beside the progress file only its
 * .lock file may remain while a store is open.
 */
using System.Diagnostics;
using System.Text.Json;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Storage;

public class ProgressStoreSavingTests
{
    [Fact]
    public void EveryChangeIsOnDiskAtOnceWithNoTemporaryFileLeft()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        using var store = ProgressStore.Open(path, new Log());

        for (var i = 1; i <= 200; i++)
        {
            // Seven keys take turns, and each new value is 7 above that key's last one, so every
            // call is a real change that must be written.
            store.SetInt($"key{i % 7}", i);

            Assert.Equal(i, ReadFile(path)[$"key{i % 7}"]);
        }

        Assert.Equal([path, path + ".lock"], Directory.GetFileSystemEntries(temp.Path).Order());
    }

    [Fact]
    public async Task AReaderNeverSeesAHalfWrittenFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        using var store = ProgressStore.Open(path, new Log());
        // Puts the file and its key in place before the reader starts, whose first read would
        // otherwise find no file.
        store.SetInt("counter", 0);
        var writing = true;
        var reads = 0;

        var reader = Task.Run(() =>
        {
            while (Volatile.Read(ref writing))
            {
                // A torn file would fail to parse or lose its first key.
                Assert.True(ReadFile(path).ContainsKey("counter"));
                reads++;
            }
        }, TestContext.Current.CancellationToken);
        for (var i = 1; i <= 500; i++)
        {
            store.SetInt("counter", i);
            // The names run from no p to 49 of them, so the file grows and changes length while it
            // is being read.
            store.SetInt("padding " + new string('p', i % 50), i);
        }
        Volatile.Write(ref writing, false);
        // Awaiting rethrows a failed assertion from the reader, which would otherwise go
        // unnoticed.
        await reader;

        // Without a single completed read the test would have proved nothing.
        Assert.True(reads > 0);
        Assert.Equal([path, path + ".lock"], Directory.GetFileSystemEntries(temp.Path).Order());
    }

    [Fact]
    public void TemporaryFilesOfGamesThatAreGoneAreRemovedAtStartAndThoseOfARunningOneAreLeftAlone()
    {
        Assert.SkipWhen(OperatingSystem.IsWindows(), "the stand-in games are the Unix commands true and sleep");
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        File.WriteAllText(path, "{\"level\": 4}");
        var ofAGoneGame = AtomicFile.TempPathFor(path, GoneProcessId());
        var ofAnEarlierVersion = path + ".tmp";
        // This process stands for another running game, so it has to stay alive until the last
        // assertion on its file.
        using var runningGame = Process.Start(new ProcessStartInfo("sleep", "60") { UseShellExecute = false })
            ?? throw new InvalidOperationException("could not start sleep");
        var ofARunningGame = AtomicFile.TempPathFor(path, runningGame.Id);
        // Each name misses the pattern in one way: no process id before .tmp, another file's name,
        // or more text after .tmp.
        var unrelated = new[] { path + ".backup.tmp", temp.File("other.json.12.tmp"), path + ".12.tmp.keep" };
        foreach (var file in (string[])[ofAGoneGame, ofAnEarlierVersion, ofARunningGame, .. unrelated])
        {
            File.WriteAllText(file, "{\"half\": 1");
        }

        using var store = ProgressStore.Open(path, new Log());

        Assert.False(File.Exists(ofAGoneGame));
        Assert.False(File.Exists(ofAnEarlierVersion));
        Assert.All((string[])[ofARunningGame, .. unrelated], file => Assert.Equal("{\"half\": 1", File.ReadAllText(file)));
        Assert.Equal(4, store.GetInt("level"));

        // A save must leave the running game's temporary file alone too, not only the clean-up at
        // opening.
        store.SetInt("level", 5);

        Assert.Equal(new Dictionary<string, int> { ["level"] = 5 }, ReadFile(path));
        Assert.Equal("{\"half\": 1", File.ReadAllText(ofARunningGame));
        runningGame.Kill();
    }

    [Fact]
    public void AnUnwritableFolderIsLoggedOnceAndValuesStayInMemory()
    {
        using var temp = new TempFolder();
        // An ordinary file sits where the folder should be, so saving fails whatever rights the
        // tests run with.
        var blocker = temp.File("not-a-folder");
        File.WriteAllText(blocker, "");
        var path = temp.File("not-a-folder", "progress.json");
        var log = new MemoryLogSink();
        using var store = ProgressStore.Open(path, new Log(log));

        store.SetInt("level", 5);
        store.SetInt("coins", 40);

        Assert.Equal(5, store.GetInt("level"));
        Assert.Equal(40, store.GetInt("coins"));
        // Two saves failed, but only the first is logged.
        var line = Assert.Single(log.Lines);
        Assert.Contains(path, line);
        Assert.Contains("could not be saved (", line);
        Assert.Equal("", File.ReadAllText(blocker));
    }

    [Fact]
    public void SavingResumesWithEveryValueOnceTheFolderIsWritableAgainAndANewFailureIsReported()
    {
        using var temp = new TempFolder();
        var blocker = temp.File("data");
        File.WriteAllText(blocker, "");
        var path = temp.File("data", "progress.json");
        var log = new MemoryLogSink();
        using var store = ProgressStore.Open(path, new Log(log));
        store.SetInt("level", 5);

        File.Delete(blocker);
        // Writes all values, not only the changed one, which is how the level that failed to save
        // earlier reaches the disk.
        store.SetInt("coins", 40);

        Assert.Equal(new Dictionary<string, int> { ["coins"] = 40, ["level"] = 5 }, ReadFile(path));
        Assert.Single(log.Lines);

        Directory.Delete(blocker, recursive: true);
        File.WriteAllText(blocker, "");
        store.SetInt("coins", 41);

        // The successful save in between ended the first run of failures, so this one is logged
        // again.
        Assert.Equal(2, log.Lines.Count);
    }

    /// <summary>The id of a process that has just ended, so no game of that id can be writing.</summary>
    private static int GoneProcessId()
    {
        using var process = Process.Start(new ProcessStartInfo("true") { UseShellExecute = false })
            ?? throw new InvalidOperationException("could not start true");
        // The id is of use only after the process has ended; until then its file would count as a
        // running game's.
        process.WaitForExit();
        return process.Id;
    }

    /// <summary>
    /// Throws on torn or invalid JSON, and on a literal null, so a bad file cannot pass for an
    /// empty one.
    /// </summary>
    private static Dictionary<string, int> ReadFile(string path) =>
        JsonSerializer.Deserialize<Dictionary<string, int>>(File.ReadAllText(path))
        ?? throw new InvalidDataException($"{path} holds null");
}
