using ScottPlot;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// The chart of the report: each level's win share of random orders as a bar and its thinking
/// difficulty as a point beside it, over the bands of the level handbook. The band labels take
/// two rows, every other band on the lower one, so narrow bands' labels never run into each
/// other, and the legend sits under the plot, where it covers no band. Fixed size, font and
/// colours, so the same results give the same picture.
/// </summary>
internal static class DifficultyChart
{
    public const string FileName = "difficulty.png";

    private const int Width = 1200;
    private const int Height = 600;
    private const string FontName = "DejaVu Sans";

    /// <summary>The win share axis runs past 100 % to leave the two rows of band labels above the bars.</summary>
    private const double ShareTop = 125;

    private static readonly double[] LabelRows = [122, 112];

    /// <summary>About how wide the plot's data area is, and one character of a band label, in pixels: enough to wrap a label within its band.</summary>
    private const double DataWidth = Width - 140, LabelCharacter = 7.5;

    public static void Write(IReadOnlyList<LevelResult> results, string path)
    {
        var plot = new Plot();
        plot.Font.Set(FontName);
        int last = results.Count == 0 ? DifficultyCurve.Bands[0].Last : results.Max(r => r.Level);
        // The chart runs to the end of the band that holds the last level, so every band shown is whole.
        int right = DifficultyCurve.Bands.First(b => b.Last >= last || b == DifficultyCurve.Bands[^1]).Last;
        var thinking = results.Select(r => (r.Level, Thinking: ThinkingDifficulty.Of(r))).Where(x => x.Thinking is not null).ToList();
        double top = Math.Max(5, thinking.Select(x => x.Thinking!.Figure).DefaultIfEmpty(0).Max() * ShareTop / 100);

        for (int i = 0; i < DifficultyCurve.Bands.Count && DifficultyCurve.Bands[i].First <= right; i++)
        {
            var (first, end, adds) = DifficultyCurve.Bands[i];
            var span = plot.Add.HorizontalSpan(first - 0.5, Math.Min(end, right) + 0.5);
            span.FillStyle.Color = (i % 2 == 0 ? Colors.SteelBlue : Colors.Orange).WithAlpha(0.08);
            span.LineStyle.Width = 0;
            int fits = (int)((Math.Min(end, right) - first + 1) * DataWidth / right / LabelCharacter);
            var label = plot.Add.Text(Wrap($"{first}–{end}: {adds}", fits), first - 0.4, LabelRows[i % LabelRows.Length]);
            label.LabelFontSize = 12;
            label.LabelFontColor = Colors.DimGray;
        }

        var bars = plot.Add.Bars(results.Select(r => new Bar { Position = r.Level, Value = r.WinShare * 100, FillColor = Colors.SteelBlue.WithAlpha(0.8), Size = 0.6 }).ToList());
        bars.LegendText = "win share of random orders (%)";

        var figure = plot.Add.Scatter(thinking.Select(x => (double)x.Level).ToArray(), thinking.Select(x => x.Thinking!.Figure).ToArray());
        figure.Color = Colors.OrangeRed;
        figure.MarkerSize = 7;
        figure.LineWidth = 1.5f;
        figure.LegendText = "thinking difficulty (expected failed tries and more)";
        figure.Axes.YAxis = plot.Axes.Right;

        plot.Title("Win share and thinking difficulty by level");
        plot.XLabel("level");
        plot.Axes.Left.Label.Text = "win share (%)";
        plot.Axes.Right.Label.Text = "thinking difficulty";
        plot.Axes.SetLimitsX(0.5, right + 0.5);
        plot.Axes.SetLimitsY(0, ShareTop, plot.Axes.Left);
        plot.Axes.SetLimitsY(0, top, plot.Axes.Right);
        plot.Axes.Bottom.TickGenerator = new ScottPlot.TickGenerators.NumericAutomatic { IntegerTicksOnly = true };
        plot.Axes.Left.TickGenerator = new ScottPlot.TickGenerators.NumericManual(
            [.. Enumerable.Range(0, 5).Select(i => new Tick(i * 25, (i * 25).ToString(System.Globalization.CultureInfo.InvariantCulture)))]);
        plot.ShowLegend(Edge.Bottom);
        plot.SavePng(path, Width, Height);
    }

    /// <summary>Breaks <paramref name="text"/> between words into lines of at most <paramref name="width"/> characters where it can.</summary>
    private static string Wrap(string text, int width)
    {
        var lines = new List<string>();
        string line = "";
        foreach (string word in text.Split(' '))
        {
            if (line.Length > 0 && line.Length + 1 + word.Length > width)
            {
                lines.Add(line);
                line = word;
            }
            else line = line.Length == 0 ? word : $"{line} {word}";
        }
        lines.Add(line);
        return string.Join('\n', lines);
    }
}
