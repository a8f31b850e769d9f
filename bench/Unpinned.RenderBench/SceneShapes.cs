using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Rendering;
using Camera = Unpinned.Platform.Rendering.Camera;
using Image = Unpinned.Platform.Interface.Image;

namespace Unpinned.RenderBench;

/// <summary>
/// What one game frame draws, as plain primitives: the colour the picture is cleared to, the
/// world's shapes where the game puts them, the ground shadows under them as the triangles the
/// game sends, and the interface's rectangles and texts. The bare reference draws exactly these.
/// </summary>
internal sealed record SceneShapes(Camera3D Eye, Raylib_cs.Color Background, IReadOnlyList<SceneShapes.Shape> Shapes,
    IReadOnlyList<SceneShapes.ShadowCorner> ShadowTriangles, int ShadowCount,
    IReadOnlyList<SceneShapes.Box> Rectangles, IReadOnlyList<SceneShapes.Label> Texts)
{
    /// <summary>A world shape of unit size placed by <see cref="Placement"/>; a capsule keeps its own proportions.</summary>
    public readonly record struct Shape(VisualShape Kind, Matrix4x4 Placement, Vector3 Size, Raylib_cs.Color Color);

    /// <summary>One corner of a shadow's triangles, in world space, with its opacity.</summary>
    public readonly record struct ShadowCorner(Vector3 Position, byte Alpha);

    public readonly record struct Box(Rectangle Area, Raylib_cs.Color Color);

    public readonly record struct Label(string Value, Vector2 At, float Size, Raylib_cs.Color Color);

    public string Counts => $"{Shapes.Count} shapes, {ShadowCount} shadows, {Rectangles.Count} rectangles, {Texts.Count} texts";

    public static SceneShapes Take(Runtime runtime)
    {
        var camera = Camera.Main(runtime) ?? throw new InvalidOperationException("the level shows no camera");
        var eye = new Camera3D(camera.Transform.Position, camera.Transform.Position + camera.Transform.Forward,
            camera.Transform.Up, camera.FieldOfView, CameraProjection.Perspective);
        // The game's own choice of what to draw, so the backdrop it clears to is a clear here too.
        using var world = new WorldRenderer();
        var background = world.Prepare(runtime, camera, PictureRenderer.Size, highlightedPin: null) ?? camera.Background.ToRaylib() with { A = 255 };
        var shapes = new List<Shape>();
        // A bare program draws in the scene's order.
        foreach (var part in world.Parts.OrderBy(p => p.Order))
        {
            var visual = part.Visual;
            var placement = visual.Shape == VisualShape.Capsule
                ? Matrix4x4.CreateTranslation(visual.Center) * part.World
                : Matrix4x4.CreateScale(visual.Size) * Matrix4x4.CreateTranslation(visual.Center) * part.World;
            shapes.Add(new Shape(visual.Shape, placement, visual.Size, part.Color));
        }
        var shadowTriangles = new List<ShadowCorner>();
        var positions = new Vector3[GroundShadows.Corners];
        var colors = new uint[GroundShadows.Corners];
        var triangles = new ushort[GroundShadows.Numbers];
        foreach (var shadow in world.Shadows)
        {
            GroundShadows.Place(shadow, positions, colors, triangles, 0);
            foreach (ushort corner in triangles) shadowTriangles.Add(new ShadowCorner(positions[corner], (byte)(colors[corner] >> 24)));
        }
        var rectangles = new List<Box>();
        var texts = new List<Label>();
        foreach (var o in InterfaceHitTest.DrawOrder(runtime))
        {
            if (o.GetComponent<RectTransform>() is not { } layout) continue;
            var r = layout.Rect;
            var area = new Rectangle(r.Min.X, Canvas.ReferenceSize.Y - r.Min.Y - r.Size.Y, r.Size.X, r.Size.Y);
            foreach (var image in o.GetComponents<Image>())
                if (image.Enabled) rectangles.Add(new Box(image.Filled ? area with { Width = area.Width * image.FillAmount } : area, image.Color.ToRaylib()));
            foreach (var view in o.GetComponents<ModelView>())
                if (view.Enabled) rectangles.Add(new Box(area, Raylib_cs.Color.White));
            foreach (var text in o.GetComponents<Text>())
                if (text.Enabled && text.Value.Length > 0) texts.Add(new Label(text.Value, new Vector2(area.X, area.Y), text.FontSize, text.Color.ToRaylib()));
        }
        return new SceneShapes(eye, background, shapes, shadowTriangles, world.Shadows.Count, rectangles, texts);
    }
}
