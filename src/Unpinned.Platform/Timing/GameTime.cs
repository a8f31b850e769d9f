namespace Unpinned.Platform;

/// <summary>Frame time as game code sees it.</summary>
public sealed class GameTime
{
    /// <summary>Headless frames and the physics step both last exactly this long.</summary>
    public const float FixedStep = 1f / 60f;

    /// <summary>Longest frame the runtime lets through: a stall counts as this long, so bodies do not tunnel through walls and walkers keep pace with them.</summary>
    public const float MaxFrame = 0.1f;

    /// <summary>Duration of the current frame in seconds.</summary>
    public float DeltaTime { get; private set; }

    /// <summary>Game seconds since the runtime began.</summary>
    public float Time => (float)TimeExact;

    public double TimeExact { get; private set; }

    /// <summary>Number of the current frame; the first stepped frame is 1.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Frame rate the desktop loop aims for; game code sets it, the window honours it.</summary>
    public int TargetFrameRate { get; set; } = -1;

    internal void Advance(float deltaTime)
    {
        DeltaTime = deltaTime;
        TimeExact += deltaTime;
        FrameCount++;
    }
}
