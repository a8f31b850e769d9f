using ScottPlot;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// The chart of the report: each level's win share as a bar and its shortest win in seconds as
/// a point labelled with its taps, over the bands of the level handbook. Fixed size, font and colours, so the same
/// results give the same picture.
/// </summary>
internal static class DifficultyChart
{
    public const string FileName = "difficulty.png";

    private const int Width = 1200;
    private const int Height = 600;
    private const string FontName = "DejaVu Sans";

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

    public static void Write(IReadOnlyList<LevelResult> results, string path)
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        int last = results.Count == 0 ? Bands[0].Last : results.Max(r => r.Level);
        // The chart runs to the end of the band that holds the last level, so every band shown is whole.
        int right = Bands.First(b => b.Last >= last || b == Bands[^1]).Last;
        double top = Math.Max(10, results.Select(r => r.ShortestWin?.Seconds ?? 0).DefaultIfEmpty(0).Max() * 1.15);

        for (int i = 0; i < Bands.Count && Bands[i].First <= right; i++)
        {
            var (first, end, adds) = Bands[i];
            var span = plot.Add.HorizontalSpan(first - 0.5, Math.Min(end, right) + 0.5);
            span.FillStyle.Color = (i % 2 == 0 ? Colors.SteelBlue : Colors.Orange).WithAlpha(0.08);
            span.LineStyle.Width = 0;
            var label = plot.Add.Text($"{first}–{end}: {adds}", first - 0.4, 108);
            label.LabelFontSize = 12;
            label.LabelFontColor = Colors.DimGray;
        }

        var bars = plot.Add.Bars(results.Select(r => new Bar { Position = r.Level, Value = r.WinShare * 100, FillColor = Colors.SteelBlue, Size = 0.6 }).ToList());
        bars.LegendText = "win share (%)";

        var wins = results.Where(r => r.ShortestWin is not null).ToList();
        var shortest = plot.Add.ScatterPoints(wins.Select(r => (double)r.Level).ToArray(), wins.Select(r => r.ShortestWin!.Seconds).ToArray());
        shortest.Color = Colors.OrangeRed;
        shortest.MarkerSize = 9;
        shortest.LegendText = "shortest win (s)";
        shortest.Axes.YAxis = plot.Axes.Right;
        foreach (var r in wins)
        {
            var taps = plot.Add.Text(SolveCommand.Taps(r.ShortestWin!.Order.Count), r.Level, r.ShortestWin.Seconds);
            taps.Axes.YAxis = plot.Axes.Right;
            taps.LabelFontSize = 11;
            taps.LabelFontColor = Colors.OrangeRed;
            taps.LabelAlignment = Alignment.LowerCenter;
            taps.OffsetY = -8;
        }

        plot.Title("Win share and shortest win by level");
        plot.XLabel("level");
        plot.Axes.Left.Label.Text = "win share (%)";
        plot.Axes.Right.Label.Text = "shortest win (s)";
        plot.Axes.SetLimitsX(0.5, right + 0.5);
        plot.Axes.SetLimitsY(0, 115, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, top, plot.Axes.Right);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.ShowLegend(Alignment.UpperRight);
        plot.SavePng(path, Width, Height);
    }
}
