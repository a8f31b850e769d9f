/*
 * Turns finished solver results into a Markdown page with a chart beside it. Write asks Text for
 * the whole page, saves it, then has the chart drawn from the same results into the same folder.
 * Text builds the page top to bottom in one StringBuilder: the prose, one table row per level, the
 * likeness section and the index of mechanics. The Flags cell of a row is judged against all the
 * results, because FarEasier compares a level with its neighbours, so a partial list can change
 * the flags of the levels in it. Nothing is kept between calls.
 */
using System.Globalization;
using System.Text;
using Unpinned.Game;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// The difficulty report of the shipped levels: a table of what the solver found for each, with
/// the win share of random orders and the thinking difficulty side by side, the design faults it
/// flags, how alike each level is to the earlier ones, every mechanic with the levels that use
/// it, and the chart.
/// Nothing in it depends on the clock or the machine, so writing it again gives the same bytes.
/// </summary>
internal static class DifficultyReport
{
    public const string FileName = "README.md";

    /// <summary>The first levels teach one thing each and may be as easy as they like.</summary>
    public const int TutorialLevels = 5;

    /// <summary>
    /// An even count, so with a full set of neighbours the median is the mean of the fifth and
    /// sixth win shares.
    /// </summary>
    private const int Neighbours = 10;

    /// <summary>
    /// The folder must already exist, since WriteAllText does not create it; a report already there
    /// is overwritten.
    /// </summary>
    public static void Write(IReadOnlyList<LevelResult> results, IReadOnlyList<LevelLikeness.Pair> likeness, string folder, ReportChart chart)
    {
        // The page links the chart by bare file name, which resolves only while both files sit in
        // the same folder.
        File.WriteAllText(Path.Combine(folder, FileName), Text(results, likeness, chart.FileName));
        chart.Draw(results, Path.Combine(folder, chart.FileName));
    }

    /// <summary>
    /// Returns the page without touching the disk. Level rows keep the order of the results passed
    /// in; they are not sorted here.
    /// </summary>
    public static string Text(IReadOnlyList<LevelResult> results, IReadOnlyList<LevelLikeness.Pair> likeness, string chartFileName)
    {
        // Lines end in an explicit \n rather than through AppendLine, whose line ending differs
        // between platforms and would change the bytes.
        var text = new StringBuilder();
        text.Append("# Level difficulty\n\n");
        text.Append("Written by `dotnet run --project src/Unpinned.Tools -- solve --report docs/levels`; run it again after changing a level.\n");
        // Figures interpolated into this prose follow their constants, but the rest is fixed
        // wording, such as the gaps of 0.5 s and 1.5 s or "after the second tap". It has to be
        // edited by hand when the solver or the scoring changes.
        text.Append("The solver plays every order of each level's pins, of every length, headless: each tap once nothing of the level moves any more ");
        text.Append($"(or {PinOrderPlay.RestCapFrames / 60} s after the previous one), and again with taps at fixed gaps of 0.5 s and 1.5 s; ");
        text.Append("where the gaps change how some order ends, the level's timing matters and every timing counts as its own sequence. ");
        text.Append("A sequence ends at the win (after which neither the hero nor the girl can die), at the hero's death, or when nothing moves any more (stuck).\n\n");
        text.Append("The win share of random orders is one figure; a thinking player feels other things more. The **thinking difficulty** is the number of tries a player is expected to fail before winning: ");
        text.Append("at each point they pull one of the pins not yet known to fail from there, at random, and once a move has failed they blame it and never make it there again. ");
        text.Append($"Learning that a move fails costs {ThinkingDifficulty.Show(ThinkingDifficulty.FirstTapKillCost)} of a try for a kill at the very first tap (the picture usually shows it coming), one try for a later kill, ");
        text.Append($"and up to {ThinkingDifficulty.Show(ThinkingDifficulty.TrapCost)} for a trap, a tap that leaves the hero alive and the level lost, which looks like progress. ");
        text.Append($"To those tries it adds {ThinkingDifficulty.Show(ThinkingDifficulty.PerTapToPlan)} for each tap of the shortest win past the first (more to plan) and {ThinkingDifficulty.Show(ThinkingDifficulty.ForTiming)} when timing matters. ");
        text.Append("Its column also shows what goes into it: the safe first moves (first taps that do not kill), the traps (taps that leave the hero alive but the level lost, which look like progress), and the kills that come late (after the second tap or later) among all kills. ");
        text.Append("An unwinnable level has no figure.\n\n");
        text.Append("The curve rules use it: a band's teaching levels (those bringing a mechanic no earlier level has) may be easy; after the band's last one, each level is no easier than the median of the levels before it in that climb, ");
        text.Append($"and no easier than the median of the band before. Levels 1 to {TutorialLevels} are left out. `solve --check` reports each level that breaks a rule.\n\n");
        text.Append($"![Win share and thinking difficulty by level]({chartFileName})\n\n");
        // The header, the alignment row and the level rows must agree on nine columns. Each level
        // row is built by two appends, five cells in the first and four in the second.
        text.Append("| Level | Note | Mechanics | Pins | Sequences (won / killed / stuck) | Win share | Thinking difficulty | Shortest win | Flags |\n");
        text.Append("|---:|---|---|---:|---|---:|---|---|---|\n");
        foreach (var r in results)
        {
            string shortest = r.ShortestWin is { } win ? $"{SolveCommand.Taps(win.Order.Count)}, {SolveCommand.Seconds(win.Seconds)}" : "none";
            string sequences = $"{r.Tried} ({r.Won} / {r.Killed} / {r.Stuck}){(r.TimingMatters ? ", timing matters" : "")}";
            text.Append($"| {r.Level} | {Cell(r.Survey.Note)} | {Cell(string.Join(", ", r.Survey.Mechanics))} | {r.Survey.Pins.Count} | {sequences} | ");
            text.Append($"{SolveCommand.Percent(r.WinShare)} | {Thinking(r)} | {shortest} | {Cell(string.Join("; ", Flags(results, r)))} |\n");
        }
        // With no pairs the whole section is left out, heading included.
        if (likeness.Count > 0) AppendLikeness(text, results, likeness);
        text.Append("\n## Mechanics\n\n");
        // Ordinal grouping and sorting keep names that differ only in case apart and give the same
        // order under any culture.
        var byMechanic = results
            .SelectMany(r => r.Survey.Mechanics.Select(m => (Mechanic: m, r.Level)))
            .GroupBy(x => x.Mechanic, StringComparer.Ordinal)
            .OrderBy(g => g.Key, StringComparer.Ordinal);
        foreach (var mechanic in byMechanic)
            text.Append($"- **{mechanic.Key}**: {string.Join(", ", mechanic.Select(x => x.Level).Order())}\n");
        return text.ToString();
    }

    /// <summary>What is wrong with a level's design or its stored scripts, as short phrases.</summary>
    public static IReadOnlyList<string> Flags(IReadOnlyList<LevelResult> all, LevelResult level)
    {
        var flags = new List<string>();
        if (level.Won == 0) flags.Add("unwinnable");
        // Only kills count here, so a level whose failed sequences all end stuck gets this flag
        // too. One where every sequence ends stuck gets both this flag and the one above.
        if (level.Killed == 0) flags.Add("no losing sequence");
        if (FarEasier(all, level) is { } median)
        {
            // The handbook lets a new object's first level be easy; it is still shown, with the reason.
            var seenBefore = all.Where(r => r.Level < level.Level).SelectMany(r => r.Survey.Mechanics).Distinct().ToHashSet();
            // Mechanics that no lower-numbered level in the list has, the same test
            // DifficultyCurve.TeachingLevels uses. Finding one does not drop the flag; it only
            // adds the reason to its text.
            var first = level.Survey.Mechanics.Where(m => !seenBefore.Contains(m)).ToList();
            string allowed = first.Count > 0 ? $", allowed as the first level with {string.Join(", ", first)}" : "";
            flags.Add($"far easier than its neighbours (median win share {SolveCommand.Percent(median)}){allowed}");
        }
        if (!level.SolutionWins) flags.Add("stored solution does not win");
        // Compares counts, so a single stored wrong order that fails to kill is enough. With none
        // stored the test is 0 < 0 and nothing is flagged.
        if (level.WrongOrdersThatKill < level.Survey.Losing.Count) flags.Add("a stored wrong order does not kill");
        if (level.Capped) flags.Add($"only orders of up to {level.LongestOrder} pins tried");
        return flags;
    }

    /// <summary>
    /// The median win share of the ten levels nearest to <paramref name="level"/> when its own is
    /// more than twice that; null when it is not, or for a tutorial level.
    /// </summary>
    public static double? FarEasier(IReadOnlyList<LevelResult> all, LevelResult level)
    {
        if (level.Level <= TutorialLevels) return null;
        // Sorted twice: by distance to choose the neighbours, then by win share to find their
        // median. On equal distance the lower level comes first, which keeps the choice fixed.
        // Tutorial levels may be neighbours: with levels 1 to 150 present, level 6 is compared
        // with 1 to 5 and 7 to 11, and level 150 with 140 to 149.
        var around = all
            .Where(r => r.Level != level.Level)
            .OrderBy(r => Math.Abs(r.Level - level.Level))
            .ThenBy(r => r.Level)
            .Take(Neighbours)
            .Select(r => r.WinShare)
            .Order()
            .ToList();
        // A level on its own has nothing to be compared with, and the median below would index
        // position -1.
        if (around.Count == 0) return null;
        double median = around.Count % 2 == 1 ? around[around.Count / 2] : (around[around.Count / 2 - 1] + around[around.Count / 2]) / 2;
        // Strictly more than double: with a median of 0.10, a share of 0.20 passes and 0.21 is
        // flagged. With a median of 0, any share above 0 is flagged.
        return level.WinShare > 2 * median ? median : null;
    }

    /// <summary>
    /// The figure comes first and its ingredients follow in brackets. A level for which
    /// ThinkingDifficulty gives no result shows "none", as the prose above the table says of
    /// unwinnable levels.
    /// </summary>
    private static string Thinking(LevelResult r) => ThinkingDifficulty.Of(r) is not { } t ? "none" :
        $"{ThinkingDifficulty.Show(t.Figure)} (tries {ThinkingDifficulty.Show(t.Tries)}; safe first moves {t.SafeFirstMoves} of {t.FirstMoves}; traps {t.Traps}; late kills {t.LateKills} of {t.Kills})";

    private static void AppendLikeness(StringBuilder text, IReadOnlyList<LevelResult> results, IReadOnlyList<LevelLikeness.Pair> likeness)
    {
        text.Append("\n## Likeness\n\n");
        text.Append("Each level beside the earlier level most like it. The layout likeness is the share of both levels' blocks (each thing placed at the level's root, coins left out) ");
        // The invariant culture keeps the decimal point, so 1.5 is not written as 1,5 on a machine
        // set to another language.
        text.Append($"that pair off with a block of the same kind within {LevelLayout.Tolerance.ToString(CultureInfo.InvariantCulture)} unit in place and in size, measured from where the hero starts. ");
        text.Append($"The outcome trees are the same when the solver's orders at rest branch and end alike, pins' names aside; only a tree of {LevelLikeness.TellingTree} orders or more counts. ");
        text.Append($"A layout {LevelLikeness.Percent(LevelLikeness.TooAlikeLayout)} alike or more, or the same tree, makes two levels one: the later level's file must say what it adds in \"adds\", keyed by the earlier level's name.\n\n");
        text.Append("| Level | Most alike earlier level | Layout alike | Same outcome tree as |\n");
        text.Append("|---:|---:|---:|---|\n");
        foreach (var r in results)
        {
            // A level without a closest earlier level gets no row, so this table can be shorter
            // than the main one.
            if (LevelLikeness.Closest(likeness, r.Level) is not { } closest) continue;
            // Lists every earlier level with the same tree, which need not include the closest one
            // named in the second column.
            var sameTree = likeness.Where(p => p.Level == r.Level && p.SameTree).Select(p => p.Earlier.ToString(CultureInfo.InvariantCulture)).ToList();
            string flag = closest.TooAlike ? " (too alike)" : "";
            text.Append($"| {r.Level} | {closest.Earlier}{flag} | {LevelLikeness.Percent(closest.Layout)} | {(sameTree.Count == 0 ? "" : string.Join(", ", sameTree))} |\n");
        }
    }

    /// <summary>
    /// A bare | would start a new column and a line break would end the row, so text that comes
    /// from level data or joined lists passes through here: "a|b" becomes "a\|b".
    /// </summary>
    private static string Cell(string text) => text.Replace("|", "\\|", StringComparison.Ordinal).Replace("\n", " ", StringComparison.Ordinal);
}
