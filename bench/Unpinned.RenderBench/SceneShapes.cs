using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Camera = Unpinned.Platform.Rendering.Camera;
using Image = Unpinned.Platform.Interface.Image;

namespace Unpinned.RenderBench;

/// <summary>
/// What one game frame draws, taken once: the colour the picture is cleared to, the camera's own
/// matrices and the side it culls, the world's solid pieces nearest first, the ground shadows
/// under them, the see-through pieces farthest first, and the interface's rectangles and texts
/// where the game puts them. The bare reference draws exactly these.
/// </summary>
internal sealed record SceneShapes(Matrix4x4 Projection, Matrix4x4 View, bool CullsFrontFaces, Raylib_cs.Color Background,
    IReadOnlyList<SceneShapes.Shape> Solids, IReadOnlyList<GroundShadows.Shadow> Shadows, IReadOnlyList<SceneShapes.Shape> SeeThrough,
    IReadOnlyList<SceneShapes.Box> Rectangles, IReadOnlyList<SceneShapes.Label> Texts)
{
    /// <summary>One of the game's unit meshes placed in the world, with its colour.</summary>
    public readonly record struct Shape(WorldRenderer.Piece Piece, Raylib_cs.Color Color);

    public readonly record struct Box(Rectangle Area, Raylib_cs.Color Color);

    public readonly record struct Label(string Value, Vector2 At, float Size, Raylib_cs.Color Color);

    public string Counts => $"{Solids.Count} solid and {SeeThrough.Count} see-through pieces, {Shadows.Count} shadows, {Rectangles.Count} rectangles, {Texts.Count} texts";

    public static SceneShapes Take(Runtime runtime, InterfaceFont font)
    {
        var camera = Camera.Main(runtime) ?? throw new InvalidOperationException("the level shows no camera");
        var size = PictureRenderer.Size;
        // The game's own choice of what to draw, so the backdrop it clears to is a clear here too.
        using var world = new WorldRenderer();
        var background = world.Prepare(runtime, camera, size, highlightedPin: null) ?? camera.Background.ToRaylib() with { A = 255 };
        // A fresh shake, as a fresh picture renderer has: a blast of this very frame jolts both alike.
        var projection = camera.Projection(size) * new CameraShake().Follow(runtime).Projection(size);
        bool front = WorldRenderer.TurnsTrianglesRound(camera.View * projection, camera.Transform.Position, camera.Transform.Forward);
        var eye = camera.Transform.Position;
        var seeThrough = world.SeeThrough.OrderByDescending(p => Vector3.DistanceSquared(eye, p.World.Translation));
        var rectangles = new List<Box>();
        var texts = new List<Label>();
        foreach (var o in InterfaceHitTest.DrawOrder(runtime))
        {
            if (o.GetComponent<RectTransform>() is not { } layout) continue;
            float shown = CanvasGroup.AlphaOf(o);
            if (shown <= 0f) continue;
            var r = layout.Rect;
            var area = new Rectangle(r.Min.X, Canvas.ReferenceSize.Y - r.Max.Y, r.Size.X, r.Size.Y);
            foreach (var image in o.GetComponents<Image>())
                if (image.Enabled) rectangles.Add(new Box(image.Filled ? area with { Width = area.Width * image.FillAmount } : area, image.Color.ToRaylib().WithAlpha(shown)));
            foreach (var text in o.GetComponents<Text>())
            {
                if (!text.Enabled || text.Value.Length == 0) continue;
                var measured = font.Measure(text.Value, text.FontSize);
                float x = text.Alignment switch
                {
                    TextAlignment.Left => area.X,
                    TextAlignment.Right => area.X + area.Width - measured.X,
                    _ => area.X + (area.Width - measured.X) / 2f,
                };
                float y = area.Y + (area.Height - measured.Y) / 2f;
                texts.Add(new Label(text.Value, new Vector2(MathF.Round(x), MathF.Round(y)), text.FontSize, text.Color.ToRaylib().WithAlpha(shown)));
            }
        }
        return new SceneShapes(projection, camera.View, front, background, Pieces(world.Parts), [.. world.Shadows], Pieces(seeThrough), rectangles, texts);
    }

    private static List<Shape> Pieces(IEnumerable<WorldRenderer.Part> parts)
    {
        var shapes = new List<Shape>();
        var pieces = new WorldRenderer.VisualPieces();
        foreach (var part in parts)
        {
            int count = WorldRenderer.Pieces(part.Visual, part.World, pieces);
            for (int p = 0; p < count; p++) shapes.Add(new Shape(pieces[p], part.Color));
        }
        return shapes;
    }
}
