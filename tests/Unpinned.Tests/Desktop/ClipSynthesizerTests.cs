/*
 * Checks the sounds that ClipSynthesizer makes from a clip name by measuring their samples. The
 * tests synthesize clips afresh and judge them by length, peak, loudness or a pitch estimated from
 * zero crossings, or compare two clips sample by sample. The private helpers at the end supply
 * those measures: Slice cuts a clip by fractions of its length, and its result goes to Pitch or
 * Loudness. No state is shared between tests.
 */
using Unpinned.Desktop.Sound;
using Xunit;

namespace Unpinned.Tests.Desktop;

public class ClipSynthesizerTests
{
    [Theory]
    [InlineData("pin")]
    [InlineData("coin")]
    [InlineData("win")]
    [InlineData("lose")]
    [InlineData("bomb")]
    [InlineData("button")]
    [InlineData("blood")]
    [InlineData("boom")]
    [InlineData("gun")]
    [InlineData("never heard of it")]
    public void EveryClipIsShortLoudEnoughAndSilentAtBothEnds(string name)
    {
        var samples = ClipSynthesizer.Synthesize(name);

        Assert.InRange(samples.Length / (double)ClipSynthesizer.SampleRate, 0.03, 1.5);
        // Loud without clipping: every recipe is normalised below full scale.
        Assert.InRange(samples.Max(s => Math.Abs((int)s)), 20000, 30000);
        // A clip that starts or stops away from zero clicks in the speaker.
        Assert.InRange(Math.Abs((int)samples[0]), 0, 200);
        // Widened to int before Math.Abs, which throws on a short of -32768 because +32768 does
        // not fit.
        Assert.InRange(Math.Abs((int)samples[^1]), 0, 200);
    }

    [Fact]
    public void EachGameEventSoundsDifferentAndUnknownNamesShareTheBlip()
    {
        // The last name matches no recipe, so the fallback blip must also differ from the nine
        // named sounds.
        string[] names = ["pin", "coin", "win", "lose", "bomb", "button", "blood", "boom", "gun", "unknown"];
        var clips = names.Select(ClipSynthesizer.Synthesize).ToArray();

        // Starting j after i compares each pair once and never a clip with itself: ten clips give
        // 45 comparisons.
        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].SequenceEqual(clips[j]), $"{names[i]} and {names[j]} sound the same");
        Assert.Equal(ClipSynthesizer.Synthesize("unknown"), ClipSynthesizer.Synthesize("something else"));
    }

    /// <summary>
    /// Whole sample arrays are compared, so these recipes must give the same samples on every call.
    /// "LevelFail" and "explosion" show that a recipe can answer to words other than its own name.
    /// </summary>
    [Theory]
    [InlineData("BombExplode", "bomb")]
    [InlineData("explosion", "bomb")]
    [InlineData("CoinPickup", "coin")]
    [InlineData("PinPull", "pin")]
    [InlineData("LevelFail", "lose")]
    public void ClipNamesPickTheirRecipeByKeywordInAnyCase(string name, string recipe) =>
        Assert.Equal(ClipSynthesizer.Synthesize(recipe), ClipSynthesizer.Synthesize(name));

    /// <summary>
    /// Compares the first and last fifth of the clip: an opening at 400 Hz needs an ending above
    /// 600 Hz.
    /// </summary>
    [Fact]
    public void TheWinChimeRises() =>
        Assert.True(Pitch(Slice("win", 0.0, 0.2)) * 1.5 < Pitch(Slice("win", 0.8, 1.0)), "the last notes are not clearly higher than the first");

    [Fact]
    public void BloodIsALowThud()
    {
        Assert.InRange(Pitch(ClipSynthesizer.Synthesize("blood")), 20, 200);
        Assert.InRange(Seconds("blood"), 0.1, 0.5);
    }

    [Fact]
    public void BoomIsANoisyBurstThatDiesAway()
    {
        // Noise crosses zero far more often than any low tone.
        Assert.InRange(Pitch(Slice("boom", 0.0, 0.2)), 1000, double.MaxValue);
        Assert.True(Loudness(Slice("boom", 0.0, 0.2)) > 5 * Loudness(Slice("boom", 0.8, 1.0)), "the burst does not decay");
        Assert.InRange(Seconds("boom"), 0.5, 1.5);
    }

    [Fact]
    public void TheGunIsASharpCrack()
    {
        var samples = ClipSynthesizer.Synthesize("gun");
        // MaxBy gives the value of the loudest sample, positive or negative, and IndexOf then
        // finds the first place it occurs.
        int loudest = Array.IndexOf(samples, samples.MaxBy(s => Math.Abs((int)s)));
        Assert.InRange(loudest / (double)ClipSynthesizer.SampleRate, 0, 0.03);
        Assert.InRange(Seconds("gun"), 0.03, 0.25);
        Assert.InRange(Pitch(samples), 1000, double.MaxValue);
    }

    [Fact]
    public void ThePinIsAShortClick() => Assert.InRange(Seconds("pin"), 0.03, 0.15);

    private static double Seconds(string name) => ClipSynthesizer.Synthesize(name).Length / (double)ClipSynthesizer.SampleRate;

    /// <summary>The part of a clip between two fractions of its length.</summary>
    private static short[] Slice(string name, double from, double to)
    {
        // The bounds are truncated to whole samples and the end is exclusive, so 0.8 to 1.0 of
        // 1000 samples takes 800 to 999.
        var samples = ClipSynthesizer.Synthesize(name);
        return samples[(int)(from * samples.Length)..(int)(to * samples.Length)];
    }

    /// <summary>A rough pitch in hertz from how often the signal crosses zero.</summary>
    private static double Pitch(short[] samples)
    {
        // A full wave crosses zero twice, hence the halving: 200 crossings in half a second give
        // 200 / 2 / 0.5 = 200 Hz. A zero sample counts as positive, so touching zero from above is
        // no crossing.
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
        return crossings / 2.0 / (samples.Length / (double)ClipSynthesizer.SampleRate);
    }

    /// <summary>
    /// Root mean square. Average throws on an empty array, so a slice must hold at least one
    /// sample.
    /// </summary>
    private static double Loudness(short[] samples) => Math.Sqrt(samples.Average(s => (double)s * s));
}
