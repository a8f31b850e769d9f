/*
 * Checks how a command line becomes either a command ready to run or a one-line refusal. Each test
 * sends its arguments through CommandLine.Parse and asserts which of ParsedArguments.Ready and
 * ParsedArguments.Invalid comes back. For a ready result, the command object then reads its own
 * values out of ready.Result, so parsing and reading are tested as one path. Lines are written as
 * single strings and cut up by Split, except where an argument has to be empty. The messages are
 * compared word for word, so a change of wording in the parser must be made here too.
 */
using Unpinned.Desktop.Cli;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class CommandLineTests
{
    /// <summary>
    /// Each row pairs a line with the complete Options it must give, so a value the line does not
    /// mention has to stay at its default. The empty line and "play" expect the same, which makes
    /// play the command when none is named. A value may follow its option after a space, "=" or
    /// ":", and a file name keeps a leading "@". The longest seed, 18446744073709551615, is the
    /// largest a ulong holds; one more is among the refused lines below.
    /// </summary>
    public static TheoryData<string, Options> ValidLines => new()
    {
        { "", new Options() },
        { "play", new Options() },
        { "play --level 4 --frames 2", new Options { Level = 4, Frames = 2 } },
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
        { "--seed 0 --level 2", new Options { Seed = 0, Level = 2 } },
        { "--level 3 --watch", new Options { Level = 3, Watch = true } },
        { "--watch --level 3 --frames 600 --dump d.json", new Options { Level = 3, Watch = true, Frames = 600, DumpPath = "d.json" } },
        { "--headless --frames 3 --seed 18446744073709551615", new Options { Headless = true, Frames = 3, Seed = ulong.MaxValue } },
        { "--fps 0 --frames 600", new Options { FramesPerSecond = 0, Frames = 600 } },
        { "--replay r.json --fps 1000", new Options { ReplayPath = "r.json", FramesPerSecond = 1000 } },
        { "--level 2 --watch --fps 30", new Options { Level = 2, Watch = true, FramesPerSecond = 30 } },
    };

    [Theory]
    [MemberData(nameof(ValidLines))]
    public void ValidArgumentsBecomeOptions(string line, Options expected)
    {
        // IsType fails on a refusal, so a line wrongly rejected stops here before any option is
        // read.
        var ready = Assert.IsType<ParsedArguments.Ready>(CommandLine.Parse(Split(line)));
        // A request for help also comes back as Ready, so the type alone does not show that the
        // command would run.
        Assert.False(ready.ShowsHelp);
        // The type check on the command proves that a line without a command word leads to play as
        // well.
        Assert.Equal(expected, Assert.IsType<PlayCommand>(ready.Command).Read(ready.Result));
    }

    /// <summary>
    /// Help must win even where the rest of the line would be refused: "--frames abc" has a bad
    /// number, and in "verify --store --help" the store has no file name. In the latter, --help
    /// must not be swallowed as that file name.
    /// </summary>
    [Theory]
    [InlineData("--help")]
    [InlineData("-h")]
    [InlineData("--frames abc --help")]
    [InlineData("--level 3 --help")]
    [InlineData("verify --help")]
    [InlineData("play --help")]
    [InlineData("verify --store --help")]
    public void HelpWinsOverEverythingElse(string line) =>
        Assert.True(Assert.IsType<ParsedArguments.Ready>(CommandLine.Parse(Split(line))).ShowsHelp);

    /// <summary>
    /// Each row gives a line and the one problem reported for it. A bad value is quoted back, while
    /// a missing one reads "got nothing". In "--dump --headless" the second option is not taken as
    /// the file name, and the missing name is reported rather than the missing --frames. For
    /// frames, -3 and 99999999999 (too big for an int) count as no whole number, but 0 is read as a
    /// number and then refused for being below 1. An option that is valid for play is still refused
    /// after verify or sounds.
    /// </summary>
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
    [InlineData("--level 2 play", "unexpected argument \"play\"")]
    [InlineData("play play", "unexpected argument \"play\"")]
    [InlineData("play verify", "unexpected argument \"verify\"")]
    [InlineData("play --bogus", "unknown option \"--bogus\"")]
    [InlineData("--frames 5 --frames 6", "--frames is given twice")]
    [InlineData("--headless --headless --frames 1", "--headless is given twice")]
    [InlineData("--headless", "--headless needs --frames N or --replay FILE to know when to stop")]
    [InlineData("--replay", "--replay needs a file name, got nothing")]
    [InlineData("--replay --headless", "--replay needs a file name, got nothing")]
    [InlineData("--replay a.json --replay b.json", "--replay is given twice")]
    [InlineData("--replay r.json --headless --screenshot x.png", "--screenshot needs a window, so it cannot be used with --headless")]
    [InlineData("verify --headless", "verify takes no option but --store FILE or --seed N, got \"--headless\"")]
    [InlineData("verify --store s.json --level 3", "verify takes no option but --store FILE or --seed N, got \"--level\"")]
    [InlineData("verify --replay r.json", "verify takes no option but --store FILE or --seed N, got \"--replay\"")]
    [InlineData("--seed", "--seed needs a whole number of 0 or more, got nothing")]
    [InlineData("--seed -1", "--seed needs a whole number of 0 or more, got \"-1\"")]
    [InlineData("--seed 18446744073709551616", "--seed needs a whole number of 0 or more, got \"18446744073709551616\"")]
    [InlineData("--seed 1 --seed 2", "--seed is given twice")]
    [InlineData("verify --seed x", "--seed needs a whole number of 0 or more, got \"x\"")]
    [InlineData("--level 3 4", "unexpected argument \"4\"")]
    [InlineData("--watch", "--watch needs --level N to know which level to rebuild")]
    [InlineData("--level 2 --watch --watch", "--watch is given twice")]
    [InlineData("--level 2 --watch --replay r.json", "--watch rebuilds a level as it is edited, so it cannot be used with --replay")]
    [InlineData("--level 2 --watch --headless --frames 5", "--watch needs a window, so it cannot be used with --headless")]
    [InlineData("verify --store", "--store needs a file name, got nothing")]
    [InlineData("verify --store a.json --store b.json", "--store is given twice")]
    [InlineData("verify now", "unexpected argument \"now\"")]
    [InlineData("--level 2 verify", "unexpected argument \"verify\"")]
    [InlineData("--headless --frames 5 --screenshot x.png", "--screenshot needs a window, so it cannot be used with --headless")]
    [InlineData("--fps -1", "--fps needs a frame rate from 0 (as fast as it can) to 1000, got \"-1\"")]
    [InlineData("--fps 1001", "--fps needs a frame rate from 0 (as fast as it can) to 1000, got \"1001\"")]
    [InlineData("--fps fast", "--fps needs a frame rate from 0 (as fast as it can) to 1000, got \"fast\"")]
    [InlineData("--fps", "--fps needs a frame rate from 0 (as fast as it can) to 1000, got nothing")]
    [InlineData("--fps 0 --fps 60", "--fps is given twice")]
    [InlineData("--replay r.json --headless --fps 0", "--fps sets the window's frame rate, so it cannot be used with --headless")]
    [InlineData("verify --fps 0", "verify takes no option but --store FILE or --seed N, got \"--fps\"")]
    [InlineData("sounds", "sounds needs --out FOLDER")]
    [InlineData("sounds --out", "--out needs a folder name, got nothing")]
    [InlineData("sounds --out a --out b", "--out is given twice")]
    [InlineData("sounds --level 3 --out a", "sounds takes no option but --out FOLDER, got \"--level\"")]
    public void WrongArgumentsGiveOneLineAndExitCodeTwo(string line, string problem)
    {
        // The problem is checked by itself first, so a failure shows whether the message or the
        // text wrapped round it is wrong.
        var invalid = Assert.IsType<ParsedArguments.Invalid>(CommandLine.Parse(Split(line)));
        Assert.Equal(problem, invalid.Problem);
        // The usage text is spelled out here instead of being taken from the parser, so adding or
        // renaming an option there fails every row until this string is changed to match.
        Assert.Equal(
            $"unpinned: {problem} (usage: Unpinned [play] [--level N] [--replay FILE] [--headless] [--frames N] [--fps N] [--screenshot FILE] [--store FILE] [--dump FILE] [--seed N] [--watch] | Unpinned verify [--store FILE] [--seed N] | Unpinned solve [N ...] [--report FOLDER] [--check] | Unpinned sounds [--out FOLDER] | Unpinned new-level N)",
            invalid.Line);
        Assert.DoesNotContain('\n', invalid.Line);
        // The code belongs to the type and not to an instance, so it is the same whatever the
        // problem was.
        Assert.Equal(2, ParsedArguments.Invalid.ExitCode);
    }

    /// <summary>
    /// An option that is not given must read as null, which keeps "no seed" apart from seed 0. The
    /// last row puts the seed before the store to show that their order does not matter.
    /// </summary>
    [Theory]
    [InlineData("verify", null, null)]
    [InlineData("verify --store p.json", "p.json", null)]
    [InlineData("verify --seed 7 --store p.json", "p.json", 7ul)]
    public void VerifyIsACommandThatTakesOnlyAProgressFileAndASeed(string line, string? storePath, ulong? seed)
    {
        var ready = Assert.IsType<ParsedArguments.Ready>(CommandLine.Parse(Split(line)));
        var verify = Assert.IsType<VerifyCommand>(ready.Command);
        // Comparing a pair shows both values in one failure, including a value that ended up in
        // the wrong option.
        Assert.Equal((storePath, seed), (verify.StorePath(ready.Result), verify.Seed(ready.Result)));
    }

    /// <summary>
    /// The value 42 stands for the clock. A game in the window without --seed gets it, while a
    /// headless run or a replay gets null. A seed on the line wins in all three cases, and the 0 in
    /// the last row must count as given, not as missing.
    /// </summary>
    [Theory]
    [InlineData("", 42ul)]
    [InlineData("--level 3", 42ul)]
    [InlineData("--headless --frames 5", null)]
    [InlineData("--replay r.json", null)]
    [InlineData("--replay r.json --headless", null)]
    [InlineData("--seed 9", 9ul)]
    [InlineData("--headless --frames 5 --seed 9", 9ul)]
    [InlineData("--replay r.json --seed 0", 0ul)]
    public void OnlyAGameInTheWindowTakesItsSeedFromTheClock(string line, ulong? seed)
    {
        var ready = Assert.IsType<ParsedArguments.Ready>(CommandLine.Parse(Split(line)));

        var options = Assert.IsType<PlayCommand>(ready.Command).Read(ready.Result);

        // The clock is handed in as a function, so the test can fix its answer and the expected
        // seed does not depend on when the test runs.
        Assert.Equal(seed, options.ChosenSeed(() => 42));
    }

    /// <summary>
    /// An empty name differs from a missing one: the message quotes it as "" instead of saying "got
    /// nothing".
    /// </summary>
    [Fact]
    public void AnEmptyFileNameIsRefused()
    {
        // The array is written out because Split drops empty pieces and could not produce this
        // argument.
        var invalid = Assert.IsType<ParsedArguments.Invalid>(CommandLine.Parse(["--store", ""]));
        Assert.Equal("--store needs a file name, got \"\"", invalid.Problem);
    }

    /// <summary>
    /// Cuts at spaces and drops empty pieces, so "" gives no arguments at all and "--level 4" gives
    /// two. Quotes mean nothing here, so a row cannot hold an argument with a space in it.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
