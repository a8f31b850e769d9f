/*
 * Runs the game's program and the tools' program with command lines and judges them by exit code,
 * by what they print and by the files they leave. Each test works in its own temporary folder, so
 * a file written by mistake can be seen there.
 */
using Unpinned.Desktop.Solving;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// The difficulty chart lives in the level tools' program, so the game's own program, which the
/// player gets, carries no plotting library: each program is started as it is shipped or run.
/// </summary>
public class LevelToolsTests
{
    [Fact]
    public void The_game_refuses_a_report_in_one_line_before_solving_anything()
    {
        using var temp = new TempFolder();
        var folder = temp.File("levels");

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "solve", "1", "--report", folder);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal([$"unpinned: {ReportChart.Missing}"], run.StderrLines);
        Assert.Equal("", run.Stdout);
        // Exit code and message alone would not show that the refusal came first; the missing
        // folder does.
        Assert.False(Directory.Exists(folder), "the refused report still made its folder");
    }

    [Fact]
    public void The_tools_write_the_report_with_its_chart()
    {
        using var temp = new TempFolder();
        var folder = temp.File("levels");

        var run = UnpinnedProgram.RunTools(temp.Path, "solve", "1", "--report", folder);

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Contains("](difficulty.png)", File.ReadAllText(Path.Combine(folder, "README.md")));
        // These are the first four bytes of the PNG signature, so the chart must be a real PNG and
        // not just a file of that name.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], File.ReadAllBytes(Path.Combine(folder, "difficulty.png"))[..4]);
    }

    /// <summary>
    /// The rows give no folder, two folders, and an option where the folder belongs. None may write
    /// anything, which the empty temporary folder proves.
    /// </summary>
    [Theory]
    [InlineData("icons")]
    [InlineData("icons", "a", "b")]
    [InlineData("icons", "--help")]
    public void Icons_without_one_folder_is_one_line_and_exit_code_2(params string[] args)
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.RunTools(temp.Path, args);

        Assert.Equal(2, run.ExitCode);
        Assert.Equal(["unpinned: icons needs one folder to write the icons into (usage: Unpinned.Tools icons FOLDER)"], run.StderrLines);
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.Path));
    }

    [Fact]
    public void The_tools_are_the_same_version_as_the_game()
    {
        using var temp = new TempFolder();

        var tools = UnpinnedProgram.RunTools(temp.Path, "--version");
        var game = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--version");

        Assert.Equal(0, tools.ExitCode);
        Assert.Equal(game.Stdout, tools.Stdout);
    }

    /// <summary>
    /// Progress is stored inside the temporary folder, and a clean run of ten frames must print
    /// nothing on either stream.
    /// </summary>
    [Fact]
    public void The_tools_play_as_the_game_does()
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.RunTools(temp.Path, "--headless", "--frames", "10", "--store", temp.File("progress.json"));

        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.Equal("", run.Stdout + run.Stderr);
    }
}
