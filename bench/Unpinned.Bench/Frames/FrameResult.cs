using Unpinned.Bench.Measuring;

namespace Unpinned.Bench.Frames;

/// <summary>What the frame benchmark found, filled in as it runs.</summary>
public sealed class FrameResult
{
    public Samples Moving { get; } = new("runtime frame, every body awake");

    public Samples MovingBare { get; } = new("bare Jitter2 step, every body awake");

    /// <summary>The engine step inside the runtime's moving frames: the part of the frame that is not the platform's.</summary>
    public Samples MovingEngine { get; } = new("runtime's engine step, every body awake");

    public Samples Resting { get; } = new("runtime frame, every body asleep");

    public Samples RestingBare { get; } = new("bare Jitter2 step, every body asleep");

    public Samples Settling { get; } = new("runtime frame, some bodies asleep");

    public Samples SettlingBare { get; } = new("bare Jitter2 step, some bodies asleep");

    /// <summary>Bodies still awake in either world when the last drop ended; 0 means the at-rest frames are real.</summary>
    public int AwakeAtEnd { get; set; }

    /// <summary>How far apart the two simulations ended, body by body, worst drop: near zero when both really step the same scene.</summary>
    public float LargestGap { get; set; }

    /// <summary>Sum of what the behaviours read, printed so no work can be dropped as unused.</summary>
    public double Checksum { get; set; }

    public double MovingRatio => Moving.MedianMicroseconds / MovingBare.MedianMicroseconds;

    public double RestingRatio => Resting.MedianMicroseconds / RestingBare.MedianMicroseconds;

    public double SettlingRatio => Settling.MedianMicroseconds / SettlingBare.MedianMicroseconds;
}
