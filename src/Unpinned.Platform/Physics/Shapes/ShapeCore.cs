using System.Numerics;

namespace Unpinned.Platform.Physics;

/// <summary>
/// A collider's bare volume in world units: box full sizes, a sphere radius in X, or a capsule
/// radius in X and straight length in Y; <see cref="AxisTurn"/> lays a capsule onto its axis.
/// </summary>
internal readonly record struct ShapeCore(ShapeKind Kind, Vector3 Size, Quaternion AxisTurn)
{
    /// <summary>
    /// Smallest extent a shape keeps, so a figure scaled to almost nothing still has a small,
    /// sound volume instead of a degenerate one the solver cannot handle.
    /// </summary>
    public const float MinimumExtent = 0.001f;

    public static ShapeCore Box(float x, float y, float z) => new(ShapeKind.Box, new Vector3(x, y, z), Quaternion.Identity);

    public static ShapeCore Sphere(float radius) => new(ShapeKind.Sphere, new Vector3(radius, 0, 0), Quaternion.Identity);

    public static ShapeCore Capsule(float radius, float straightLength, Quaternion axisTurn) =>
        new(ShapeKind.Capsule, new Vector3(radius, straightLength, 0), axisTurn);

    /// <summary>A scaled size made usable: its magnitude, and never below <see cref="MinimumExtent"/> (NaN included).</summary>
    public static float Extent(float scaled)
    {
        float size = MathF.Abs(scaled);
        return size > MinimumExtent ? size : MinimumExtent;
    }

    public static float Largest(float a, float b) => MathF.Max(MathF.Abs(a), MathF.Abs(b));

    public static float Largest(float a, float b, float c) => MathF.Max(Largest(a, b), MathF.Abs(c));
}

internal enum ShapeKind
{
    Box,
    Sphere,
    Capsule,
}
