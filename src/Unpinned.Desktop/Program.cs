using Unpinned.Desktop.Cli;
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Sound;
using Unpinned.Platform.Storage;

namespace Unpinned.Desktop;

internal static class Program
{
    private static int Main(string[] args) => CommandLine.Parse(args) switch
    {
        ParsedArguments.Run run => Run(run.Options),
        ParsedArguments.Invalid invalid => Fail(invalid.Line, ParsedArguments.Invalid.ExitCode),
        _ => ShowHelp(),
    };

    private static int Run(Options options)
    {
        if (!options.Headless && !DisplayCheck.HasDisplay(Environment.GetEnvironmentVariable)) return Fail(DisplayCheck.NoDisplayLine);
        if (OutputFolders.Problem(options) is { } problem) return Fail(problem);

        FileLogSink? logFile = null;
        try
        {
            string storePath = Path.GetFullPath(options.StorePath ?? ProgressStore.DefaultPath());
            logFile = new FileLogSink(Path.Combine(Path.GetDirectoryName(storePath)!, "unpinned.log"));
            var log = new Log(new ConsoleLogSink(), logFile);
            var store = ProgressStore.Open(storePath, log);
            var runtime = options.Headless ? RunHeadless(options, log, store) : RunInWindow(options, log, store);
            if (options.DumpPath is { } dumpPath) SceneDump.Write(runtime, dumpPath);
            return 0;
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

    private static Runtime RunHeadless(Options options, Log log, ProgressStore store)
    {
        var runtime = Start(options, log, store, new RecordingSoundBackend());
        for (int frame = 0; frame < options.Frames; frame++) runtime.Step(GameTime.FixedStep);
        return runtime;
    }

    private static Runtime RunInWindow(Options options, Log log, ProgressStore store)
    {
        using var window = GameWindow.Open();
        var runtime = Start(options, log, store, window.Sound);
        window.Run(runtime, options.Frames);
        if (options.ScreenshotPath is { } path) window.SaveScreenshot(path);
        return runtime;
    }

    private static Runtime Start(Options options, Log log, ProgressStore store, ISoundBackend sound)
    {
        var runtime = GameStart.CreateRuntime(new RuntimeSetup { Store = store, Log = log, Sound = sound, WaitForSceneLoads = options.Headless });
        if (options.Level is { } level) GameStart.Preview(runtime, level);
        else GameStart.Play(runtime);
        return runtime;
    }

    private static int ShowHelp()
    {
        Console.Out.Write(CommandLine.HelpText);
        return 0;
    }

    private static int Fail(string line, int exitCode = 1)
    {
        Console.Error.WriteLine(line);
        return exitCode;
    }
}
