/*
 * Runs the solve command in process on a temporary copy of the game's assets and checks how it
 * treats the winning orders file. Each test first writes or deletes that file, then runs the
 * command either as a check, which compares the file with the solver's findings, or with a report
 * folder, which rewrites it. The constructor makes the copy and Dispose removes it, and as xUnit
 * builds a new instance for each case, no case sees another's file.
 */
using Unpinned.Desktop.Solving;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The shipped winning orders: rewritten with the report, held to the levels by the check.</summary>
public sealed class WinningOrdersFileTests : IDisposable
{
    /// <summary>
    /// The drawing delegate does nothing, so the report run passes without a chart being drawn.
    /// </summary>
    private static readonly ReportChart NoChart = new("chart.png", (_, _) => { });

    private readonly TempFolder assets = new();

    // LEVEL_1 made to pass the level lint, so the check's only problems are the file's.
    public WinningOrdersFileTests() => LevelAssets.CopyWithLevelOne(assets.Path, _ => LintFixtures.Level(1));

    private string HintFile => WinningOrdersFile.PathIn(assets.Path);

    private RuntimeSetup Setup => new() { AssetsFolder = assets.Path, Log = new Log() };

    public void Dispose() => assets.Dispose();

    /// <summary>
    /// LEVEL_1 is won at rest by gate alone. The first row has the wrong pin, the second the right
    /// pin with another timing, and the third an order for another level only, which leaves LEVEL_1
    /// with none.
    /// </summary>
    [Theory]
    [InlineData("LEVEL_1\trest\tboulder\n", "stale: the file holds 1 winning order(s) but the solver finds 1 otherwise")]
    [InlineData("LEVEL_1\t30\tgate\n", "stale: the file holds 1 winning order(s) but the solver finds 1 otherwise")]
    [InlineData("LEVEL_2\trest\tgate\n", "the file holds no winning order but the solver finds 1")]
    public void A_stale_file_fails_the_check_with_one_line_naming_the_level(string content, string problem)
    {
        File.WriteAllText(HintFile, content);
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([], null, check: true, output, new StringWriter(), workers: 2, Setup);

        var lines = Lines(output);
        Assert.Equal(1, exitCode);
        // Counted from the end, so whatever the run prints earlier does not matter.
        Assert.Equal($"{Path.GetFileName(assets.Path)}/hints/winning-orders.txt: LEVEL_1: {problem}; run solve --report to write it again", lines[^2]);
        Assert.Equal("check: 1 problem(s)", lines[^1]);
    }

    /// <summary>
    /// A null content stands for a deleted file; the other row lacks the third tab-separated field,
    /// the pins.
    /// </summary>
    [Theory]
    [InlineData(null, "does not exist")]
    [InlineData("LEVEL_1\trest\n", "winning-orders.txt:1: not a winning order")]
    public void A_missing_or_unreadable_file_fails_the_check(string? content, string problem)
    {
        if (content is null) File.Delete(HintFile);
        else File.WriteAllText(HintFile, content);
        var output = new StringWriter();

        Assert.Equal(1, SolveCommand.Run([1], null, check: true, output, new StringWriter(), workers: 2, Setup));
        Assert.Contains(Lines(output), l => l.Contains(problem, StringComparison.Ordinal));
    }

    [Fact]
    public void The_report_rewrites_the_file_for_the_levels_solved_and_the_check_then_passes()
    {
        using var report = new TempFolder();
        // LEVEL_1 starts with a wrong pin, so finding gate afterwards proves that its line was
        // replaced.
        File.WriteAllText(HintFile, "LEVEL_1\trest\tboulder\nLEVEL_7\trest\tgate\n");

        Assert.Equal(0, SolveCommand.Run([1], report.Path, check: false, new StringWriter(), new StringWriter(), workers: 2, Setup, NoChart));

        // LEVEL_7 is not shipped in this copy, so its line goes.
        var written = WinningOrders.Parse(File.ReadAllText(HintFile), "file", out var problems);
        Assert.Empty(problems);
        Assert.Equal([1], written.Levels);
        Assert.Equal(["gate"], Assert.Single(written.Of(1)).Pins);
        Assert.Equal(0, SolveCommand.Run([], null, check: true, new StringWriter(), new StringWriter(), workers: 2, Setup));
    }

    /// <summary>
    /// Dropping empty entries makes the last element the last printed line despite the final
    /// newline, and trimming the carriage return makes both line-end styles compare equal.
    /// </summary>
    private static string[] Lines(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
}
