using Unpinned.Desktop.Ads;
using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Replay;
using Unpinned.Desktop.Window;
using Unpinned.Desktop.Workbench;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Sound;
using Unpinned.Platform.Storage;

namespace Unpinned.Desktop;

internal static class Program
{
    private static int Main(string[] args) => CommandLine.Run(args);

    public static int Play(Options options)
    {
        ReplayPlan? replay = null;
        if (options.ReplayPath is { } replayPath && (replay = ReplayPlan.Read(replayPath, options.Level, out string problem)) is null)
            return Fail(problem, ParsedArguments.Invalid.ExitCode);
        if (OutputPaths.Problem(options.ScreenshotPath, options.DumpPath, options.StorePath) is { } pathProblem) return Fail(pathProblem, ParsedArguments.Invalid.ExitCode);
        // Without its templates the game would open on an empty picture and report nothing wrong.
        if (AssetsLocation.Current is var assets && !Directory.Exists(assets))
            return Fail($"unpinned: the assets folder {assets} is missing; keep it beside the program (reinstall the game)");
        if (LevelProblem(options, replay, options.ReplayPath, assets) is { } levelProblem) return Fail(levelProblem, ParsedArguments.Invalid.ExitCode);
        if (!options.Headless && DisplayCheck.Problem(Environment.GetEnvironmentVariable) is { } displayProblem) return Fail(displayProblem);

        // Before the log opens, so the old log moves over with the rest.
        string? moved = options.StorePath is null ? DataFolder.OfThisMachine.MoveOldFiles() : null;
        string storePath = Path.GetFullPath(options.StorePath ?? ProgressStore.DefaultPath());
        return Guarded(Path.Combine(Path.GetDirectoryName(storePath)!, "unpinned.log"), new ConsoleLogSink(), log =>
        {
            if (moved is not null) log.Write(moved);
            // A replay is a look at a level, not a game played: it leaves the player's progress alone.
            var store = replay is not null && options.StorePath is null ? ProgressStore.InMemory() : ProgressStore.Open(storePath, log);
            var setup = new RuntimeSetup { AssetsFolder = assets, Store = store, Log = log, WaitForSceneLoads = options.Headless };
            if (options.ChosenSeed(() => (ulong)DateTime.UtcNow.Ticks) is { } seed)
            {
                setup = setup with { Seed = seed };
                // A launch seeded from the clock can only be shown again if its seed is known.
                if (options.Seed is null) log.Write($"random seed {seed}; --seed {seed} starts the same way again");
            }
            var (runtime, exitCode) = options.Headless ? RunHeadless(options, setup, replay) : RunInWindow(options, setup, replay, WindowSettings.PathBeside(storePath), log);
            if (options.DumpPath is { } dumpPath) SceneDump.Write(runtime, dumpPath);
            return exitCode;
        });
    }

    /// <summary>
    /// The line for a level to show that has no template, else null. A level being watched may
    /// not have its file yet: the watch shows it once it is saved.
    /// </summary>
    private static string? LevelProblem(Options options, ReplayPlan? replay, string? replayPath, string assets)
    {
        if (options.Watch || (replay?.Level ?? options.Level) is not { } level) return null;
        var shipped = ShippedLevels.In(assets);
        if (shipped.Contains(level)) return null;
        string missing = $"{LevelController.LevelName(level)} is not among the shipped levels ({shipped})";
        return options.Level is null
            ? $"unpinned: {replayPath}: $.level: {missing}"
            : new ParsedArguments.Invalid($"--level {level}: {missing}").Line;
    }

    private static (Runtime, int ExitCode) RunHeadless(Options options, RuntimeSetup setup, ReplayPlan? replay)
    {
        setup = setup with { Sound = new RecordingSoundBackend() };
        if (replay is not null)
        {
            var session = new ReplaySession(replay, setup);
            session.RunHeadless(options.Frames);
            var outcome = session.Outcome();
            Console.Out.WriteLine(outcome);
            return (session.Runtime, outcome.Won ? 0 : 1);
        }
        var runtime = Start(options, setup);
        for (int frame = 0; frame < options.Frames; frame++) runtime.Step(GameTime.FixedStep);
        return (runtime, 0);
    }

    private static (Runtime, int ExitCode) RunInWindow(Options options, RuntimeSetup setup, ReplayPlan? replay, string settingsPath, Log log)
    {
        using var window = GameWindow.Open(options.FramesPerSecond, settingsPath, log, keepsPicture: options.ScreenshotPath is not null);
        // A replay shows what its taps do: no ad card comes up over it, and rewarded videos are
        // watched to the end on the next frame, as in a headless replay.
        setup = setup with { Sound = window.Sound, Ads = replay is null ? window.Ads : null, Analytics = new LocalAnalytics() };
        Runtime runtime;
        if (replay is not null)
        {
            var session = new ReplaySession(replay, setup);
            window.Replay(session, options.Frames);
            Console.Out.WriteLine(session.Outcome());
            runtime = session.Runtime;
        }
        else
        {
            runtime = Start(options, setup);
            using var watch = options is { Watch: true, Level: { } level } ? WatchTools.Start(runtime, level, setup.AssetsFolder) : null;
            window.Run(runtime, options.Frames, watch);
        }
        if (options.ScreenshotPath is { } path) window.SaveScreenshot(path);
        return (runtime, 0);
    }

    private static Runtime Start(Options options, RuntimeSetup setup)
    {
        var runtime = GameStart.CreateRuntime(setup);
        if (options.Level is { } level) GameStart.Preview(runtime, level);
        else GameStart.Play(runtime);
        return runtime;
    }

    /// <summary>Standard output carries the report, one line per level, so the log goes to standard error.</summary>
    public static int Verify(string? storePath, ulong? seed)
    {
        if (OutputPaths.Problem(null, null, storePath) is { } pathProblem) return Fail(pathProblem, ParsedArguments.Invalid.ExitCode);
        string? fullStorePath = storePath is null ? null : Path.GetFullPath(storePath);
        string? logPath = fullStorePath is null ? null : Path.Combine(Path.GetDirectoryName(fullStorePath)!, "unpinned.log");
        return Guarded(logPath, new StandardErrorLogSink(), log =>
        {
            // Verify's console carries its report alone; the log file says which assets it read.
            log.Note(AssetsLocation.Line(AssetsLocation.Current));
            var setup = new RuntimeSetup { AssetsFolder = AssetsLocation.Current, Log = log, Store = fullStorePath is null ? null : ProgressStore.Open(fullStorePath, log) };
            if (seed is { } chosen) setup = setup with { Seed = chosen };
            return LevelVerification.Run(setup, Console.Out) ? 0 : 1;
        });
    }

    /// <summary>
    /// Runs with a log on the console and, when given a path, in a file; anything thrown becomes
    /// one line and exit code 1. Every command's action runs its work through this.
    /// </summary>
    internal static int Guarded(string? logPath, ILogSink console, Func<Log, int> body)
    {
        FileLogSink? logFile = null;
        try
        {
            logFile = logPath is null ? null : new FileLogSink(logPath);
            var log = logFile is null ? new Log(console) : new Log(console, logFile);
            return body(log);
        }
        catch (Exception e)
        {
            // The player gets one line; the details go to the log file only, not to the console.
            logFile?.Write($"unpinned stopped: {e}");
            return Fail($"unpinned: {e.Message}");
        }
        finally
        {
            logFile?.Dispose();
        }
    }

    internal static int Fail(string line, int exitCode = 1)
    {
        Console.Error.WriteLine(line);
        return exitCode;
    }
}
