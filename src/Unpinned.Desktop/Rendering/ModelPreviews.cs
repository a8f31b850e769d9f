using System.Numerics;
using Raylib_cs;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Rendering;
using Transform = Unpinned.Platform.Transform;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Pictures of the interface's <see cref="ModelView"/>s: each model is drawn with the world's own
/// primitives into a small texture of its own, before the picture's pass, and the interface then
/// lays the texture into the widget like an image. A still model is drawn once and kept.
/// </summary>
internal sealed class ModelPreviews : IDisposable
{
    private const int MaxSide = 256;
    private const float FieldOfView = 30f;
    private const float Pitch = 20f;
    private const float Margin = 1.12f;

    private readonly LitShader shader = new();
    private readonly Dictionary<ModelView, RenderTexture2D> textures = [];
    private readonly HashSet<ModelView> drawn = [];
    private readonly List<ModelView> gone = [];

    /// <summary>How many pictures are kept, one per view still alive.</summary>
    internal int Kept => textures.Count;

    /// <summary>Draws the views among <paramref name="widgets"/> that are shown and not kept yet; call outside any other drawing.</summary>
    public void Prepare(IReadOnlyList<GameObject> widgets, float now)
    {
        Forget();
        foreach (var o in widgets)
        {
            if (o.GetComponent<RectTransform>() is not { } layout) continue;
            foreach (var view in o.GetComponents<ModelView>())
            {
                if (!view.Enabled) continue;
                if (view.Model.OrNull() is not { } model)
                {
                    // A live view whose model has gone (the level's hero between levels) shows nothing rather than the last picture.
                    drawn.Remove(view);
                    continue;
                }
                if (drawn.Contains(view) && !view.Live) continue;
                var texture = TextureFor(view, layout.Rect.Size);
                Render(view, model, texture, now);
                drawn.Add(view);
            }
        }
    }

    /// <summary>
    /// Lets go of the pictures of views that went with their scene: every reload and every replay
    /// builds the interface anew, and kept, each old picture was a texture's worth of memory for
    /// as long as the window stayed open.
    /// </summary>
    private void Forget()
    {
        gone.Clear();
        foreach (var view in textures.Keys)
            if (!view.IsAlive) gone.Add(view);
        foreach (var view in gone)
        {
            Raylib.UnloadRenderTexture(textures[view]);
            textures.Remove(view);
            drawn.Remove(view);
        }
    }

    /// <summary>The view's picture, once it has been drawn.</summary>
    public bool TryGet(ModelView view, out Texture2D texture)
    {
        texture = default;
        if (!drawn.Contains(view) || !textures.TryGetValue(view, out var target)) return false;
        texture = target.Texture;
        return true;
    }

    private RenderTexture2D TextureFor(ModelView view, Vector2 size)
    {
        if (textures.TryGetValue(view, out var existing)) return existing;
        float fit = MathF.Min(1f, MaxSide / MathF.Max(1f, MathF.Max(size.X, size.Y)));
        var texture = Raylib.LoadRenderTexture(Math.Max(8, (int)(size.X * fit)), Math.Max(8, (int)(size.Y * fit)));
        Raylib.SetTextureFilter(texture.Texture, TextureFilter.Bilinear);
        textures[view] = texture;
        return texture;
    }

    private void Render(ModelView view, Transform model, RenderTexture2D target, float now)
    {
        var parts = new List<(Visual Visual, Matrix4x4 World)>();
        Collect(model, Matrix4x4.Identity, now, parts, isModel: true);
        Raylib.BeginTextureMode(target);
        Raylib.ClearBackground(new Raylib_cs.Color(0, 0, 0, 0));
        if (parts.Count > 0)
        {
            Raylib.BeginMode3D(Framing(parts, view.Yaw, (float)target.Texture.Width / target.Texture.Height));
            if (!view.Silhouette) Raylib.BeginShaderMode(shader.Shader);
            foreach (var (visual, world) in parts)
                WorldRenderer.DrawVisual(visual, world, (view.Silhouette ? view.Color : visual.Color).ToRaylib());
            if (!view.Silhouette) Raylib.EndShaderMode();
            Raylib.EndMode3D();
        }
        Raylib.EndTextureMode();
    }

    /// <summary>The model's parts in its own space, posed as the world draws them; its own switch is not asked.</summary>
    private static void Collect(Transform t, Matrix4x4 world, float now, List<(Visual, Matrix4x4)> parts, bool isModel)
    {
        if (!isModel && !t.GameObject.ActiveSelf) return;
        foreach (var visual in t.GameObject.GetComponents<Visual>())
            if (visual.Enabled) parts.Add((visual, world));
        foreach (var child in t.Children)
            Collect(child, CharacterPose.For(child.GameObject, now) * child.LocalMatrix * world, now, parts, isModel: false);
    }

    /// <summary>A camera a little above the model, just far enough back for every corner of it to show.</summary>
    private static Camera3D Framing(List<(Visual Visual, Matrix4x4 World)> parts, float yaw, float aspect)
    {
        var corners = new List<Vector3>();
        foreach (var (visual, world) in parts)
            for (int corner = 0; corner < 8; corner++)
            {
                var offset = new Vector3((corner & 1) == 0 ? -0.5f : 0.5f, (corner & 2) == 0 ? -0.5f : 0.5f, (corner & 4) == 0 ? -0.5f : 0.5f);
                corners.Add(Vector3.Transform(visual.Center + offset * visual.Size, world));
            }
        var centre = Vector3.Zero;
        foreach (var c in corners) centre += c;
        centre /= corners.Count;
        float turn = yaw * MathF.PI / 180f, rise = Pitch * MathF.PI / 180f;
        var toward = new Vector3(MathF.Cos(turn) * MathF.Cos(rise), MathF.Sin(rise), MathF.Sin(turn) * MathF.Cos(rise));
        var right = Vector3.Normalize(Vector3.Cross(Vector3.UnitY, toward));
        var up = Vector3.Cross(toward, right);
        float tanUp = MathF.Tan(FieldOfView / 2f * MathF.PI / 180f);
        float tanSide = tanUp * aspect;
        float distance = 0.01f;
        foreach (var c in corners)
        {
            var p = c - centre;
            float near = Vector3.Dot(p, toward);
            distance = MathF.Max(distance, MathF.Max(MathF.Abs(Vector3.Dot(p, up)) / tanUp, MathF.Abs(Vector3.Dot(p, right)) / tanSide) + near);
        }
        return new Camera3D(centre + toward * distance * Margin, centre, Vector3.UnitY, FieldOfView, CameraProjection.Perspective);
    }

    public void Dispose()
    {
        foreach (var texture in textures.Values) Raylib.UnloadRenderTexture(texture);
        shader.Dispose();
    }
}
