using System.Numerics;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;

namespace Unpinned.Platform.Input;

/// <summary>
/// Thin things are hard to hit with a finger or a mouse. A collider with a pick radius counts
/// as tapped when the pointer lands within that many pixels of it on screen; the nearest wins.
/// </summary>
internal static class NearbyPick
{
    public static Collider? Nearest(Runtime runtime, Camera camera, Vector2 pointer)
    {
        Collider? best = null;
        float bestDistance = float.MaxValue;
        foreach (var o in runtime.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var collider in o.GetComponents<Collider>())
            {
                if (collider.PickRadius <= 0f || !collider.Enabled) continue;
                float distance = ScreenDistance(collider, camera, pointer, runtime.ScreenSize);
                if (distance <= collider.PickRadius && distance < bestDistance)
                {
                    best = collider;
                    bestDistance = distance;
                }
            }
        }
        return best;
    }

    /// <summary>Pixels from the pointer to the collider's middle line (a capsule's axis) or middle point.</summary>
    private static float ScreenDistance(Collider collider, Camera camera, Vector2 pointer, Vector2 screen)
    {
        var (a, b) = MiddleLine(collider);
        var sa = camera.WorldToScreenPoint(a, screen);
        var sb = camera.WorldToScreenPoint(b, screen);
        if (sa.Z <= 0f || sb.Z <= 0f) return float.MaxValue;
        return DistanceToSegment(pointer, new Vector2(sa.X, sa.Y), new Vector2(sb.X, sb.Y));
    }

    private static (Vector3, Vector3) MiddleLine(Collider collider)
    {
        var t = collider.Transform;
        if (collider is not CapsuleCollider capsule)
        {
            var middle = t.TransformPoint(collider.Center);
            return (middle, middle);
        }
        var axis = capsule.Direction switch
        {
            0 => Vector3.UnitX,
            2 => Vector3.UnitZ,
            _ => Vector3.UnitY,
        };
        var half = axis * (capsule.Height / 2f);
        return (t.TransformPoint(capsule.Center - half), t.TransformPoint(capsule.Center + half));
    }

    private static float DistanceToSegment(Vector2 p, Vector2 a, Vector2 b)
    {
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        float along = lengthSquared < 1e-9f ? 0f : Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0f, 1f);
        return Vector2.Distance(p, a + along * ab);
    }
}
