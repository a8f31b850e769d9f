/*
 * Runs SaveSolve on a temporary asset folder that holds only LEVEL_1 and reads the text lines it
 * reports. Each test calls Start, awaits the task in Current and then checks Lines, which carry
 * solver figures, lint findings or a load error. The level's JSON is changed before the Start
 * whose result is checked, so the lines must describe the file as it then stands.
 */
using Unpinned.Desktop.Workbench;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

public sealed class SaveSolveTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test, so one test's edits to the level never reach
    /// another.
    /// </summary>
    private readonly TempFolder assets = new();

    public SaveSolveTests()
    {
        ShippedAssets.CopyInto(assets.Path, ShippedAssets.Levels(n => n == 1));
    }

    private RuntimeSetup Setup => new() { AssetsFolder = assets.Path, Log = new Log() };

    [Fact]
    public async Task A_save_brings_the_solvers_figures_and_a_newer_save_cancels_the_older_run()
    {
        using var solve = new SaveSolve(1, Setup);

        solve.Start();
        // Kept now because the second Start puts another task in Current.
        var older = solve.Current!;
        Assert.StartsWith("solving LEVEL_1", Assert.Single(solve.Lines));
        // The gate no longer counts: the level can no longer be won.
        var level = assets.File("levels", "LEVEL_1.json");
        // Were the searched text absent, Replace would change nothing and the level would stay
        // winnable.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"AddCount\": true", "\"AddCount\": false", StringComparison.Ordinal));
        solve.Start();
        await solve.Current!.WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken);
        // WhenAny completes however the older run ends, so its cancellation is not thrown here as
        // awaiting it directly would do.
        await Task.WhenAny(older).WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken);

        Assert.True(solve.Lines[0].StartsWith("LEVEL_1: 2 pins, 3 sequences: 0 won", StringComparison.Ordinal), string.Join("\n", solve.Lines));
        Assert.Contains(solve.Lines, line => line.StartsWith("LEVEL_1: unwinnable", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_save_shows_the_lint_findings_of_the_level_as_it_now_is()
    {
        // A plate in front of the gate pin's knob.
        var level = assets.File("levels", "LEVEL_1.json");
        // The replacement ends with the text it searched for, so the plate goes in before
        // LevelState and the list stays valid JSON.
        File.WriteAllText(level, File.ReadAllText(level).Replace("{\"template\": \"LevelState\"",
            "{\"template\": \"Wall\", \"name\": \"Screen\", \"position\": [-3.5, 3.12, -1.5], \"scale\": [0.8, 0.8, 0.2]}, {\"template\": \"LevelState\"", StringComparison.Ordinal));
        using var solve = new SaveSolve(1, Setup);

        solve.Start();
        await solve.Current!.WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken);

        Assert.Contains(solve.Lines, line => line.StartsWith("lint: LEVEL_1: pin /GatePin: its knob shows less than 12 px across, hidden behind /Screen", StringComparison.Ordinal));
    }

    [Fact]
    public async Task A_level_that_does_not_load_shows_its_load_error()
    {
        File.WriteAllText(assets.File("levels", "LEVEL_1.json"), "{ \"layer\": 99 }");
        using var solve = new SaveSolve(1, Setup);

        solve.Start();
        await solve.Current!.WaitAsync(TimeSpan.FromMinutes(1), TestContext.Current.CancellationToken);

        // Single also proves that no lint or solver line follows a failed load.
        Assert.Matches(@"^LEVEL_1: does not load: .*LEVEL_1\.json: \$\.layer \(line 1\): ", Assert.Single(solve.Lines));
    }

    public void Dispose() => assets.Dispose();
}
