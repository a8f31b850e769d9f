using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// The world as the renderer would draw it this frame, kept as triangles on the CPU: every
/// active visual posed the way the picture poses it. The lint asks it what a player would see:
/// where an object lands in the picture, whether a ray from the camera reaches a point first, and
/// what lies right under an object. See-through parts (a gas cloud, a glow) hide nothing.
/// </summary>
internal sealed class DrawnScene
{
    private readonly List<Shape> shapes = [];

    public DrawnScene(Runtime runtime, Camera camera, Vector2 picture)
    {
        Camera = camera;
        Picture = picture;
        var posed = new PosedWorld();
        posed.BeginFrame(runtime.Time.Time);
        var corners = new List<MeshVertex>();
        foreach (var o in runtime.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            foreach (var visual in o.Components.OfType<Visual>())
            {
                if (!visual.Enabled || !visual.IsAlive) continue;
                corners.Clear();
                WorldRenderer.Place(visual, posed.MatrixOf(o.Transform), corners);
                if (corners.Count == 0) continue;
                var points = corners.Select(c => c.Position).ToArray();
                var centre = points.Aggregate(Vector3.Zero, (sum, p) => sum + p) / points.Length;
                float radius = points.Max(p => Vector3.Distance(p, centre));
                shapes.Add(new Shape(o, points, centre, radius, points.Aggregate(Vector3.Min), points.Aggregate(Vector3.Max), visual.Color.A < 1f));
            }
        }
    }

    public Camera Camera { get; }

    public Vector2 Picture { get; }

    /// <summary>The corners of everything drawn for <paramref name="root"/> and what hangs under it.</summary>
    public IEnumerable<Vector3> PointsOf(GameObject root) =>
        shapes.Where(s => IsPartOf(s.Owner, root)).SelectMany(s => s.Triangles);

    /// <summary>The picture rectangle (origin top left) that <paramref name="root"/> covers; null when nothing of it is drawn in front of the camera.</summary>
    public ScreenBox? BoxOf(GameObject root)
    {
        ScreenBox? box = null;
        foreach (var point in PointsOf(root))
        {
            var screen = Camera.WorldToScreenPoint(point, Picture);
            if (!(screen.Z > 0f)) continue;
            var here = new ScreenBox(screen.X, screen.Y, screen.X, screen.Y);
            box = box is { } seen ? seen.Union(here) : here;
        }
        return box;
    }

    /// <summary>The nearest solid thing a ray meets, and how far along; shapes of objects <paramref name="ignore"/> accepts are passed through.</summary>
    public (GameObject Owner, float Distance)? FirstHit(Vector3 origin, Vector3 direction, float farthest, Func<GameObject, bool> ignore)
    {
        (GameObject, float)? nearest = null;
        float best = farthest;
        foreach (var shape in shapes)
        {
            if (shape.SeeThrough || ignore(shape.Owner) || !MayMeet(shape, origin, direction, best)) continue;
            var t = shape.Triangles;
            for (int i = 0; i + 2 < t.Length; i += 3)
            {
                if (Meets(origin, direction, t[i], t[i + 1], t[i + 2]) is { } distance && distance < best)
                {
                    best = distance;
                    nearest = (shape.Owner, distance);
                }
            }
        }
        return nearest;
    }

    /// <summary>
    /// Whether something solid is drawn right under <paramref name="o"/>: a shape that reaches
    /// from up to <paramref name="reach"/> below its lowest point to that point, under the middle
    /// of its width (a tenth in from either side, so a wall it merely touches does not hold it up)
    /// and within its depth, as a pin across the front of a crate does.
    /// </summary>
    public bool Supported(GameObject o, float reach)
    {
        var own = shapes.Where(s => IsPartOf(s.Owner, o)).ToList();
        if (own.Count == 0) return true;
        var low = own.Select(s => s.Low).Aggregate(Vector3.Min);
        var high = own.Select(s => s.High).Aggregate(Vector3.Max);
        float inset = (high.X - low.X) * 0.1f;
        foreach (var shape in shapes)
        {
            if (shape.SeeThrough || IsPartOf(shape.Owner, o)) continue;
            bool under = shape.High.X > low.X + inset && shape.Low.X < high.X - inset && shape.High.Z > low.Z && shape.Low.Z < high.Z;
            if (under && shape.High.Y >= low.Y - reach && shape.Low.Y <= low.Y + 0.05f) return true;
        }
        return false;
    }

    /// <summary>Whether something solid is drawn within <paramref name="reach"/> of <paramref name="o"/> on any side, as a wall holds what is mounted in it.</summary>
    public bool Touching(GameObject o, float reach)
    {
        var own = shapes.Where(s => IsPartOf(s.Owner, o)).ToList();
        if (own.Count == 0) return true;
        var low = own.Select(s => s.Low).Aggregate(Vector3.Min) - new Vector3(reach);
        var high = own.Select(s => s.High).Aggregate(Vector3.Max) + new Vector3(reach);
        return shapes.Any(s => !s.SeeThrough && !IsPartOf(s.Owner, o)
            && s.High.X > low.X && s.Low.X < high.X && s.High.Y > low.Y && s.Low.Y < high.Y && s.High.Z > low.Z && s.Low.Z < high.Z);
    }

    public static bool IsPartOf(GameObject o, GameObject root)
    {
        for (var t = o.Transform; t is not null; t = t.Parent)
            if (t.GameObject == root) return true;
        return false;
    }

    /// <summary>Whether the ray passes within a shape's bounding sphere before <paramref name="farthest"/>.</summary>
    private static bool MayMeet(Shape shape, Vector3 origin, Vector3 direction, float farthest)
    {
        var toCentre = shape.Centre - origin;
        float along = Vector3.Dot(toCentre, direction);
        if (along + shape.Radius < 0f || along - shape.Radius > farthest) return false;
        return (toCentre - direction * along).LengthSquared() <= shape.Radius * shape.Radius;
    }

    /// <summary>Where along a unit ray it crosses a triangle, from either side; null when it misses.</summary>
    private static float? Meets(Vector3 origin, Vector3 direction, Vector3 a, Vector3 b, Vector3 c)
    {
        var ab = b - a;
        var ac = c - a;
        var p = Vector3.Cross(direction, ac);
        float det = Vector3.Dot(ab, p);
        if (MathF.Abs(det) < 1e-9f) return null;
        var s = origin - a;
        float u = Vector3.Dot(s, p) / det;
        if (u < 0f || u > 1f) return null;
        var q = Vector3.Cross(s, ab);
        float v = Vector3.Dot(direction, q) / det;
        if (v < 0f || u + v > 1f) return null;
        float distance = Vector3.Dot(ac, q) / det;
        return distance > 1e-5f ? distance : null;
    }

    private sealed record Shape(GameObject Owner, Vector3[] Triangles, Vector3 Centre, float Radius, Vector3 Low, Vector3 High, bool SeeThrough);
}

/// <summary>A rectangle of the picture in pixels, origin top left.</summary>
internal readonly record struct ScreenBox(float Left, float Top, float Right, float Bottom)
{
    public float Width => Right - Left;

    public float Height => Bottom - Top;

    public ScreenBox Union(ScreenBox other) =>
        new(MathF.Min(Left, other.Left), MathF.Min(Top, other.Top), MathF.Max(Right, other.Right), MathF.Max(Bottom, other.Bottom));

    public bool Overlaps(ScreenBox other) => Left < other.Right && other.Left < Right && Top < other.Bottom && other.Top < Bottom;
}
