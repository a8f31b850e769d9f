using Unpinned.Bench.Measuring;

namespace Unpinned.Bench.Instantiation;

/// <summary>Timings of the big template: the instantiation itself, and the frame that follows it.</summary>
public sealed class InstantiateResult
{
    public Samples Instantiate { get; } = new("instantiate");

    /// <summary>The copy's bodies are built and its behaviours start in this frame.</summary>
    public Samples FirstFrame { get; } = new("first frame after instantiate");
}
