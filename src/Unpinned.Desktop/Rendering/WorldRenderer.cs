using System.Numerics;
using Raylib_cs;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;
using Camera = Unpinned.Platform.Rendering.Camera;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Draws every active object's visual as lit primitives. Triangles are placed in world space on
/// the CPU and sent to the GPU together in one draw call (<see cref="FrameMesh"/>).
/// </summary>
/// <remarks>
/// What a frame costs under a software rasteriser is the pixels it shades, so three rules keep
/// that close to the pixels the picture shows: solid faces turned away from the camera are culled
/// (the winding rule is in <see cref="UnitMeshes"/>); solid shapes go nearest first, so the depth
/// test turns away the hidden part of whatever lies behind before it is shaded; and the backdrop
/// that spans the whole picture is not drawn at all but cleared to (<see cref="TakeBackdrop"/>).
/// </remarks>
internal sealed class WorldRenderer : IDisposable
{
    /// <summary>rlgl's RL_CULL_FACE_FRONT and RL_CULL_FACE_BACK, which Raylib-cs does not name.</summary>
    private const int CullFrontFaces = 0, CullBackFaces = 1;

    // Filled and sent shape by shape on the render thread; kept to spare a list per shape.
    private static readonly List<MeshVertex> Sending = [];

    private readonly LitShader shader = new();
    private readonly FrameMesh solids;
    // Apart from the solids, as they are drawn after them without writing depth.
    private readonly FrameMesh seeThroughMesh;
    private readonly PosedWorld posed = new();
    private readonly List<Part> parts = [];
    private readonly List<Part> seeThrough = [];
    private readonly List<GroundShadows.Shadow> shadows = [];
    // Found on the walk that gathers the parts, so the shadows need no walk of their own.
    private readonly List<GameObject> casters = [];

    public WorldRenderer()
    {
        solids = new FrameMesh(shader.Shader);
        seeThroughMesh = new FrameMesh(shader.Shader);
    }

    /// <summary>
    /// Gathers this frame's parts; the visuals of <paramref name="highlightedPin"/> and its parts
    /// come out brighter. Returns the colour to clear the picture to when a backdrop fills it (see
    /// <see cref="TakeBackdrop"/>), else null. Call before <see cref="Draw"/>, outside 3D drawing.
    /// </summary>
    public Raylib_cs.Color? Prepare(Runtime runtime, Camera camera, Vector2 pictureSize, GameObject? highlightedPin)
    {
        posed.BeginFrame(runtime.Time.Time);
        CollectParts(runtime, camera, highlightedPin);
        GroundShadows.Gather(runtime, casters, posed, shadows);
        return TakeBackdrop(parts, seeThrough, camera, pictureSize);
    }

    /// <summary>The parts <see cref="Prepare"/> gathered, in the order they are drawn.</summary>
    internal IReadOnlyList<Part> Parts => parts;

    /// <summary>The see-through parts <see cref="Prepare"/> gathered, in the scene's order; they are drawn farthest first.</summary>
    internal IReadOnlyList<Part> SeeThrough => seeThrough;

    /// <summary>The ground shadows <see cref="Prepare"/> found, drawn after the solid parts.</summary>
    internal IReadOnlyList<GroundShadows.Shadow> Shadows => shadows;

    /// <summary>
    /// Draws the parts <see cref="Prepare"/> gathered, then the shots' trails and flashes, all
    /// moved by this frame's <paramref name="jolt"/> of the view (see <see cref="CameraShake"/>).
    /// </summary>
    public void Draw(Runtime runtime, Camera camera, Vector2 pictureSize, Jolt jolt)
    {
        Raylib.BeginMode3D(new Camera3D(camera.Transform.Position, camera.Transform.Position + camera.Transform.Forward,
            camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        // The camera's own matrices, not raylib's, so the picture matches what a tap picks.
        // raylib keeps matrices transposed relative to System.Numerics.
        var projection = camera.Projection(pictureSize) * jolt.Projection(pictureSize);
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        Rlgl.SetCullFace(TurnsTrianglesRound(camera.View * projection, camera.Transform.Position, camera.Transform.Forward) ? CullFrontFaces : CullBackFaces);
        solids.Clear();
        var pieces = new VisualPieces();
        foreach (var part in parts)
        {
            int count = Pieces(part.Visual, part.World, pieces);
            for (int p = 0; p < count; p++) solids.Add(pieces[p], part.Color);
        }
        foreach (var shadow in shadows) solids.Add(shadow);
        solids.Draw();
        // What is seen through blends both its faces, and raylib's own round shapes are not
        // wound by the rule here: both keep their back faces, as they always had.
        Rlgl.DisableBackfaceCulling();
        DrawSeeThrough(camera.Transform.Position);
        ShotEffects.Draw(runtime);
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBackFaces);
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Seen-through parts go last, farthest first, and do not hide one another: each shows what
    /// lies behind it, solid or seen through, and a cloud of puffs reads as one soft cloud. They
    /// go as one buffer too, whose triangles the GPU blends in the order they were added; through
    /// rlgl's batch each corner was two native calls and the batch had to be flushed at the end.
    /// </summary>
    private void DrawSeeThrough(Vector3 eye)
    {
        if (seeThrough.Count == 0) return;
        seeThrough.Sort((a, b) => Vector3.DistanceSquared(eye, b.World.Translation).CompareTo(Vector3.DistanceSquared(eye, a.World.Translation)));
        seeThroughMesh.Clear();
        var pieces = new VisualPieces();
        foreach (var part in seeThrough)
        {
            int count = Pieces(part.Visual, part.World, pieces);
            for (int p = 0; p < count; p++) seeThroughMesh.Add(pieces[p], part.Color);
        }
        Rlgl.DisableDepthMask();
        seeThroughMesh.Draw();
        Rlgl.EnableDepthMask();
    }

    /// <summary>
    /// The visible parts, the solid ones nearest first by their centres' depth; parts at the same
    /// depth keep the scene's order, so of two coplanar faces the same one shows every frame.
    /// </summary>
    private void CollectParts(Runtime runtime, Camera camera, GameObject? highlightedPin)
    {
        parts.Clear();
        seeThrough.Clear();
        casters.Clear();
        var eye = camera.Transform.Position;
        var forward = camera.Transform.Forward;
        bool tapsPullPins = PinHighlight.TapsPullPins(runtime);
        var hinted = PinHighlight.Hinted(runtime);
        foreach (var o in runtime.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            if (GroundShadows.Casts(o)) casters.Add(o);
            bool bright = highlightedPin is not null && PinHighlight.IsPartOf(o, highlightedPin);
            // Indexed, as a query of the components would allocate for every object every frame.
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c] is not Visual { Enabled: true } visual || !visual.IsAlive) continue;
                var world = posed.MatrixOf(o.Transform);
                float depth = Vector3.Dot(Vector3.Transform(visual.Center, world) - eye, forward);
                var tint = PinHighlight.Glowing(o, HazardPose.Tint(o, visual.Color, runtime.Time.Time), runtime.Time.Time, tapsPullPins, hinted);
                if (tint.A < 1f) seeThrough.Add(new Part(visual, world, tint.ToRaylib(), depth, parts.Count + seeThrough.Count));
                else parts.Add(new Part(visual, world, (bright ? PinHighlight.Brighter(tint) : tint).ToRaylib(), depth, parts.Count + seeThrough.Count));
            }
        }
        parts.Sort(static (a, b) => a.Depth != b.Depth ? a.Depth.CompareTo(b.Depth) : a.Order.CompareTo(b.Order));
    }

    /// <summary>
    /// Takes the backdrop out of <paramref name="parts"/> (sorted nearest first) and gives the
    /// colour to clear the picture to instead, or null when there is none. The backdrop is the
    /// nearest solid box one of whose faces fills the whole picture: a flat face is one colour
    /// under a directional light, so clearing to it looks the same as rasterising the largest
    /// shape of the scene, most of whose pixels are hidden. What lies wholly behind that face,
    /// solid or <paramref name="seeThrough"/>, can never show and goes too.
    /// </summary>
    internal static Raylib_cs.Color? TakeBackdrop(List<Part> parts, List<Part> seeThrough, Camera camera, Vector2 pictureSize)
    {
        if (FindBackdrop(parts, camera, pictureSize) is not { } backdrop) return null;
        var face = parts[backdrop.Index];
        parts.RemoveAll(p => p.Order == face.Order || Behind(p, backdrop.Plane));
        seeThrough.RemoveAll(p => Behind(p, backdrop.Plane));
        return LitShader.Lit(face.Color, backdrop.Plane.Normal);
    }

    /// <summary>The backdrop's place in <paramref name="parts"/> and the plane of its face, facing the camera.</summary>
    private static (int Index, Plane Plane)? FindBackdrop(List<Part> parts, Camera camera, Vector2 pictureSize)
    {
        Span<Vector2> corners = [Vector2.Zero, new(pictureSize.X, 0f), new(0f, pictureSize.Y), pictureSize];
        for (int i = 0; i < parts.Count; i++)
        {
            var part = parts[i];
            if (part.Visual.Shape != VisualShape.Box || part.Color.A < 255) continue;
            var placement = Placement(part.Visual.Size, part.Visual.Center, part.World);
            if (!Matrix4x4.Invert(placement, out var toBox)) continue;
            Vector3? face = null;
            foreach (var corner in corners)
            {
                var ray = camera.ScreenPointToRay(corner, pictureSize);
                var entered = EnteredFace(Vector3.Transform(ray.Origin, toBox), Vector3.TransformNormal(ray.Direction, toBox));
                if (entered is null || face is { } seen && seen != entered) { face = null; break; }
                face = entered;
            }
            if (face is not { } side) continue;
            var normal = Vector3.Normalize(Vector3.TransformNormal(side, Matrix4x4.Transpose(toBox)));
            return (i, new Plane(normal, -Vector3.Dot(normal, Vector3.Transform(side * 0.5f, placement))));
        }
        return null;
    }

    /// <summary>The outward axis of the unit box's face a ray from outside enters by, or null when it misses or starts inside.</summary>
    private static Vector3? EnteredFace(Vector3 origin, Vector3 direction)
    {
        float enter = float.NegativeInfinity, leave = float.PositiveInfinity;
        Vector3 face = default;
        for (int axis = 0; axis < 3; axis++)
        {
            float o = origin[axis], d = direction[axis];
            if (MathF.Abs(d) < 1e-9f)
            {
                if (MathF.Abs(o) > 0.5f) return null;
                continue;
            }
            float near = (-MathF.Sign(d) * 0.5f - o) / d, far = (MathF.Sign(d) * 0.5f - o) / d;
            if (near > enter)
            {
                enter = near;
                face = Vector3.Zero;
                face[axis] = -MathF.Sign(d);
            }
            leave = MathF.Min(leave, far);
        }
        return enter > 0f && enter <= leave ? face : null;
    }

    /// <summary>True when every corner of the part's bounds lies on the far side of <paramref name="plane"/>.</summary>
    private static bool Behind(Part part, Plane plane)
    {
        var placement = Placement(part.Visual.Size, part.Visual.Center, part.World);
        for (int corner = 0; corner < 8; corner++)
        {
            var offset = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
            if (Plane.DotCoordinate(plane, Vector3.Transform(offset, placement)) >= 0f) return false;
        }
        return true;
    }

    /// <summary>
    /// True when <paramref name="viewProjection"/> shows a triangle that faces the eye clockwise on
    /// screen, as a mirroring projection does; raylib's front faces are then the ones turned away.
    /// </summary>
    internal static bool TurnsTrianglesRound(Matrix4x4 viewProjection, Vector3 eye, Vector3 forward)
    {
        var facing = -forward;
        var across = Vector3.Normalize(Vector3.Cross(facing, MathF.Abs(facing.Y) < 0.9f ? Vector3.UnitY : Vector3.UnitX));
        var along = Vector3.Cross(facing, across);
        var a = eye + forward;
        var onScreenA = OnScreen(a, viewProjection);
        var ab = OnScreen(a + across * 0.1f, viewProjection) - onScreenA;
        var ac = OnScreen(a + along * 0.1f, viewProjection) - onScreenA;
        return ab.X * ac.Y - ab.Y * ac.X < 0f;
    }

    private static Vector2 OnScreen(Vector3 world, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), viewProjection);
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    /// <summary>Draws one visual through raylib's batch, for pictures of a few shapes; the caller has begun 3D drawing.</summary>
    internal static void DrawVisual(Visual visual, Matrix4x4 world, Raylib_cs.Color color)
    {
        Sending.Clear();
        Place(visual, world, Sending);
        Rlgl.CheckRenderBatchLimit(Sending.Count);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var v in Sending)
        {
            Rlgl.Normal3f(v.Normal.X, v.Normal.Y, v.Normal.Z);
            Rlgl.Vertex3f(v.Position.X, v.Position.Y, v.Position.Z);
        }
        Rlgl.End();
    }

    /// <summary>
    /// Appends the visual's triangles in world space, corner by corner, wound by the rule of
    /// <see cref="UnitMeshes"/>.
    /// </summary>
    internal static void Place(Visual visual, Matrix4x4 world, List<MeshVertex> into)
    {
        var pieces = new VisualPieces();
        int count = Pieces(visual, world, pieces);
        for (int p = 0; p < count; p++)
        {
            var indexed = UnitMeshes.Indexed(pieces[p].Mesh);
            var positions = new Vector3[indexed.Corners.Length];
            var normals = new Vector3[indexed.Corners.Length];
            var triangles = new ushort[indexed.Triangles.Length];
            if (!PlacePiece(pieces[p], positions, normals, triangles, 0)) continue;
            foreach (ushort corner in triangles) into.Add(new MeshVertex(positions[corner], normals[corner]));
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the unit meshes a visual is drawn from and their
    /// placements, and says how many. Every shape fills its visual's full extents, so a sphere of
    /// uneven size is an ellipsoid (hills, clouds).
    /// </summary>
    internal static int Pieces(Visual visual, Matrix4x4 world, Span<Piece> into)
    {
        var size = visual.Size;
        if (visual.Shape != VisualShape.Capsule)
        {
            var mesh = visual.Shape switch
            {
                VisualShape.Box => UnitMeshes.Box,
                VisualShape.Sphere => UnitMeshes.Sphere,
                _ => UnitMeshes.Cylinder,
            };
            into[0] = new Piece(mesh, Placement(size, visual.Center, world));
            return 1;
        }
        // Caps keep their round shape however tall the capsule is; only the middle stretches.
        float middle = MathF.Max(0f, size.Y - size.X);
        var cap = new Vector3(size.X, size.X, size.Z);
        var half = new Vector3(0f, middle / 2f, 0f);
        into[0] = new Piece(UnitMeshes.Tube, Placement(size with { Y = middle }, visual.Center, world));
        into[1] = new Piece(UnitMeshes.Hemisphere, Placement(cap, visual.Center + half, world));
        into[2] = new Piece(UnitMeshes.Hemisphere, Placement(cap with { Y = -cap.Y }, visual.Center - half, world));
        return 3;
    }

    /// <summary>
    /// Places a piece's distinct corners in world space and writes its triangles as corner numbers
    /// counted from <paramref name="first"/>, wound by the rule of <see cref="UnitMeshes"/>. False
    /// when the placement flattens the piece to nothing, which then has nothing to show.
    /// </summary>
    internal static bool PlacePiece(Piece piece, Span<Vector3> positions, Span<Vector3> normals, Span<ushort> triangles, int first)
    {
        // A shape scaled to nothing (a hero shrinking into a pipe) has no inverse.
        if (!Matrix4x4.Invert(piece.Placement, out var inverse)) return false;
        var normalPlacement = Matrix4x4.Transpose(inverse);
        var indexed = UnitMeshes.Indexed(piece.Mesh);
        var corners = indexed.Corners;
        for (int i = 0; i < corners.Length; i++)
        {
            positions[i] = Vector3.Transform(corners[i].Position, piece.Placement);
            normals[i] = Vector3.Normalize(Vector3.TransformNormal(corners[i].Normal, normalPlacement));
        }
        // A mirroring placement (the lower cap of a capsule, a figure scaled by -1) turns every
        // triangle round; taking its corners in the other order turns it back.
        bool mirrors = piece.Placement.GetDeterminant() < 0f;
        var numbers = indexed.Triangles;
        for (int i = 0; i < numbers.Length; i += 3)
        {
            triangles[i] = (ushort)(first + numbers[i]);
            triangles[i + 1] = (ushort)(first + numbers[mirrors ? i + 2 : i + 1]);
            triangles[i + 2] = (ushort)(first + numbers[mirrors ? i + 1 : i + 2]);
        }
        return true;
    }

    private static Matrix4x4 Placement(Vector3 size, Vector3 center, Matrix4x4 world) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * world;

    public void Dispose()
    {
        solids.Dispose();
        seeThroughMesh.Dispose();
        shader.Dispose();
    }

    /// <summary>One unit mesh placed in the world: a visual is drawn from one, a capsule from three.</summary>
    internal readonly record struct Piece(MeshVertex[] Mesh, Matrix4x4 Placement);

    /// <summary>Room for the pieces of one visual.</summary>
    [System.Runtime.CompilerServices.InlineArray(3)]
    internal struct VisualPieces
    {
        private Piece first;
    }

    /// <summary>One visual as this frame draws it; <see cref="Order"/> is its place in the scene.</summary>
    internal readonly record struct Part(Visual Visual, Matrix4x4 World, Raylib_cs.Color Color, float Depth, int Order);
}
