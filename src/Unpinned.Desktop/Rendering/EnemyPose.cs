using System.Numerics;
using System.Runtime.CompilerServices;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;
using static Unpinned.Desktop.Rendering.CharacterPose;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Poses the humanoid enemies. Their rules snap their facing from one frame to the next, so the
/// figure swings after it at a fixed rate and a look-around reads as a turn of the head and body.
/// A fighter's attack pose begins with a wind-up as long as the hero's reprieve (the boxer draws
/// back his right glove, the swordsman raises his blade) and then lands the blow and holds it.
/// A gunman's gun is drawn where his rules aim it while he shoots, his right arm raised along it;
/// otherwise it hangs in his right hand and swings with it. Everything else poses as any figure does.
/// </summary>
internal static class EnemyPose
{
    private const float TurnDegreesPerSecond = 540f;
    private const float BlowSeconds = 0.12f;

    /// <summary>What the renderer remembers of one enemy between frames: its last pose and since when, and the facing it drew.</summary>
    private sealed class Memory
    {
        public string? State;
        public float Since;
        public float DrawnYaw;
        public float Seen = float.NaN;
    }

    private static readonly ConditionalWeakTable<GameObject, Memory> Memories = [];

    /// <summary>The extra local transform of an enemy or one of its arms; false for anything else.</summary>
    public static bool TryPose(GameObject o, float now, out Matrix4x4 pose)
    {
        pose = Matrix4x4.Identity;
        if (o.GetComponent<EnemyFamily>() is { } && o.GetComponent<Animator>() is { } animator)
        {
            var memory = Observe(o, animator, now);
            float lag = Wrap(memory.DrawnYaw - YawOf(o));
            pose = Body(o.Transform, PoseKinds.Of(animator.State), now - memory.Since, now) * Matrix4x4.CreateRotationY(Radians(lag));
            return true;
        }
        if (o.Transform.Parent?.GameObject is not { } owner || owner.GetComponent<EnemyFamily>() is not { } enemy) return false;
        if (owner.GetComponent<Animator>() is not { } ownerAnimator) return false;
        if (GunOf(enemy) is { } gun && gun == o) return TryPoseHeldGun(gun, owner, ownerAnimator, now, out pose);
        if (!LimbPose.IsLimb(o) || !o.Name.StartsWith("Arm", StringComparison.Ordinal)) return false;
        var owned = Observe(owner, ownerAnimator, now);
        float? degrees = (ownerAnimator.State, enemy) switch
        {
            (AnimTriggers.Shoot, ShooterController or ShooterProController) when o.Name == "ArmR" && GunOf(enemy) is { } aimed => 90f + PitchUp(aimed),
            (AnimTriggers.Boxing, BoxingBrixController boxer) => Boxing(o.Name == "ArmR", now - owned.Since, now, boxer.WindUp),
            (AnimTriggers.Sword, SwordController sword) => o.Name == "ArmR" ? Sword(now - owned.Since, sword.WindUp) : 20f,
            _ => null,
        };
        if (degrees is not { } swing) return false;
        var pivot = new Vector3(0f, Top(o), 0f);
        pose = Matrix4x4.CreateTranslation(-pivot) * Matrix4x4.CreateRotationX(Radians(-swing)) * Matrix4x4.CreateTranslation(pivot);
        return true;
    }

    private static GameObject? GunOf(EnemyFamily enemy) => enemy switch
    {
        ShooterController plain => plain.Gun,
        ShooterProController wary => wary.Gun,
        _ => null,
    };

    /// <summary>How far above level the gun points, in degrees, in its owner's frame.</summary>
    private static float PitchUp(GameObject gun)
    {
        var forward = Vector3.Transform(Vector3.UnitZ, gun.Transform.LocalRotation);
        return MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * 180f / MathF.PI;
    }

    /// <summary>
    /// Out of the shooting pose the gun ignores its last aim: it points down the right arm (it
    /// pivots at the shoulder, as the arm does) and follows that arm's swing.
    /// </summary>
    private static bool TryPoseHeldGun(GameObject gun, GameObject owner, Animator animator, float now, out Matrix4x4 pose)
    {
        pose = Matrix4x4.Identity;
        string? state = animator.State;
        if (state == AnimTriggers.Shoot) return false;
        var arm = owner.Transform.Children.FirstOrDefault(c => c.GameObject.Name == "ArmR")?.GameObject;
        var swing = arm is null ? Matrix4x4.Identity : LimbPose.For(arm, PoseKinds.Of(state), now - animator.StateSince, now);
        swing.Translation = Vector3.Zero;
        var downTheArm = Matrix4x4.CreateRotationX(MathF.PI / 2f);
        pose = downTheArm * swing * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(gun.Transform.LocalRotation));
        return true;
    }

    /// <summary>Forward swing of a boxer's arm: the left keeps guard, the right draws back, then jabs home and stays out.</summary>
    private static float Boxing(bool right, float since, float now, float windUp)
    {
        if (!right) return 75f + 5f * Wave(now);
        if (since < windUp) return -40f - 15f * MathF.Abs(Wave(now));
        return Lerp(-40f, 95f, (since - windUp) / BlowSeconds);
    }

    /// <summary>Forward swing of the sword arm: raised high through the wind-up, then brought down and held level.</summary>
    private static float Sword(float since, float windUp)
    {
        if (since < windUp) return Lerp(0f, 165f, since / 0.25f);
        return Lerp(165f, 80f, (since - windUp) / BlowSeconds);
    }

    private static Memory Observe(GameObject enemy, Animator animator, float now)
    {
        var memory = Memories.GetOrCreateValue(enemy);
        if (memory.Seen == now) return memory;
        float yaw = YawOf(enemy);
        if (float.IsNaN(memory.Seen))
        {
            memory.DrawnYaw = yaw;
            memory.State = animator.State;
            memory.Since = now;
        }
        else
        {
            float step = TurnDegreesPerSecond * MathF.Max(0f, now - memory.Seen);
            float behind = Wrap(yaw - memory.DrawnYaw);
            memory.DrawnYaw = Wrap(memory.DrawnYaw + Math.Clamp(behind, -step, step));
        }
        if (animator.State != memory.State)
        {
            memory.State = animator.State;
            memory.Since = now;
        }
        memory.Seen = now;
        return memory;
    }

    private static float YawOf(GameObject o)
    {
        var f = o.Transform.Forward;
        return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        return degrees > 180f ? degrees - 360f : degrees <= -180f ? degrees + 360f : degrees;
    }

    private static float Lerp(float from, float to, float t) => from + (to - from) * Math.Clamp(t, 0f, 1f);

    private static float Top(GameObject limb) =>
        limb.GetComponent<Visual>() is { } visual ? visual.Center.Y + visual.Size.Y / 2f : 0f;
}
