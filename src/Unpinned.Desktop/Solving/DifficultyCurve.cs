namespace Unpinned.Desktop.Solving;

/// <summary>
/// The rules the thinking difficulty must keep across the bands of the level handbook. A band's
/// teaching levels are those that bring a mechanic no earlier level had; they may be easy. The
/// levels after the band's last teaching level must rise: each is no easier than the median of
/// those of them before it. And they start no easier than the middle of the band before: each
/// is no easier than that band's median. The first levels (<see cref="DifficultyReport.TutorialLevels"/>)
/// and levels with no win are left out.
/// </summary>
internal static class DifficultyCurve
{
    /// <summary>The handbook's bands: first and last level, and the family of objects each adds.</summary>
    public static readonly IReadOnlyList<(int First, int Last, string Adds)> Bands =
    [
        (1, 10, "pins, rocks, spikes, glide"),
        (11, 25, "animals, bombs, mines"),
        (26, 40, "fighters, patrols"),
        (41, 55, "cannons, gunmen"),
        (56, 80, "flying spikes, maces, gas, poison, stones, boxes, pipes"),
        (81, 150, "everything combined"),
    ];

    /// <summary>The band's levels after its last teaching level, each with its figure, in order.</summary>
    private static IReadOnlyList<(int Level, double Figure)> Climb(IReadOnlyList<LevelResult> results, (int First, int Last, string Adds) band)
    {
        var teaching = TeachingLevels(results);
        var inBand = Figures(results).Where(f => f.Level >= band.First && f.Level <= band.Last).ToList();
        int lastTeaching = teaching.Where(l => l >= band.First && l <= band.Last).DefaultIfEmpty(band.First - 1).Max();
        return inBand.Where(f => f.Level > lastTeaching).ToList();
    }

    public static IReadOnlyList<LintFinding> Findings(IReadOnlyList<LevelResult> results)
    {
        var findings = new List<LintFinding>();
        var figures = Figures(results);
        var bands = Bands;
        for (int b = 0; b < bands.Count; b++)
        {
            var climb = Climb(results, bands[b]);
            for (int i = 2; i < climb.Count; i++)
            {
                double before = Median(climb.Take(i).Select(c => c.Figure));
                if (climb[i].Figure < before)
                    findings.Add(new LintFinding(climb[i].Level, "curve", "easier than the levels before it in its band's climb",
                        $"thinking difficulty {ThinkingDifficulty.Show(climb[i].Figure)} below {ThinkingDifficulty.Show(before)}, the median of LEVEL_{climb[0].Level} to LEVEL_{climb[i - 1].Level}"));
            }
            if (b == 0) continue;
            var previous = figures.Where(f => f.Level >= bands[b - 1].First && f.Level <= bands[b - 1].Last).ToList();
            if (previous.Count == 0) continue;
            double middle = Median(previous.Select(p => p.Figure));
            foreach (var (level, figure) in climb.Where(c => c.Figure < middle))
                findings.Add(new LintFinding(level, "curve", "easier than the middle of the band before",
                    $"thinking difficulty {ThinkingDifficulty.Show(figure)} below {ThinkingDifficulty.Show(middle)}, the median of LEVEL_{bands[b - 1].First} to LEVEL_{bands[b - 1].Last}"));
        }
        return findings.OrderBy(f => f.Level).ToList();
    }

    /// <summary>Levels that bring a mechanic no earlier level has.</summary>
    public static IReadOnlySet<int> TeachingLevels(IReadOnlyList<LevelResult> results)
    {
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var teaching = new HashSet<int>();
        foreach (var r in results.OrderBy(r => r.Level))
        {
            foreach (string mechanic in r.Survey.Mechanics)
                if (seen.Add(mechanic)) teaching.Add(r.Level);
        }
        return teaching;
    }

    private static List<(int Level, double Figure)> Figures(IReadOnlyList<LevelResult> results) =>
        results
            .Where(r => r.Level > DifficultyReport.TutorialLevels)
            .Select(r => (r.Level, Thinking: ThinkingDifficulty.Of(r)))
            .Where(x => x.Thinking is not null)
            .Select(x => (x.Level, x.Thinking!.Figure))
            .OrderBy(x => x.Level)
            .ToList();

    public static double Median(IEnumerable<double> values)
    {
        var sorted = values.Order().ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }
}
