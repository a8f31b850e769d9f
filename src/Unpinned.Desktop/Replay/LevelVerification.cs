using System.Globalization;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Replay;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Replay;

/// <summary>
/// The verify command: every level template, in number order, replayed headless with its
/// stored solution, which must win, and with each stored wrong order, which must kill the
/// hero and be followed by a fresh start of the level.
/// </summary>
internal static class LevelVerification
{
    private const string LevelPrefix = "LEVEL_";

    /// <summary>Writes one line per level, and one more per wrong order that did not end in a death and a fresh start; true when all is as it should be.</summary>
    public static bool Run(RuntimeSetup setup, TextWriter output)
    {
        bool allGood = true;
        var templates = GameStart.CreateRuntime(setup).Templates;
        foreach (int level in Levels(templates.Names))
        {
            var template = templates.Load(LevelController.LevelName(level));
            // A broken level still gets its line: the replay reports the template as missing.
            var outcome = LevelReplay.Play(level, TapScript.FromTaps(template?.Solution ?? []), setup);
            output.WriteLine(outcome.ToString());
            allGood &= outcome.Won;
            foreach (var losing in template?.Losing ?? [])
            {
                var loss = LevelReplay.PlayLosing(level, TapScript.FromTaps(losing), setup);
                if (loss.DiedAndRestarted) continue;
                output.WriteLine($"{loss}: {Describe(losing)}");
                allGood = false;
            }
        }
        return allGood;
    }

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
