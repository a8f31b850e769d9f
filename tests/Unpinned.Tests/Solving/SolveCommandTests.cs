using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Solving;
using Unpinned.Platform;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The solve command: its arguments, its one-line mistakes, and what the check says.</summary>
public class SolveCommandTests
{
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

        int exitCode = SolveCommand.Run([1, 149], null, check: false, output, errors);

        Assert.Equal(2, exitCode);
        Assert.StartsWith("unpinned: solve: LEVEL_149 is not shipped (shipped: 1, 2, ", Assert.Single(errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void The_check_of_a_sound_level_passes_with_one_line_for_the_level_and_one_for_the_check()
    {
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([1], null, check: true, output, new StringWriter());

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(0, exitCode);
        Assert.Equal(2, lines.Length);
        Assert.Matches(@"^LEVEL_1: 2 pins, 2 sequences: 1 won, 1 killed, 0 stuck; win share 50%; shortest win 1 tap in [0-9]+\.[0-9] s; stored solution wins; 1 of 1 wrong orders kill$", lines[0]);
        Assert.Equal("check: every level solved (1) is winnable, losable and agrees with its stored scripts", lines[1]);
    }

    [Fact]
    public void The_check_fails_with_one_line_per_stored_script_the_solver_disagrees_with()
    {
        using var assets = new TempFolder();
        // LEVEL_1 with its scripts swapped: the "solution" drops the boulder on the hero, the "wrong order" opens the gate.
        LevelAssets.CopyWithLevelOne(assets.Path, text => text
            .Replace("    [{\"frame\": 30, \"tap\": \"boulder\"}],", "    [{\"frame\": 30, \"tap\": \"gate\"}],", StringComparison.Ordinal)
            .Replace("\"solution\": [{\"frame\": 30, \"tap\": \"gate\"}]", "\"solution\": [{\"frame\": 30, \"tap\": \"boulder\"}]", StringComparison.Ordinal));
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([], null, check: true, output, new StringWriter(), workers: 2, new RuntimeSetup { AssetsFolder = assets.Path, Log = new Unpinned.Platform.Logging.Log() });

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(1, exitCode);
        Assert.Equal(
        [
            "LEVEL_1: the stored solution boulder does not win as the solver plays it (at rest it ends killed)",
            "LEVEL_1: stored wrong order 1 gate does not kill the hero as the solver plays it (at rest it ends won)",
            "check: 2 problem(s)",
        ], lines[1..]);
    }

    [Fact]
    public void A_broken_level_file_prints_its_load_error_and_the_other_levels_are_still_solved()
    {
        using var assets = new TempFolder();
        LevelAssets.CopyWithLevelOne(assets.Path, text => text);
        File.WriteAllText(Path.Combine(assets.Path, "levels", "LEVEL_2.json"), "{ \"name\": \"LEVEL_2\", \"children\": [ { \"template\": \"NoSuchBlock\" } ] }");
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([], null, check: false, output, new StringWriter(), workers: 2, new RuntimeSetup { AssetsFolder = assets.Path, Log = new Unpinned.Platform.Logging.Log() });

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(1, exitCode);
        Assert.StartsWith("LEVEL_1: 2 pins, 2 sequences: 1 won, 1 killed", lines[0]);
        Assert.Matches(@"^LEVEL_2: does not load: [^ ]+/levels/LEVEL_2\.json: \$\.children\[0\]\.template \(a NoSuchBlock, line 1\): no template named ""NoSuchBlock""$", lines[1]);
        Assert.Equal(2, lines.Length);
    }
}
