using System.Diagnostics;
using Unpinned.Desktop.Replay;
using Unpinned.Desktop.Window;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Sound;

namespace Unpinned.RenderBench;

/// <summary>
/// Play in the window for a while: every shipped level's solution in turn, at the game's own
/// speed, over and over, with the process's resident memory and the managed heap taken once a
/// minute. What the first minute takes (the code compiled, the buffers grown) is allowed; what
/// grows after it is a leak a long session would feel.
/// </summary>
internal static class Soak
{
    public const double GrowthGoalMegabytes = 10;

    /// <summary>After the last tap, long enough for the hero to reach his goal and the win to show.</summary>
    private const int FramesAfterLastTap = 8 * 60;

    public static int Run(GameWindow window, double minutes)
    {
        var setup = new RuntimeSetup { Log = new Log(), Sound = new RecordingSoundBackend() };
        var templates = GameStart.CreateRuntime(setup).Templates;
        var levels = LevelVerification.Levels(templates.Names)
            .Select(level => (level, taps: templates.Load(LevelController.LevelName(level))?.Solution))
            .Where(l => l.taps is { Count: > 0 })
            .Select(l => (l.level, script: TapScript.FromTaps(l.taps!)))
            .ToList();
        Console.WriteLine($"soak: {levels.Count} levels' solutions in turn in the window at the game's speed for {minutes:0.#} minutes");
        Console.WriteLine($"{"minute",6} {"resident",10} {"managed heap",13} {"replays",8}");
        var samples = new List<double>();
        var clock = Stopwatch.StartNew();
        int replays = 0;
        // The minute by which every level had been played once: what grows before it may be each
        // level's first showing (its template compiled, its meshes and shader states met), what grows
        // after it has no such excuse.
        int? firstPassMinute = null;
        for (int next = 0; clock.Elapsed.TotalMinutes < minutes; next = (next + 1) % levels.Count)
        {
            var (level, script) = levels[next];
            var session = new ReplaySession(new ReplayPlan(level, script), setup);
            window.Replay(session, script.Taps.Max(t => t.Frame) + FramesAfterLastTap);
            replays++;
            if (replays == levels.Count) firstPassMinute = (int)clock.Elapsed.TotalMinutes + 1;
            while (samples.Count < (int)clock.Elapsed.TotalMinutes)
            {
                samples.Add(ResidentMegabytes());
                Console.WriteLine($"{samples.Count,6} {samples[^1],7:F1} MB {GC.GetTotalMemory(false) / 1048576.0,10:F1} MB {replays,8}");
            }
        }
        if (samples.Count < 2)
        {
            Console.WriteLine("soak: too short to compare a later minute with the first; give 2 minutes or more");
            return 1;
        }
        double growth = samples[^1] - samples[0];
        Console.WriteLine($"window resident memory, minute {samples.Count} against minute 1: {growth:+0.0;-0.0} MB, largest {samples.Max() - samples[0]:+0.0;-0.0} MB " +
            $"(<= {GrowthGoalMegabytes:F1} MB) {(samples.Max() - samples[0] <= GrowthGoalMegabytes ? "met" : "missed")}");
        if (firstPassMinute is { } pass && pass < samples.Count)
        {
            var after = samples.Skip(pass - 1).ToList();
            Console.WriteLine($"after the first pass over every level (minute {pass}): minute {samples.Count} against minute {pass}: {after[^1] - after[0]:+0.0;-0.0} MB, largest {after.Max() - after[0]:+0.0;-0.0} MB");
        }
        else Console.WriteLine("soak: every level was not played once before the end; give more minutes to see the memory after a first pass");
        return 0;
    }

    private static double ResidentMegabytes()
    {
        foreach (string line in File.ReadLines("/proc/self/status"))
            if (line.StartsWith("VmRSS:", StringComparison.Ordinal))
                return double.Parse(line["VmRSS:".Length..].Trim().Split(' ')[0], System.Globalization.CultureInfo.InvariantCulture) / 1024;
        return double.NaN;
    }
}
