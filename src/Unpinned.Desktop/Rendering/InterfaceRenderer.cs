using System.Numerics;
using Raylib_cs;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Image = Unpinned.Platform.Interface.Image;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// Draws the widgets flat over the scene in <see cref="InterfaceHitTest.DrawOrder"/>, the same
/// order presses are tested in, each faded by the <see cref="CanvasGroup"/>s over it. A button
/// that a press would not work (used up, or switched off) is drawn dimmed, its label and
/// pictures with it, so it does not look live. Canvas rectangles run bottom-up; the picture
/// runs top-down.
/// </summary>
internal sealed class InterfaceRenderer(InterfaceFont font, ModelPreviews models)
{
    /// <summary>How much of a button's own colours show while it cannot be pressed.</summary>
    public const float Dimmed = 0.4f;

    /// <param name="widgets">The frame's widgets in <see cref="InterfaceHitTest.DrawOrder"/>.</param>
    public void Draw(IReadOnlyList<GameObject> widgets)
    {
        foreach (var o in widgets)
        {
            if (o.GetComponent<RectTransform>() is not { } layout) continue;
            var rect = ToPicture(layout.Rect);
            float shown = CanvasGroup.AlphaOf(o) * (o.GetComponentInParent<Button>() is { } button && !InterfaceHitTest.Usable(button) ? Dimmed : 1f);
            if (shown <= 0f) continue;
            // Backgrounds first, so a label on the same object as its panel stays readable.
            foreach (var image in o.GetComponents<Image>())
                if (image.Enabled) DrawImage(image, rect, shown);
            foreach (var view in o.GetComponents<ModelView>())
                if (view.Enabled && models.TryGet(view, out var picture)) DrawModel(picture, rect, shown);
            foreach (var text in o.GetComponents<Text>())
                if (text.Enabled) DrawText(text, rect, shown);
            foreach (var effect in o.GetComponents<ParticleSystem>())
                ParticleDots.Draw(effect, new Vector2(rect.X + rect.Width / 2f, rect.Y + rect.Height / 2f), shown);
        }
    }

    private static Rectangle ToPicture(WidgetRect r) => new(r.Min.X, Canvas.ReferenceSize.Y - r.Max.Y, r.Size.X, r.Size.Y);

    private static void DrawImage(Image image, Rectangle rect, float shown)
    {
        if (image.Filled) rect.Width *= image.FillAmount;
        Raylib.DrawRectangleRec(rect, image.Color.ToRaylib().WithAlpha(shown));
    }

    /// <summary>The model's texture, kept in its proportions and centred; textures are stored bottom row first.</summary>
    private static void DrawModel(Texture2D picture, Rectangle rect, float shown)
    {
        float fit = MathF.Min(rect.Width / picture.Width, rect.Height / picture.Height);
        var size = new Vector2(picture.Width * fit, picture.Height * fit);
        var destination = new Rectangle(rect.X + (rect.Width - size.X) / 2f, rect.Y + (rect.Height - size.Y) / 2f, size.X, size.Y);
        Raylib.DrawTexturePro(picture, new Rectangle(0, 0, picture.Width, -picture.Height), destination, Vector2.Zero, 0f, Raylib_cs.Color.White.WithAlpha(shown));
    }

    private void DrawText(Text text, Rectangle rect, float shown)
    {
        if (text.Value.Length == 0) return;
        float size = text.FontSize;
        var measured = font.Measure(text.Value, size);
        float x = text.Alignment switch
        {
            TextAlignment.Left => rect.X,
            TextAlignment.Right => rect.X + rect.Width - measured.X,
            _ => rect.X + (rect.Width - measured.X) / 2f,
        };
        float y = rect.Y + (rect.Height - measured.Y) / 2f;
        Raylib.DrawTextEx(font.For(size), text.Value, new Vector2(MathF.Round(x), MathF.Round(y)), size, font.Spacing(size), text.Color.ToRaylib().WithAlpha(shown));
    }
}
