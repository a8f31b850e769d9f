using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Poses primitive figures from their animator's last trigger. The figure's root (the object
/// holding the <see cref="Animator"/>) bobs, hops, tilts or lies down; children named ArmL, ArmR,
/// LegL and LegR swing about their top end. The result is an extra local transform applied before
/// the object's own, so the scene itself is never changed.
/// </summary>
internal static class CharacterPose
{
    private const float StepsPerSecond = 2f;

    public static Matrix4x4 For(GameObject o, float now)
    {
        if (o.GetComponent<Animator>() is { Enabled: true } animator)
            return Body(animator.State, now - animator.StateSince, now);
        if (o.Name is "ArmL" or "ArmR" or "LegL" or "LegR"
            && o.Transform.Parent?.GameObject.GetComponentInParent<Animator>() is { Enabled: true } owner)
            return Limb(o, owner.State, now);
        return Matrix4x4.Identity;
    }

    private static Matrix4x4 Body(string? state, float since, float now) => state switch
    {
        "run" or "walk" or "running" or "runpipe" => Matrix4x4.CreateTranslation(0f, 0.06f * MathF.Abs(Wave(now)), 0f),
        "win" => Matrix4x4.CreateTranslation(0f, 0.15f * MathF.Abs(MathF.Sin(now * MathF.PI * 3f)), 0f),
        "fall" => Matrix4x4.CreateRotationZ(Radians(20f)),
        "dead" or "death" => Matrix4x4.CreateRotationZ(Radians(90f * Math.Clamp(since / 0.3f, 0f, 1f))),
        _ => Matrix4x4.Identity,
    };

    /// <summary>Rotations about X swing a hanging limb forward (negative) or back; about Z they lift it sideways.</summary>
    private static Matrix4x4 Limb(GameObject limb, string? state, float now)
    {
        bool arm = limb.Name.StartsWith("Arm", StringComparison.Ordinal);
        bool left = limb.Name.EndsWith('L');
        float side = left ? 1f : -1f;
        float swing = Wave(now);
        var turn = state switch
        {
            "run" or "walk" or "running" or "runpipe" => Matrix4x4.CreateRotationX(Radians(35f * swing * side * (arm ? 1f : -1f))),
            "climb" => arm ? Matrix4x4.CreateRotationX(Radians(180f + 25f * swing * side)) : Matrix4x4.CreateRotationX(Radians(20f * swing * side)),
            "win" => arm ? Matrix4x4.CreateRotationZ(Radians(-150f * side + 10f * swing)) : Matrix4x4.Identity,
            "fall" => arm ? Matrix4x4.CreateRotationZ(Radians(-130f * side + 20f * Wave(now * 3f))) : Matrix4x4.CreateRotationX(Radians(15f * swing * side)),
            "attack" or "boxing" or "sword" or "shoot" => arm && (!left || state == "boxing")
                ? Matrix4x4.CreateRotationX(Radians(-60f - 30f * MathF.Abs(left ? Wave(now + 0.25f) : swing)))
                : Matrix4x4.Identity,
            "kick" => !arm && !left ? Matrix4x4.CreateRotationX(Radians(-70f * MathF.Abs(swing))) : Matrix4x4.Identity,
            _ => Matrix4x4.Identity,
        };
        if (turn.IsIdentity) return turn;
        var pivot = new Vector3(0f, Top(limb), 0f);
        return Matrix4x4.CreateTranslation(-pivot) * turn * Matrix4x4.CreateTranslation(pivot);
    }

    /// <summary>Where a limb hangs from: the top of its drawn shape.</summary>
    private static float Top(GameObject limb) =>
        limb.GetComponent<Visual>() is { } visual ? visual.Center.Y + visual.Size.Y / 2f : 0f;

    private static float Wave(float now) => MathF.Sin(now * MathF.PI * 2f * StepsPerSecond);

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
