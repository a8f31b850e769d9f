/*
 * Checks a real linux-x64 publish from the outside: the files it holds, how it starts, and what
 * its README tells a player to type. xUnit builds the nested Release fixture once; its constructor
 * runs the publish script and moves the result into a temp folder that the tests share. Each test
 * calls SkipUnlessMade first, because on another platform the constructor returns early and Folder
 * names a path where nothing was made. Programs go through Start, which prunes the environment,
 * and Finish, which collects output under a time limit. Tests must leave the shared folder as it
 * was, so the one that needs a damaged release copies it.
 */
using System.Diagnostics;
using System.Runtime.InteropServices;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// The linux-x64 release as scripts/publish.sh makes it, copied out of the checkout and started
/// from another folder the way a player starts it: no SDK on the path, only what the folder holds.
/// </summary>
public sealed class PublishedBuildTests(PublishedBuildTests.Release release) : IClassFixture<PublishedBuildTests.Release>
{
    [Fact]
    public void TheReleaseRunsSixtyFramesFromOutsideTheCheckout()
    {
        release.SkipUnlessMade();
        using var temp = new TempFolder();

        // The working folder is a temp folder and not the release's own, so the program has to
        // find its assets from where it lies and not from the current directory.
        var run = release.Run(temp.Path, withDisplay: false, "--headless", "--frames", "60", "--store", temp.File("progress.json"));

        Assert.Equal(0, run.ExitCode);
        // A template that does not load is a log line; a release that loads them all says nothing.
        Assert.Equal("", run.Stdout + run.Stderr);
    }

    [Fact]
    public void TheReleaseShowsAPictureWithItsOwnNativeLibraries()
    {
        release.SkipUnlessMade();
        Assert.SkipWhen(!UnpinnedProgram.DisplayAvailable, "needs a display (DISPLAY is not set)");
        using var temp = new TempFolder();
        var shot = temp.File("shot.png");

        var run = release.Run(temp.Path, withDisplay: true, "--frames", "60", "--screenshot", shot, "--store", temp.File("progress.json"));

        // The exit code is checked before the picture, so a failed start reports its own stderr
        // and not a screenshot that was never written.
        Assert.True(run.ExitCode == 0, run.Stderr);
        Assert.True(PngColours.DistinctColours(shot) >= PngColours.PictureMinimum, "the release's window showed a blank picture");
    }

    [Theory]
    [InlineData("README.txt")]
    [InlineData("assets/levels/LEVEL_1.json")]
    [InlineData("libraylib.so")]
    [InlineData("THIRD-PARTY-NOTICES-DotNet.txt")]
    [InlineData("THIRD-PARTY-NOTICES-Jitter2.txt")]
    [InlineData("THIRD-PARTY-NOTICES-Raylib.txt")]
    [InlineData("THIRD-PARTY-NOTICES-TerminalProgress.txt")]
    [InlineData("THIRD-PARTY-NOTICES-System.CommandLine.txt")]
    [InlineData("unpinned.desktop")]
    [InlineData("icons/hicolor/16x16/apps/unpinned.png")]
    [InlineData("icons/hicolor/24x24/apps/unpinned.png")]
    [InlineData("icons/hicolor/32x32/apps/unpinned.png")]
    [InlineData("icons/hicolor/48x48/apps/unpinned.png")]
    [InlineData("icons/hicolor/64x64/apps/unpinned.png")]
    [InlineData("icons/hicolor/128x128/apps/unpinned.png")]
    [InlineData("icons/hicolor/256x256/apps/unpinned.png")]
    public void TheReleaseFolderHoldsWhatAPlayerNeeds(string file)
    {
        release.SkipUnlessMade();

        Assert.True(File.Exists(Path.Combine(release.Folder, file)), $"the release lacks {file}");
    }

    [Fact]
    public void TheReadmesMenuLinesInstallAnEntryThatStartsTheGame()
    {
        release.SkipUnlessMade();
        using var home = new TempFolder();
        var readme = File.ReadAllLines(Path.Combine(release.Folder, "README.txt"));
        int heading = Array.IndexOf(readme, "Adding Unpinned to the menu (Linux)");
        Assert.True(heading >= 0, "README.txt does not say how to add the game to the menu");
        // Takes the first block of lines indented by four spaces after the heading. SkipWhile
        // passes over the heading and any prose, and TakeWhile stops at the first line without the
        // indent, so an empty line ends the block and commands below it are not run.
        var lines = readme.Skip(heading).SkipWhile(l => !l.StartsWith("    ", StringComparison.Ordinal)).TakeWhile(l => l.StartsWith("    ", StringComparison.Ordinal)).ToList();

        var shell = Release.Shell(release.Folder, home.Path, string.Join('\n', lines));

        Assert.True(shell.ExitCode == 0, shell.Stderr);
        var entry = File.ReadAllLines(home.File(".local", "share", "applications", "unpinned.desktop"));
        Assert.Equal("[Desktop Entry]", entry[0]);
        Assert.Contains("Type=Application", entry);
        Assert.Contains("Icon=unpinned", entry);
        // Game must be a whole entry between semicolons: "Categories=Game;LogicGame;" splits into
        // "Game", "LogicGame" and "", and passes, while "Categories=LogicGame;" does not.
        Assert.Contains(entry, l => l.StartsWith("Categories=", StringComparison.Ordinal) && l.Split('=')[1].Split(';').Contains("Game"));
        // Assert.Single fails on no Exec line as well as on two, and returns the one it finds. The
        // path must be absolute and in quotes, so that a folder with a space in its name stays one
        // argument.
        Assert.Equal($"Exec=\"{Path.Combine(release.Folder, "Unpinned")}\"", Assert.Single(entry, l => l.StartsWith("Exec=", StringComparison.Ordinal)));
        Assert.True(File.Exists(home.File(".local", "share", "icons", "hicolor", "256x256", "apps", "unpinned.png")), "the icons did not reach the icon theme");

        // Starts the same path the Exec line was just shown to name, directly and not through a
        // desktop's launcher.
        var started = Release.Run(release.Folder, home.Path, withDisplay: false, "--version");
        Assert.Equal(0, started.ExitCode);
        // The pattern demands the newline and three plain numbers, so "1.2.3\n" passes and
        // "1.2.3-beta\n" does not.
        Assert.Matches(@"^[0-9]+\.[0-9]+\.[0-9]+\n$", started.Stdout);
    }

    [Theory]
    [InlineData("ScottPlot.dll")]
    [InlineData("SkiaSharp.dll")]
    [InlineData("libSkiaSharp.so")]
    [InlineData("HarfBuzzSharp.dll")]
    [InlineData("libHarfBuzzSharp.so")]
    [InlineData("Unpinned.Tools.dll")]
    [InlineData("THIRD-PARTY-NOTICES-ScottPlot.txt")]
    [InlineData("THIRD-PARTY-NOTICES-SkiaSharp.txt")]
    public void TheReleaseLeavesTheLevelToolsOut(string file)
    {
        release.SkipUnlessMade();

        Assert.False(File.Exists(Path.Combine(release.Folder, file)), $"the release carries {file}, which only the level tools use");
    }

    [Fact]
    public void EveryNoticeInTheCheckoutShipsAndTheReadmeNamesIt()
    {
        release.SkipUnlessMade();
        var readme = File.ReadAllText(Path.Combine(release.Folder, "README.txt"));

        // The list is read from the top of the checkout at run time, so a notice added there is
        // checked without a change here.
        foreach (var notice in Directory.GetFiles(Release.RepositoryRoot(), "THIRD-PARTY-NOTICES-*.txt").Select(Path.GetFileName))
        {
            Assert.True(File.Exists(Path.Combine(release.Folder, notice!)), $"the release lacks {notice}");
            Assert.Contains(notice!, readme);
        }
    }

    [Fact]
    public void AReleaseWithoutItsAssetsSaysSoInsteadOfShowingNothing()
    {
        release.SkipUnlessMade();
        using var temp = new TempFolder();
        var broken = temp.File("broken");
        // Works on a copy, since the other tests of the class use the same release folder.
        CopyFolder(release.Folder, broken, skip: "assets");

        var run = Release.Run(broken, temp.Path, withDisplay: false, "--headless", "--frames", "5", "--store", temp.File("progress.json"));

        Assert.Equal(1, run.ExitCode);
        // Comparing the whole list allows one line on stderr and no more, and it must give the
        // full path of the folder that was looked for.
        Assert.Equal([$"unpinned: the assets folder {Path.Combine(broken, "assets")} is missing; keep it beside the program (reinstall the game)"], run.StderrLines);
    }

    /// <summary>
    /// Only the first part of the relative path is compared with skip: "assets/levels/LEVEL_1.json"
    /// is left out, but "icons/assets/a.png" would be copied. The target should be new, because
    /// File.Copy throws when a file is already there.
    /// </summary>
    private static void CopyFolder(string from, string to, string skip)
    {
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(from, file);
            if (relative.Split(Path.DirectorySeparatorChar)[0] == skip) continue;
            var target = Path.Combine(to, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(file, target);
            // Start needs the execute bit on the copied program. The check is there because Unix
            // file modes are not supported on Windows.
            if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(target, File.GetUnixFileMode(file));
        }
    }

    /// <summary>Publishes once for the whole class, with scripts/publish.sh, and moves the result out of the checkout.</summary>
    public sealed class Release : IDisposable
    {
        private readonly TempFolder temp = new();
        /// <summary>
        /// Null unless this platform cannot make the release; SkipUnlessMade turns the text into
        /// the skip reason.
        /// </summary>
        private readonly string? problem;

        /// <summary>
        /// An unsuitable platform is recorded in problem and not thrown, so the tests skip. A
        /// failed publish does throw, and xUnit then fails the tests of the class.
        /// </summary>
        public Release()
        {
            Folder = temp.File("unpinned");
            if (!OperatingSystem.IsLinux() || RuntimeInformation.OSArchitecture != Architecture.X64)
            {
                problem = "the release is checked on linux-x64, the platform CI publishes";
                return;
            }
            // The SDK keeps its download cache under XDG_DATA_HOME, so the publish runs with the player's own.
            var publish = Start(Path.Combine(RepositoryRoot(), "scripts", "publish.sh"), RepositoryRoot(), withDisplay: false, dataHome: null,
                "--out", temp.File("dist"), "linux-x64");
            var result = Finish(publish, TimeSpan.FromMinutes(5), "scripts/publish.sh");
            Assert.True(result.ExitCode == 0, $"scripts/publish.sh failed:\n{result.Stdout}\n{result.Stderr}");
            // Directory.Move needs a destination that does not exist yet, so nothing may create
            // Folder before this step.
            Directory.Move(temp.File("dist", "unpinned-linux-x64"), Folder);
        }

        /// <summary>The release folder, outside the checkout.</summary>
        public string Folder { get; }

        /// <summary>
        /// The reason is evaluated even when nothing is skipped, and so the null case needs a text.
        /// </summary>
        public void SkipUnlessMade() => Assert.SkipWhen(problem is not null, problem ?? "");

        internal ProgramRun Run(string workingFolder, bool withDisplay, params string[] args) => Run(Folder, workingFolder, withDisplay, args);

        /// <summary>
        /// The working folder doubles as the data home, so whatever the game keeps there lands in
        /// the caller's temp folder.
        /// </summary>
        internal static ProgramRun Run(string releaseFolder, string workingFolder, bool withDisplay, params string[] args) =>
            Finish(Start(Path.Combine(releaseFolder, "Unpinned"), workingFolder, withDisplay, dataHome: workingFolder, args),
                TimeSpan.FromMinutes(2), "the released Unpinned");

        /// <summary>Runs <paramref name="script"/> in bash in <paramref name="workingFolder"/>, as a player at a terminal whose home is <paramref name="home"/>.</summary>
        internal static ProgramRun Shell(string workingFolder, string home, string script)
        {
            var start = new ProcessStartInfo("bash")
            {
                WorkingDirectory = workingFolder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            // With -e the script stops at the first command that fails, and with -u an unset
            // variable is an error, so the exit code speaks for all the lines and not just the
            // last. -c takes the next argument as the script.
            start.ArgumentList.Add("-euc");
            start.ArgumentList.Add(script);
            start.Environment["HOME"] = home;
            // The shell's own idea of the folder, as a terminal opened there has it.
            start.Environment["PWD"] = workingFolder;
            return Finish(Process.Start(start) ?? throw new InvalidOperationException("could not start bash"), TimeSpan.FromMinutes(1), "the README's lines");
        }

        /// <summary>
        /// Climbs from the test's output folder to the first parent that holds the solution file:
        /// from /repo/tests/Unpinned.Tests/bin it reaches /repo. At the root Parent is null, the
        /// loop ends and the method throws. ReleaseIdentityTests finds its packaging folder through
        /// this too.
        /// </summary>
        public static string RepositoryRoot()
        {
            for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
                if (File.Exists(Path.Combine(dir.FullName, "Unpinned.sln"))) return dir.FullName;
            throw new DirectoryNotFoundException($"no Unpinned.sln above {AppContext.BaseDirectory}");
        }

        /// <param name="dataHome">Where the game keeps its progress, so the player's own stays untouched; null leaves the variable as it is.</param>
        private static Process Start(string program, string workingFolder, bool withDisplay, string? dataHome, params string[] args)
        {
            var start = new ProcessStartInfo(program)
            {
                WorkingDirectory = workingFolder,
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            foreach (var arg in args) start.ArgumentList.Add(arg);
            // A self-contained build must not lean on the SDK that runs the tests.
            foreach (var name in (string[])["DOTNET_ROOT", "DOTNET_HOST_PATH", "MSBuildExtensionsPath", "MSBuildSDKsPath"]) start.Environment.Remove(name);
            // Both variables go, since either one could lead the child to a display: DISPLAY for
            // X11 and WAYLAND_DISPLAY for Wayland.
            if (!withDisplay)
            {
                start.Environment.Remove("DISPLAY");
                start.Environment.Remove("WAYLAND_DISPLAY");
            }
            if (dataHome is not null) start.Environment["XDG_DATA_HOME"] = dataHome;
            return Process.Start(start) ?? throw new InvalidOperationException($"could not start {program}");
        }

        /// <summary>
        /// Takes over the process and disposes it, whether it ends in time or not.
        /// </summary>
        private static ProgramRun Finish(Process process, TimeSpan limit, string what)
        {
            using (process)
            {
                // Both reads start before the wait. A child that fills a pipe nobody reads blocks
                // on its next write, and would then run into the limit.
                var stdout = process.StandardOutput.ReadToEndAsync();
                var stderr = process.StandardError.ReadToEndAsync();
                if (!process.WaitForExit(limit))
                {
                    // The whole tree is killed because a script such as publish.sh starts
                    // processes of its own, which would outlive it.
                    process.Kill(entireProcessTree: true);
                    throw new TimeoutException($"{what} did not finish");
                }
                process.WaitForExit();
                // Result blocks until each pipe reaches its end, so the texts are complete.
                return new ProgramRun(process.ExitCode, stdout.Result, stderr.Result);
            }
        }

        /// <summary>
        /// xUnit calls this once, after the last test of the class, and the published release goes
        /// with the temp folder.
        /// </summary>
        public void Dispose() => temp.Dispose();
    }
}
