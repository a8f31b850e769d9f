using System.Numerics;
using Raylib_cs;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;
using Camera = Unpinned.Platform.Rendering.Camera;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Draws every active object's visual as lit primitives. Triangles are placed in world space on
/// the CPU and fed to raylib's batch, which sends them to the GPU in one or a few draw calls.
/// </summary>
internal sealed class WorldRenderer : IDisposable
{
    private readonly LitShader shader = new();
    private readonly PosedWorld posed = new();
    private readonly List<(Visual Visual, Matrix4x4 World, Raylib_cs.Color Color)> seeThrough = [];

    /// <summary>Draws the world; the visuals of <paramref name="highlightedPin"/> and its parts come out brighter.</summary>
    public void Draw(Runtime runtime, Camera camera, Vector2 pictureSize, GameObject? highlightedPin)
    {
        posed.BeginFrame(runtime.Time.Time);
        Raylib.BeginMode3D(new Camera3D(camera.Transform.Position, camera.Transform.Position + camera.Transform.Forward,
            camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective));
        // The camera's own matrices, not raylib's, so the picture matches what a tap picks.
        // raylib keeps matrices transposed relative to System.Numerics.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(camera.Projection(pictureSize)));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(camera.View));
        // The projection mirrors X, which flips every triangle's winding.
        Rlgl.DisableBackfaceCulling();
        Raylib.BeginShaderMode(shader.Shader);
        seeThrough.Clear();
        foreach (var o in runtime.Objects)
        {
            if (!o.ActiveInHierarchy) continue;
            bool bright = highlightedPin is not null && PinHighlight.IsPartOf(o, highlightedPin);
            foreach (var visual in o.GetComponents<Visual>())
            {
                if (!visual.Enabled) continue;
                var tint = HazardPose.Tint(o, visual.Color, runtime.Time.Time);
                if (tint.A < 1f) seeThrough.Add((visual, posed.MatrixOf(o.Transform), tint.ToRaylib()));
                else DrawVisual(visual, posed.MatrixOf(o.Transform), (bright ? PinHighlight.Brighter(tint) : tint).ToRaylib());
            }
        }
        DrawSeeThrough(camera.Transform.Position);
        Raylib.EndShaderMode();
        ShotEffects.Draw(runtime);
        Rlgl.EnableBackfaceCulling();
        Raylib.EndMode3D();
    }

    /// <summary>
    /// Seen-through parts go last, farthest first, and do not hide one another: each shows what
    /// lies behind it, solid or seen through, and a cloud of puffs reads as one soft cloud.
    /// </summary>
    private void DrawSeeThrough(Vector3 eye)
    {
        if (seeThrough.Count == 0) return;
        seeThrough.Sort((a, b) => Vector3.DistanceSquared(eye, b.World.Translation).CompareTo(Vector3.DistanceSquared(eye, a.World.Translation)));
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableDepthMask();
        foreach (var (visual, world, color) in seeThrough) DrawVisual(visual, world, color);
        Rlgl.DrawRenderBatchActive();
        Rlgl.EnableDepthMask();
    }

    /// <summary>Every shape fills its visual's full extents, so a sphere of uneven size is an ellipsoid (hills, clouds).</summary>
    internal static void DrawVisual(Visual visual, Matrix4x4 world, Raylib_cs.Color color)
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
            Emit(mesh, Place(size, visual.Center, world), color);
            return;
        }
        // Caps keep their round shape however tall the capsule is; only the middle stretches.
        float middle = MathF.Max(0f, size.Y - size.X);
        var cap = new Vector3(size.X, size.X, size.Z);
        var half = new Vector3(0f, middle / 2f, 0f);
        Emit(UnitMeshes.Tube, Place(size with { Y = middle }, visual.Center, world), color);
        Emit(UnitMeshes.Hemisphere, Place(cap, visual.Center + half, world), color);
        Emit(UnitMeshes.Hemisphere, Place(cap with { Y = -cap.Y }, visual.Center - half, world), color);
    }

    private static Matrix4x4 Place(Vector3 size, Vector3 center, Matrix4x4 world) =>
        Matrix4x4.CreateScale(size) * Matrix4x4.CreateTranslation(center) * world;

    private static void Emit(MeshVertex[] mesh, Matrix4x4 placement, Raylib_cs.Color color)
    {
        // A shape scaled to nothing (a hero shrinking into a pipe) has no inverse and nothing to show.
        if (!Matrix4x4.Invert(placement, out var inverse)) return;
        var normals = Matrix4x4.Transpose(inverse);
        Rlgl.CheckRenderBatchLimit(mesh.Length);
        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(color.R, color.G, color.B, color.A);
        foreach (var v in mesh)
        {
            var n = Vector3.Normalize(Vector3.TransformNormal(v.Normal, normals));
            var p = Vector3.Transform(v.Position, placement);
            Rlgl.Normal3f(n.X, n.Y, n.Z);
            Rlgl.Vertex3f(p.X, p.Y, p.Z);
        }
        Rlgl.End();
    }

    public void Dispose() => shader.Dispose();
}
