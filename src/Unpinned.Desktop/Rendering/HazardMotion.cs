using System.Numerics;
using System.Runtime.CompilerServices;
using Unpinned.Game;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Keeps hazards alive on screen without touching the scene: a part named "Puff" (gas) drifts on
/// a slow loop of its own and swells and shrinks a little; a part named "Jet" or "Mist" (a poison
/// spray) ripples in width as it pours; a flying spike points its +X at its target, and keeps
/// pointing the way it flew once it has struck, with its "Trail" shown only in flight. Like a
/// figure's pose, the result is an extra local transform applied before the object's own.
/// </summary>
internal static class HazardMotion
{
    /// <summary>Seconds for a puff to go once round its loop.</summary>
    public const float DriftSeconds = 3f;

    /// <summary>How far a puff strays from its place, in its own units.</summary>
    public const float DriftReach = 0.12f;

    private const float SwellShare = 0.08f;
    private const float RippleShare = 0.15f;
    private const float RipplesPerSecond = 6f;

    // The way each spike last flew: the scene forgets it once the spike has struck.
    private static readonly ConditionalWeakTable<spkieScript, StrongBox<Quaternion>> flownWay = [];

    public static Matrix4x4 For(GameObject o, float now)
    {
        if (o.GetComponent<spkieScript>() is { } spike) return Aimed(spike);
        return o.Name switch
        {
            "Puff" => Drift(Phase(o), now),
            "Jet" or "Mist" => Ripple(Phase(o), now),
            "Trail" => IsFlying(o.Transform.Parent?.GameObject.GetComponent<spkieScript>()) ? Matrix4x4.Identity : Matrix4x4.CreateScale(0f),
            _ => Matrix4x4.Identity,
        };
    }

    internal static bool IsFlying(spkieScript? spike) => spike is not null && spike.start && spike.resachPos != null;

    /// <summary>Turns the spike from its own world turn to the one that points +X along its flight; uniform scales assumed.</summary>
    private static Matrix4x4 Aimed(spkieScript spike)
    {
        if (IsFlying(spike))
        {
            var way = spike.resachPos!.Position - spike.Transform.Position;
            if (way.LengthSquared() > 1e-6f) flownWay.AddOrUpdate(spike, new StrongBox<Quaternion>(Transform.FromToRotation(Vector3.UnitX, Vector3.Normalize(way))));
        }
        if (!flownWay.TryGetValue(spike, out var aim)) return Matrix4x4.Identity;
        return Matrix4x4.CreateFromQuaternion(aim.Value) * Matrix4x4.CreateFromQuaternion(Quaternion.Inverse(spike.Transform.Rotation));
    }

    /// <summary>
    /// Puffs of one cloud each keep their own time, so the cloud churns instead of bobbing as one;
    /// steps of the golden angle keep any number of them spread round the loop.
    /// </summary>
    private static float Phase(GameObject o)
    {
        const float GoldenAngle = 2.39996f;
        var parent = o.Transform.Parent;
        int index = parent is null ? 0 : IndexOf(parent, o.Transform);
        return index * GoldenAngle;
    }

    private static int IndexOf(Transform parent, Transform child)
    {
        for (int i = 0; i < parent.ChildCount; i++)
            if (parent.GetChild(i) == child) return i;
        return 0;
    }

    private static Matrix4x4 Drift(float phase, float now)
    {
        float turn = now * 2f * MathF.PI / DriftSeconds + phase;
        float swell = 1f + SwellShare * MathF.Sin(turn * 2f);
        var stray = new Vector3(MathF.Cos(turn), 0.6f * MathF.Sin(turn), 0f) * DriftReach;
        return Matrix4x4.CreateScale(swell) * Matrix4x4.CreateTranslation(stray);
    }

    private static Matrix4x4 Ripple(float phase, float now)
    {
        float width = 1f + RippleShare * MathF.Sin(now * 2f * MathF.PI * RipplesPerSecond + phase);
        return Matrix4x4.CreateScale(width, 1f, width);
    }
}
