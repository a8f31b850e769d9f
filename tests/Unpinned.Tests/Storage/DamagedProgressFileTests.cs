/*
 * Opens progress stores on files damaged in different ways and checks what is kept, what is
 * reported and what the store then holds. A file that is not a JSON object as a whole is moved
 * aside and the store starts empty; a bad value inside a readable object costs only its own key,
 * and a copy of the file is kept. Most tests reopen or inspect the files afterwards, since the
 * result on disk matters as much as the one in memory. The last test calls DamagedFile directly
 * for the naming of the copies.
 */
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Storage;

public class DamagedProgressFileTests
{
    /// <summary>
    /// The first five rows are not valid JSON: plain text, two cut-off objects, an empty file and
    /// text after the object. The last two are valid JSON but not an object, so the problem names
    /// what was found in place of a position.
    /// </summary>
    [Theory]
    [InlineData("garbage", "line 1, column 1")]
    [InlineData("{\n  \"level\": 3,\n  \"coins\": 4", "line 3")]
    [InlineData("{\"level\": 3,", "line 1")]
    [InlineData("", "line 1")]
    [InlineData("{\"level\": 3} trailing", "line 1")]
    [InlineData("[1, 2]", "found an array")]
    [InlineData("42", "found a number")]
    public void IsMovedAsideWithItsContentReportedAndTheStoreStartsFresh(string content, string expectedProblem)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();

        var store = ProgressStore.Open(path, new Log(log));

        // The name ends in the time of the move, so the test looks for it by pattern.
        var movedTo = Assert.Single(Directory.GetFiles(temp.Path, "progress.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(movedTo));
        // The damaged file is moved, not copied, so nothing stands at the path until the store
        // saves.
        Assert.False(File.Exists(path));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"progress file {path} is damaged (", line);
        Assert.Contains(expectedProblem, line);
        Assert.EndsWith($"; moved to {movedTo}; starting fresh", line);
        Assert.Empty(store.Snapshot());

        store.SetInt("level", 1);
        store.Dispose();

        // Reopening proves that the new file is sound: the value is there, the damaged copy is
        // unchanged and no second line is logged.
        using var reopened = ProgressStore.Open(path, new Log(log));
        Assert.Equal(1, reopened.GetInt("level"));
        Assert.Equal(content, File.ReadAllText(movedTo));
        Assert.Single(log.Lines);
    }

    /// <summary>
    /// The values are pasted in after the key. 2147483648 is one above the largest int, and the
    /// last row closes the first value and adds a second "level" to the same object.
    /// </summary>
    [Theory]
    [InlineData("\"abc\"", "\"level\" is \"abc\", not a whole number from -2147483648 to 2147483647")]
    [InlineData("1.5", "\"level\" is 1.5, not a whole number from -2147483648 to 2147483647")]
    [InlineData("2147483648", "\"level\" is 2147483648, not a whole number from -2147483648 to 2147483647")]
    [InlineData("true", "\"level\" is true, not a whole number from -2147483648 to 2147483647")]
    [InlineData("null", "\"level\" is null, not a whole number from -2147483648 to 2147483647")]
    [InlineData("{\"inner\": 1}", "\"level\" is {\"inner\": 1}, not a whole number from -2147483648 to 2147483647")]
    [InlineData("4, \"level\": 5", "\"level\" is given more than once")]
    public void ABadValueResetsOnlyItsKeyAndTheFileAsItWasIsKeptBesideIt(string level, string problem)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        // Doubled braces are literal ones in an interpolated string. The key "13" holds 0, which
        // must survive as a stored value and not be taken for a missing one.
        var content = $"{{\"coin\": 1200, \"level\": {level}, \"13\": 0, \"shop3\": 1}}";
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();

        using (var store = ProgressStore.Open(path, new Log(log)))
        {
            // The key is gone, so the default passed in comes back; for the duplicate key neither
            // 4 nor 5 is used.
            Assert.Equal(1, store.GetInt("level", 1));
            Assert.Equal(new Dictionary<string, int> { ["13"] = 0, ["coin"] = 1200, ["shop3"] = 1 }, store.Snapshot());
        }

        var copy = Assert.Single(Directory.GetFiles(temp.Path, "progress.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(copy));
        Assert.Equal(
            [$"progress file {path}: {problem}; that key starts from its default and every other key is kept; the file as it was is kept at {copy}"],
            log.Lines);
        // Mended on disk at once: a kill before the next save keeps the coins and the hats.
        using var reopened = ProgressStore.Open(path, new Log(log));
        Assert.Equal(1200, reopened.GetInt("coin"));
        // The bad key was removed from the file, so reopening finds no problem and adds no log
        // line.
        Assert.False(reopened.HasKey("level"));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void EveryBadKeyIsNamedInTheOneLine()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        File.WriteAllText(path, "{\"level\": \"abc\", \"coin\": 1.5, \"NUM_ITEM\": 3}");
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));

        Assert.Equal(new Dictionary<string, int> { ["NUM_ITEM"] = 3 }, store.Snapshot());
        var line = Assert.Single(log.Lines);
        // Problems are listed in the order of the keys in the file, joined by commas, and the
        // ending changes to the plural.
        Assert.StartsWith($"progress file {path}: \"level\" is \"abc\", not a whole number from -2147483648 to 2147483647, \"coin\" is 1.5, not a whole number", line);
        Assert.Contains("; those keys start from their defaults and every other key is kept; the file as it was is kept at ", line);
    }

    [Fact]
    public void AByteOrderMarkIsNotDamage()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        // Written as raw bytes so that the UTF-8 mark surely stands before the JSON.
        File.WriteAllBytes(path, [0xEF, 0xBB, 0xBF, .. "{\"level\": 9}"u8]);
        var log = new MemoryLogSink();

        using var store = ProgressStore.Open(path, new Log(log));

        Assert.Equal(9, store.GetInt("level"));
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void EarlierDamagedCopiesFromTheSameSecondAreKept()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        // One fixed moment for all three moves makes their names collide, which forces the
        // suffixes -2 and -3.
        var moment = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

        var movedTo = new List<string>();
        foreach (var content in new[] { "first", "second", "third" })
        {
            File.WriteAllText(path, content);
            // Each move frees the path, so the next round writes a new file there.
            movedTo.Add(DamagedFile.MoveAside(path, moment));
        }

        Assert.Equal(
            [path + ".damaged-20250304050607", path + ".damaged-20250304050607-2", path + ".damaged-20250304050607-3"],
            movedTo);
        // Checking the contents in order shows that no later move overwrote an earlier copy.
        Assert.Equal(["first", "second", "third"], movedTo.Select(File.ReadAllText));
    }
}
