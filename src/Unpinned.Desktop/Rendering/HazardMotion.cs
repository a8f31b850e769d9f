using System.Numerics;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Keeps the soft parts of hazards alive on screen without touching the scene: a part named
/// "Puff" (gas) drifts on a slow loop of its own and swells and shrinks a little; a part named
/// "Jet" or "Mist" (a poison spray) ripples in width as it pours. Like a figure's pose, the result
/// is an extra local transform applied before the part's own.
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

    public static Matrix4x4 For(GameObject o, float now) => o.Name switch
    {
        "Puff" => Drift(Phase(o), now),
        "Jet" or "Mist" => Ripple(Phase(o), now),
        _ => Matrix4x4.Identity,
    };

    /// <summary>Puffs of one cloud each keep their own time, so the cloud churns instead of bobbing as one.</summary>
    private static float Phase(GameObject o)
    {
        var parent = o.Transform.Parent;
        int index = parent is null ? 0 : IndexOf(parent, o.Transform);
        return index * 2.39996f;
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
