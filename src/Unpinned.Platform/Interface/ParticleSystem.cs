namespace Unpinned.Platform.Interface;

/// <summary>
/// A particle effect as game code sees it: played, stopped, and how far into its run it is.
/// The renderer draws its particles from <see cref="Time"/>.
/// </summary>
public sealed class ParticleSystem : ToggleableComponent
{
    private double startedAt;
    private double stoppedTime;

    public float Duration { get; set; } = 1f;

    public Color Color { get; set; } = Color.White;

    public bool IsPlaying { get; private set; }

    /// <summary>Seconds since the effect started; setting it jumps within the run.</summary>
    public float Time
    {
        get
        {
            double t = IsPlaying ? Runtime.Time.TimeExact - startedAt : stoppedTime;
            return (float)t;
        }
        set
        {
            if (IsPlaying) startedAt = Runtime.Time.TimeExact - value;
            else stoppedTime = value;
        }
    }

    public void Play()
    {
        if (IsPlaying) return;
        IsPlaying = true;
        startedAt = Runtime.Time.TimeExact - stoppedTime;
    }

    public void Stop()
    {
        if (!IsPlaying) return;
        stoppedTime = Runtime.Time.TimeExact - startedAt;
        IsPlaying = false;
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (ParticleSystem)source;
        (Duration, Color) = (s.Duration, s.Color);
    }
}
