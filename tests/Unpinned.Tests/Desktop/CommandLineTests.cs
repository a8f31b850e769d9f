using Unpinned.Desktop.Cli;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class CommandLineTests
{
    public static TheoryData<string, Options> ValidLines => new()
    {
        { "", new Options() },
        { "--level 1", new Options { Level = 1 } },
        { "--level 150", new Options { Level = 150 } },
        { "--headless --frames 5", new Options { Headless = true, Frames = 5 } },
        { "--frames 1 --headless", new Options { Headless = true, Frames = 1 } },
        { "--frames 60 --screenshot out/x.png", new Options { Frames = 60, ScreenshotPath = "out/x.png" } },
        { "--store p.json --dump d.json --level 7", new Options { StorePath = "p.json", DumpPath = "d.json", Level = 7 } },
        {
            "--level 3 --headless --frames 10 --store s.json --dump d.json",
            new Options { Level = 3, Headless = true, Frames = 10, StorePath = "s.json", DumpPath = "d.json" }
        },
        { "--replay r.json", new Options { ReplayPath = "r.json" } },
        { "--replay r.json --headless", new Options { ReplayPath = "r.json", Headless = true } },
        { "--headless --replay r.json --level 4 --frames 90", new Options { ReplayPath = "r.json", Headless = true, Level = 4, Frames = 90 } },
        { "--replay r.json --frames 90 --screenshot s.png", new Options { ReplayPath = "r.json", Frames = 90, ScreenshotPath = "s.png" } },
        { "--frames=5 --level:2", new Options { Frames = 5, Level = 2 } },
        { "--replay @r.json", new Options { ReplayPath = "@r.json" } },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void ValidArgumentsBecomeOptions(string line, Options expected)
    {
        var ready = Assert.IsType<ParsedArguments.Ready>(CommandLine.Parse(Split(line)));
        Assert.False(ready.ShowsHelp);
        Assert.Equal(expected, Assert.IsType<PlayCommand>(ready.Command).Read(ready.Result));
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames abc --help")]
    [InlineData("--level 3 --help")]
    [InlineData("verify --help")]
    [InlineData("verify --store --help")]
    public void HelpWinsOverEverythingElse(string line) =>
        Assert.True(Assert.IsType<ParsedArguments.Ready>(CommandLine.Parse(Split(line))).ShowsHelp);

    [Theory]
    [InlineData("--frames abc", "--frames needs a whole number of frames, got \"abc\"")]
    [InlineData("--frames", "--frames needs a whole number of frames, got nothing")]
    [InlineData("--frames -3", "--frames needs a whole number of frames, got \"-3\"")]
    [InlineData("--frames 2.5", "--frames needs a whole number of frames, got \"2.5\"")]
    [InlineData("--frames 99999999999", "--frames needs a whole number of frames, got \"99999999999\"")]
    [InlineData("--frames 0", "--frames needs at least 1 frame, got \"0\"")]
    [InlineData("--level 0", "--level needs a level number from 1 to 150, got \"0\"")]
    [InlineData("--level 151", "--level needs a level number from 1 to 150, got \"151\"")]
    [InlineData("--level x", "--level needs a level number from 1 to 150, got \"x\"")]
    [InlineData("--level", "--level needs a level number from 1 to 150, got nothing")]
    [InlineData("--store", "--store needs a file name, got nothing")]
    [InlineData("--dump --headless", "--dump needs a file name, got nothing")]
    [InlineData("--screenshot", "--screenshot needs a file name, got nothing")]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("play", "unexpected argument \"play\"")]
    [InlineData("--frames 5 --frames 6", "--frames is given twice")]
    [InlineData("--headless --headless --frames 1", "--headless is given twice")]
    [InlineData("--headless", "--headless needs --frames N or --replay FILE to know when to stop")]
    [InlineData("--replay", "--replay needs a file name, got nothing")]
    [InlineData("--replay --headless", "--replay needs a file name, got nothing")]
    [InlineData("--replay a.json --replay b.json", "--replay is given twice")]
    [InlineData("--replay r.json --headless --screenshot x.png", "--screenshot needs a window, so it cannot be used with --headless")]
    [InlineData("verify --headless", "verify takes no option but --store FILE, got \"--headless\"")]
    [InlineData("verify --store s.json --level 3", "verify takes no option but --store FILE, got \"--level\"")]
    [InlineData("verify --replay r.json", "verify takes no option but --store FILE, got \"--replay\"")]
    [InlineData("verify --store", "--store needs a file name, got nothing")]
    [InlineData("verify --store a.json --store b.json", "--store is given twice")]
    [InlineData("verify now", "unexpected argument \"now\"")]
    [InlineData("--level 2 verify", "unexpected argument \"verify\"")]
    [InlineData("--headless --frames 5 --screenshot x.png", "--screenshot needs a window, so it cannot be used with --headless")]
    public void WrongArgumentsGiveOneLineAndExitCodeTwo(string line, string problem)
    {
        var invalid = Assert.IsType<ParsedArguments.Invalid>(CommandLine.Parse(Split(line)));
        Assert.Equal(problem, invalid.Problem);
        Assert.Equal(
            $"unpinned: {problem} (usage: Unpinned [--level N] [--replay FILE] [--headless] [--frames N] [--screenshot FILE] [--store FILE] [--dump FILE] | Unpinned verify [--store FILE] | Unpinned solve [N ...] [--report FOLDER] [--check])",
            invalid.Line);
        Assert.DoesNotContain('\n', invalid.Line);
        Assert.Equal(2, ParsedArguments.Invalid.ExitCode);
    }

    [Theory]
    [InlineData("verify", null)]
    [InlineData("verify --store p.json", "p.json")]
    public void VerifyIsACommandThatTakesOnlyAProgressFile(string line, string? storePath)
    {
        var ready = Assert.IsType<ParsedArguments.Ready>(CommandLine.Parse(Split(line)));
        Assert.Equal(storePath, Assert.IsType<VerifyCommand>(ready.Command).StorePath(ready.Result));
    }

    [Fact]
    public void AnEmptyFileNameIsRefused()
    {
        var invalid = Assert.IsType<ParsedArguments.Invalid>(CommandLine.Parse(["--store", ""]));
        Assert.Equal("--store needs a file name, got \"\"", invalid.Problem);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
