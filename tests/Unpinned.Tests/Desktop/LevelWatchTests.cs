/*
 * Checks when LevelWatch rebuilds a previewed level after a file changes, and what it reports when
 * the new content does not load. A test edits a file through Edit, which also tells the watch,
 * moves the clock by hand, and calls Poll, whose result says whether the level was rebuilt. Frames
 * are then stepped before objects are looked up in the runtime. No test waits for real time to
 * pass.
 */
using Unpinned.Desktop.Cli;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>--watch over a copy of the shipped assets, previewing LEVEL_1, with a clock the test moves by hand.</summary>
public sealed class LevelWatchTests : IDisposable
{
    private readonly TempFolder assets = new();
    private readonly Runtime runtime;
    private readonly LevelWatch watch;
    /// <summary>
    /// The watch reads this field through the lambda it is given, so adding to it moves the watch's
    /// clock at once.
    /// </summary>
    private DateTimeOffset now = new(2026, 1, 1, 0, 0, 0, TimeSpan.Zero);

    /// <summary>
    /// The level is already previewed and stepped when the watch is made, so the tests start from a
    /// good version that is on show.
    /// </summary>
    public LevelWatchTests()
    {
        ShippedAssets.CopyInto(assets.Path);
        runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup { AssetsFolder = assets.Path, WaitForSceneLoads = true }));
        GameStart.Preview(runtime, 1);
        Step(3);
        watch = new LevelWatch(runtime, 1, () => now);
    }

    /// <summary>
    /// The edits bring in an object named Marker, so finding it shows that the new content was
    /// built. LEVEL_2 is not used by the level on show, so its change must cause no rebuild.
    /// GatePin has to be there in either case.
    /// </summary>
    [Theory]
    [InlineData("levels/LEVEL_1.json", "\"name\": \"WallLeft\"", "\"name\": \"Marker\"", true)]
    [InlineData("blocks/Crate.json", "\"name\": \"Crate\",", "\"name\": \"Crate\", \"children\": [{ \"name\": \"Marker\" }],", true)]
    // Floor is nested in Crate as well as placed in the level: a block of a block counts.
    [InlineData("blocks/Floor.json", "\"name\": \"Grass\"", "\"name\": \"Marker\"", true)]
    [InlineData("levels/LEVEL_2.json", "\"name\": \"LEVEL_2\"", "\"name\": \"Marker\"", false)]
    public void ALevelIsRebuiltWhenItsFileOrABlockItUsesChanges(string file, string before, string after, bool rebuilt)
    {
        Edit(file, before, after);

        Assert.Equal(rebuilt, Settle());
        Step(3);

        Assert.Equal(rebuilt, runtime.Find("Marker") is not null);
        Assert.NotNull(runtime.Find("GatePin"));
        Assert.Null(watch.Problem);
    }

    [Fact]
    public void AnEditorsBurstOfWritesIsOneReloadOnceTheFolderIsQuiet()
    {
        Edit("levels/LEVEL_1.json", "GatePin", "GatePinA");
        now += TimeSpan.FromMilliseconds(200);
        Assert.False(watch.Poll());
        // The second write starts the wait again: the next poll comes 400 ms after the first write
        // but only 200 ms after this one. The test relies on Quiet being longer than 200 ms.
        Edit("levels/LEVEL_1.json", "GatePinA", "GatePinB");
        now += TimeSpan.FromMilliseconds(200);
        Assert.False(watch.Poll());

        now += LevelWatch.Quiet;
        Assert.True(watch.Poll());
        // A burst is used up by its one reload, so a second poll with no new change returns false.
        Assert.False(watch.Poll());
        Step(3);

        Assert.NotNull(runtime.Find("GatePinB"));
    }

    [Fact]
    public void AFileThatDoesNotLoadShowsItsLineOverTheLastGoodVersionUntilItIsMended()
    {
        Edit("levels/LEVEL_1.json", "GatePin", "GatePinA");
        Settle();
        Step(3);

        Edit("levels/LEVEL_1.json", "\"children\": [", "\"children\": [}");
        Assert.False(Settle());
        Step(3);
        Assert.Matches(@"^[^ ]+/levels/LEVEL_1\.json: \$[^ ]*: .*line 8, column [0-9]+", watch.Problem);
        Assert.NotNull(runtime.Find("GatePinA"));

        // One file is mended and another broken within the same quiet time, so the problem must
        // move to the block, while GatePinA from the last good build stays.
        Edit("levels/LEVEL_1.json", "\"children\": [}", "\"children\": [");
        Edit("blocks/Crate.json", "\"Mass\": 2", "\"Mas\": 2");
        Assert.False(Settle());
        Assert.Matches(@"^[^ ]+/blocks/Crate\.json: \$\.rigidbody\.Mas \(line [0-9]+\): .* \(and [0-9]+ more in the log\)$", watch.Problem);
        Assert.NotNull(runtime.Find("GatePinA"));

        Edit("blocks/Crate.json", "\"Mas\": 2", "\"Mass\": 2");
        Assert.True(Settle());
        Assert.Null(watch.Problem);
    }

    [Fact]
    public void ABlockMissingUntilItsFileIsMadeIsWatchedToo()
    {
        Edit("levels/LEVEL_1.json", "\"template\": \"Crate\"", "\"template\": \"Boulder\"");
        Assert.False(Settle());
        Assert.Contains("no template named \"Boulder\"", watch.Problem);

        File.Copy(assets.File("blocks", "Crate.json"), assets.File("blocks", "Boulder.json"));
        // Edit needs a file that already exists, so the watch is told of the new one directly.
        watch.Changed(assets.File("blocks", "Boulder.json"));

        Assert.True(Settle());
        Assert.Null(watch.Problem);
    }

    [Fact]
    public void ALevelBrokenBeforeTheWatchBeganShowsItsLineAtOnce()
    {
        Edit("levels/LEVEL_1.json", "\"template\": \"Crate\"", "\"template\": \"Boulder\"");
        // The constructor has already loaded LEVEL_1, so it is forgotten here to have the new
        // watch meet the broken file.
        runtime.Templates.Forget(["LEVEL_1"]);

        using var late = new LevelWatch(runtime, 1, () => now);

        Assert.Contains("no template named \"Boulder\"", late.Problem);
    }

    public void Dispose()
    {
        watch.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// Fails if the text to replace is not there, since an edit that changes nothing would make a
    /// test expecting no rebuild pass for nothing. Each occurrence is replaced, and the watch is
    /// told by hand instead of waiting for the file system.
    /// </summary>
    private void Edit(string file, string before, string after)
    {
        var path = assets.File(file.Split('/'));
        var text = File.ReadAllText(path);
        Assert.Contains(before, text);
        File.WriteAllText(path, text.Replace(before, after, StringComparison.Ordinal));
        watch.Changed(path);
    }

    /// <summary>Lets the folder be quiet long enough and polls, as the window does before a frame.</summary>
    private bool Settle()
    {
        // Moves the clock by exactly Quiet, which must already count as quiet.
        now += LevelWatch.Quiet;
        return watch.Poll();
    }

    private void Step(int frames)
    {
        for (int i = 0; i < frames; i++) runtime.Step(GameTime.FixedStep);
    }
}
