using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform.Rendering;

namespace Unpinned.RenderBench;

/// <summary>
/// What a bare Raylib-cs program costs for the same picture: raylib's own primitives at the
/// same places (low-poly as the game's, back faces culled, raylib's default shader), and the
/// ground shadows as blended triangles after them, straight into the window with no picture
/// texture, no game frame and no lighting.
/// </summary>
internal sealed class BareReference(SceneShapes scene, InterfaceFont font)
{
    public void DrawFrame()
    {
        Raylib.BeginDrawing();
        Raylib.ClearBackground(scene.Background);
        Raylib.BeginMode3D(scene.Eye);
        foreach (var shape in scene.Shapes)
        {
            Rlgl.PushMatrix();
            // raylib keeps matrices transposed relative to System.Numerics.
            Rlgl.MultMatrixf(Matrix4x4.Transpose(shape.Placement));
            switch (shape.Kind)
            {
                case VisualShape.Box:
                    Raylib.DrawCube(Vector3.Zero, 1f, 1f, 1f, shape.Color);
                    break;
                case VisualShape.Sphere:
                    Raylib.DrawSphereEx(Vector3.Zero, 0.5f, 6, 8, shape.Color);
                    break;
                case VisualShape.Cylinder:
                    Raylib.DrawCylinder(new Vector3(0f, -0.5f, 0f), 0.5f, 0.5f, 1f, 10, shape.Color);
                    break;
                default:
                    float middle = MathF.Max(0f, shape.Size.Y - shape.Size.X) / 2f;
                    Raylib.DrawCapsule(new Vector3(0f, -middle, 0f), new Vector3(0f, middle, 0f), shape.Size.X / 2f, 8, 3, shape.Color);
                    break;
            }
            Rlgl.PopMatrix();
        }
        DrawShadows();
        Raylib.EndMode3D();
        foreach (var box in scene.Rectangles) Raylib.DrawRectangleRec(box.Area, box.Color);
        foreach (var text in scene.Texts)
            Raylib.DrawTextEx(font.For(text.Size), text.Value, text.At, text.Size, font.Spacing(text.Size), text.Color);
        Raylib.EndDrawing();
    }

    private void DrawShadows()
    {
        if (scene.ShadowTriangles.Count == 0) return;
        Rlgl.CheckRenderBatchLimit(scene.ShadowTriangles.Count);
        Rlgl.Begin(DrawMode.Triangles);
        foreach (var corner in scene.ShadowTriangles)
        {
            Rlgl.Color4ub(0, 0, 0, corner.Alpha);
            Rlgl.Vertex3f(corner.Position.X, corner.Position.Y, corner.Position.Z);
        }
        Rlgl.End();
    }
}
