using Unpinned.Platform;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// Every order of a level's pins, of every length, played with one timing: depth first from a
/// chosen first pin, extending only orders that left the hero alive and short of his goal.
/// The count of orders grows as n + n(n-1) + ... + n!, so past <see cref="SequenceCap"/> orders
/// only the shorter ones are tried.
/// </summary>
internal static class LevelSearch
{
    /// <summary>The most orders tried per level and timing; six pins (1956 orders) still fit whole.</summary>
    public const int SequenceCap = 2000;

    /// <summary>How many orders of up to <paramref name="length"/> of <paramref name="pins"/> pins there are.</summary>
    public static long OrderCount(int pins, int length)
    {
        long total = 0, ofLength = 1;
        for (int k = 1; k <= length && k <= pins; k++)
        {
            ofLength *= pins - k + 1;
            total += ofLength;
        }
        return total;
    }

    /// <summary>The longest orders tried for a level of <paramref name="pins"/> pins: all of them, unless that passes the cap.</summary>
    public static int LongestOrder(int pins)
    {
        int length = 0;
        while (length < pins && OrderCount(pins, length + 1) <= SequenceCap) length++;
        return Math.Max(length, Math.Min(pins, 1));
    }

    /// <summary>The orders starting with <paramref name="firstPin"/>, in a fixed depth-first order.</summary>
    public static IReadOnlyList<SequenceResult> Explore(LevelSurvey level, TapTiming timing, string firstPin, int longest, RuntimeSetup setup)
    {
        var results = new List<SequenceResult>();
        var pending = new Stack<IReadOnlyList<string>>();
        pending.Push([firstPin]);
        while (pending.TryPop(out var order))
        {
            var result = PinOrderPlay.Play(level.Level, order, timing, setup);
            results.Add(result);
            if (result.Ending != Ending.Stuck || order.Count >= longest) continue;
            // Pushed last pin first so the first pin of the level is tried first.
            foreach (string next in level.Pins.Where(p => !order.Contains(p)).Reverse()) pending.Push([.. order, next]);
        }
        return results;
    }
}
