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
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void ValidArgumentsBecomeOptions(string line, Options expected)
    {
        var parsed = Assert.IsType<ParsedArguments.Run>(CommandLine.Parse(Split(line)));
        Assert.Equal(expected, parsed.Options);
    }

    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames abc --help")]
    [InlineData("--level 3 --help")]
    public void HelpWinsOverEverythingElse(string line) =>
        Assert.IsType<ParsedArguments.ShowHelp>(CommandLine.Parse(Split(line)));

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
    [InlineData("--dump --headless", "--dump needs a file name, got \"--headless\"")]
    [InlineData("--screenshot", "--screenshot needs a file name, got nothing")]
    [InlineData("--bogus", "unknown option \"--bogus\"")]
    [InlineData("--frames=5", "unknown option \"--frames=5\"")]
    [InlineData("play", "unexpected argument \"play\"")]
    [InlineData("--frames 5 --frames 6", "--frames is given twice")]
    [InlineData("--headless --headless --frames 1", "--headless is given twice")]
    [InlineData("--headless", "--headless needs --frames N to know when to stop")]
    [InlineData("--headless --frames 5 --screenshot x.png", "--screenshot needs a window, so it cannot be used with --headless")]
    public void WrongArgumentsGiveOneLineAndExitCodeTwo(string line, string problem)
    {
        var invalid = Assert.IsType<ParsedArguments.Invalid>(CommandLine.Parse(Split(line)));
        Assert.Equal(problem, invalid.Problem);
        Assert.Equal($"unpinned: {problem} (usage: Unpinned [--level N] [--headless] [--frames N] [--screenshot FILE] [--store FILE] [--dump FILE])", invalid.Line);
        Assert.DoesNotContain('\n', invalid.Line);
        Assert.Equal(2, ParsedArguments.Invalid.ExitCode);
    }

    [Fact]
    public void AnEmptyFileNameIsRefused()
    {
        var invalid = Assert.IsType<ParsedArguments.Invalid>(CommandLine.Parse(["--store", ""]));
        Assert.Equal("--store needs a file name, got \"\"", invalid.Problem);
    }

    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
