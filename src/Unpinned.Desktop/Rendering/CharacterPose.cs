using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Animation;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Poses primitive figures from their animator's last trigger. The figure's root (the object
/// holding the <see cref="Animator"/>, origin at its feet, facing its local +Z) breathes, bobs,
/// hops, crouches or lies down; its limbs swing (<see cref="LimbPose"/>). The result is an extra
/// local transform applied before the object's own, so the scene itself is never changed.
/// </summary>
internal static class CharacterPose
{
    /// <summary>Strides per second of a running figure; the other loops keep time with it.</summary>
    public const float StepsPerSecond = 2f;

    /// <summary>Seconds a dying figure takes to fall over.</summary>
    public const float FallOverSeconds = 0.3f;

    /// <summary>Height of the figure's middle, which stays over the same spot as it falls over.</summary>
    private const float MiddleHeight = 0.8f;

    /// <summary>Height of the middle of a figure lying on its side: about half its shoulder width.</summary>
    private const float LyingHeight = 0.25f;

    /// <summary>How far a crouching figure sinks, with its legs bent forward to make up the height.</summary>
    private const float CrouchDrop = 0.25f;

    public static Matrix4x4 For(GameObject o, float now)
    {
        if (CreaturePose.TryPose(o, now, out var creature)) return creature;
        if (HazardPose.TryPose(o, now, out var hazard)) return hazard;
        if (EnemyPose.TryPose(o, now, out var enemy)) return enemy;
        if (o.GetComponent<Animator>() is { } animator)
            return InFigureUnits(Body(PoseKinds.Of(animator.State), now - animator.StateSince, now), o);
        if (LimbPose.IsLimb(o) && o.Transform.Parent?.GameObject.GetComponentInParent<Animator>() is { } owner)
            return LimbPose.For(o, PoseKinds.Of(owner.State), now);
        return Matrix4x4.Identity;
    }

    public static Matrix4x4 Body(PoseKind pose, float since, float now) => pose switch
    {
        PoseKind.Idle => Matrix4x4.CreateScale(1f, 1f + 0.015f * MathF.Sin(now * MathF.PI), 1f),
        PoseKind.Run => Matrix4x4.CreateTranslation(0f, 0.06f * MathF.Abs(Wave(now)), 0f),
        PoseKind.Win => Matrix4x4.CreateTranslation(0f, 0.15f * MathF.Abs(MathF.Sin(now * MathF.PI * 3f)), 0f),
        PoseKind.Crouch => Matrix4x4.CreateTranslation(0f, -CrouchDrop, 0f),
        PoseKind.Dead => LyingDown(Math.Clamp(since / FallOverSeconds, 0f, 1f)),
        _ => Matrix4x4.Identity,
    };

    /// <summary>
    /// A root that stands larger than it is drawn (the heroes, at their pipe size 1.8, with a
    /// "Figure" child drawn at 1/1.8) is posed in the figure's own units, so it bobs and lies down
    /// as far as any other figure; the root's own scale then shrinks pose and body alike.
    /// </summary>
    private static Matrix4x4 InFigureUnits(Matrix4x4 pose, GameObject root)
    {
        if (root.Transform.Find(FigureName) is not { } figure || pose.IsIdentity) return pose;
        var drawn = Matrix4x4.CreateScale(figure.LocalScale);
        return Matrix4x4.Invert(drawn, out var undrawn) ? undrawn * pose * drawn : pose;
    }

    /// <summary>The child that holds a figure's drawn parts when its root's scale is not its drawn size.</summary>
    public const string FigureName = "Figure";

    /// <summary>Turned a quarter about the forward axis and lowered until its side rests on the ground.</summary>
    private static Matrix4x4 LyingDown(float progress) =>
        Matrix4x4.CreateTranslation(0f, -MiddleHeight, 0f)
        * Matrix4x4.CreateRotationZ(Radians(90f * progress))
        * Matrix4x4.CreateTranslation(0f, MiddleHeight + (LyingHeight - MiddleHeight) * progress, 0f);

    /// <summary>A swing between -1 and 1 at the running pace.</summary>
    public static float Wave(float now) => MathF.Sin(now * MathF.PI * 2f * StepsPerSecond);

    public static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
