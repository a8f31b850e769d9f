/*
 * Opens the progress store on files that do not hold one JSON object of integers.
 * ProgressStore.Open must move such a file aside, log one line that says why and where to, and
 * start empty, so the content is kept and saving can go on under the old name.
 * DamagedFile.MoveAside, which names the copy after a given time, is also called directly to force
 * name clashes.
 */
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;
using Xunit;

namespace Unpinned.Tests.Storage;

public class DamagedProgressFileTests
{
    /// <summary>
    /// Values are not converted to fit: 1.5 is not rounded, "3" is not parsed, and 3000000000 is
    /// refused because it is above int.MaxValue, 2147483647.
    /// </summary>
    [Theory]
    [InlineData("garbage", "line 1, column 1")]
    [InlineData("{\n  \"level\": 3,\n  \"coins\": 4", "line 3")]
    [InlineData("{\"level\": 3,", "line 1")]
    [InlineData("", "line 1")]
    [InlineData("{\"level\": 3} trailing", "line 1")]
    [InlineData("{\"level\": \"3\"}", "\"level\" is not an integer: \"3\"")]
    [InlineData("{\"level\": 1.5}", "\"level\" is not an integer: 1.5")]
    [InlineData("{\"level\": 3000000000}", "\"level\" is not an integer: 3000000000")]
    [InlineData("{\"level\": true}", "\"level\" is not an integer: true")]
    [InlineData("{\"level\": null}", "\"level\" is not an integer: null")]
    [InlineData("{\"level\": {\"inner\": 1}}", "\"level\" is not an integer")]
    [InlineData("[1, 2]", "found an array")]
    [InlineData("42", "found a number")]
    [InlineData("{\"level\": 1, \"level\": 2}", "\"level\" appears more than once")]
    public void IsMovedAsideWithItsContentReportedAndTheStoreStartsFresh(string content, string expectedProblem)
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        File.WriteAllText(path, content);
        var log = new MemoryLogSink();

        var store = ProgressStore.Open(path, new Log(log));

        // The suffix depends on the time, so the copy is found by pattern; Single also rules out a
        // second copy.
        var movedTo = Assert.Single(Directory.GetFiles(temp.Path, "progress.json.damaged-*"));
        Assert.Equal(content, File.ReadAllText(movedTo));
        Assert.False(File.Exists(path));
        var line = Assert.Single(log.Lines);
        Assert.StartsWith($"progress file {path} is damaged (", line);
        Assert.Contains(expectedProblem, line);
        Assert.EndsWith($"; moved to {movedTo}; starting fresh", line);
        Assert.Empty(store.Snapshot());

        store.SetInt("level", 1);
        store.Dispose();

        // The new file must open cleanly: the log still has its one line, and the copy is
        // untouched by the save.
        using var reopened = ProgressStore.Open(path, new Log(log));
        Assert.Equal(1, reopened.GetInt("level"));
        Assert.Equal(content, File.ReadAllText(movedTo));
        Assert.Single(log.Lines);
    }

    [Fact]
    public void AByteOrderMarkIsNotDamage()
    {
        using var temp = new TempFolder();
        var path = temp.File("progress.json");
        // The first three bytes are the UTF-8 byte order mark, written raw ahead of valid JSON.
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
        // A fixed time gives all three copies the same base name, so the second and third need the
        // suffixes -2 and -3.
        var moment = new DateTime(2025, 3, 4, 5, 6, 7, DateTimeKind.Utc);

        var movedTo = new List<string>();
        foreach (var content in new[] { "first", "second", "third" })
        {
            File.WriteAllText(path, content);
            movedTo.Add(DamagedFile.MoveAside(path, moment));
        }

        Assert.Equal(
            [path + ".damaged-20250304050607", path + ".damaged-20250304050607-2", path + ".damaged-20250304050607-3"],
            movedTo);
        Assert.Equal(["first", "second", "third"], movedTo.Select(File.ReadAllText));
    }
}
