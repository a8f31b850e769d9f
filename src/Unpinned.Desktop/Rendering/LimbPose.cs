using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;
using static Unpinned.Desktop.Rendering.CharacterPose;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Swings a figure's ArmL, ArmR, LegL and LegR about the top of their drawn shape: forward and
/// back about the figure's X axis, or lifted sideways about its forward axis. A dying figure
/// throws its arms up over its head as it falls, so it lies sprawled.
/// </summary>
internal static class LimbPose
{
    public static bool IsLimb(GameObject o) => o.Name is "ArmL" or "ArmR" or "LegL" or "LegR";

    /// <param name="since">Seconds the figure has held <paramref name="pose"/>.</param>
    public static Matrix4x4 For(GameObject limb, PoseKind pose, float since, float now)
    {
        bool arm = limb.Name.StartsWith("Arm", StringComparison.Ordinal);
        bool left = limb.Name.EndsWith('L');
        // Left limbs hang on the -X side, so lifting one outward turns it the other way about Z.
        float side = left ? 1f : -1f;
        float swing = Wave(now);
        var turn = pose switch
        {
            PoseKind.Run => Forward(35f * swing * side * (arm ? 1f : -1f)),
            PoseKind.Fall => arm ? Outward(130f + 20f * Wave(now * 3f), side) : Outward(20f, side),
            PoseKind.Win => arm ? Outward(150f - 10f * swing, side) : Matrix4x4.Identity,
            PoseKind.Climb => arm ? Forward(180f + 25f * swing * side) : Forward(20f * swing * side),
            PoseKind.Crouch => Forward(arm ? 40f + 10f * swing * side : 60f),
            PoseKind.Strike => arm && !left ? Forward(80f + 15f * MathF.Abs(swing)) : Matrix4x4.Identity,
            PoseKind.Boxing => arm ? Forward(60f + 30f * MathF.Abs(left ? Wave(now + 0.25f) : swing)) : Matrix4x4.Identity,
            PoseKind.Kick => left ? Matrix4x4.Identity : Forward(arm ? 80f : 70f * MathF.Abs(swing)),
            PoseKind.Dead => arm ? Sprawled(limb, Fallen(since) * (left ? 150f : 170f)) : Matrix4x4.Identity,
            _ => Matrix4x4.Identity,
        };
        if (turn.IsIdentity) return turn;
        var pivot = new Vector3(0f, Top(limb), 0f);
        return Matrix4x4.CreateTranslation(-pivot) * turn * Matrix4x4.CreateTranslation(pivot);
    }

    /// <summary>
    /// Turned the way the whole figure falls, by <paramref name="degrees"/> more: an arm turned by
    /// most of a half turn lies past the head.
    /// </summary>
    private static Matrix4x4 Sprawled(GameObject limb, float degrees) =>
        limb.Transform.Parent?.GameObject.GetComponentInParent<Animator>() is { } figure
            ? Matrix4x4.CreateFromAxisAngle(FallAxis(figure.Transform, limb.Transform), Radians(degrees))
            : Matrix4x4.Identity;

    /// <summary>Positive degrees swing the limb's lower end forward, toward the figure's facing (+Z).</summary>
    private static Matrix4x4 Forward(float degrees) => Matrix4x4.CreateRotationX(Radians(-degrees));

    /// <summary>Positive degrees lift the limb's lower end away from the figure's middle.</summary>

    private static Matrix4x4 Outward(float degrees, float side) => Matrix4x4.CreateRotationZ(Radians(-degrees * side));

    /// <summary>Where a limb hangs from: the top of its drawn shape.</summary>
    private static float Top(GameObject limb) =>
        limb.GetComponent<Visual>() is { } visual ? visual.Center.Y + visual.Size.Y / 2f : 0f;
}
