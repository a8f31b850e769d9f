/*
 * Measures the synthesized clips as plain sample arrays, without a device or a mix. Clip fetches
 * the samples by name, and the tests then check length, peak, loudness, spectrum and rough pitch.
 * Spectral checks go through FrequencyContent, loudness through the meter, which one test holds to
 * a known sine so that its readings can be relied on in the comparison between clips.
 */
using Unpinned.Desktop.Sound;
using Xunit;

namespace Unpinned.Tests.Sound;

public class ClipTests
{
    private const int Rate = ClipSynthesizer.SampleRate;

    public static TheoryData<string> Names() => new(ClipSynthesizer.Names);

    /// <summary>
    /// Throws instead of passing null on, so a missing clip fails with its name and not with a null
    /// reference later.
    /// </summary>
    private static float[] Clip(string name) => ClipSynthesizer.Synthesize(name) ?? throw new InvalidOperationException($"no clip {name}");

    [Theory]
    [MemberData(nameof(Names))]
    public void Every_clip_is_short_peaks_under_minus_one_dbfs_and_is_silent_at_both_ends(string name)
    {
        var samples = Clip(name);

        Assert.InRange(samples.Length / (double)Rate, 0.03, 1.5);
        // The lower bound matters too: an all-zero clip would otherwise pass this test.
        Assert.InRange(samples.Max(MathF.Abs), 0.1f, SoftLimiter.Ceiling);
        // A clip that starts or stops away from zero clicks in the speaker.
        Assert.InRange(MathF.Abs(samples[0]), 0f, 0.01f);
        Assert.InRange(MathF.Abs(samples[^1]), 0f, 0.01f);
    }

    [Fact]
    public void Every_clip_is_as_loud_as_the_others_within_3_db()
    {
        var loudness = ClipSynthesizer.Names.ToDictionary(n => n, n => Loudness.LoudestWindow(Clip(n), Rate));

        // Comparing only the loudest with the quietest bounds the difference of every pair; the
        // message lists all readings so the odd one out can be seen.
        Assert.True(loudness.Values.Max() - loudness.Values.Min() <= 3.0,
            string.Join(", ", loudness.Select(l => $"{l.Key} {l.Value:0.0} LUFS")));
    }

    [Fact]
    public void The_loudness_meter_reads_a_full_scale_1_khz_sine_at_minus_3_lufs()
    {
        // The standard's own calibration point, which a wrong filter or a missing offset misses.
        var sine = Enumerable.Range(0, Rate).Select(i => MathF.Sin(2 * MathF.PI * 1000 * i / Rate)).ToArray();

        Assert.InRange(Loudness.LoudestWindow(sine, Rate), -3.11, -2.91);
    }

    [Theory]
    [InlineData("boom")]
    [InlineData("blood")]
    public void The_blast_and_the_blood_carry_their_weight_between_150_and_500_hz(string name)
    {
        var samples = Clip(name);

        // At most a tenth of the energy may lie below 150 Hz and at least half must lie from 150
        // up to 500 Hz; the rest may lie above.
        Assert.InRange(FrequencyContent.Share(samples, Rate, 0, 150), 0, 0.1);
        Assert.InRange(FrequencyContent.Share(samples, Rate, 150, 500), 0.5, 1);
    }

    [Theory]
    [InlineData("Square", 1400f, -9.54)]
    [InlineData("Square", 3000f, -9.54)]
    [InlineData("Triangle", 1047f, -19.08)]
    public void Tones_hold_their_odd_harmonics_and_no_folded_back_components(string wave, float hz, double thirdHarmonicDb)
    {
        var tone = ClipSynthesizer.Tone(hz, hz, 0.5f, Enum.Parse<ClipSynthesizer.Wave>(wave), 0f);
        // The window's side lobes are 92 dB down. Without it, leakage from the fundamental would
        // cover the stray components that the limit of -90 dB looks for.
        var (power, binHz) = FrequencyContent.Of(tone, Rate, blackmanHarris: true);
        // Decibels relative to the bin nearest the fundamental. The values are powers, hence the
        // factor 10: an amplitude of 1/3 is a power of 1/9, or -9.54 dB.
        double Db(double p) => 10 * Math.Log10(p / power[(int)Math.Round(hz / binHz)]);
        const double lineHz = 40;
        bool NearOddHarmonic(double f)
        {
            // Finds the nearest odd multiple. With hz 1400, f 4300 gives k = 3 and lies 100 Hz
            // off, so it is stray; f 4210 is 10 Hz off and belongs to the line.
            double k = Math.Round((f / hz - 1) / 2) * 2 + 1;
            return Math.Abs(f - k * hz) < lineHz;
        }

        // A square is 1/3 at its third harmonic (-9.5 dB), a triangle 1/9 (-19.1 dB).
        Assert.InRange(Db(power[(int)Math.Round(3 * hz / binHz)]), thirdHarmonicDb - 1, thirdHarmonicDb + 1);
        // Drawn naively, the harmonics above 22 kHz fold back between the true ones, some 50 dB down.
        double strayest = Enumerable.Range(0, power.Length).Where(i => i * binHz > lineHz && !NearOddHarmonic(i * binHz)).Max(i => Db(power[i]));
        Assert.True(strayest < -90, $"a component {strayest:0.0} dB under the fundamental lies off its harmonics");
    }

    [Fact]
    public void Each_clip_sounds_different_and_an_unknown_name_has_none()
    {
        var clips = ClipSynthesizer.Names.Select(Clip).ToArray();

        for (int i = 0; i < clips.Length; i++)
            for (int j = i + 1; j < clips.Length; j++)
                Assert.False(clips[i].SequenceEqual(clips[j]), $"{ClipSynthesizer.Names[i]} and {ClipSynthesizer.Names[j]} sound the same");
        Assert.Null(ClipSynthesizer.Synthesize("fanfare"));
    }

    /// <summary>
    /// The slices are the first 15 % and the last 30 % of the clip, and the end must be more than
    /// half as high again as the start.
    /// </summary>
    [Fact]
    public void The_win_chime_rises() =>
        Assert.True(Pitch(Slice("win", 0.0, 0.15)) * 1.5 < Pitch(Slice("win", 0.7, 1.0)), "the last notes are not clearly higher than the first");

    [Fact]
    public void The_gun_cracks_at_once()
    {
        var samples = Clip("gun");
        // MaxBy returns the signed sample of greatest magnitude, which IndexOf can then find in
        // the array.
        int loudest = Array.IndexOf(samples, samples.MaxBy(MathF.Abs));

        Assert.InRange(loudest / (double)Rate, 0, 0.03);
    }

    /// <summary>
    /// The bounds are fractions of the clip's length from 0 to 1, not seconds.
    /// </summary>
    private static float[] Slice(string name, double from, double to)
    {
        var samples = Clip(name);
        return samples[(int)(from * samples.Length)..(int)(to * samples.Length)];
    }

    /// <summary>A rough pitch in hertz from how often the signal crosses zero.</summary>
    private static double Pitch(float[] samples)
    {
        // A cycle crosses zero twice, so crossings are halved: 150 crossings in 0.1 s are 75
        // cycles, or 750 Hz. Zero itself counts as positive.
        int crossings = 0;
        for (int i = 1; i < samples.Length; i++)
            if ((samples[i - 1] < 0) != (samples[i] < 0)) crossings++;
        return crossings / 2.0 / (samples.Length / (double)Rate);
    }
}
