using System.Diagnostics;

namespace Unpinned.Bench.Measuring;

/// <summary>Durations of repeated runs of one thing, summarised by median and 99th percentile.</summary>
public sealed class Samples(string name)
{
    private readonly List<long> ticks = [];

    public string Name { get; } = name;

    public int Count => ticks.Count;

    /// <summary>Runs <paramref name="action"/> once and keeps how long it took.</summary>
    public void Time(Action action) => ticks.Add(Measure(action));

    /// <summary>How long one run of <paramref name="action"/> took, in stopwatch ticks.</summary>
    public static long Measure(Action action)
    {
        long start = Stopwatch.GetTimestamp();
        action();
        return Stopwatch.GetTimestamp() - start;
    }

    /// <summary>Keeps a duration measured elsewhere, in stopwatch ticks.</summary>
    public void Add(long elapsedTicks) => ticks.Add(elapsedTicks);

    public double MedianMicroseconds => Microseconds(Quantile(0.5));

    public double P99Microseconds => Microseconds(Quantile(0.99));

    /// <summary>Nearest-rank quantile, so the figure is a time that was really measured.</summary>
    private long Quantile(double q)
    {
        if (ticks.Count == 0) throw new InvalidOperationException($"no samples of {Name}");
        var sorted = ticks.Order().ToArray();
        int rank = (int)Math.Ceiling(q * sorted.Length);
        return sorted[Math.Clamp(rank - 1, 0, sorted.Length - 1)];
    }

    private static double Microseconds(long t) => t * 1_000_000.0 / Stopwatch.Frequency;
}
