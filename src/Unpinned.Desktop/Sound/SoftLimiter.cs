namespace Unpinned.Desktop.Sound;

/// <summary>
/// The limiter on the mix's master: clips that start together add up past full scale, and a
/// device that clips them splatters noise far up the spectrum. Above <see cref="Threshold"/> the
/// gain rides down over about a millisecond and recovers over a tenth of a second; what the
/// gain is too slow for, the first edge of a blast, is bent softly under <see cref="Ceiling"/>,
/// which nothing passes. A signal that never reaches the threshold passes exactly as it is.
/// </summary>
internal sealed class SoftLimiter(int sampleRate)
{
    /// <summary>-3 dBFS: where gain reduction starts, and where the soft bend begins.</summary>
    public const float Threshold = 0.708f;

    /// <summary>-1 dBFS.</summary>
    public const float Ceiling = 0.891f;

    private const float AttackSeconds = 0.001f, ReleaseSeconds = 0.12f;

    private readonly float attack = 1f - MathF.Exp(-1f / (AttackSeconds * sampleRate));
    private readonly float release = 1f - MathF.Exp(-1f / (ReleaseSeconds * sampleRate));
    private float envelope;

    public float Next(float x)
    {
        float level = MathF.Abs(x);
        envelope += (level - envelope) * (level > envelope ? attack : release);
        float gain = envelope > Threshold ? Threshold / envelope : 1f;
        return Bend(x * gain, Threshold, Ceiling);
    }

    /// <summary>
    /// The identity up to <paramref name="knee"/>, then a curve of slope 1 at the knee that
    /// flattens toward <paramref name="ceiling"/> and never reaches it. The clips use it too, to
    /// reach their loudness without a peak above the ceiling.
    /// </summary>
    public static float Bend(float x, float knee, float ceiling)
    {
        float level = MathF.Abs(x);
        if (level <= knee) return x;
        float room = ceiling - knee;
        return MathF.CopySign(knee + room * MathF.Tanh((level - knee) / room), x);
    }
}
