/*
 * Exercises the new-level command from its arguments to the level file it writes, and the warnings
 * given when a level lacks a part. The tests work on a copy of the shipped assets with no levels
 * in it, so a level found there was put there by the test. NewLevelCommand.Text ties them
 * together: the command's template is solved, compared with the README's example and cut down to
 * provoke warnings.
 */
using System.Text.RegularExpressions;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Solving;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The new-level command, the level it writes, and the loader's warnings for a level that lacks a part.</summary>
public sealed class NewLevelTests : IDisposable
{
    // The blocks and scenes without any level, so the new one is the only one.
    private readonly TempFolder assets = ShippedAssets.Copy(ShippedAssets.Levels(_ => false));

    /// <summary>
    /// The same assets folder is then given to the solver, so the file is judged as the game loads
    /// it; the solver's output becomes the failure message.
    /// </summary>
    [Fact]
    public void NewLevelWritesALevelThatSolveCheckAcceptsAndThatLoadsWithoutAWarning()
    {
        var output = new StringWriter();

        Assert.Equal(0, NewLevelCommand.Run(81, assets.Path, output, new StringWriter()));

        Assert.StartsWith($"wrote {assets.File("levels", "LEVEL_81.json")}", output.ToString());
        var log = new MemoryLogSink();
        var setup = new RuntimeSetup { AssetsFolder = assets.Path, Log = new Log(log) };
        var solved = new StringWriter();
        int exitCode = SolveCommand.Run([81], null, check: true, solved, new StringWriter(), workers: 2, setup);
        Assert.True(exitCode == 0, solved.ToString());
        Assert.Empty(log.Lines);
    }

    [Fact]
    public void NewLevelLeavesAnExistingLevelAsItIsWithOneLineAndExitCode2()
    {
        // The existing file stands in blocks, not in levels where the command writes, so the
        // number must count as taken in either folder.
        string path = assets.File("blocks", "LEVEL_7.json");
        File.WriteAllText(path, "// mine\n{}");
        var errors = new StringWriter();

        int exitCode = NewLevelCommand.Run(7, assets.Path, new StringWriter(), errors);

        Assert.Equal(2, exitCode);
        Assert.Equal($"unpinned: new-level: {path} exists already; it is left as it is{Environment.NewLine}", errors.ToString());
        Assert.Equal("// mine\n{}", File.ReadAllText(path));
        Assert.False(File.Exists(assets.File("levels", "LEVEL_7.json")));
    }

    [Theory]
    [InlineData("new-level", "new-level needs the number of the level to write, as in: new-level 81")]
    [InlineData("new-level 0", "new-level needs a level number from 1 to 150, got \"0\"")]
    [InlineData("new-level 81 82", "unexpected argument \"82\"")]
    public void A_wrong_argument_is_one_line(string line, string problem)
    {
        var invalid = Assert.IsType<ParsedArguments.Invalid>(CommandLine.Parse(line.Split(' ')));

        Assert.Equal(problem, invalid.Problem);
    }

    [Fact]
    public void TheFormatDocumentOpensWithTheLevelThatNewLevelWrites()
    {
        string readme = File.ReadAllText(Path.Combine(AssetsLocation.Find(AppContext.BaseDirectory, published: false), "README.md"));

        // Singleline lets the lazy group run over line ends up to the closing fence; the example's
        // first comment line stays outside the group and is not compared.
        var example = Regex.Match(readme, "```jsonc\n// [^\n]*\n(.*?)```", RegexOptions.Singleline);

        Assert.True(example.Success, "assets/README.md has no jsonc example");
        Assert.Equal(NewLevelCommand.Text, example.Groups[1].Value);
    }

    /// <summary>Each row: a pattern for the lines of the new level's text that give it one part, what they become, and the warning that earns.</summary>
    public static readonly TheoryData<string, string, string> Lacks = new()
    {
        { ".*LevelState.*\n", "", "the level has no level state" },
        { "\"children\": \\[\\{ \"template\": \"Waypoint\".*\\]", "\"children\": []", "the hero has no waypoints" },
        { ".*ExitFlag.*\n", "", "the level has no exit flag" },
    };

    [Theory]
    [MemberData(nameof(Lacks))]
    public void A_level_that_lacks_a_part_it_needs_loads_with_one_warning_line(string part, string replacement, string warning)
    {
        string text = Regex.Replace(NewLevelCommand.Text, part, replacement);
        // A pattern that matches nothing would leave a complete level and test nothing, so the
        // text must have changed.
        Assert.NotEqual(NewLevelCommand.Text, text);
        Directory.CreateDirectory(assets.File("levels"));
        File.WriteAllText(assets.File("levels", "LEVEL_90.json"), text);
        var log = new MemoryLogSink();
        var runtime = GameStart.CreateRuntime(new RuntimeSetup { AssetsFolder = assets.Path, Log = new Log(log) });

        Assert.NotNull(runtime.Templates.Load("LEVEL_90"));
        // Loading a second time must add no second warning, which Assert.Single below checks.
        Assert.NotNull(runtime.Templates.Load("LEVEL_90"));

        var line = Assert.Single(log.Lines);
        Assert.Matches($"^[^ ]+/levels/LEVEL_90\\.json: warning: {warning}", line);
    }

    /// <summary>
    /// xUnit makes a new instance of the class for each test case, so each gets its own copy of the
    /// assets and removes it here.
    /// </summary>
    public void Dispose() => assets.Dispose();
}
