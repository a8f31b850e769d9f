using Unpinned.Platform;

namespace Unpinned.Bench.Frames;

/// <summary>The least a real behaviour does each frame: read where its object is and keep a running figure.</summary>
public sealed class PositionProbe : Behaviour
{
    public float Total;

    protected override void Update() => Total += Transform.Position.Y;
}
