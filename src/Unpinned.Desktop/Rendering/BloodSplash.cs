using System.Numerics;
using System.Runtime.CompilerServices;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Makes a blood effect splash as it appears instead of standing there at once: its drops are
/// thrown out from the middle of the body to where the effect puts them, growing as they go. The
/// splash is complete as the body hits the ground, so the fallen body is seen lying in it.
/// </summary>
internal static class BloodSplash
{
    /// <summary>The name of the effect's template; its copies carry it with a suffix.</summary>
    public const string EffectName = "BloodEffect";

    /// <summary>Seconds the drops take to fly out to their places.</summary>
    public const float ThrowSeconds = 0.15f;

    /// <summary>Where the drops are thrown from, in the effect's frame: about a body's middle.</summary>
    private static readonly Vector3 Source = new(0f, 0.5f, 0f);

    // When the renderer first saw a splash: the scene keeps no such time.
    private static readonly ConditionalWeakTable<GameObject, StrongBox<float>> firstSeen = [];

    /// <summary>The extra local transform of a part of a blood effect; false for anything else.</summary>
    public static bool TryPose(GameObject o, float now, out Matrix4x4 pose)
    {
        pose = Matrix4x4.Identity;
        if (o.Transform.Parent?.GameObject is not { } effect || !effect.Name.StartsWith(EffectName, StringComparison.Ordinal)) return false;
        float age = now - firstSeen.GetValue(effect, _ => new StrongBox<float>(now)).Value;
        pose = Drop(o.Transform.LocalPosition, o.Transform.LocalRotation, age);
        return true;
    }

    /// <summary>A drop <paramref name="age"/> seconds into the splash, placed by its own local position and rotation.</summary>
    private static Matrix4x4 Drop(Vector3 place, Quaternion turn, float age)
    {
        float thrown = EaseOut(age / ThrowSeconds);
        // Back toward the source by what is left of the flight, in the part's own turned frame.
        var back = Vector3.Transform((Source - place) * (1f - thrown), Quaternion.Inverse(turn));
        return Matrix4x4.CreateScale(0.4f + 0.6f * thrown) * Matrix4x4.CreateTranslation(back);
    }

    /// <summary>Fast at first, settling at 1: a thrown drop slowing as it lands.</summary>
    private static float EaseOut(float t)
    {
        t = Math.Clamp(t, 0f, 1f);
        return 1f - (1f - t) * (1f - t);
    }
}
