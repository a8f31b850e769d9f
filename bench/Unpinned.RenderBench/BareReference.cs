using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Rendering;

namespace Unpinned.RenderBench;

/// <summary>
/// What a straightforward Raylib-cs program costs for the same picture: the game's unit meshes
/// in one buffer a frame, nearest first, lit by the game's shader through the camera's own
/// matrices with the same faces culled; the ground shadows in the same buffer after them; the
/// see-through pieces in a second one, farthest first, blended without writing depth; then the
/// rectangles and texts. No game frame, no posing, no walk over the scene, no picture texture.
/// </summary>
internal sealed class BareReference : IDisposable
{
    /// <summary>rlgl's RL_CULL_FACE_FRONT and RL_CULL_FACE_BACK, which Raylib-cs does not name.</summary>
    private const int CullFrontFaces = 0, CullBackFaces = 1;

    private readonly SceneShapes scene;
    private readonly InterfaceFont font;
    private readonly LitShader shader = new();
    private readonly FrameMesh solids, seeThrough;

    public BareReference(SceneShapes scene, InterfaceFont font)
    {
        this.scene = scene;
        this.font = font;
        solids = new FrameMesh(shader.Shader);
        seeThrough = new FrameMesh(shader.Shader);
    }

    /// <summary>One frame straight into the window.</summary>
    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Draw();
        Raylib.EndDrawing();
    }

    /// <summary>The same frame into a texture, for comparing with the game's picture.</summary>
    public void DrawInto(RenderTexture2D target)
    {
        Raylib.BeginTextureMode(target);
        Draw();
        Raylib.EndTextureMode();
    }

    private void Draw()
    {
        Raylib.ClearBackground(scene.Background);
        Raylib.BeginMode3D(new Camera3D(Vector3.Zero, Vector3.UnitZ, Vector3.UnitY, 45f, CameraProjection.Perspective));
        // raylib keeps matrices transposed relative to System.Numerics.
        Rlgl.SetMatrixProjection(Matrix4x4.Transpose(scene.Projection));
        Rlgl.SetMatrixModelView(Matrix4x4.Transpose(scene.View));
        Rlgl.SetCullFace(scene.CullsFrontFaces ? CullFrontFaces : CullBackFaces);
        solids.Clear();
        foreach (var shape in scene.Solids) solids.Add(shape.Piece, shape.Color);
        foreach (var shadow in scene.Shadows) solids.Add(shadow);
        solids.Draw();
        Rlgl.DisableBackfaceCulling();
        seeThrough.Clear();
        foreach (var shape in scene.SeeThrough) seeThrough.Add(shape.Piece, shape.Color);
        Rlgl.DisableDepthMask();
        seeThrough.Draw();
        Rlgl.EnableDepthMask();
        Rlgl.EnableBackfaceCulling();
        Rlgl.SetCullFace(CullBackFaces);
        Raylib.EndMode3D();
        foreach (var box in scene.Rectangles) Raylib.DrawRectangleRec(box.Area, box.Color);
        foreach (var text in scene.Texts)
            Raylib.DrawTextEx(font.For(text.Size), text.Value, text.At, text.Size, font.Spacing(text.Size), text.Color);
    }

    public void Dispose()
    {
        solids.Dispose();
        seeThrough.Dispose();
        shader.Dispose();
    }
}
