using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Blob shadows: a soft dark patch on the surface straight under every character, creature and
/// loose body, so that a fall reads as a fall and a landing as a landing. The surface is found by
/// a ray cast down through the physics; the patch grows and fades as what casts it rises, and
/// there is none past <see cref="MaxHeight"/> or over nothing at all.
/// </summary>
/// <remarks>
/// A patch is one flat fan, dark in the middle and clear at its rim, laid a hair above the surface
/// and wound by the rule of <see cref="UnitMeshes"/> seen from above. It goes into the frame's one
/// vertex buffer after every solid (<see cref="FrameMesh.Add(in Shadow)"/>), so it darkens
/// whatever was drawn beneath it and is hidden by whatever stands in front.
/// </remarks>
internal static class GroundShadows
{
    /// <summary>Height above its surface at which a shadow has faded out; higher up, there is none.</summary>
    public const float MaxHeight = 8f;

    /// <summary>Opacity of the middle of a shadow whose caster stands on its surface.</summary>
    public const float GroundAlpha = 0.55f;

    /// <summary>How much wider a shadow has grown by the time it fades out at <see cref="MaxHeight"/>.</summary>
    public const float Spread = 0.8f;

    /// <summary>A shadow on the ground reaches a little past its caster's outline, so some of it shows round the feet.</summary>
    private const float GroundScale = 1.2f;

    /// <summary>Thin casters (a spike, a figure seen side on) still get a roundish patch: no axis under this share of the longer one.</summary>
    private const float Roundness = 0.8f;

    /// <summary>Enough to keep the patch out of its surface's depth, too little to see it float.</summary>
    private const float Lift = 0.02f;

    /// <summary>
    /// Each shadow of a frame lies this much above the one before: where two overlap, the later
    /// then always passes the depth test and darkens the overlap, instead of the two fighting
    /// over it pixel by pixel.
    /// </summary>
    private const float LiftStep = 0.002f;

    /// <summary>How far up a surface must face to catch a shadow: the cosine of 60 degrees, past which a ramp is too steep.</summary>
    private const float LeastUpward = 0.5f;

    /// <summary>How far past a shape the ray goes on after it, and how many such shapes it passes at most.</summary>
    private const float PassThrough = 1e-3f;
    private const int MostPassed = 8;

    /// <summary>How far past an edge, and how far above and below its height, another surface is looked for.</summary>
    private const float BeyondEdge = 0.05f, LevelWithin = 0.05f;

    private const int Segments = 16;

    /// <summary>The patch's rings as shares of its radius and of its opacity: a dark core, then a soft fall to nothing.</summary>
    private static readonly (float Reach, float Darkness)[] Rings = [(0.5f, 0.8f), (1f, 0f)];

    /// <summary>Corners and corner numbers one shadow takes in the frame's buffer: the middle, a corner per segment on each ring, a triangle per segment within the first ring and two between each pair.</summary>
    public static readonly int Corners = 1 + Segments * Rings.Length;
    public static readonly int Numbers = 3 * Segments * (1 + 2 * (Rings.Length - 1));

    /// <summary>A shadow's size, as a share of its caster's footprint, and its opacity at the middle.</summary>
    public readonly record struct Blob(float Scale, float Alpha);

    /// <summary>
    /// The top face of a box surface, as the bounds <see cref="Low"/> to <see cref="High"/> of the
    /// unit box it is placed from: a shadow is kept within them rather than hanging past an edge
    /// into the air. An edge with more surface level with it beyond (the next floor tile, the
    /// next row of spikes) is no edge, and its bound is open.
    /// </summary>
    public readonly record struct Face(Matrix4x4 ToUnit, Matrix4x4 FromUnit, Vector3 Low, Vector3 High);

    /// <summary>
    /// One shadow as drawn: its middle on the surface, the surface's up, its two half-axes in the
    /// surface's plane (<see cref="AcrossU"/> x <see cref="AcrossV"/> points along <see cref="Normal"/>),
    /// its opacity at the middle, the box face it is kept on, if any, and how far above the
    /// surface it is laid.
    /// </summary>
    public readonly record struct Shadow(Vector3 Center, Vector3 Normal, Vector3 AcrossU, Vector3 AcrossV, float Alpha, Face? On, float Lift);

    /// <summary>
    /// The shadow of something <paramref name="height"/> above its surface, or none when it is
    /// higher than <see cref="MaxHeight"/> or has no surface below (null). Height is clamped at 0:
    /// a body sunk a little into what it rests on is standing on it.
    /// </summary>
    public static Blob? At(float? height)
    {
        if (height is not { } h || float.IsNaN(h) || h >= MaxHeight) return null;
        float rise = MathF.Max(0f, h) / MaxHeight;
        // Fading slowly at first keeps a falling body's shadow in sight for most of its fall.
        return new Blob(GroundScale * (1f + Spread * rise), GroundAlpha * (1f - rise * rise));
    }

    /// <summary>
    /// Whether <paramref name="o"/> casts a shadow: the hero, the girl, enemies and animals (alive
    /// or not), anything the physics moves, and a spike in flight. What code moves or holds still
    /// (pins, kinematic maces, the scenery) casts none.
    /// </summary>
    public static bool Casts(GameObject o)
    {
        // One pass over the components, not a look-up per kind: every object of the scene is asked every frame.
        var components = o.Components;
        for (int i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsAlive) continue;
            if (c is CharacterScript or EnemyFamily or AnimalScript or Rigidbody { IsKinematic: false }) return true;
            if (c is spkieScript spike && HazardMotion.IsFlying(spike)) return true;
        }
        return false;
    }

    /// <summary>
    /// This frame's shadows of those of <paramref name="objects"/> that cast one, into
    /// <paramref name="into"/>; the objects are the scene's, or any share of them that holds every
    /// caster. Something inside another caster (a part of a figure with a body of its own) goes
    /// with the outer one's shadow.
    /// </summary>
    public static void Gather(Runtime runtime, IEnumerable<GameObject> objects, PosedWorld posed, List<Shadow> into)
    {
        into.Clear();
        foreach (var o in objects)
        {
            if (!o.ActiveInHierarchy || !Casts(o) || InsideCaster(o)) continue;
            if (Find(runtime, o, posed) is { } shadow) into.Add(shadow with { Lift = shadow.Lift + into.Count * LiftStep });
        }
    }

    /// <summary>The shadow of <paramref name="caster"/> as this frame poses it, or null when it casts none.</summary>
    public static Shadow? Find(Runtime runtime, GameObject caster, PosedWorld posed)
    {
        if (SolidBounds(caster.Transform, posed) is not { } bounds) return null;
        var (low, high) = bounds;
        var middle = (low + high) / 2f;
        var half = new Vector2(high.X - low.X, high.Z - low.Z) / 2f;
        float longer = MathF.Max(half.X, half.Y);
        if (!(longer > 1e-3f)) return null;
        if (SurfaceUnder(runtime, caster, middle, middle.Y - low.Y + MaxHeight) is not { } hit) return null;
        if (At(low.Y - hit.Point.Y) is not { } blob) return null;
        var normal = hit.Normal;
        // Half-axes along the world's X and Z as laid on the surface, turned so U x V = normal.
        var u = Vector3.Normalize(Vector3.UnitX - normal * normal.X);
        var v = Vector3.Cross(normal, u);
        float acrossX = MathF.Max(half.X, Roundness * longer), acrossZ = MathF.Max(half.Y, Roundness * longer);
        var (acrossU, acrossV) = (u * acrossX * blob.Scale, v * acrossZ * blob.Scale);
        return new Shadow(hit.Point, normal, acrossU, acrossV, blob.Alpha, FaceOf(runtime, caster, hit, acrossU, acrossV), Lift);
    }

    /// <summary>
    /// Writes a shadow's corners (black, opacity in the top byte as raylib packs a colour) and its
    /// triangles as corner numbers counted from <paramref name="first"/>.
    /// </summary>
    public static void Place(in Shadow shadow, Span<Vector3> positions, Span<uint> colors, Span<ushort> triangles, int first)
    {
        positions[0] = shadow.Center + shadow.Normal * shadow.Lift;
        colors[0] = Black(shadow.Alpha);
        for (int s = 0; s < Segments; s++)
        {
            float angle = MathF.Tau * s / Segments;
            var way = shadow.AcrossU * MathF.Cos(angle) + shadow.AcrossV * MathF.Sin(angle);
            for (int r = 0; r < Rings.Length; r++)
            {
                int corner = 1 + r * Segments + s;
                positions[corner] = KeptOn(shadow.On, shadow.Center + way * Rings[r].Reach) + shadow.Normal * shadow.Lift;
                colors[corner] = Black(shadow.Alpha * Rings[r].Darkness);
            }
        }
        int n = 0;
        for (int s = 0; s < Segments; s++)
        {
            int next = (s + 1) % Segments;
            // Centre, this corner, the next: counter-clockwise seen from the normal's side.
            triangles[n++] = (ushort)first;
            triangles[n++] = (ushort)(first + 1 + s);
            triangles[n++] = (ushort)(first + 1 + next);
            for (int r = 1; r < Rings.Length; r++)
            {
                int inner = first + 1 + (r - 1) * Segments, outer = first + 1 + r * Segments;
                triangles[n++] = (ushort)(inner + s);
                triangles[n++] = (ushort)(outer + s);
                triangles[n++] = (ushort)(outer + next);
                triangles[n++] = (ushort)(inner + s);
                triangles[n++] = (ushort)(outer + next);
                triangles[n++] = (ushort)(inner + next);
            }
        }
    }

    private static uint Black(float alpha) => (uint)Math.Clamp(MathF.Round(alpha * 255f), 0f, 255f) << 24;

    private static Vector3 KeptOn(Face? face, Vector3 point)
    {
        if (face is not { } f) return point;
        var unit = Vector3.Transform(point, f.ToUnit);
        return Vector3.Transform(Vector3.Clamp(unit, f.Low, f.High), f.FromUnit);
    }

    /// <summary>
    /// The face of the box <paramref name="hit"/> met that the shadow is kept on, or null when the
    /// surface is no box. Only the edges the shadow reaches past are looked at, each with one short
    /// ray just beyond it, so a shadow in the middle of a floor costs no more rays.
    /// </summary>
    private static Face? FaceOf(Runtime runtime, GameObject caster, RaycastHit hit, Vector3 acrossU, Vector3 acrossV)
    {
        if (hit.Collider is not BoxCollider box) return null;
        var fromUnit = Matrix4x4.CreateScale(box.Size) * Matrix4x4.CreateTranslation(box.Center) * box.Transform.WorldMatrix;
        if (!Matrix4x4.Invert(fromUnit, out var toUnit)) return null;
        var middle = Vector3.Transform(hit.Point, toUnit);
        var low = new Vector3(-0.5f);
        var high = new Vector3(0.5f);
        Span<Vector3> rim = [hit.Point + acrossU, hit.Point - acrossU, hit.Point + acrossV, hit.Point - acrossV];
        for (int axis = 0; axis < 3; axis++)
        {
            // The axis the face looks along is the one the point is already at a bound of.
            if (MathF.Abs(MathF.Abs(middle[axis]) - 0.5f) < 1e-3f) continue;
            float reachLow = middle[axis], reachHigh = middle[axis];
            foreach (var corner in rim)
            {
                float at = Vector3.Transform(corner, toUnit)[axis];
                reachLow = MathF.Min(reachLow, at);
                reachHigh = MathF.Max(reachHigh, at);
            }
            if (reachLow < -0.5f && SurfaceGoesOn(runtime, caster, hit, middle, axis, -1f, fromUnit)) low[axis] = float.NegativeInfinity;
            if (reachHigh > 0.5f && SurfaceGoesOn(runtime, caster, hit, middle, axis, 1f, fromUnit)) high[axis] = float.PositiveInfinity;
        }
        return new Face(toUnit, fromUnit, low, high);
    }

    private static bool SurfaceGoesOn(Runtime runtime, GameObject caster, RaycastHit hit, Vector3 middle, int axis, float side, Matrix4x4 fromUnit)
    {
        var edge = middle;
        edge[axis] = 0.5f * side;
        var outward = Vector3.Zero;
        outward[axis] = side;
        var beyond = Vector3.Transform(edge, fromUnit) + Vector3.Normalize(Vector3.TransformNormal(outward, fromUnit)) * BeyondEdge;
        var from = beyond with { Y = hit.Point.Y + LevelWithin };
        return runtime.Physics.Raycast(from, -Vector3.UnitY, out var next, 2f * LevelWithin) && Catches(next, caster);
    }

    /// <summary>
    /// The nearest surface within <paramref name="reach"/> straight below <paramref name="from"/>
    /// that can catch a shadow. Triggers, round shapes (a flat patch cannot lie on a ball), pins,
    /// the caster itself, figures (a stone falling on a fox darkens the ground, not the fox's
    /// back) and steep slopes are passed through.
    /// </summary>
    private static RaycastHit? SurfaceUnder(Runtime runtime, GameObject caster, Vector3 from, float reach)
    {
        for (int passed = 0; passed < MostPassed && reach > 0f; passed++)
        {
            if (!runtime.Physics.Raycast(from, -Vector3.UnitY, out var hit, reach)) return null;
            if (Catches(hit, caster)) return hit;
            // Going on from just inside what it met: a ray does not meet a shape it starts in.
            float step = hit.Distance + PassThrough;
            from.Y -= step;
            reach -= step;
        }
        return null;
    }

    private static bool Catches(RaycastHit hit, GameObject caster) =>
        !hit.Collider.IsTrigger
        && hit.Collider is not (SphereCollider or CapsuleCollider)
        && hit.Normal.Y >= LeastUpward
        && hit.GameObject.Tag != Tags.Pin
        && hit.BodyObject != caster
        && !hit.GameObject.Transform.IsDescendantOf(caster.Transform)
        && !IsFigure(hit.BodyObject);

    private static bool IsFigure(GameObject o) =>
        o.GetComponent<CharacterScript>() is not null || o.GetComponent<EnemyFamily>() is not null || o.GetComponent<AnimalScript>() is not null;

    private static bool InsideCaster(GameObject o)
    {
        for (var t = o.Transform.Parent; t is not null; t = t.Parent)
            if (Casts(t.GameObject)) return true;
        return false;
    }

    /// <summary>The world box round every solid visual of the object and its active children, as posed this frame; null when there is none.</summary>
    private static (Vector3 Low, Vector3 High)? SolidBounds(Transform root, PosedWorld posed)
    {
        var low = new Vector3(float.PositiveInfinity);
        var high = new Vector3(float.NegativeInfinity);
        Grow(root, posed, ref low, ref high);
        return low.X <= high.X ? (low, high) : null;
    }

    private static void Grow(Transform t, PosedWorld posed, ref Vector3 low, ref Vector3 high)
    {
        if (!t.GameObject.ActiveSelf) return;
        var components = t.GameObject.Components;
        for (int i = 0; i < components.Count; i++)
        {
            // See-through parts (a gas cloud, a spike's trail) leave no shadow.
            if (components[i] is not Visual { Enabled: true } visual || !visual.IsAlive || visual.Color.A < 1f) continue;
            var placement = Matrix4x4.CreateScale(visual.Size) * Matrix4x4.CreateTranslation(visual.Center) * posed.MatrixOf(t);
            var middle = placement.Translation;
            var reach = new Vector3(
                MathF.Abs(placement.M11) + MathF.Abs(placement.M21) + MathF.Abs(placement.M31),
                MathF.Abs(placement.M12) + MathF.Abs(placement.M22) + MathF.Abs(placement.M32),
                MathF.Abs(placement.M13) + MathF.Abs(placement.M23) + MathF.Abs(placement.M33)) / 2f;
            low = Vector3.Min(low, middle - reach);
            high = Vector3.Max(high, middle + reach);
        }
        for (int i = 0; i < t.ChildCount; i++) Grow(t.GetChild(i), posed, ref low, ref high);
    }
}
