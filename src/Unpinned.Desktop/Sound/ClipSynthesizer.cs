namespace Unpinned.Desktop.Sound;

/// <summary>
/// Makes every sound the game asks for from a few tones and some noise, so the program
/// ships no audio files. A clip's name picks its recipe by keyword (the main scene's clips are
/// "win", "blood", "boom", "gun" and "pin"); any other name gets a blip.
/// </summary>
internal static class ClipSynthesizer
{
    public const int SampleRate = 44100;

    private const float Peak = 0.8f;
    private const float EdgeSeconds = 0.005f;

    private enum Wave
    {
        Sine,
        Square,
        Triangle,
    }

    private static readonly (string Keyword, Func<float[]> Recipe)[] Recipes =
    [
        ("boom", Boom),
        ("blood", Thud),
        ("gun", Crack),
        ("bomb", Bomb),
        ("explo", Bomb),
        ("lose", Lose),
        ("fail", Lose),
        ("win", Win),
        ("coin", Coin),
        ("pin", Pin),
        ("button", Button),
        ("click", Button),
    ];

    /// <summary>Mono 16-bit samples at <see cref="SampleRate"/>.</summary>
    public static short[] Synthesize(string clipName)
    {
        string name = clipName.ToLowerInvariant();
        var recipe = Recipes.FirstOrDefault(r => name.Contains(r.Keyword, StringComparison.Ordinal)).Recipe ?? Blip;
        return ToSamples(recipe());
    }

    private static float[] Pin() => Mix(Tone(1400f, 700f, 0.09f, Wave.Square, 30f, 0.5f), Noise(0.03f, 0.5f, 60f, 0.4f));

    private static float[] Button() => Tone(660f, 660f, 0.06f, Wave.Triangle, 20f);

    private static float[] Coin() => Join(Tone(988f, 988f, 0.07f, Wave.Square, 10f), Tone(1319f, 1319f, 0.22f, Wave.Square, 12f));

    private static float[] Win() =>
        Join(Tone(523f, 523f, 0.1f, Wave.Triangle, 6f), Tone(659f, 659f, 0.1f, Wave.Triangle, 6f),
            Tone(784f, 784f, 0.1f, Wave.Triangle, 6f), Tone(1047f, 1047f, 0.3f, Wave.Triangle, 5f));

    private static float[] Lose() =>
        Join(Tone(440f, 415f, 0.18f, Wave.Triangle, 4f), Tone(392f, 370f, 0.18f, Wave.Triangle, 4f), Tone(330f, 262f, 0.4f, Wave.Triangle, 4f));

    private static float[] Bomb() => Mix(Noise(0.7f, 0.08f, 5f, 1f), Tone(90f, 35f, 0.6f, Wave.Sine, 5f, 0.8f));

    /// <summary>A body hitting the ground: a low sine dropping fast, with a little muffled noise at the impact.</summary>
    private static float[] Thud() => Mix(Tone(110f, 45f, 0.3f, Wave.Sine, 12f), Noise(0.05f, 0.02f, 60f, 0.5f));

    /// <summary>A blast: bright noise that dies away over most of a second, over a falling rumble.</summary>
    private static float[] Boom() => Mix(Noise(0.9f, 0.35f, 6f, 1f), Tone(70f, 30f, 0.8f, Wave.Sine, 4f, 0.5f));

    /// <summary>A shot: a burst of raw noise and a snap, over within a few hundredths of a second.</summary>
    private static float[] Crack() => Mix(Noise(0.15f, 0.9f, 45f, 1f), Tone(2000f, 300f, 0.03f, Wave.Square, 60f, 0.6f));

    private static float[] Blip() => Tone(880f, 880f, 0.08f, Wave.Sine, 25f);

    /// <summary>A tone gliding from one pitch to another, with a short attack and an exponential decay.</summary>
    private static float[] Tone(float fromHz, float toHz, float seconds, Wave wave, float decay, float gain = 1f)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        double phase = 0;
        for (int i = 0; i < n; i++)
        {
            phase += fromHz * Math.Pow(toHz / fromHz, i / (double)n) / SampleRate;
            float cycle = (float)(phase - Math.Floor(phase));
            float v = wave switch
            {
                Wave.Sine => MathF.Sin(2f * MathF.PI * cycle),
                Wave.Square => cycle < 0.5f ? 0.6f : -0.6f,
                _ => 4f * MathF.Abs(cycle - 0.5f) - 1f,
            };
            s[i] = gain * v * Envelope(i, n, decay);
        }
        return s;
    }

    /// <summary>Low-passed white noise; a fixed seed keeps every run's clips identical.</summary>
    private static float[] Noise(float seconds, float smoothing, float decay, float gain)
    {
        int n = (int)(seconds * SampleRate);
        var s = new float[n];
        uint state = 0x9E3779B9u;
        float low = 0f;
        for (int i = 0; i < n; i++)
        {
            state ^= state << 13;
            state ^= state >> 17;
            state ^= state << 5;
            float white = state / (float)uint.MaxValue * 2f - 1f;
            low += smoothing * (white - low);
            s[i] = gain * low * Envelope(i, n, decay);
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

    private static float[] Mix(float[] a, float[] b)
    {
        var s = new float[Math.Max(a.Length, b.Length)];
        for (int i = 0; i < s.Length; i++) s[i] = (i < a.Length ? a[i] : 0f) + (i < b.Length ? b[i] : 0f);
        return s;
    }

    private static short[] ToSamples(float[] s)
    {
        float max = s.Max(MathF.Abs);
        float scale = max > 0f ? Peak / max * short.MaxValue : 0f;
        return s.Select(v => (short)MathF.Round(v * scale)).ToArray();
    }
}
