using Unpinned.Desktop.Solving;
using Unpinned.Platform;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The solve command's own arguments: a mistake is one line on standard error and exit code 2.</summary>
public class SolveCommandTests
{
    [Theory]
    [InlineData("0", "unpinned: solve: 0 is not a level number from 1 to 150")]
    [InlineData("151", "unpinned: solve: 151 is not a level number from 1 to 150")]
    [InlineData("149", "unpinned: solve: LEVEL_149 is not shipped (shipped: 1, 2, ")]
    [InlineData("two", "unpinned: solve: \"two\" is not a level number (usage: Unpinned solve [N ...] [--report FOLDER] [--check])")]
    [InlineData("--fast", "unpinned: solve: unknown option \"--fast\" (usage: Unpinned solve [N ...] [--report FOLDER] [--check])")]
    [InlineData("--report", "unpinned: solve: --report needs a folder (usage: Unpinned solve [N ...] [--report FOLDER] [--check])")]
    public void A_wrong_argument_is_one_line_and_exit_code_2(string argument, string line)
    {
        var output = new StringWriter();
        var errors = new StringWriter();

        int exitCode = SolveCommand.FromArguments(["1", argument], output, errors);

        Assert.Equal(SolveCommand.BadArgumentsExitCode, exitCode);
        var lines = errors.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries);
        Assert.StartsWith(line, Assert.Single(lines));
        Assert.Empty(output.ToString());
    }

    [Fact]
    public void The_check_of_a_sound_level_passes_with_one_line_for_the_level_and_one_for_the_check()
    {
        var output = new StringWriter();

        int exitCode = SolveCommand.FromArguments(["1", "--check"], output, new StringWriter());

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
        CopyAssetsWithLevelOne(assets.Path, text => text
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
    public void A_broken_level_file_is_one_line_and_the_other_levels_are_still_solved()
    {
        using var assets = new TempFolder();
        CopyAssetsWithLevelOne(assets.Path, text => text);
        File.WriteAllText(Path.Combine(assets.Path, "levels", "LEVEL_2.json"), "{ \"name\": \"LEVEL_2\", \"children\": [ { \"template\": \"NoSuchBlock\" } ] }");
        var output = new StringWriter();

        int exitCode = SolveCommand.Run([], null, check: false, output, new StringWriter(), workers: 2, new RuntimeSetup { AssetsFolder = assets.Path, Log = new Unpinned.Platform.Logging.Log() });

        var lines = output.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.Equal(1, exitCode);
        Assert.StartsWith("LEVEL_1: 2 pins, 2 sequences: 1 won, 1 killed", lines[0]);
        Assert.Equal("LEVEL_2: the level template is missing or broken", lines[1]);
        Assert.Equal(2, lines.Length);
    }

    /// <summary>The shipped assets with LEVEL_1 as the only level, its text changed by <paramref name="edit"/>.</summary>
    private static void CopyAssetsWithLevelOne(string target, Func<string, string> edit)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("levels", StringComparison.Ordinal) && Path.GetFileName(file) != "LEVEL_1.json") continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(target, relative))!);
            File.Copy(file, Path.Combine(target, relative));
        }
        var level = Path.Combine(target, "levels", "LEVEL_1.json");
        File.WriteAllText(level, edit(File.ReadAllText(level)));
    }
}
