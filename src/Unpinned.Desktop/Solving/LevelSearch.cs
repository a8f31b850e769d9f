namespace Unpinned.Desktop.Solving;

/// <summary>
/// How far the solver goes into a level's pin orders. It plays every order of every length,
/// extending only orders that left the hero alive and short of his goal; the count of orders
/// grows as n + n(n-1) + ... + n!, so past <see cref="SequenceCap"/> orders only the shorter
/// ones are tried.
/// </summary>
internal static class LevelSearch
{
    /// <summary>The most orders a level may have per timing; eight pins (109,600 orders) still fit whole.</summary>
    public const int SequenceCap = 109_600;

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
}
