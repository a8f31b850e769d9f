/*
 * Checks two rules that compare levels with one another: the difficulty curve and the likeness of
 * a level to an earlier one. The curve test feeds in made-up results whose figures follow from
 * their number of killing pins. The likeness tests pair such results with the looks of small
 * fixture levels, so that layout and outcome tree can be varied apart. Findings are compared by
 * key, in order.
 */
using Unpinned.Desktop.Solving;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The rules across levels: the difficulty curve over the bands, and likeness between levels.</summary>
public class CurveAndLikenessTests
{
    /// <summary>A level won by one pin beside <paramref name="kills"/> that kill at once: its figure is a quarter try per kill.</summary>
    private static LevelResult Level(int number, int kills, string[]? mechanics = null) =>
        MadeUpResults.Level(number, string.Join(' ', Enumerable.Range(0, kills).Select(k => $"k{k}:K").Prepend("a:W")), mechanics);

    [Fact]
    public void After_the_teaching_levels_a_band_rises_and_starts_no_easier_than_the_middle_of_the_band_before()
    {
        // Levels 6-10 sit at 1.0; 11 teaches foxes and may be easy; 12 starts below the band before;
        // 13 on climb a quarter try a level, but for 18, which drops below both.
        var results = Enumerable.Range(1, 25).Select(n => n switch
        {
            <= 10 => Level(n, 4),
            11 => Level(n, 1, ["foxes", "pins"]),
            12 => Level(n, 3),
            18 => Level(n, 2),
            _ => Level(n, n - 9),
        }).ToList();

        // At a quarter try per kill, level 11 has 0.25 and is excused as a teaching level, level
        // 12 has 0.75 against 1.0 in the band before, and level 18 has 0.5 after 2.0 at level 17,
        // so it breaks both rules.
        Assert.Equal(
        [
            "LEVEL_12: curve: easier than the middle of the band before",
            "LEVEL_18: curve: easier than the levels before it in its band's climb",
            "LEVEL_18: curve: easier than the middle of the band before",
        ], DifficultyCurve.Findings(results).Select(f => f.Key));
        // The list starts at level 1, so index 11 is level 12, whose 3 kills make 0.75.
        Assert.Equal(0.75, ThinkingDifficulty.Of(results[11])!.Figure, 3);
    }

    private static IReadOnlyList<string> Likeness(string first, string second)
    {
        var (assets, setup) = LintFixtures.Assets(first, second);
        using (assets)
        {
            var looks = new[] { LevelLint.Look(1, setup)!, LevelLint.Look(2, setup)! };
            var results = new[] { MadeUpResults.Level(1, "a:W b:K"), MadeUpResults.Level(2, "a:W b:K") };
            // The keys are put in a list before the temp assets folder is deleted.
            return LevelLikeness.Findings(looks, LevelLikeness.Pairs(looks, results)).Select(f => f.Key).ToList();
        }
    }

    /// <summary>
    /// Six extra walls, enough to make the second level's layout differ from the first.
    /// </summary>
    private const string Walls = """
        {"template": "Wall", "name": "A", "position": [0, 4, 0]}, {"template": "Wall", "name": "B", "position": [2, 4, 0]},
        {"template": "Wall", "name": "C", "position": [4, 4, 0]}, {"template": "Wall", "name": "D", "position": [0, 6, 0]},
        {"template": "Wall", "name": "E", "position": [2, 6, 0]}, {"template": "Wall", "name": "F", "position": [4, 6, 0]},
        """;

    /// <summary>
    /// Both levels have the same two-pin outcomes, yet the walls alone clear the second one, so so
    /// small a tree does not count as likeness. An "adds" entry silences the finding only while the
    /// two are alike; a stale one, or one naming an unsolved level, is reported itself.
    /// </summary>
    [Theory]
    [InlineData("", "", "LEVEL_2: like LEVEL_1: the same layout; say what it adds in \"adds\"")]
    [InlineData("", "\"adds\": {\"LEVEL_1\": \"nothing but a test\"},", null)]
    [InlineData(Walls, "", null)]
    [InlineData(Walls, "\"adds\": {\"LEVEL_1\": \"six walls\"},", "LEVEL_2: adds \"LEVEL_1\": the two are not alike any more: drop it")]
    [InlineData("", "\"adds\": {\"LEVEL_9\": \"a level never solved\"},", "LEVEL_2: like LEVEL_1: the same layout; say what it adds in \"adds\"|LEVEL_2: adds \"LEVEL_9\": names no earlier level that was solved with it")]
    public void A_copy_of_an_earlier_level_fails_unless_it_says_what_it_adds(string secondChildren, string secondRoot, string? findings)
    {
        var lines = Likeness(LintFixtures.Level(1), LintFixtures.Level(2, secondChildren, secondRoot));

        Assert.Equal(findings?.Split('|') ?? [], lines);
    }

    [Fact]
    public void Two_levels_with_the_same_big_outcome_tree_are_one_puzzle_whatever_their_pins_are_called()
    {
        var (assets, setup) = LintFixtures.Assets(LintFixtures.Level(1), LintFixtures.Level(2, Walls));
        using var _ = assets;
        var looks = new[] { LevelLint.Look(1, setup)!, LevelLint.Look(2, setup)! };
        const string Tree = "a:S b:K c:S a>b:K a>c:W c>a:S c>b:K c>a>b:W";
        // The second tree is the same puzzle with pin a renamed to x and the last two pins listed
        // in reverse, so neither names nor order may matter to the comparison.
        var results = new[] { MadeUpResults.Level(1, Tree + " d:K e:K"), MadeUpResults.Level(2, Tree.Replace('a', 'x') + " e:K d:K") };

        var pair = Assert.Single(LevelLikeness.Pairs(looks, results));

        Assert.True(pair.SameTree);
        // The layouts must stay under the limit, or the finding could come from the layout instead
        // of the tree.
        Assert.True(pair.Layout < LevelLikeness.TooAlikeLayout);
        Assert.Equal(["LEVEL_2: like LEVEL_1: the same outcome tree; say what it adds in \"adds\""], LevelLikeness.Findings(looks, [pair]).Select(f => f.Key));
    }
}
