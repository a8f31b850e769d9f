using System.Globalization;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Replay;

/// <summary>
/// The verify command: every level template, in number order, replayed headless with its
/// stored solution, which must win, and with each stored wrong order, which must kill the
/// hero and be followed by a fresh start of the level. Every replay of every level plays side
/// by side on every core, so a level with many wrong orders does not hold the rest up; each
/// replay's lines, and its log, come out in level order as soon as the replays before it are
/// done, so the report reads the same however many play at once.
/// </summary>
internal static class LevelVerification
{
    private const string LevelPrefix = "LEVEL_";

    /// <summary>
    /// Writes one line per level, and one more per wrong order that did not end in a death and a
    /// fresh start; true when all is as it should be. With a stored progress the replays run one
    /// after another, as each starts from what the one before left in the store.
    /// </summary>
    public static bool Run(RuntimeSetup setup, TextWriter output, int? workers = null)
    {
        var templates = GameStart.CreateRuntime(setup with { Log = new Log() }).Templates;
        // A broken level still gets its solution's replay, which reports the template as missing.
        var replays = Levels(templates.Names)
            .SelectMany(level =>
            {
                templates.TryLoad(LevelController.LevelName(level), out var template, out _);
                return new[] { new Replay(level, template?.Solution ?? [], null) }
                    .Concat((template?.Losing ?? []).Select((losing, i) => new Replay(level, losing, i)));
            })
            .ToArray();
        var reports = replays.Select(_ => new TaskCompletionSource<ReplayReport>(TaskCreationOptions.RunContinuationsAsynchronously)).ToArray();
        var options = new ParallelOptions { MaxDegreeOfParallelism = setup.Store is null ? workers ?? Environment.ProcessorCount : 1 };
        var playing = Task.Run(() => Parallel.For(0, replays.Length, options, i =>
        {
            try
            {
                reports[i].SetResult(Verify(replays[i], setup));
            }
            catch (Exception e)
            {
                reports[i].SetException(e);
            }
        }));
        bool allGood = true;
        foreach (var pending in reports)
        {
            var report = pending.Task.GetAwaiter().GetResult();
            if (setup.Log is { } log) report.Log.PassOn(log);
            foreach (var line in report.Lines) output.WriteLine(line);
            allGood &= report.Good;
        }
        playing.GetAwaiter().GetResult();
        return allGood;
    }

    /// <summary>One of a level's stored scripts: its solution, or the wrong order of that number.</summary>
    private sealed record Replay(int Level, IReadOnlyList<TapStep> Taps, int? WrongOrder);

    /// <summary>One replay, its log kept aside until its turn to be written.</summary>
    private static ReplayReport Verify(Replay replay, RuntimeSetup setup)
    {
        var log = new MemoryLogSink();
        // Without a log of its own, a replay's runtime makes a quiet one: only a given log is kept.
        var ownSetup = setup.Log is null ? setup : setup with { Log = new Log(log) };
        var lines = new List<string>();
        if (replay.WrongOrder is null)
        {
            var outcome = LevelReplay.Play(replay.Level, TapScript.FromTaps(replay.Taps), ownSetup);
            lines.Add(outcome.ToString());
            return new ReplayReport(lines, log, Clean(replay.Level, "the solution", outcome.Errors, lines) & outcome.Won);
        }
        var loss = LevelReplay.PlayLosing(replay.Level, TapScript.FromTaps(replay.Taps), ownSetup);
        bool good = Clean(replay.Level, $"the wrong order {Describe(replay.Taps)}", loss.Errors, lines);
        if (!loss.DiedAndRestarted)
        {
            lines.Add($"{loss}: {Describe(replay.Taps)}");
            good = false;
        }
        return new ReplayReport(lines, log, good);
    }

    /// <summary>
    /// Game code runs under a guard that logs and goes on, so a replay can win while a rule threw
    /// on the way; that is a fault of the level or the game, and verify says so.
    /// </summary>
    private static bool Clean(int level, string what, IReadOnlyList<Exception> errors, List<string> lines)
    {
        if (errors.Count == 0) return true;
        var first = errors[0];
        lines.Add($"{LevelController.LevelName(level)}: game code threw {errors.Count} time(s) during {what}, first {first.GetType().Name}: {ConsoleLogSink.Headline(first.Message)}");
        return false;
    }

    private sealed record ReplayReport(IReadOnlyList<string> Lines, MemoryLogSink Log, bool Good);

    public static IEnumerable<int> Levels(IEnumerable<string> templateNames) =>
        templateNames
            .Where(n => n.StartsWith(LevelPrefix, StringComparison.Ordinal))
            .Select(n => (Name: n, Level: int.TryParse(n.AsSpan(LevelPrefix.Length), NumberStyles.None, CultureInfo.InvariantCulture, out int level) ? level : 0))
            // "LEVEL_07" is not a name the game would ever load.
            .Where(n => n.Level > 0 && LevelController.LevelName(n.Level) == n.Name)
            .Select(n => n.Level)
            .Order();

    private static string Describe(IEnumerable<TapStep> taps) => string.Join(", ", taps.Select(t => $"{t.Aim} at frame {t.Frame}"));
}
