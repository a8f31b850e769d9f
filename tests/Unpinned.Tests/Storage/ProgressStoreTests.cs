/*
 * Checks what the progress store promises about its keys and integers. Tests of reading rules use
 * an in-memory store; those about the file open one in a temporary folder, and some dispose it and
 * open the path again to see what was really saved. Reading, with or without a default, neither
 * adds a key nor creates the progress file. Only a SetInt that changes something writes.
 */
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Storage;

public class ProgressStoreTests
{
    [Fact]
    public void ValuesSurviveAReopen()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        var log = new MemoryLogSink();
        // The block disposes the first store before the second opens, so the values compared below
        // come from the file.
        using (var store = ProgressStore.Open(path, new Log(log)))
        {
            store.SetInt("level", 12);
            store.SetInt("coins", -3);
            store.SetInt("max", int.MaxValue);
            store.SetInt("min", int.MinValue);
            store.SetInt("zero", 0);
            store.SetInt("level", 13);
        }

        using var reopened = ProgressStore.Open(path, new Log(log));
        Assert.Equal(
            new Dictionary<string, int> { ["coins"] = -3, ["level"] = 13, ["max"] = int.MaxValue, ["min"] = int.MinValue, ["zero"] = 0 },
            reopened.Snapshot());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void LastReadsRememberWhatEachKeyReadAsDefaultsIncluded()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("coin", 30);

        // The key is absent, so the default 1 is what gets remembered, yet the key is not stored.
        store.GetInt("level", 1);
        store.GetInt("coin");
        // A stored value wins over the default, so the last read of coin is still 30, not 99.
        store.GetInt("coin", 99);

        Assert.Equal(new Dictionary<string, int> { ["coin"] = 30, ["level"] = 1 }, store.LastReads());
        Assert.False(store.HasKey("level"));
    }

    [Fact]
    public void AbsentKeysReadAsZeroOrTheGivenDefault()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("stored zero", 0);
        store.SetInt("stored seven", 7);

        Assert.Equal(0, store.GetInt("absent"));
        Assert.Equal(5, store.GetInt("absent", 5));
        // The default depends on the key being absent, not on the value being zero.
        Assert.Equal(0, store.GetInt("stored zero", 5));
        Assert.Equal(7, store.GetInt("stored seven", 5));
    }

    [Fact]
    public void HasKeyTellsAStoredZeroFromAnAbsentKeyAcrossAReopen()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        using (var store = ProgressStore.Open(path, new Log()))
        {
            Assert.False(store.HasKey("tutorial seen"));

            // Storing 0 under an absent key counts as a change, although GetInt would read 0
            // either way.
            store.SetInt("tutorial seen", 0);

            Assert.True(store.HasKey("tutorial seen"));
        }
        using var reopened = ProgressStore.Open(path, new Log());
        Assert.True(reopened.HasKey("tutorial seen"));
        Assert.False(reopened.HasKey("something else"));
    }

    [Fact]
    public void KeysAreCaseSensitive()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("Level", 1);

        Assert.False(store.HasKey("level"));
        Assert.Equal(0, store.GetInt("level"));
    }

    [Fact]
    public void SnapshotIsSortedByKeyAndDoesNotFollowLaterChanges()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("b", 2);
        store.SetInt("a", 1);
        store.SetInt("B", 3);

        var snapshot = store.Snapshot();
        store.SetInt("c", 4);

        // Keys sort by character code, which puts the capital B before a and b. The later key c is
        // missing because the snapshot was taken before it was set.
        Assert.Equal(["B", "a", "b"], snapshot.Keys);
        Assert.Equal([3, 1, 2], snapshot.Values);
    }

    [Fact]
    public void InMemoryStoreHasNoFile()
    {
        var store = ProgressStore.InMemory();
        store.SetInt("level", 4);

        Assert.Null(store.FilePath);
        Assert.Equal(4, store.GetInt("level"));
    }

    [Fact]
    public void MissingFileIsAFreshInstallAndIsNotCreatedUntilTheFirstChange()
    {
        using var temp = new TempFolder();
        // Neither folder exists yet; opening the store creates both and the lock file, but no
        // progress file.
        var path = temp.File("data", "unpinned", "progress.json");
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));
        // The results are dropped on purpose: these calls only show that reading creates nothing.
        store.GetInt("level");
        store.HasKey("level");

        Assert.Empty(store.Snapshot());
        Assert.Equal([path + ".lock"], Directory.GetFileSystemEntries(temp.File("data", "unpinned")));
        Assert.Empty(log.Lines);

        store.SetInt("level", 1);

        Assert.True(File.Exists(path));
    }

    [Fact]
    public void FileIsAnIndentedObjectWithKeysInOrder()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        using var store = ProgressStore.Open(path, new Log());

        store.SetInt("sound", 1);
        store.SetInt("coins", 250);
        store.SetInt("level", -1);

        // The keys were set in another order. The line ends are \n, with one after the closing
        // brace, so the text is the same on all platforms.
        Assert.Equal("{\n  \"coins\": 250,\n  \"level\": -1,\n  \"sound\": 1\n}\n", File.ReadAllText(path));
    }

    [Fact]
    public void SettingTheValueAlreadyStoredDoesNotWrite()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        using var store = ProgressStore.Open(path, new Log());
        store.SetInt("level", 3);
        // With the file gone, any save would bring it back, which makes an unneeded write visible.
        File.Delete(path);

        store.SetInt("level", 3);

        Assert.False(File.Exists(path));
    }
}
