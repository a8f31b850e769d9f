/*
 * Turns platform float colours into raylib's byte ones, clamping out-of-range channels.
 */
namespace Unpinned.Desktop.Rendering;

internal static class RaylibColors
{
    public static Raylib_cs.Color ToRaylib(this Platform.Color c) => new(Byte(c.R), Byte(c.G), Byte(c.B), Byte(c.A));

    /// <summary>
    /// Multiplies the alpha already there: 200 at 0.5 becomes 100.
    /// </summary>
    public static Raylib_cs.Color WithAlpha(this Raylib_cs.Color c, float alpha) => c with { A = Byte(c.A / 255f * alpha) };

    private static byte Byte(float f) => (byte)MathF.Round(Math.Clamp(f, 0f, 1f) * 255f);
}
