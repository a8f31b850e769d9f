using Unpinned.Desktop.Solving;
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
        Assert.Equal("check: all 1 levels are winnable, losable and agree with their stored scripts", lines[1]);
    }
}
