using System.Numerics;
using Unpinned.Platform;

namespace Unpinned.Game;

/// <summary>How animals and enemies move on their level: toward a point at their own height, and about-turns.</summary>
internal static class Walking
{
    /// <summary>The point brought to the walker's own height: walkers never climb or sink toward what they see.</summary>
    public static Vector3 AtOwnHeight(this Transform walker, Vector3 point) => new(point.X, walker.Position.Y, point.Z);

    /// <summary>Horizontally toward the point at the walker's own height, <paramref name="speed"/> a second, never past it.</summary>
    public static void StepToward(this Transform walker, Vector3 point, float speed, float deltaTime)
    {
        var target = walker.AtOwnHeight(point);
        var offset = target - walker.Position;
        float length = offset.Length();
        float step = speed * deltaTime;
        walker.Position = length <= step || length < 1e-9f ? target : walker.Position + offset / length * step;
    }

    public static void TurnAround(this Transform walker) => walker.Rotate(Vector3.UnitY, 180f);
}
