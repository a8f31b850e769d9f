using System.Numerics;
using Raylib_cs;
using Unpinned.Desktop.Ads;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Camera = Unpinned.Platform.Rendering.Camera;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Renders the game's picture, always <see cref="Size"/> pixels whatever the window: the world
/// through the main camera, world particle effects, the interface, then the simulated ad
/// network's banner and card over everything. It goes straight to the window when the window is
/// the picture's size, and otherwise into a texture that the window scales into place.
/// </summary>
internal sealed class PictureRenderer : IDisposable
{
    public static readonly Vector2 Size = Canvas.ReferenceSize;

    private readonly RenderTexture2D target;
    private readonly WorldRenderer world = new();
    private readonly InterfaceFont font = new();
    private readonly ModelPreviews models = new();
    private readonly InterfaceRenderer ui;
    private readonly SimulatedAdNetwork ads;
    private readonly AdScreen adScreen;
    private readonly CameraShake shake = new();

    // The interface's draw order, walked once a frame for its model previews and its drawing.
    private readonly List<GameObject> widgets = [];

    public PictureRenderer(SimulatedAdNetwork ads)
    {
        this.ads = ads;
        target = Raylib.LoadRenderTexture((int)Size.X, (int)Size.Y);
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Bilinear);
        ui = new InterfaceRenderer(font, models);
        adScreen = new AdScreen(font);
    }

    public Texture2D Picture => target.Texture;

    /// <summary>
    /// Reads the scene only; called by the runtime at the render point of its frame. While the
    /// pointer is over the picture, the pin a tap there would pull is highlighted; the world
    /// jolts for a moment after a blast or a death (<see cref="CameraShake"/>). Into
    /// <see cref="Picture"/>, or <paramref name="toWindow"/> between the window's begin and end of
    /// drawing, which spares a full-screen pass when the window is exactly <see cref="Size"/>.
    /// A <paramref name="focused"/> pin or button (the keys' focus) is marked, a pin lit as well.
    /// </summary>
    public void Render(Runtime runtime, bool pointerInPicture, bool toWindow, GameObject? focused = null)
    {
        var camera = Camera.Main(runtime);
        widgets.Clear();
        widgets.AddRange(InterfaceHitTest.DrawOrder(runtime));
        models.Prepare(widgets, runtime.Time.Time);
        if (!toWindow) Raylib.BeginTextureMode(target);
        var pin = camera is null ? null : PinHighlight.Pointed(runtime, runtime.Pointer.Position, pointerInPicture, ads) ?? FocusedPin(focused);
        var backdrop = camera is null ? null : world.Prepare(runtime, camera, Size, pin);
        Raylib.ClearBackground(backdrop ?? (camera?.Background ?? Platform.Color.Black).ToRaylib() with { A = 255 });
        if (camera is not null)
        {
            var jolt = shake.Follow(runtime);
            world.Draw(runtime, camera, Size, jolt);
            DrawWorldEffects(runtime, camera, jolt);
        }
        ui.Draw(widgets);
        if (focused is not null && FocusBounds(focused, camera) is { } around) PinHighlight.DrawFocusMark(around, runtime.Time.Time, pointAt: FocusedPin(focused) is not null);
        adScreen.Draw(ads);
        if (!toWindow) Raylib.EndTextureMode();
    }

    private static GameObject? FocusedPin(GameObject? focused) => focused is not null && focused.GetComponent<RectTransform>() is null ? focused : null;

    private static Rectangle? FocusBounds(GameObject focused, Camera? camera)
    {
        if (focused.GetComponent<RectTransform>() is { } widget)
        {
            var r = widget.Rect;
            return new Rectangle(r.Min.X, Canvas.ReferenceSize.Y - r.Max.Y, r.Size.X, r.Size.Y);
        }
        return camera is null ? null : PinHighlight.Bounds(focused, camera, Size);
    }

    /// <summary>Saves the last picture rendered into <see cref="Picture"/> as a PNG; false when the file could not be written.</summary>
    public bool Save(string path)
    {
        var image = Raylib.LoadImageFromTexture(target.Texture);
        // Render textures are stored bottom row first.
        Raylib.ImageFlipVertical(ref image);
        // Blending leaves the texture's alpha below opaque under see-through widgets; the window
        // shows the colours alone, and so does the file.
        Raylib.ImageFormat(ref image, PixelFormat.UncompressedR8G8B8);
        bool saved = Raylib.ExportImage(image, path);
        Raylib.UnloadImage(image);
        return saved;
    }

    private static void DrawWorldEffects(Runtime runtime, Camera camera, Jolt jolt)
    {
        foreach (var o in runtime.Objects)
        {
            if (!o.ActiveInHierarchy || o.GetComponent<RectTransform>() is not null) continue;
            foreach (var effect in o.GetComponents<ParticleSystem>())
            {
                var screen = camera.WorldToScreenPoint(o.Transform.Position, Size);
                if (screen.Z > 0f) ParticleDots.Draw(effect, jolt.Apply(new Vector2(screen.X, screen.Y), Size));
            }
        }
    }

    public void Dispose()
    {
        world.Dispose();
        models.Dispose();
        font.Dispose();
        Raylib.UnloadRenderTexture(target);
    }
}
