using Unpinned.Bench.Measuring;

namespace Unpinned.Bench.Frames;

/// <summary>What the frame benchmark found, filled in as it runs.</summary>
public sealed class FrameResult
{
    public Samples Runtime { get; } = new("runtime frame");

    public Samples Bare { get; } = new("bare Jitter2 frame");

    public Samples RuntimeSettling { get; } = new("runtime frame while settling");

    public Samples BareSettling { get; } = new("bare Jitter2 frame while settling");

    public int BareAwakeAtStart { get; set; }

    public int BareAwakeAtEnd { get; set; }

    public int RuntimeAwakeAtEnd { get; set; }

    /// <summary>How far apart the two simulations ended, body by body: near zero when both really step the same scene.</summary>
    public float LargestGap { get; set; }

    /// <summary>Sum of what the behaviours read, printed so no work can be dropped as unused.</summary>
    public double Checksum { get; set; }

    public double Ratio => Runtime.MedianMicroseconds / Bare.MedianMicroseconds;

    public double SettlingRatio => RuntimeSettling.MedianMicroseconds / BareSettling.MedianMicroseconds;
}
