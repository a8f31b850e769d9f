namespace Unpinned.Desktop.Sound;

/// <summary>
/// How loud a mono clip sounds: K-weighted loudness (ITU-R BS.1770) of its loudest 400 ms, in
/// LUFS. Peaks say little about loudness, since a short crack and a long chord of one peak
/// sound far apart; this is the measure the clips are levelled by.
/// </summary>
internal static class Loudness
{
    public const float WindowSeconds = 0.4f;

    /// <summary>The loudest 400 ms window, stepped 10 ms at a time; a clip shorter than a window counts as one window with silence after it.</summary>
    public static double LoudestWindow(ReadOnlySpan<float> samples, int sampleRate)
    {
        var weighted = KWeighted(samples, sampleRate);
        int window = (int)(WindowSeconds * sampleRate);
        int hop = sampleRate / 100;
        var squares = new double[weighted.Length + 1];
        for (int i = 0; i < weighted.Length; i++) squares[i + 1] = squares[i] + weighted[i] * weighted[i];
        double loudest = 0;
        for (int start = 0; start == 0 || start + window <= weighted.Length; start += hop)
        {
            int end = Math.Min(start + window, weighted.Length);
            loudest = Math.Max(loudest, (squares[end] - squares[start]) / window);
        }
        return loudest > 0 ? -0.691 + 10 * Math.Log10(loudest) : double.NegativeInfinity;
    }

    /// <summary>The two filters of the K weighting: a shelf for the head's boost of highs, then a high-pass for the ear's loss of lows.</summary>
    private static double[] KWeighted(ReadOnlySpan<float> samples, int sampleRate)
    {
        var shelf = Biquad.HeadShelf(sampleRate);
        var highPass = Biquad.EarHighPass(sampleRate);
        var weighted = new double[samples.Length];
        for (int i = 0; i < samples.Length; i++) weighted[i] = highPass.Next(shelf.Next(samples[i]));
        return weighted;
    }
}
