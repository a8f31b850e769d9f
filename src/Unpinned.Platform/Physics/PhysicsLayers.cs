namespace Unpinned.Platform.Physics;

/// <summary>Layer numbers and masks with a meaning of their own.</summary>
public static class PhysicsLayers
{
    /// <summary>Objects on this layer are skipped by rays cast with the default mask.</summary>
    public const int IgnoreRaycast = 2;

    public const int All = ~0;

    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);
}
