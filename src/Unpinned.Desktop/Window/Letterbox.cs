using System.Numerics;

namespace Unpinned.Desktop.Window;

/// <summary>Where the fixed-size picture sits in a window of any size: as large as fits, aspect kept, centred.</summary>
internal readonly record struct Letterbox(Vector2 Offset, float Scale, Vector2 Picture)
{
    public static Letterbox Fit(Vector2 window, Vector2 picture)
    {
        float scale = MathF.Max(0f, MathF.Min(window.X / picture.X, window.Y / picture.Y));
        return new Letterbox((window - picture * scale) / 2f, scale, picture);
    }

    /// <summary>True when the window is the picture's size, so the picture is shown pixel for pixel with no scaling pass.</summary>
    public bool ShowsAsIs => Scale == 1f && Offset == Vector2.Zero;

    /// <summary>The picture's size in window pixels.</summary>
    public Vector2 Size => Picture * Scale;

    /// <summary>A window point in picture pixels; a minimised window has no picture, so every point lands outside.</summary>
    public Vector2 ToPicture(Vector2 windowPoint) => Scale > 0f ? (windowPoint - Offset) / Scale : new Vector2(-1f);

    public bool Shows(Vector2 picturePoint) =>
        picturePoint.X >= 0f && picturePoint.Y >= 0f && picturePoint.X < Picture.X && picturePoint.Y < Picture.Y;
}
