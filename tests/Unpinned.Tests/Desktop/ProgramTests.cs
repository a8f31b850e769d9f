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

    [Fact]
    public void HelpPrintsTheUsageAndSucceeds()
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--help");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(CommandLine.UsageLine, run.Stdout);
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
