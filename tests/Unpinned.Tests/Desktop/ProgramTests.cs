/*
 * Runs the whole program through UnpinnedProgram.Run and judges it by its exit code, its console
 * output and the files it leaves. Each test has its own temporary folder, which the program runs
 * in, so relative paths in the arguments end up there and are read back after the run. Tests that
 * need a real window skip themselves without a display. ActiveBackdrop and WatchSeesTheSave read
 * the scene dump to learn what the program showed. The last class runs a trimmed copy of the
 * program, which its fixture makes once.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.RegularExpressions;
using Unpinned.Desktop.Cli;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The built program from outside: what a player or a CI job sees on the console, in exit codes and in files.</summary>
public class ProgramTests
{
    /// <summary>
    /// The two cases are a plain launch with no options and one that names a level and a frame
    /// count; both must stop at the same line.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("--level 5 --frames 3")]
    public void WithoutADisplayItSaysSoInOneLineBeforeTouchingAnything(string line)
    {
        using var temp = new TempFolder();

        // The progress file is placed in a folder that does not exist yet, so finding that folder
        // afterwards would show the program had begun to write before it checked the display.
        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, [.. Split(line), "--store", temp.File("save", "progress.json")]);

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([DisplayCheck.NoDisplayLine], run.StderrLines);
        Assert.False(Directory.Exists(temp.File("save")));
    }

    [Theory]
    [InlineData("DISPLAY")]
    [InlineData("WAYLAND_DISPLAY")]
    public void WithADisplayNoXServerAnswersItSaysSoInOneLine(string variable)
    {
        using var temp = new TempFolder();
        // A display number no X server has claimed: neither its socket nor its lock file exists.
        int free = Enumerable.Range(150, 100).First(n => !File.Exists($"/tmp/.X{n}-lock") && !Path.Exists($"/tmp/.X11-unix/X{n}"));
        // The DISPLAY case builds its expected line from the number found, so 150 gives ":150" in
        // both the variable and the message. First throws if all the numbers from 150 to 249 are
        // taken.
        var (value, line) = variable == "DISPLAY"
            ? ($":{free}", $"unpinned: cannot reach the display \":{free}\" (no X server answers there, or it refuses the connection); run under Xvfb or use --headless")
            : ("wayland-0", DisplayCheck.WaylandOnlyLine);

        // The dictionary hands the program the one variable under test, while withDisplay stays
        // false so that the test machine's display is not offered as well.
        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, new Dictionary<string, string> { [variable] = value },
            "--level", "1", "--frames", "3", "--store", temp.File("save", "progress.json"));

        Assert.Equal(1, run.ExitCode);
        Assert.Equal([line], run.StderrLines);
        Assert.False(Directory.Exists(temp.File("save")));
    }

    /// <summary>
    /// Each row is a command line, its exit code and the beginning of the one line expected. Only
    /// the beginning is given where the rest holds the usage text or a path inside the temporary
    /// folder, which differs from run to run.
    /// </summary>
    [Theory]
    [InlineData("--frames abc", 2, "unpinned: --frames needs a whole number of frames, got \"abc\" (usage: Unpinned [play] [--level N]")]
    [InlineData("--headless", 2, "unpinned: --headless needs --frames N")]
    [InlineData("--headless --frames 1 --dump nowhere/scene.json", 2, "unpinned: cannot save the dump to \"nowhere/scene.json\": the folder \"")]
    [InlineData("--headless --frames 1 --dump folder", 2, "unpinned: cannot save the dump to \"folder\": it is a folder")]
    [InlineData("--headless --frames 1 --dump file.txt/scene.json", 2, "unpinned: cannot save the dump to \"file.txt/scene.json\": \"")]
    [InlineData("--frames 1 --screenshot folder", 2, "unpinned: cannot save the screenshot to \"folder\": it is a folder")]
    [InlineData("--headless --frames 1 --store folder", 2, "unpinned: cannot keep progress in \"folder\": it is a folder")]
    [InlineData("--headless --frames 1 --store file.txt/progress.json", 2, "unpinned: cannot keep progress in \"file.txt/progress.json\": \"")]
    [InlineData("--headless --frames 1 --store file.txt/deeper/progress.json", 2, "unpinned: cannot keep progress in \"file.txt/deeper/progress.json\": \"")]
    [InlineData("verify --store folder", 2, "unpinned: cannot keep progress in \"folder\": it is a folder")]
    [InlineData("verify --store file.txt/progress.json", 2, "unpinned: cannot keep progress in \"file.txt/progress.json\": \"")]
    // The shipped levels grow from 1 upwards, so the last one is the one that stays unshipped longest.
    [InlineData("--help --bogus", 2, "unpinned: unknown option \"--bogus\" (usage: ")]
    [InlineData("verify --help stray", 2, "unpinned: unexpected argument \"stray\" (usage: ")]
    [InlineData("solve --help --bogus", 2, "unpinned: solve takes no option but --report FOLDER or --check, got \"--bogus\" (usage: ")]
    [InlineData("solve 1 --report file.txt", 2, "unpinned: solve: cannot write the report into \"file.txt\": it is a file, not a folder")]
    [InlineData("solve 1 --report file.txt/report", 2, "unpinned: solve: cannot write the report into \"file.txt/report\": \"")]
    public void MistakesGiveOneLineOnStandardErrorAndAnExitCode(string line, int exitCode, string start)
    {
        using var temp = new TempFolder();
        // A real folder and a real file let the rows go wrong in two ways: "folder" is a folder
        // where a file is needed, and "file.txt/scene.json" needs a file to act as a folder.
        Directory.CreateDirectory(temp.File("folder"));
        File.WriteAllText(temp.File("file.txt"), "kept");

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, Split(line));

        Assert.Equal(exitCode, run.ExitCode);
        var only = Assert.Single(run.StderrLines);
        Assert.StartsWith(start, only);
        Assert.Empty(run.Stdout);
        // A refused command must leave things as they were: the file keeps its text, the folder
        // stays empty and no progress file appears at the default place.
        Assert.Equal("kept", File.ReadAllText(temp.File("file.txt")));
        Assert.Empty(Directory.EnumerateFileSystemEntries(temp.File("folder")));
        Assert.False(File.Exists(temp.File("unpinned", "progress.json")), "a mistake touched the player's progress");
    }

    /// <summary>
    /// Help wins over a bad value, so "--frames abc -h" succeeds, but not over an unknown option:
    /// "--help --bogus" is one of the mistakes above and exits with 2.
    /// </summary>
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

        // The progress file goes into a folder that is not there yet, so the run also has to
        // create "tmp" before it can write the file or the log.
        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false,
            "--headless", "--frames", "5", "--dump", "x.json", "--store", "tmp/progress.json");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(temp.File("tmp", "unpinned.log")), "the log goes beside the progress file");
        using var dump = JsonDocument.Parse(File.ReadAllBytes(temp.File("x.json")));
        var root = dump.RootElement;
        // The dump is taken after the last frame, so its frame number equals the count asked for.
        Assert.Equal(5, root.GetProperty("frame").GetInt32());
        foreach (var o in root.GetProperty("objects").EnumerateArray())
        {
            Assert.Equal(JsonValueKind.String, o.GetProperty("name").ValueKind);
            Assert.Equal(JsonValueKind.String, o.GetProperty("tag").ValueKind);
            Assert.Equal(JsonValueKind.Number, o.GetProperty("layer").ValueKind);
            // System.Text.Json has no single kind for a boolean; true and false are two kinds, so
            // either is accepted.
            Assert.Contains(o.GetProperty("active").ValueKind, (JsonValueKind[])[JsonValueKind.True, JsonValueKind.False]);
            Assert.Contains(o.GetProperty("activeSelf").ValueKind, (JsonValueKind[])[JsonValueKind.True, JsonValueKind.False]);
            Assert.Equal(3, o.GetProperty("position").GetArrayLength());
            Assert.Equal(3, o.GetProperty("rotation").GetArrayLength());
            // An object at the top of the scene has no parent, and the dump says so with null
            // instead of leaving the property out.
            Assert.Contains(o.GetProperty("parent").ValueKind, (JsonValueKind[])[JsonValueKind.String, JsonValueKind.Null]);
            Assert.All(o.GetProperty("components").EnumerateArray(), c => Assert.Equal(JsonValueKind.String, c.ValueKind));
        }
        Assert.All(root.GetProperty("store").EnumerateObject(), p => Assert.Equal(JsonValueKind.Number, p.Value.ValueKind));
    }

    [Fact]
    public void AHeadlessRunRepeatsItselfAndTheSeedChoosesTheBackdrop()
    {
        using var temp = new TempFolder();
        // Runs the program once and returns the name of the backdrop it showed. Each run writes
        // the same scene.json, so the exit code is checked first; otherwise a failed run could be
        // judged by the dump of the one before.
        string Backdrop(params string[] seed)
        {
            var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, ["--headless", "--frames", "3", "--level", "1", "--dump", "scene.json", .. seed]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            Assert.DoesNotContain("random seed", run.Stdout);
            return ActiveBackdrop(temp.File("scene.json"));
        }

        string unseeded = Backdrop();
        var seeded = Enumerable.Range(1, 6).Select(n => Backdrop("--seed", n.ToString(CultureInfo.InvariantCulture))).ToList();

        // The same command must give the same backdrop twice.
        Assert.Equal(unseeded, Backdrop());
        // The seeds tried are 1 to 6, so the first entry is seed 1, and a headless run without a
        // seed must show the same backdrop as that one.
        Assert.Equal(seeded[0], unseeded);
        // Different seeds may share a backdrop, so two different ones among the six are enough.
        Assert.True(seeded.Distinct().Count() > 1, $"six seeds all showed {seeded[0]}");
    }

    [Fact]
    public void EachWindowLaunchSeedsFromTheClockAndSaysHowToStartItTheSameWayAgain()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        (string? Seed, string Backdrop) Launch(params string[] more)
        {
            var run = UnpinnedProgram.Run(temp.Path, withDisplay: true, ["--level", "1", "--frames", "2", "--fps", "0", "--dump", "scene.json", "--store", "progress.json", .. more]);
            Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
            // The \1 repeats the number caught before it, so "random seed 42; --seed 42 ..."
            // matches and "random seed 42; --seed 43 ..." does not. No match gives a null seed.
            var seed = Regex.Match(run.Stdout, @"random seed ([0-9]+); --seed \1 starts the same way again");
            return (seed.Success ? seed.Groups[1].Value : null, ActiveBackdrop(temp.File("scene.json")));
        }

        var first = Launch();
        var second = Launch();
        // Should the first launch print no seed, "1" lets this run go ahead so that the check for
        // null below reports the real failure.
        var again = Launch("--seed", first.Seed ?? "1");

        Assert.NotNull(first.Seed);
        Assert.NotNull(second.Seed);
        Assert.NotEqual(first.Seed, second.Seed);
        // A launch given its seed shows the first launch's backdrop and prints no seed line, hence
        // the null.
        Assert.Equal((null, first.Backdrop), again);
    }

    [Fact]
    public void TheWinThenLoseSessionLeavesTheProgressFileAtTenCoinsLevelTwoAndOneWin()
    {
        using var temp = new TempFolder();
        // The session file is read from beside the test binaries, so it needs an absolute path:
        // the program runs in the temporary folder.
        var session = Path.Combine(AppContext.BaseDirectory, "sessions", "win-then-lose.json");

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", session, "--headless", "--frames", "600", "--store", "progress.json");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        using var progress = JsonDocument.Parse(File.ReadAllBytes(temp.File("progress.json")));
        var stored = progress.RootElement;
        // Comparing the three values as one tuple makes a failure show them all together, in the
        // order coin, level, GETWARDS.
        Assert.Equal((10, 2, 1), (stored.GetProperty("coin").GetInt32(), stored.GetProperty("level").GetInt32(), stored.GetProperty("GETWARDS").GetInt32()));
    }

    /// <summary>
    /// A headless replay needs no --frames, unlike a plain --headless run, which is refused without
    /// it. The exit code follows the level: 0 when it is won, 1 when the taps run out and the hero
    /// has not arrived.
    /// </summary>
    [Theory]
    [InlineData("""{ "level": 1, "taps": [{ "frame": 30, "tap": "gate" }] }""", 0, "LEVEL_1 won at frame ")]
    [InlineData("""{ "level": 1, "taps": [] }""", 1, "LEVEL_1 not won: the hero did not reach the end of his path")]
    public void AHeadlessReplaySaysHowTheLevelEndedAndExitsByIt(string script, int exitCode, string start)
    {
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("taps.json"), script);

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", "taps.json", "--headless");

        Assert.True(run.ExitCode == exitCode, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        // Single also proves that the outcome is the only line on standard output.
        Assert.StartsWith(start, Assert.Single(run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)));
        Assert.Empty(run.Stderr);
        Assert.False(File.Exists(temp.File("unpinned", "progress.json")), "a replay wrote to the player's progress");
    }

    [Theory]
    [InlineData("""{ "level": 1, "taps": [{ "frame": 0, "tap": "gate" }] }""", "unpinned: taps.json: line 1: $.taps[0].frame: each tap needs a \"frame\" of 1 or more")]
    [InlineData("""{ "level": 1, "taps": [{ "frame": 30, "tap": null }] }""", "unpinned: taps.json: line 1: $.taps[0].tap: the id, path or name of an object is needed, got null")]
    [InlineData("{ \"level\": 1,\n  \"taps\": [", "unpinned: taps.json: line 2, column ")]
    [InlineData(null, "unpinned: taps.json: cannot read the tap script")]
    [InlineData("""{ "level": 151, "taps": [] }""", "unpinned: taps.json: $.level: a level number from 1 to 150 is needed, got 151")]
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

    /// <summary>
    /// Opening a named pipe that nobody writes to blocks the reader, so a program that tried to
    /// read one would hang instead of answering. The kind of file must be found out before it is
    /// opened.
    /// </summary>
    [Theory]
    [InlineData("named pipe")]
    [InlineData("device")]
    [InlineData("folder")]
    public void ATapScriptThatIsNotARegularFileIsOneLineAndExitCodeTwoWithoutReadingIt(string kind)
    {
        using var temp = new TempFolder();
        // The using undoes whatever was made at that path once the test is over, before the
        // temporary folder itself is removed.
        using var made = StrangeFiles.Make(kind, temp.File("taps.json"));

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", "taps.json", "--headless");

        Assert.Equal(2, run.ExitCode);
        Assert.Equal([$"unpinned: taps.json: cannot read the tap script: it {StrangeFiles.Problem(kind, "taps.json")}"], run.StderrLines);
        Assert.Empty(run.Stdout);
    }

    /// <summary>
    /// The headless run sets the expected outcome line. The window run must end with the same line,
    /// winning frame included, so drawing must not change how the level plays.
    /// </summary>
    [Fact]
    public void AReplayInTheWindowWinsAtTheSameFrameAsHeadlessAndSavesItsPicture()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        File.WriteAllText(temp.File("taps.json"), """{ "level": 1, "taps": [{ "frame": 30, "tap": "gate" }] }""");

        var headless = UnpinnedProgram.Run(temp.Path, withDisplay: false, "--replay", "taps.json", "--headless");
        var window = UnpinnedProgram.Run(temp.Path, withDisplay: true, "--replay", "taps.json", "--frames", "400", "--fps", "0", "--screenshot", "x.png");

        Assert.True(window.ExitCode == 0, $"exit {window.ExitCode}: {window.Stderr}");
        Assert.StartsWith("LEVEL_1 won at frame ", headless.Stdout);
        // raylib may print its own warnings (no sound device) first: the outcome is the last line.
        Assert.Equal(headless.Stdout.Trim(), window.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries)[^1].Trim());
        // The upper bound is int.MaxValue, so this reads as "at least PictureMinimum colours".
        Assert.InRange(PngColours.DistinctColours(temp.File("x.png")), PngColours.PictureMinimum, int.MaxValue);
    }

    /// <summary>
    /// Both commands play levels, and the game's own messages must stay off their consoles. Verify
    /// shows where the messages go, as its log lies beside the progress file it was given.
    /// </summary>
    [Fact]
    public void AToolsConsoleShowsOnlyItsOwnLinesWhileTheLogFileKeepsTheGamesChatter()
    {
        using var temp = new TempFolder();

        var verify = UnpinnedProgram.Run(temp.Path, withDisplay: false, "verify", "--store", "progress.json");
        var solve = UnpinnedProgram.Run(temp.Path, withDisplay: false, "solve", "41");

        Assert.True(verify.ExitCode == 0, $"exit {verify.ExitCode}:\n{verify.Stdout}{verify.Stderr}");
        Assert.Empty(verify.Stderr);
        // Contains on the array of lines wants a line that is exactly "ShootCanon"; on the joined
        // console text below it finds the word anywhere, which is the stricter test there.
        Assert.Contains("ShootCanon", File.ReadAllLines(temp.File("unpinned.log")));
        Assert.True(solve.ExitCode == 0, $"exit {solve.ExitCode}:\n{solve.Stdout}{solve.Stderr}");
        Assert.DoesNotContain("ShootCanon", solve.Stdout + solve.Stderr);
    }

    [Fact]
    public void VerifyWinsEveryLevelWithItsSolutionAndSaysSoOneLineEach()
    {
        using var temp = new TempFolder();

        var run = UnpinnedProgram.Run(temp.Path, withDisplay: false, "verify");

        // The carriage return is cut off because the pattern below allows nothing after the frame
        // number, and Windows ends its lines with one.
        var lines = run.Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries).Select(l => l.TrimEnd('\r')).ToArray();
        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}:\n{run.Stdout}{run.Stderr}");
        Assert.NotEmpty(lines);
        Assert.All(lines, line => Assert.Matches(@"^LEVEL_[1-9][0-9]* won at frame [0-9]+$", line));
        // Cuts the number out between the prefix and the first space: in "LEVEL_12 won at frame
        // 300" the space is at index 8 and the prefix is 6 long, which leaves "12".
        var levels = lines.Select(l => int.Parse(l["LEVEL_".Length..l.IndexOf(' ')])).ToArray();
        // A list equals its sorted, distinct self only when it rises without repeats: 1, 3, 2
        // fails on the order and 1, 2, 2 on the length.
        Assert.Equal(levels.Order().Distinct(), levels);
        Assert.Contains(1, levels);
    }

    [Fact]
    public void TheWindowShowsAPictureAndSavesItAsAScreenshot()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();

        // The screenshot is checked twice, first for being there and then for its colours, since a
        // blank window would save a file too.
        var run = UnpinnedProgram.Run(temp.Path, withDisplay: true,
            "--frames", "60", "--fps", "0", "--screenshot", "x.png", "--store", "tmp/progress.json");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stderr}");
        Assert.True(File.Exists(temp.File("x.png")), "no screenshot was saved");
        Assert.InRange(PngColours.DistinctColours(temp.File("x.png")), PngColours.PictureMinimum, int.MaxValue);
    }

    [Fact]
    public void WatchRebuildsTheLevelInTheOpenWindowWhenItsFileIsSaved()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        // Outside a checkout the game reads its templates from beside its binaries, so that copy is the one edited.
        var game = temp.File("game");
        // The program is copied because the test edits a level beside it; the test's own binaries
        // and assets, which other tests read, stay untouched.
        CopyProgram(game);

        WatchSeesTheSave(temp, game, Path.Combine(game, "assets", "levels", "LEVEL_1.json"));
    }

    [Fact]
    public void WatchFromACheckoutRebuildsTheLevelWhenTheSourceFileIsSaved()
    {
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        var checkout = temp.File("checkout");
        var game = Path.Combine(checkout, "src", "bin");
        CopyProgram(game);
        // The empty solution file and the assets folder make the temporary folder a checkout, with
        // the program placed below its root in src/bin. The program must then choose these assets
        // over the copy beside its binaries.
        File.WriteAllText(Path.Combine(checkout, "Unpinned.sln"), "");
        ShippedAssets.CopyInto(Path.Combine(checkout, "assets"));

        // The copy beside the program is left as it was: only the source file is saved.
        WatchSeesTheSave(temp, game, Path.Combine(checkout, "assets", "levels", "LEVEL_1.json"));
    }

    /// <summary>
    /// Copies the test's output folder with its subfolders to a new place. File.Copy refuses to
    /// overwrite, so the target must not hold these files yet.
    /// </summary>
    internal static void CopyProgram(string game)
    {
        foreach (var file in Directory.EnumerateFiles(AppContext.BaseDirectory, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(game, Path.GetRelativePath(AppContext.BaseDirectory, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>
    /// Starts the copied program with --watch, renames a wall in the level file while it runs, and
    /// checks in the final dump that the open scene was rebuilt. The level path must lie in the
    /// assets folder that the program watches, two steps above the file.
    /// </summary>
    private static void WatchSeesTheSave(TempFolder temp, string game, string level)
    {
        // Set once the file has been saved. Checking it after the run tells a program that never
        // began to watch from one that watched but did not reload.
        var edited = new ManualResetEventSlim();

        // The watch waits for the folder to be quiet in real time: 240 frames at most 120 a second
        // leave it two seconds at least, without waiting out 900 frames at the game's own 60.
        var run = UnpinnedProgram.Run(game, temp.Path, withDisplay: true, new Dictionary<string, string>(), line =>
        {
            // The save waits for the program's own "watching" line, since an edit made earlier
            // would be read by the first load and cause no reload.
            if (!line.StartsWith("watching ", StringComparison.Ordinal)) return;
            // The quotes belong to the search text, so only the exact name changes and not a
            // longer one that contains it.
            File.WriteAllText(level, File.ReadAllText(level).Replace("\"WallLeft\"", "\"WatchedWall\"", StringComparison.Ordinal));
            edited.Set();
        }, "--level", "1", "--watch", "--frames", "240", "--fps", "120", "--dump", "scene.json", "--store", "progress.json");

        Assert.True(run.ExitCode == 0, $"exit {run.ExitCode}: {run.Stdout} {run.Stderr}");
        Assert.True(edited.IsSet, $"the program never said it was watching: {run.Stdout}");
        // Two steps up from assets/levels/LEVEL_1.json is the assets folder, so the line must name
        // the folder this test edits and not another copy.
        Assert.Contains($"watching {Path.GetDirectoryName(Path.GetDirectoryName(level))}", run.Stdout);
        Assert.Contains("LEVEL_1 reloaded", run.Stdout);
        using var dump = JsonDocument.Parse(File.ReadAllBytes(temp.File("scene.json")));
        var names = dump.RootElement.GetProperty("objects").EnumerateArray().Select(o => o.GetProperty("name").GetString()).ToList();
        Assert.Contains("WatchedWall", names);
        // The old name must be gone as well: a reload that only added the new objects beside the
        // old ones would pass the check before this.
        Assert.DoesNotContain("WallLeft", names);
    }

    /// <summary>
    /// Returns the name of the one backdrop switched on in a dump. Single fails when none is on or
    /// more than one is, so callers can compare names without checking that themselves.
    /// </summary>
    private static string ActiveBackdrop(string dumpPath)
    {
        using var dump = JsonDocument.Parse(File.ReadAllBytes(dumpPath));
        return Assert.Single(dump.RootElement.GetProperty("objects").EnumerateArray()
            .Where(o => o.GetProperty("name").GetString()!.StartsWith("Backdrop_", StringComparison.Ordinal) && o.GetProperty("activeSelf").GetBoolean())
            .Select(o => o.GetProperty("name").GetString()!));
    }

    /// <summary>
    /// Dropping empty entries turns "" into no arguments at all, where a plain Split would pass the
    /// program one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}

/// <summary>
/// A build whose assets lack LEVEL_150, as a hand-trimmed copy would: every level of the game
/// ships, so only such a build names a level in range that does not ship. Copied once for its cases.
/// </summary>
public sealed class ProgramWithoutTheLastLevel : IDisposable
{
    /// <summary>
    /// Made by a field initialiser, so Folder, which is worked out from it, can already be used in
    /// the constructor.
    /// </summary>
    private readonly TempFolder temp = new();

    public ProgramWithoutTheLastLevel()
    {
        // Outside a checkout the program reads the assets beside it, so the copy's are the ones trimmed.
        ProgramTests.CopyProgram(Folder);
        // Taking out the highest level leaves 1 to 149, the range the expected messages name.
        File.Delete(Path.Combine(Folder, "assets", "levels", "LEVEL_150.json"));
    }

    public string Folder => temp.File("game");

    /// <summary>
    /// xUnit disposes a class fixture after the last test of its class, so the copy lasts for all
    /// the cases.
    /// </summary>
    public void Dispose() => temp.Dispose();
}

/// <summary>
/// Checks that asking for a level in range but absent from the assets is refused in one line,
/// whether the number comes from the command line or a tap script. The cases share one trimmed copy
/// of the program through the fixture and must leave it unchanged; each runs in a temporary folder
/// of its own.
/// </summary>
public class ALevelThatDoesNotShipTests(ProgramWithoutTheLastLevel program) : IClassFixture<ProgramWithoutTheLastLevel>
{
    /// <summary>
    /// Level 150 passes the range check of 1 to 150, so it earns a different message from 151,
    /// which is refused as out of range. The row without --headless shows that the level is checked
    /// before the display, as no display is offered and the exit code is still 2.
    /// </summary>
    [Theory]
    [InlineData(null, "--level 150 --headless --frames 3", "unpinned: --level 150: LEVEL_150 is not among the shipped levels (1 to 149)")]
    [InlineData(null, "--level 150 --frames 3", "unpinned: --level 150: LEVEL_150 is not among the shipped levels (1 to 149)")]
    [InlineData("""{ "level": 150, "taps": [] }""", "--replay taps.json --headless", "unpinned: taps.json: $.level: LEVEL_150 is not among the shipped levels (1 to 149)")]
    public void IsOneLineAndExitCodeTwo(string? script, string line, string expected)
    {
        using var temp = new TempFolder();
        if (script is not null) File.WriteAllText(temp.File("taps.json"), script);

        // The program comes from the fixture's folder but runs in this case's own, where taps.json
        // lies. The callback ignores the lines as they arrive, since they are judged after the
        // run.
        var run = UnpinnedProgram.Run(program.Folder, temp.Path, withDisplay: false, new Dictionary<string, string>(), _ => { }, line.Split(' '));

        Assert.Equal(2, run.ExitCode);
        Assert.StartsWith(expected, Assert.Single(run.StderrLines));
        Assert.Empty(run.Stdout);
    }
}
