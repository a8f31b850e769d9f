using System.Numerics;

namespace Unpinned.Bench.Frames;

public enum BodyShape
{
    Box,
    Sphere,
}

/// <summary>
/// One dynamic body of the benchmark scene, described once so both worlds build the very same thing.
/// <see cref="Size"/> is a box's full edge or a sphere's radius.
/// </summary>
public readonly record struct BodyPlan(BodyShape Shape, Vector3 Position, Quaternion Rotation, float Size, float Mass);

/// <summary>
/// The benchmark scene: a static floor and a grid of boxes and spheres dropped from a little
/// height, tilted so they tumble before they settle, far enough apart not to pile up.
/// </summary>
public static class BodyLayout
{
    public const int Columns = 15;
    public const int Rows = 20;
    public const float Spacing = 2f;

    public static readonly Vector3 FloorSize = new(Columns * Spacing + 10f, 1f, Rows * Spacing + 10f);
    public static readonly Vector3 FloorCenter = new(0f, -0.5f, 0f);

    public static IReadOnlyList<BodyPlan> Bodies { get; } = Plan();

    private static List<BodyPlan> Plan()
    {
        var bodies = new List<BodyPlan>(Columns * Rows);
        for (int row = 0; row < Rows; row++)
        {
            for (int column = 0; column < Columns; column++)
            {
                int index = row * Columns + column;
                var position = new Vector3(
                    (column - (Columns - 1) / 2f) * Spacing,
                    1f + index % 3 * 0.5f,
                    (row - (Rows - 1) / 2f) * Spacing);
                var tilt = Quaternion.Normalize(Quaternion.CreateFromYawPitchRoll(index * 0.37f, index % 5 * 0.2f, index % 7 * 0.15f));
                bodies.Add(index % 2 == 0
                    ? new BodyPlan(BodyShape.Box, position, tilt, 0.8f + index % 4 * 0.1f, 1f + index % 3 * 0.5f)
                    : new BodyPlan(BodyShape.Sphere, position, tilt, 0.35f + index % 3 * 0.05f, 0.5f + index % 4 * 0.25f));
            }
        }
        return bodies;
    }
}
