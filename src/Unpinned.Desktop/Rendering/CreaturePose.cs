using System.Numerics;
using System.Runtime.CompilerServices;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;
using static Unpinned.Desktop.Rendering.CharacterPose;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Poses the four-legged animals from their animator: the body breathes, bobs as it walks,
/// lunges to strike, and rolls onto its side to die; LegFL, LegFR, LegBL and LegBR swing in
/// diagonal pairs about their tops, the Tail wags and the Head dips into a bite. An animal
/// dropping through the air (it fires "idle" then) spreads its legs, and one that walks faster
/// than a walk (it fires "walk" for both) runs: longer, quicker strides, head low.
/// </summary>
internal static class CreaturePose
{
    /// <summary>Strides per second of a walking animal, quicker than a person's.</summary>
    private const float StridesPerSecond = 1.5f;

    /// <summary>Strides per second of a running animal.</summary>
    private const float RunningStridesPerSecond = 2.6f;

    /// <summary>Downward speed past which an animal counts as falling rather than standing.</summary>
    private const float FallingSpeed = 0.5f;

    // How fast each animal went lately: the animator says "walk" whether it strolls or chases.
    private static readonly ConditionalWeakTable<GameObject, Gait> gaits = [];

    private sealed class Gait
    {
        public Vector3 Position;
        public float Time = float.NaN;
        public bool Running;
    }

    private enum Pose
    {
        Stand,
        Walk,
        Run,
        Strike,
        Fall,
        Dead,
    }

    /// <summary>The extra local transform of an animal or one of its posed parts; false for anything else.</summary>
    public static bool TryPose(GameObject o, float now, out Matrix4x4 pose)
    {
        pose = Matrix4x4.Identity;
        if (o.GetComponent<AnimalScript>() is { } animal && o.GetComponent<Animator>() is { } animator)
        {
            Track(animal, now);
            pose = Body(PoseOf(animal, animator), now - animator.StateSince, now, MiddleOf(o));
            return true;
        }
        if (!IsPart(o.Name)) return false;
        if (o.Transform.Parent?.GameObject is not { } owner || owner.GetComponent<AnimalScript>() is not { } parentAnimal) return false;
        if (owner.GetComponent<Animator>() is not { } ownerAnimator) return false;
        pose = Part(o, PoseOf(parentAnimal, ownerAnimator), now);
        return true;
    }

    private static bool IsPart(string name) => name is "LegFL" or "LegFR" or "LegBL" or "LegBR" or "Tail" or "Head";

    private static Pose PoseOf(AnimalScript animal, Animator animator)
    {
        if (animator.State == AnimTriggers.Death) return Pose.Dead;
        if (animal.GetComponent<Rigidbody>() is { } body && body.Velocity.Y < -FallingSpeed) return Pose.Fall;
        return animator.State switch
        {
            AnimTriggers.Walk => gaits.TryGetValue(animal.GameObject, out var gait) && gait.Running ? Pose.Run : Pose.Walk,
            AnimTriggers.Attack => Pose.Strike,
            _ => Pose.Stand,
        };
    }

    private static Matrix4x4 Body(Pose pose, float since, float now, float middle) => pose switch
    {
        Pose.Stand => Matrix4x4.CreateScale(1f, 1f + 0.02f * MathF.Sin(now * MathF.PI), 1f),
        Pose.Walk => Matrix4x4.CreateTranslation(0f, 0.03f * MathF.Abs(Stride(now)), 0f),
        Pose.Run => Matrix4x4.CreateRotationX(Radians(4f)) * Matrix4x4.CreateTranslation(0f, 0.07f * MathF.Abs(RunStride(now)), 0f),
        // A lunge forward and down, three times a second, pivoting on the hind feet.
        Pose.Strike => Matrix4x4.CreateRotationX(Radians(10f * MathF.Abs(MathF.Sin(now * MathF.PI * 3f))))
            * Matrix4x4.CreateTranslation(0f, 0f, 0.12f * MathF.Abs(MathF.Sin(now * MathF.PI * 3f))),
        Pose.Fall => Matrix4x4.CreateRotationX(Radians(15f)),
        Pose.Dead => OnItsSide(Math.Clamp(since / FallOverSeconds, 0f, 1f), middle),
        _ => Matrix4x4.Identity,
    };

    /// <summary>Rolled a quarter about the forward axis and lowered until its flank rests on the ground.</summary>
    private static Matrix4x4 OnItsSide(float progress, float middle) =>
        Matrix4x4.CreateTranslation(0f, -middle, 0f)
        * Matrix4x4.CreateRotationZ(Radians(90f * progress))
        * Matrix4x4.CreateTranslation(0f, middle - 0.55f * middle * progress, 0f);

    private static Matrix4x4 Part(GameObject part, Pose pose, float now)
    {
        string name = part.Name;
        if (name == "Tail") return Tail(pose, now);
        if (name == "Head") return pose switch
        {
            Pose.Strike => Matrix4x4.CreateRotationX(Radians(25f * MathF.Abs(MathF.Sin(now * MathF.PI * 3f)))),
            Pose.Run => Matrix4x4.CreateRotationX(Radians(12f)),
            _ => Matrix4x4.Identity,
        };
        bool front = name[3] == 'F';
        // Diagonal pairs step together: front left with back right.
        float phase = (name is "LegFL" or "LegBR") ? 1f : -1f;
        float degrees = pose switch
        {
            Pose.Walk => 32f * Stride(now) * phase,
            Pose.Run => 50f * RunStride(now) * phase,
            Pose.Strike => front ? 45f : -10f,
            Pose.Fall => front ? 40f : -40f,
            Pose.Dead => front ? 25f : -25f,
            _ => 0f,
        };
        if (degrees == 0f) return Matrix4x4.Identity;
        var pivot = new Vector3(0f, Top(part), 0f);
        return Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationX(Radians(-degrees)) * Matrix4x4.CreateTranslation(pivot);
    }

    private static Matrix4x4 Tail(Pose pose, float now) => pose switch
    {
        Pose.Stand => Matrix4x4.CreateRotationY(Radians(15f * MathF.Sin(now * MathF.PI * 1.5f))),
        Pose.Walk => Matrix4x4.CreateRotationY(Radians(25f * Stride(now))),
        Pose.Run => Matrix4x4.CreateRotationX(Radians(-20f)),
        Pose.Strike => Matrix4x4.CreateRotationX(Radians(-35f)),
        Pose.Fall => Matrix4x4.CreateRotationX(Radians(-50f)),
        _ => Matrix4x4.Identity,
    };

    private static float Stride(float now) => MathF.Sin(now * MathF.PI * 2f * StridesPerSecond);

    private static float RunStride(float now) => MathF.Sin(now * MathF.PI * 2f * RunningStridesPerSecond);

    /// <summary>
    /// Measures the animal's ground speed since it was last drawn, once per frame: past half the
    /// chase's bonus over its own walking speed, it is shown running.
    /// </summary>
    private static void Track(AnimalScript animal, float now)
    {
        var gait = gaits.GetOrCreateValue(animal.GameObject);
        if (now <= gait.Time) return;
        var position = animal.Transform.Position;
        if (!float.IsNaN(gait.Time))
        {
            var moved = position - gait.Position;
            moved.Y = 0f;
            gait.Running = moved.Length() / (now - gait.Time) > animal.speed + AnimalScript.ChaseBonus / 2f;
        }
        (gait.Position, gait.Time) = (position, now);
    }

    /// <summary>Height of the animal's body above its feet, which its death roll turns about.</summary>
    private static float MiddleOf(GameObject animal) => animal.Transform.Find("Body")?.LocalPosition.Y ?? 0.4f;

    private static float Top(GameObject part) =>
        part.GetComponent<Visual>() is { } visual ? visual.Center.Y + visual.Size.Y / 2f : 0f;
}
