namespace Unpinned.Platform;

/// <summary>What a stepped routine yields to pause. Every wait lasts at least until a later frame.</summary>
public interface IWait
{
    void Begin(GameTime time);

    bool IsOver(GameTime time);
}

/// <summary>Resumes in the next frame; a routine yielding null waits the same way.</summary>
public sealed class NextFrame : IWait
{
    private long frame;

    public void Begin(GameTime time) => frame = time.FrameCount;

    public bool IsOver(GameTime time) => time.FrameCount > frame;
}

/// <summary>Resumes once the given number of game seconds has passed, never in the frame that asked.</summary>
public sealed class WaitForSeconds(float seconds) : IWait
{
    // Sixty frames of 1/60 s must count as one second despite rounding.
    private const double Tolerance = 1e-6;
    private long frame;
    private double until;

    public void Begin(GameTime time)
    {
        frame = time.FrameCount;
        until = time.TimeExact + seconds;
    }

    public bool IsOver(GameTime time) => time.FrameCount > frame && time.TimeExact + Tolerance >= until;
}

/// <summary>Resumes at the first later frame in which the condition holds.</summary>
public sealed class WaitUntil(Func<bool> condition) : IWait
{
    private long frame;

    public void Begin(GameTime time) => frame = time.FrameCount;

    public bool IsOver(GameTime time) => time.FrameCount > frame && condition();
}
