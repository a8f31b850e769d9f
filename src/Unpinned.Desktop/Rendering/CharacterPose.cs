using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Poses primitive figures from their animator's last trigger. The figure's root (the object
/// holding the <see cref="Animator"/>, origin at its feet, facing its local +Z) breathes, bobs,
/// hops, crouches or falls over across the picture; its chest ("Body") swells as it breathes
/// and its limbs swing (<see cref="LimbPose"/>). The result is an extra local transform applied
/// before the object's own, so the scene itself is never changed.
/// </summary>
internal static class CharacterPose
{
    /// <summary>Strides per second of a running figure; the other loops keep time with it.</summary>
    public const float StepsPerSecond = 2f;

    /// <summary>
    /// Seconds a dying figure takes to fall over: quick enough that it lies still well before the
    /// level is rebuilt, 0.6 s after the death.
    /// </summary>
    public const float FallOverSeconds = 0.15f;

    /// <summary>Breaths per second of a figure standing idle.</summary>
    public const float BreathsPerSecond = 0.3f;

    /// <summary>How much taller an idle figure stands at the top of a breath; its feet stay put.</summary>
    private const float BreathRise = 0.025f;

    /// <summary>
    /// How much wider and deeper an idle figure's chest is at the top of a breath: the chest
    /// deepens most, and stays inside the belt the heroes wear under it (2 cm wider and deeper)
    /// so the belt never vanishes into it.
    /// </summary>
    private const float ChestWiden = 0.03f, ChestDeepen = 0.05f;

    /// <summary>The part that swells as a figure breathes.</summary>
    public const string ChestName = "Body";

    /// <summary>Height of the figure's middle, which stays over the same spot as it falls over.</summary>
    private const float MiddleHeight = 0.8f;

    /// <summary>Height of the middle of a figure lying on its back: its head's radius, so the head rests on the ground.</summary>
    private const float OnBackHeight = 0.21f;

    /// <summary>Height of the middle of a figure lying on its side: half its shoulder width.</summary>
    private const float OnSideHeight = 0.25f;

    /// <summary>How far a crouching figure sinks, with its legs bent forward to make up the height.</summary>
    private const float CrouchDrop = 0.25f;

    public static Matrix4x4 For(GameObject o, float now)
    {
        if (CreaturePose.TryPose(o, now, out var creature)) return creature;
        if (HazardPose.TryPose(o, now, out var hazard)) return hazard;
        if (EnemyPose.TryPose(o, now, out var enemy)) return enemy;
        if (BloodSplash.TryPose(o, now, out var splash)) return splash;
        if (o.GetComponent<Animator>() is { } animator)
            return InFigureUnits(Body(o.Transform, PoseKinds.Of(animator.State), now - animator.StateSince, now), o);
        bool limb = LimbPose.IsLimb(o);
        if (!limb && o.Name != ChestName) return Matrix4x4.Identity;
        if (o.Transform.Parent?.GameObject.GetComponentInParent<Animator>() is not { } owner) return Matrix4x4.Identity;
        var pose = PoseKinds.Of(owner.State);
        if (limb) return LimbPose.For(o, pose, now - owner.StateSince, now);
        return pose == PoseKind.Idle ? Chest(o, now) : Matrix4x4.Identity;
    }

    /// <param name="figure">The figure's root, whose facing decides which way it falls when it dies.</param>
    public static Matrix4x4 Body(Transform figure, PoseKind pose, float since, float now) => pose switch
    {
        PoseKind.Idle => Matrix4x4.CreateScale(1f, 1f + BreathRise * Breath(now), 1f),
        PoseKind.Run => Matrix4x4.CreateTranslation(0f, 0.06f * MathF.Abs(Wave(now)), 0f),
        PoseKind.Win => Matrix4x4.CreateTranslation(0f, 0.15f * MathF.Abs(MathF.Sin(now * MathF.PI * 3f)), 0f),
        PoseKind.Crouch => Matrix4x4.CreateTranslation(0f, -CrouchDrop, 0f),
        PoseKind.Dead => LyingDown(FallAxis(figure, figure), since),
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

    /// <summary>
    /// How far a dying figure has fallen, from 0 standing to 1 lying: it topples slowly at first
    /// and hits the ground fast, as a body falls.
    /// </summary>
    public static float Fallen(float since)
    {
        float t = Math.Clamp(since / FallOverSeconds, 0f, 1f);
        return t * t;
    }

    /// <summary>
    /// Toppled a quarter about its middle and lowered until it rests on the ground: on its back
    /// when <paramref name="axis"/> is its own X, on its side when it is its forward axis.
    /// </summary>
    private static Matrix4x4 LyingDown(Vector3 axis, float since)
    {
        float progress = Fallen(since);
        float lying = OnBackHeight + (OnSideHeight - OnBackHeight) * MathF.Abs(axis.Z);
        return Matrix4x4.CreateTranslation(0f, -MiddleHeight, 0f)
            * Matrix4x4.CreateFromAxisAngle(axis, Radians(90f * progress))
            * Matrix4x4.CreateTranslation(0f, MiddleHeight + (lying - MiddleHeight) * progress, 0f);
    }

    /// <summary>
    /// What a dying figure and each of its limbs turn about, in <paramref name="frame"/>'s own axes:
    /// the camera's line of sight (world Z), so it falls across the picture and is seen at full
    /// length however it faced, never foreshortened toward or away from the camera. Its sign makes
    /// a figure facing along its path fall on its back; one facing the camera falls to its side.
    /// </summary>
    public static Vector3 FallAxis(Transform figure, Transform frame)
    {
        var sight = figure.Forward.X >= 0f ? Vector3.UnitZ : -Vector3.UnitZ;
        return Vector3.Normalize(Vector3.Transform(sight, Quaternion.Inverse(frame.Rotation)));
    }

    /// <summary>An idle figure's breath, from 0 breathed out to 1 breathed in, slow and smooth.</summary>
    public static float Breath(float now) => (1f - MathF.Cos(now * MathF.PI * 2f * BreathsPerSecond)) / 2f;

    /// <summary>The chest widens and deepens about its own centre as the figure breathes in.</summary>
    private static Matrix4x4 Chest(GameObject chest, float now)
    {
        float breath = Breath(now);
        var centre = chest.GetComponent<Visual>() is { } visual ? visual.Center : Vector3.Zero;
        var swell = Matrix4x4.CreateScale(1f + ChestWiden * breath, 1f, 1f + ChestDeepen * breath);
        return Matrix4x4.CreateTranslation(-centre) * swell * Matrix4x4.CreateTranslation(centre);
    }

    /// <summary>A swing between -1 and 1 at the running pace.</summary>
    public static float Wave(float now) => MathF.Sin(now * MathF.PI * 2f * StepsPerSecond);

    public static float Radians(float degrees) => degrees * MathF.PI / 180f;
}
