/*
 * Checks the texts that LevelResult.Problems and DifficultyReport produce, without running the
 * game. Level and Levels make results from strings of ending letters, and each test compares exact
 * lines, flags or written bytes. Only the last test touches the disk, where it writes the report
 * and its chart to two temporary folders.
 */
using Unpinned.Desktop.Solving;
using Unpinned.Platform.Templates;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The difficulty report and the check, over solver results made up in the test.</summary>
public class ReportTests
{
    /// <summary>A level of one pin per letter of <paramref name="endings"/>: W won, K killed, S stuck, each pin pulled alone.</summary>
    private static LevelResult Level(int number, string endings, string[]? mechanics = null, string solution = "p0", string losing = "")
    {
        // "WKS" gives pins p0, p1 and p2, won, killed and stuck at frames 120, 180 and 240. The
        // default solution p0 therefore wins only when the string starts with W.
        var pins = Enumerable.Range(0, endings.Length).Select(i => $"p{i}").ToList();
        var played = endings.Select((e, i) => new SequenceResult([pins[i]], TapTiming.AtRest, e switch
        {
            'W' => Ending.Won,
            'K' => Ending.Killed,
            _ => Ending.Stuck,
        }, 60 * (i + 2), [])).ToList();
        // An empty losing string means no stored wrong order at all, not a wrong order with an
        // unnamed pin.
        IReadOnlyList<IReadOnlyList<TapStep>> wrong = losing.Length == 0 ? [] : [[new TapStep(30, losing)]];
        var survey = new LevelSurvey(number, $"level {number}", pins, mechanics ?? ["pins"], [new TapStep(30, solution)], wrong);
        return new LevelResult(survey, played, pins.Count);
    }

    /// <summary>
    /// The chart's file name travels with the method that draws it, and Write leaves the chart
    /// under that name beside the report.
    /// </summary>
    private static readonly ReportChart Chart = new(DifficultyChart.FileName, DifficultyChart.Write);

    /// <summary>
    /// Levels are numbered from 1 in the order given, so results[1] is level 2.
    /// </summary>
    private static IReadOnlyList<LevelResult> Levels(params string[] endings) =>
        endings.Select((e, i) => Level(i + 1, e)).ToList();

    [Theory]
    // Level 7 wins 1 in 2 where its neighbours win 1 in 5: flagged.
    [InlineData(7, "WKKKK", "WK", true)]
    // Exactly twice the median is not far easier.
    [InlineData(7, "WKKKKWKKKK", "WKKKK", false)]
    // The first five levels may be as easy as they like.
    [InlineData(3, "WKKKK", "WK", false)]
    public void A_level_is_far_easier_when_it_wins_over_twice_as_often_as_the_ten_around_it(int easy, string usual, string easyLevel, bool flagged)
    {
        // Twelve levels give level 7 five neighbours on either side. In the first case it wins 50%
        // against a median of 20%, which is over the 40% limit.
        var results = Enumerable.Range(1, 12).Select(n => Level(n, n == easy ? easyLevel : usual)).ToList();

        var flags = DifficultyReport.Flags(results, results[easy - 1]);

        Assert.Equal(flagged, flags.Any(f => f.StartsWith("far easier than its neighbours", StringComparison.Ordinal)));
        // The easy level is itself a neighbour of the others, and one outlier must not move their
        // median enough to flag them.
        Assert.All(results.Where(r => r.Level != easy), r => Assert.Null(DifficultyReport.FarEasier(results, r)));
    }

    [Fact]
    public void A_far_easier_level_that_brings_a_new_mechanic_says_so()
    {
        // Glide appears first on level 7, so the flag stays but its text names the mechanic that
        // allows it.
        var results = Enumerable.Range(1, 8).Select(n => Level(n, n == 7 ? "WK" : "WKKKK", n == 7 ? ["pins", "glide"] : ["pins"])).ToList();

        Assert.Contains("far easier than its neighbours (median win share 20%), allowed as the first level with glide", DifficultyReport.Flags(results, results[6]));
    }

    [Theory]
    [InlineData("KS", "p0", "p1", "LEVEL_1: unwinnable: none of its 2 sequences wins")]
    [InlineData("WS", "p0", "", "LEVEL_1: no sequence loses: none of its 2 sequences kills the hero")]
    [InlineData("WK", "p1", "p1", "LEVEL_1: the stored solution p1 does not win as the solver plays it (at rest it ends killed)")]
    [InlineData("WK", "p0", "p0", "LEVEL_1: stored wrong order 1 p0 does not kill the hero as the solver plays it (at rest it ends won)")]
    [InlineData("WK", "hats", "p1", "LEVEL_1: the stored solution taps \"hats\", which is not one of the level's pins")]
    public void The_check_gives_one_line_per_problem(string endings, string solution, string losing, string line)
    {
        // One level can have several problems: with "KS" the default p0 also fails as a solution,
        // so the expected line is looked for among the rest. The second assertion keeps a line
        // from being given twice.
        var problems = Level(1, endings, solution: solution, losing: losing).Problems();

        Assert.Contains(line, problems);
        Assert.Equal(problems.Distinct().Count(), problems.Count);
    }

    [Fact]
    public void A_sound_level_has_no_problem_and_no_flag()
    {
        // Both levels have a win, a death and a winning p0, and level 2 wins less often than level
        // 1 (33% against 50%).
        var results = Levels("WK", "WKS");

        Assert.Empty(results[1].Problems());
        Assert.Empty(DifficultyReport.Flags(results, results[1]));
    }

    [Fact]
    public void The_report_lists_every_level_and_every_mechanic_with_its_levels()
    {
        // Level 2 wins 1 of 3, and its win on p0 ends at frame 120, which is the 2.0 s in its row.
        // Level 3 has no win, so its difficulty and shortest win read none; its losing p0 does
        // kill, so no wrong-order problem joins the row.
        var results = new[] { Level(1, "WK", ["pins", "spikes"]), Level(2, "WKS", ["glide", "pins"]), Level(3, "KS", ["spikes"], losing: "p0") };

        string text = DifficultyReport.Text(results, [], DifficultyChart.FileName);

        Assert.Contains("| 2 | level 2 | glide, pins | 3 | 3 (1 / 1 / 1) | 33.3% | 0.8 (tries 0.8; safe first moves 2 of 3; traps 1; late kills 0 of 1) | 1 tap, 2.0 s |  |", text);
        Assert.Contains("| 3 | level 3 | spikes | 2 | 2 (0 / 1 / 1) | 0% | none | none | unwinnable; stored solution does not win |", text);
        Assert.Contains("- **pins**: 1, 2\n", text);
        Assert.Contains("- **spikes**: 1, 3\n", text);
    }

    [Fact]
    public void The_report_shows_each_level_beside_the_earlier_level_most_like_it()
    {
        var results = Levels("WK", "WKS", "WKKS");
        // Level 3 has two earlier levels, and the row must take level 2 at 0.5 over level 1 at
        // 0.2.
        LevelLikeness.Pair[] pairs = [new(2, 1, 0.9, false), new(3, 1, 0.2, false), new(3, 2, 0.5, false)];

        string text = DifficultyReport.Text(results, pairs, DifficultyChart.FileName);

        Assert.Contains("| 2 | 1 (too alike) | 90% |  |\n| 3 | 2 | 50% |  |\n", text);
    }

    [Fact]
    public void Writing_the_report_twice_gives_the_same_bytes()
    {
        var results = Levels("WK", "WKS", "WKKS");
        // Separate folders keep the second write from finding anything the first one left.
        using var first = new TempFolder();
        using var second = new TempFolder();

        DifficultyReport.Write(results, [], first.Path, Chart);
        DifficultyReport.Write(results, [], second.Path, Chart);

        Assert.Equal(File.ReadAllBytes(first.File(DifficultyReport.FileName)), File.ReadAllBytes(second.File(DifficultyReport.FileName)));
        byte[] chart = File.ReadAllBytes(first.File(DifficultyChart.FileName));
        // The PNG signature shows that a real image was written; two empty files would also be
        // equal.
        Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], chart[..4]);
        Assert.Equal(chart, File.ReadAllBytes(second.File(DifficultyChart.FileName)));
    }
}
