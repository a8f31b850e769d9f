/*
 * Tests the solve command from its argument text to its exit code and printed lines. The parsing
 * tests stop at CommandLine.Parse, while the tests of a run call SolveCommand.Run with string
 * writers and compare the exit code with the captured text. Code 0 means the run passed, 1 that a
 * level or the check failed, and 2 that the request itself cannot be used. The tests of the check
 * pass their own allowance path, so the test decides which lint findings are let through.
 */
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Solving;
using Unpinned.Platform;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The solve command: its arguments, its one-line mistakes, and what the check says.</summary>
public class SolveCommandTests
{
    /// <summary>
    /// Levels keep the order they were typed in, and options may stand before or after them. No
    /// level at all parses to an empty list, which Run takes as every level in the assets folder.
    /// </summary>
    [Theory]
    [InlineData("solve", new int[0], null, false)]
    [InlineData("solve 3 1 --check", new[] { 3, 1 }, null, true)]
    [InlineData("solve --report docs/levels 2", new[] { 2 }, "docs/levels", false)]
    public void Solve_is_a_command_with_levels_a_report_folder_and_a_check(string line, int[] levels, string? report, bool check)
    {
        var ready = Assert.IsType<ParsedArguments.Ready>(CommandLine.Parse(line.Split(' ')));
        var solve = Assert.IsType<SolveCommand>(ready.Command);

        Assert.False(ready.ShowsHelp);
        Assert.Equal(levels, solve.Levels(ready.Result));
        Assert.Equal(report, solve.ReportFolder(ready.Result));
        Assert.Equal(check, solve.Checks(ready.Result));
    }

    /// <summary>
    /// The message quotes the offending argument, not the whole line: "solve 1 151" names 151 and
    /// leaves the valid 1 out.
    /// </summary>
    [Theory]
    [InlineData("solve 0", "solve needs level numbers from 1 to 150, got \"0\"")]
    [InlineData("solve 1 151", "solve needs level numbers from 1 to 150, got \"151\"")]
    [InlineData("solve two", "solve needs level numbers from 1 to 150, got \"two\"")]
    [InlineData("solve 1 --fast", "solve takes no option but --report FOLDER or --check, got \"--fast\"")]
    [InlineData("solve --report", "--report needs a folder name, got nothing")]
    [InlineData("solve --check --check", "--check is given twice")]
    public void A_wrong_argument_is_one_line_and_exit_code_2(string line, string problem)
    {
        var invalid = Assert.IsType<ParsedArguments.Invalid>(CommandLine.Parse(line.Split(' ')));

        Assert.Equal(problem, invalid.Problem);
        Assert.Equal(2, ParsedArguments.Invalid.ExitCode);
    }

    [Fact]
    public void A_level_that_is_not_shipped_is_one_line_and_exit_code_2()
    {
        var output = new StringWriter();
        var errors = new StringWriter();
        // Every level of the game ships, so the fixture is the shipped assets with one taken out, as
        // a hand-trimmed build would be.
        using var assets = ShippedAssets.Copy(ShippedAssets.Levels(n => n != 149));

        // Level 1 is shipped, yet the output must stay empty: the whole request is checked before
        // any level is solved.
        int exitCode = SolveCommand.Run([1, 149], null, check: false, output, errors,
            setup: new RuntimeSetup { AssetsFolder = assets.Path, Log = new Unpinned.Platform.Logging.Log() });

        Assert.Equal(2, exitCode);
        // Single proves there is one line; the prefix stops early because the list of shipped
        // levels is long.
        Assert.StartsWith("unpinned: solve: LEVEL_149 is not shipped (shipped: 1, 2, ", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void The_check_of_a_sound_level_passes_with_one_line_for_the_level_and_one_for_the_check()
    {
        var (assets, setup) = LintFixtures.Assets(LintFixtures.Level(1));
        // The fixture's folder has to outlive Run, so it is disposed at the end of the method.
        using var _ = assets;
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([1], null, check: true, output, new StringWriter(), workers: 2, setup, allowance: assets.File("lint-allowed.txt"));

        var lines = Lines(output);
        Assert.Equal(0, exitCode);
        Assert.Equal(2, lines.Length);
        // The seconds are matched by pattern, since they come from the played physics, while the
        // counts are fixed by the fixture: 1 win in 2 sequences is 50%.
        Assert.Matches(@"^LEVEL_1: 2 pins, 2 sequences: 1 won, 1 killed, 0 stuck; win share 50%; shortest win 1 tap in [0-9]+\.[0-9] s; stored solution wins; 1 of 1 wrong orders kill$", lines[0]);
        Assert.Equal("check: every level solved (1) is winnable, losable, agrees with its stored scripts and passes the lint", lines[1]);
    }

    [Fact]
    public void The_check_fails_with_one_line_per_stored_script_the_solver_disagrees_with()
    {
        // The level with its scripts swapped: the "solution" drops the boulder on the hero, the "wrong order" opens the gate.
        var (assets, setup) = LintFixtures.Assets(LintFixtures.Level(1)
            .Replace("\"losing\": [[{\"frame\": 30, \"tap\": \"boulder\"}]]", "\"losing\": [[{\"frame\": 30, \"tap\": \"gate\"}]]", StringComparison.Ordinal)
            .Replace("\"solution\": [{\"frame\": 30, \"tap\": \"gate\"}]", "\"solution\": [{\"frame\": 30, \"tap\": \"boulder\"}]", StringComparison.Ordinal));
        using var _ = assets;
        var output = new StringWriter();

        // The swapped text comes from Replace, which changes nothing when the fixture's wording
        // differs. The check would then pass, and the exit code below would show it.
        int exitCode = SolveCommand.Run([], null, check: true, output, new StringWriter(), workers: 2, setup, allowance: assets.File("lint-allowed.txt"));

        Assert.Equal(1, exitCode);
        // The range drops the level's summary line. Comparing the whole remainder also proves that
        // no lint line was printed, and the last line counts the two above it.
        Assert.Equal(
        [
            "LEVEL_1: the stored solution boulder does not win as the solver plays it (at rest it ends killed)",
            "LEVEL_1: stored wrong order 1 gate does not kill the hero as the solver plays it (at rest it ends won)",
            "check: 2 problem(s)",
        ], Lines(output)[1..]);
    }

    /// <summary>
    /// The allowance path is known only when the test runs and attribute arguments must be
    /// constants, so @ holds its place in the expected lines. In the last case the real finding is
    /// allowed, yet the stale entry alone makes the exit code 1.
    /// </summary>
    [Theory]
    // Listed: allowed, and said so.
    [InlineData(new[] { HiddenKnob }, 0, new[] { "lint: 1 finding(s) allowed by @ until the levels are mended" })]
    // Not listed: the finding fails the check.
    [InlineData(new string[0], 1, new[] { "lint: " + HiddenKnob + " (0 px; 100% hidden)" })]
    // Listed but no longer found: the stale line fails the check, so the file cannot keep it.
    [InlineData(new[] { HiddenKnob, "LEVEL_1: pin /GatePin: lies under the interface's ShopBtn" }, 1,
        new[] { "lint: @ allows \"LEVEL_1: pin /GatePin: lies under the interface's ShopBtn\", which is no longer found: take the line out", "lint: 1 finding(s) allowed by @ until the levels are mended" })]
    public void The_check_fails_on_lint_findings_the_allowance_file_does_not_list_and_on_lines_it_lists_for_nothing(string[] allowed, int exit, string[] lintLines)
    {
        // The extra wall stands in front of the gate's knob, which gives the lint its one finding.
        var (assets, setup) = LintFixtures.Assets(LintFixtures.Level(1,
            """{"template": "Wall", "name": "Screen", "position": [-2, 3.12, -1.5], "scale": [0.8, 0.8, 0.2]},"""));
        using var _ = assets;
        string allowance = assets.File("lint-allowed.txt");
        // The heading and the blank line must be skipped as entries; otherwise they would be
        // reported as lines no longer found.
        File.WriteAllLines(allowance, ["# mended levels come off this list", "", .. allowed]);
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([], null, check: true, output, new StringWriter(), workers: 2, setup, allowance: allowance);

        Assert.Equal(exit, exitCode);
        // Equal compares the order as well as the text, so stale entries must be printed before
        // the tally of allowed ones.
        Assert.Equal(lintLines.Select(l => l.Replace("@", allowance, StringComparison.Ordinal)), Lines(output).Where(l => l.StartsWith("lint: ", StringComparison.Ordinal)));
    }

    [Fact]
    public void The_check_reads_the_allowance_file_of_the_checkout_its_assets_come_from_wherever_it_runs()
    {
        // The folder need not exist, as only paths are worked out here. GetFullPath resolves any
        // ".." steps, so that two spellings of one place compare equal.
        string checkout = Path.Combine(Path.GetTempPath(), "some-checkout");

        Assert.Equal(Path.Combine(checkout, "docs", "levels", "lint-allowed.txt"), Path.GetFullPath(LintAllowance.BesideAssets(Path.Combine(checkout, "assets"))));
    }

    [Fact]
    public void An_allowance_file_that_cannot_be_read_is_one_line_and_fails_the_check()
    {
        var (assets, setup) = LintFixtures.Assets(LintFixtures.Level(1));
        using var _ = assets;
        string allowance = assets.File("lint-allowed.txt");
        // A folder in the file's place makes the read fail on every platform, with no need to
        // change permissions.
        Directory.CreateDirectory(allowance);
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([], null, check: true, output, new StringWriter(), workers: 2, setup, allowance: allowance);

        Assert.Equal(1, exitCode);
        // The text after the colon is left unchecked because it comes from the system and varies.
        Assert.StartsWith($"lint: cannot read the lint's allowance file \"{allowance}\": ", Assert.Single(Lines(output), l => l.StartsWith("lint: ", StringComparison.Ordinal)));
    }

    /// <summary>
    /// A constant, so that the attributes above can use it. It leaves out the measured part, "(0
    /// px; 100% hidden)", which the check prints but an allowance entry does not need in order to
    /// match.
    /// </summary>
    private const string HiddenKnob = "LEVEL_1: pin /GatePin: its knob shows less than 12 px across, hidden behind /Screen";

    /// <summary>
    /// StringWriter ends lines as the platform does, so a trailing carriage return is cut off to
    /// compare alike everywhere.
    /// </summary>
    private static string[] Lines(StringWriter output) =>
        output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();

    [Fact]
    public void A_broken_level_file_prints_its_load_error_and_the_other_levels_are_still_solved()
    {
        using var assets = new TempFolder();
        LevelAssets.CopyWithLevelOne(assets.Path, text => text);
        File.WriteAllText(Path.Combine(assets.Path, "levels", "LEVEL_2.json"), "{ \"name\": \"LEVEL_2\", \"children\": [ { \"template\": \"NoSuchBlock\" } ] }");
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([], null, check: false, output, new StringWriter(), workers: 2, new RuntimeSetup { AssetsFolder = assets.Path, Log = new Unpinned.Platform.Logging.Log() });

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        // One level that does not load makes the exit code 1 even without the check, although
        // level 1 was solved.
        Assert.Equal(1, exitCode);
        Assert.StartsWith("LEVEL_1: 2 pins, 2 sequences: 1 won, 1 killed", lines[0]);
        // The folder is matched by pattern, because the temporary path differs from run to run.
        Assert.Matches(@"^LEVEL_2: does not load: [^ ]+/levels/LEVEL_2\.json: \$\.children\[0\]\.template \(a NoSuchBlock, line 1\): no template named ""NoSuchBlock""$", lines[1]);
        Assert.Equal(2, lines.Length);
    }
}
