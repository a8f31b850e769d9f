namespace Unpinned.Desktop.Sound;

/// <summary>
/// Makes the game's five sounds from a few tones and some noise, so the program ships no
/// audio files. Each is levelled to one loudness (the loudest 400 ms, K-weighted) with its
/// peaks under -1 dBFS, so a shot is as loud as the win jingle and a tapped pin no quieter than a
/// blast. Tones are drawn from their harmonics below the Nyquist frequency alone: a square drawn
/// as a jump between two levels folds its higher harmonics back as false, off-key tones.
/// </summary>
internal static class ClipSynthesizer
{
    public const int SampleRate = 44100;

    /// <summary>The loudness every clip is levelled to, in LUFS over its loudest 400 ms.</summary>
    public const double TargetLoudness = -16.0;

    /// <summary>A clip's peaks bend softly from here up toward <see cref="SoftLimiter.Ceiling"/>.</summary>
    private const float Knee = 0.6f;

    private const float EdgeSeconds = 0.005f;

    internal enum Wave
    {
        Sine,
        Square,
        Triangle,
    }

    /// <summary>Every clip the game can play, by the name the main scene gives it.</summary>
    public static readonly IReadOnlyList<string> Names = ["win", "blood", "boom", "gun", "pin"];

    /// <summary>Mono samples at <see cref="SampleRate"/>; null for a name that is not one of <see cref="Names"/>.</summary>
    public static float[]? Synthesize(string clipName)
    {
        Func<float[]>? recipe = clipName switch
        {
            "win" => Win,
            "blood" => Splat,
            "boom" => Blast,
            "gun" => Shot,
            "pin" => Pin,
            _ => null,
        };
        return recipe is null ? null : Level(recipe());
    }

    /// <summary>A pin yanked out: a bright falling zip over a short scrape.</summary>
    private static float[] Pin() => Mix(Tone(1400f, 700f, 0.09f, Wave.Square, 30f, 0.5f), Noise(0.03f, 0.5f, 60f, 0.4f));

    private static float[] Win() =>
        Join(Tone(523f, 523f, 0.1f, Wave.Triangle, 6f), Tone(659f, 659f, 0.1f, Wave.Triangle, 6f),
            Tone(784f, 784f, 0.1f, Wave.Triangle, 6f), Tone(1047f, 1047f, 0.3f, Wave.Triangle, 5f));

    /// <summary>
    /// A body hitting the ground: a thump falling from 300 to 160 Hz and a wet slap of noise
    /// around 350 Hz. Its weight sits above 150 Hz, where a laptop's speakers still play.
    /// </summary>
    private static float[] Splat() =>
        Mix(Tone(300f, 160f, 0.3f, Wave.Sine, 12f), Band(0.14f, 350f, 1.2f, 28f, 1.6f), Noise(0.04f, 0.5f, 70f, 0.25f));

    /// <summary>
    /// A blast: a roar of noise around 260 Hz dying away over most of a second, a falling
    /// thump under it, and a bright crack at its start. The roar, not a rumble below 150 Hz,
    /// carries its weight, so small speakers do not turn it into hiss.
    /// </summary>
    private static float[] Blast() =>
        Mix(Band(0.9f, 260f, 0.7f, 4.5f, 2.2f), Tone(230f, 150f, 0.7f, Wave.Sine, 6f, 0.7f), Noise(0.25f, 0.35f, 14f, 0.6f));

    /// <summary>A shot: a burst of raw noise and a snap, with a body around 450 Hz and a short room tail after it.</summary>
    private static float[] Shot() =>
        Mix(Noise(0.15f, 0.9f, 45f, 1f), Tone(2000f, 300f, 0.03f, Wave.Square, 60f, 0.6f), Band(0.1f, 450f, 1f, 30f, 1.5f),
            Band(0.4f, 900f, 0.8f, 9f, 0.5f));

    /// <summary>A tone gliding from one pitch to another, with a short attack and an exponential decay.</summary>
    internal static float[] Tone(float fromHz, float toHz, float seconds, Wave wave, float decay, float gain = 1f)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            double hz = fromHz * Math.Pow(toHz / fromHz, i / (double)n);
            phase += hz / SampleRate;
            s[i] = gain * Shape(wave, phase - Math.Floor(phase), hz) * Envelope(i, n, decay);
        }
        return s;
    }

    /// <summary>
    /// One sample of a wave from its odd harmonics (1/k for the square, 1/k² of alternating sign for
    /// the triangle), each faded out over the last fifth below the Nyquist frequency so a glide
    /// does not click as one drops out. The square swings ±0.6, the triangle ±1.
    /// </summary>
    private static float Shape(Wave wave, double cycle, double hz)
    {
        if (wave == Wave.Sine) return (float)Math.Sin(2 * Math.PI * cycle);
        const double nyquist = SampleRate / 2.0;
        double sum = 0;
        for (int k = 1; k * hz < nyquist; k += 2)
        {
            double fade = Math.Clamp((nyquist - k * hz) / (0.2 * nyquist), 0, 1);
            double partial = Math.Sin(2 * Math.PI * k * cycle) * fade;
            sum += wave == Wave.Square ? partial / k : ((k / 2) % 2 == 0 ? 1 : -1) * partial / (k * k);
        }
        return (float)(wave == Wave.Square ? 0.6 * 4 / Math.PI * sum : 8 / (Math.PI * Math.PI) * sum);
    }

    /// <summary>Low-passed white noise; the fixed seed keeps every run's clips identical.</summary>
    private static float[] Noise(float seconds, float smoothing, float decay, float gain)
    {
        var white = White(seconds);
        float low = 0f;
        for (int i = 0; i < white.Length; i++)
        {
            low += smoothing * (white[i] - low);
            white[i] = gain * low * Envelope(i, white.Length, decay);
        }
        return white;
    }

    /// <summary>White noise through a band-pass around <paramref name="centreHz"/>.</summary>
    private static float[] Band(float seconds, float centreHz, float q, float decay, float gain)
    {
        var white = White(seconds);
        var band = Biquad.BandPass(SampleRate, centreHz, q);
        for (int i = 0; i < white.Length; i++) white[i] = gain * (float)band.Next(white[i]) * Envelope(i, white.Length, decay);
        return white;
    }

    private static float[] White(float seconds)
    {
        var s = new float[(int)(seconds * SampleRate)];
        uint state = 0x9E3779B9u;
        for (int i = 0; i < s.Length; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            s[i] = state / (float)uint.MaxValue * 2f - 1f;
        }
        return s;
    }

    /// <summary>Ramps at both ends keep the speaker from clicking; the decay shapes the body.</summary>
    private static float Envelope(int i, int n, float decay)
    {
        float edge = EdgeSeconds * SampleRate;
        float ramp = MathF.Min(1f, MathF.Min(i / edge, (n - 1 - i) / edge));
        return ramp * MathF.Exp(-decay * i / SampleRate);
    }

    private static float[] Join(params float[][] parts) => parts.SelectMany(p => p).ToArray();

    private static float[] Mix(params float[][] parts)
    {
        var s = new float[parts.Max(p => p.Length)];
        foreach (var part in parts)
            for (int i = 0; i < part.Length; i++) s[i] += part[i];
        return s;
    }

    /// <summary>
    /// Scales the clip to <see cref="TargetLoudness"/>; peaks that would pass the knee are bent under the
    /// ceiling, which takes a little loudness with them, so the gain is found again a few times.
    /// </summary>
    private static float[] Level(float[] raw)
    {
        float gain = 1f;
        float[] levelled = raw;
        for (int pass = 0; pass < 8; pass++)
        {
            float g = gain;
            levelled = raw.Select(v => SoftLimiter.Bend(v * g, Knee, SoftLimiter.Ceiling)).ToArray();
            double off = TargetLoudness - Loudness.LoudestWindow(levelled, SampleRate);
            if (Math.Abs(off) < 0.05) break;
            gain *= (float)Math.Pow(10, off / 20);
        }
        return levelled;
    }
}
