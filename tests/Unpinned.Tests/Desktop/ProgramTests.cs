using System.Text.Json;
using Unpinned.Desktop.Cli;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The built program from outside: what a player or a CI job sees on the console, in exit codes and in files.</summary>
public class ProgramTests
{
    [Theory]
    [InlineData("")]
    [InlineData("--level 5 --frames 3")]
    public void WithoutADisplayItSaysSoInOneLineBeforeTouchingAnything(string line)
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, [.. Split(line), "--store", temp.File("save", "progress.json")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([DisplayCheck.NoDisplayLine], run.StderrLines);
        Assert.False(Directory.Exists(temp.File("save")));
    }

    [Theory]
    [InlineData("--frames abc", 2, "unpinned: --frames needs a whole number of frames, got \"abc\" (usage: Unpinned [--level N]")]
    [InlineData("--headless", 2, "unpinned: --headless needs --frames N")]
    [InlineData("--headless --frames 1 --dump nowhere/scene.json", 1, "unpinned: cannot save the dump to \"nowhere/scene.json\"")]
    public void MistakesGiveOneLineOnStandardErrorAndAnExitCode(string line, int exitCode, string start)
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, Split(line));

        Assert.Equal(exitCode, run.ExitCode);
        var only = Assert.Single(run.StderrLines);
        Assert.StartsWith(start, only);
    }

    [Theory]
    [InlineData("--help", "Unpinned [command] [options]", "--replay <FILE>")]
    [InlineData("--frames abc -h", "Unpinned [command] [options]", "verify")]
    [InlineData("verify --help", "Unpinned verify [options]", "--store <FILE>")]
    public void HelpPrintsEachCommandsUsageAndSucceeds(string line, string usage, string mentioned)
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, Split(line));

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(usage, run.Stdout);
        Assert.Contains(mentioned, run.Stdout);
        Assert.Empty(run.Stderr);
    }

    [Fact]
    public void AHeadlessRunDumpsTheSceneAndProgressAfterItsLastFrame()
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false,
            "--headless", "--frames", "5", "--dump", "x.json", "--store", "tmp/progress.json");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(temp.File("tmp", "unpinned.log")), "the log goes beside the progress file");
        using var dump = JsonDocument.Parse(File.ReadAllBytes(temp.File("x.json")));
        var root = dump.RootElement;
        Assert.Equal(5, root.GetProperty("frame").GetInt32());
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            Assert.Equal(JsonValueKind.String, o.GetProperty("name").ValueKind);
            Assert.Equal(JsonValueKind.String, o.GetProperty("tag").ValueKind);
            Assert.Equal(JsonValueKind.Number, o.GetProperty("layer").ValueKind);
            Assert.Contains(o.GetProperty("active").ValueKind, (JsonValueKind[])[JsonValueKind.True, JsonValueKind.False]);
            Assert.Contains(o.GetProperty("activeSelf").ValueKind, (JsonValueKind[])[JsonValueKind.True, JsonValueKind.False]);
            Assert.Equal(3, o.GetProperty("position").GetArrayLength());
            Assert.Equal(3, o.GetProperty("rotation").GetArrayLength());
            Assert.Contains(o.GetProperty("parent").ValueKind, (JsonValueKind[])[JsonValueKind.String, JsonValueKind.Null]);
            Assert.All(o.GetProperty("components").EnumerateArray(), c => Assert.Equal(JsonValueKind.String, c.ValueKind));
        }
        Assert.All(root.GetProperty("store").EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
    }

    [Fact]
    public void TheWinThenLoseSessionLeavesTheProgressFileAtTenCoinsLevelTwoAndOneWin()
    {
        using var temp = new TempFolder();
        var session = Path.Combine(AppContext.BaseDirectory, "sessions", "win-then-lose.json");

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", session, "--headless", "--frames", "600", "--store", "progress.json");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        using var progress = JsonDocument.Parse(File.ReadAllBytes(temp.File("progress.json")));
        var stored = progress.RootElement;
        Assert.Equal((10, 2, 1), (stored.GetProperty("coin").GetInt32(), stored.GetProperty("level").GetInt32(), stored.GetProperty("GETWARDS").GetInt32()));
    }

    [Theory]
    [InlineData("""{ "level": 1, "taps": [{ "frame": 30, "tap": "gate" }] }""", 0, "LEVEL_1 won at frame ")]
    [InlineData("""{ "level": 1, "taps": [] }""", 1, "LEVEL_1 not won: the hero did not reach the end of his path")]
    public void AHeadlessReplaySaysHowTheLevelEndedAndExitsByIt(string script, int exitCode, string start)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("taps.json"), script);

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", "taps.json", "--headless");

        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        Assert.StartsWith(start, Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(run.Stderr);
        Assert.False(File.Exists(temp.File("unpinned", "progress.json")), "a replay wrote to the player's progress");
    }

    [Theory]
    [InlineData("""{ "level": 1, "taps": [{ "frame": 0, "tap": "gate" }] }""", "taps.json: $.taps[0]: each tap needs a \"frame\" of 1 or more")]
    [InlineData("""{ "level": 1, "taps": [""", "taps.json: not a valid tap script")]
    [InlineData(null, "taps.json: cannot read the tap script")]
    [InlineData("""{ "taps": [{ "frame": 30, "tap": "gate" }] }""", "unpinned: taps.json names no level; give it a \"level\" or add --level N (usage: ")]
    public void ABadTapScriptGivesOneLineAndExitCodeTwo(string? script, string start)
    {
        using var temp = new TempFolder();
        if (script is not null) File.WriteAllText(temp.File("taps.json"), script);

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", "taps.json", "--headless");

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(start, Assert.Single(run.StderrLines));
        Assert.Empty(run.Stdout);
    }

    [Fact]
    public void AReplayInTheWindowWinsAtTheSameFrameAsHeadlessAndSavesItsPicture()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("taps.json"), """{ "level": 1, "taps": [{ "frame": 30, "tap": "gate" }] }""");

        var headless = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", "taps.json", "--headless");
        var window = UnpinnedProgram.Run(temp.Path, withDisplay: true, "--replay", "taps.json", "--frames", "400", "--screenshot", "x.png");

        Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}: {window.Stderr}");
        Assert.StartsWith("LEVEL_1 won at frame ", headless.Stdout);
        // raylib may print its own warnings (no sound device) first: the outcome is the last line.
        Assert.Equal(headless.Stdout.Trim(), window.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim());
        Assert.InRange(PngColours.DistinctColours(temp.File("x.png")), PngColours.PictureMinimum, int.MaxValue);
    }

    [Fact]
    public void VerifyWinsEveryLevelWithItsSolutionAndSaysSoOneLineEach()
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "verify");

        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Stdout}{run.Stderr}");
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.Matches(@"^LEVEL_[1-9][0-9]* won at frame [0-9]+$", line));
        var levels = lines.Select(l => int.Parse(l["LEVEL_".Length..l.IndexOf(' ')])).ToArray();
        Assert.Equal(levels.Order().Distinct(), levels);
        Assert.Contains(1, levels);
    }

    [Fact]
    public void TheWindowShowsAPictureAndSavesItAsAScreenshot()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: true,
            "--frames", "60", "--screenshot", "x.png", "--store", "tmp/progress.json");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(temp.File("x.png")), "no screenshot was saved");
        Assert.InRange(PngColours.DistinctColours(temp.File("x.png")), PngColours.PictureMinimum, int.MaxValue);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
