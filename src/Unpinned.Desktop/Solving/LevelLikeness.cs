using System.Globalization;
using Unpinned.Game;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// How alike two levels are, by layout and by puzzle. The layout likeness is the share of blocks
/// that pair off (<see cref="LevelLayout.Likeness"/>); the puzzles are alike when the solver's
/// outcome trees have the same shape (<see cref="OutcomeTree.Shape"/>) and are big enough to say
/// something: two pins, one winning and one killing, is every tutorial's tree. Two levels too
/// alike are one level twice, unless the later one's file says what it adds in "adds", keyed by
/// the earlier one's name; an "adds" for a level it is not alike is a finding too, so the file
/// keeps no stale excuses.
/// </summary>
internal static class LevelLikeness
{
    /// <summary>A layout this much the same as an earlier level's is a copy of it.</summary>
    public const double TooAlikeLayout = 0.75;

    /// <summary>The fewest orders a tree must have before its shape alone makes two levels one puzzle.</summary>
    public const int TellingTree = 10;

    /// <summary>One level beside an earlier one.</summary>
    public sealed record Pair(int Level, int Earlier, double Layout, bool SameTree)
    {
        public bool TooAlike => Layout >= TooAlikeLayout || SameTree;
    }

    /// <summary>Every level beside every earlier one, both looked at and solved.</summary>
    public static IReadOnlyList<Pair> Pairs(IReadOnlyList<LevelLook> looks, IReadOnlyList<LevelResult> results)
    {
        var trees = results.ToDictionary(r => r.Level, r => OutcomeTree.Of(r));
        var measured = looks.Where(l => trees.ContainsKey(l.Level)).OrderBy(l => l.Level).ToList();
        var shapes = measured.ToDictionary(l => l.Level, l => trees[l.Level].Nodes().Count() >= TellingTree ? trees[l.Level].Shape() : null);
        var pairs = new List<Pair>();
        for (int i = 0; i < measured.Count; i++)
        {
            for (int j = 0; j < i; j++)
            {
                var (later, earlier) = (measured[i], measured[j]);
                bool sameTree = shapes[later.Level] is { } shape && shape == shapes[earlier.Level];
                pairs.Add(new Pair(later.Level, earlier.Level, later.Layout.Likeness(earlier.Layout), sameTree));
            }
        }
        return pairs;
    }

    /// <summary>The earlier level most like each level, its layout likeness first; null for the first level.</summary>
    public static Pair? Closest(IReadOnlyList<Pair> pairs, int level) =>
        pairs.Where(p => p.Level == level).OrderByDescending(p => p.SameTree).ThenByDescending(p => p.Layout).ThenBy(p => p.Earlier).FirstOrDefault();

    public static IReadOnlyList<LintFinding> Findings(IReadOnlyList<LevelLook> looks, IReadOnlyList<Pair> pairs)
    {
        var findings = new List<LintFinding>();
        var byLevel = looks.ToDictionary(l => l.Level);
        foreach (var pair in pairs.Where(p => p.TooAlike))
        {
            string earlier = LevelController.LevelName(pair.Earlier);
            if (byLevel[pair.Level].Adds.ContainsKey(earlier)) continue;
            findings.Add(new LintFinding(pair.Level, $"like {earlier}", $"{What(pair)}; say what it adds in \"adds\"", Measures(pair)));
        }
        foreach (var look in looks)
        {
            foreach (string named in look.Adds.Keys.Order(StringComparer.Ordinal))
            {
                if (pairs.FirstOrDefault(p => p.Level == look.Level && LevelController.LevelName(p.Earlier) == named) is not { } pair)
                    findings.Add(new LintFinding(look.Level, $"adds \"{named}\"", "names no earlier level that was solved with it"));
                else if (!pair.TooAlike)
                    findings.Add(new LintFinding(look.Level, $"adds \"{named}\"", "the two are not alike any more: drop it", Measures(pair)));
            }
        }
        return findings;
    }

    public static string Percent(double share) => string.Create(CultureInfo.InvariantCulture, $"{share * 100:0}%");

    private static string What(Pair pair) =>
        pair.Layout >= TooAlikeLayout && pair.SameTree ? "the same layout and the same outcome tree"
        : pair.SameTree ? "the same outcome tree" : "the same layout";

    private static string Measures(Pair pair) =>
        $"layout {Percent(pair.Layout)} alike, {(pair.SameTree ? "same" : "another")} outcome tree";
}
