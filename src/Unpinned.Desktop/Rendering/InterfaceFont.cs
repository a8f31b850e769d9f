using System.Numerics;
using Raylib_cs;

namespace Unpinned.Desktop.Rendering;

/// <summary>DejaVu Sans when the system has it, else raylib's built-in pixel font.</summary>
internal sealed class InterfaceFont : IDisposable
{
    private const string DejaVuSans = "/usr/share/fonts/truetype/dejavu/DejaVuSans.ttf";

    /// <summary>
    /// Glyphs are rendered once per size here and scaled to the size asked for; without mipmaps,
    /// one size either blurs big titles or roughens small labels, so there are two.
    /// </summary>
    private static readonly int[] AtlasSizes = [48, 128];

    private readonly Font[] fonts;
    private readonly bool loaded;

    public InterfaceFont()
    {
        if (File.Exists(DejaVuSans))
        {
            // raylib loads only ASCII unless told the code points: Latin-1, typographic punctuation, the euro and the restart arrow.
            int[] codepoints = [.. Enumerable.Range(32, 256 - 32), 0x2013, 0x2014, 0x2018, 0x2019, 0x201C, 0x201D, 0x2022, 0x2026, 0x20AC, 0x21BB];
            fonts = AtlasSizes.Select(size => Raylib.LoadFontEx(DejaVuSans, size, codepoints, codepoints.Length)).ToArray();
            if (fonts.All(f => Raylib.IsFontValid(f)))
            {
                foreach (var font in fonts) Raylib.SetTextureFilter(font.Texture, TextureFilter.Bilinear);
                loaded = true;
                return;
            }
            foreach (var font in fonts.Where(f => Raylib.IsFontValid(f))) Raylib.UnloadFont(font);
        }
        fonts = [Raylib.GetFontDefault()];
    }

    /// <summary>The smallest loaded atlas at least as big as the text, so glyphs are only ever scaled down.</summary>
    public Font For(float fontSize) => fonts.FirstOrDefault(f => f.BaseSize >= fontSize, fonts[^1]);

    /// <summary>raylib's pixel font needs space between letters; an outline font brings its own.</summary>
    public float Spacing(float fontSize) => loaded ? 0f : fontSize / 10f;

    public Vector2 Measure(string text, float fontSize) => Raylib.MeasureTextEx(For(fontSize), text, fontSize, Spacing(fontSize));

    public void Dispose()
    {
        if (!loaded) return;
        foreach (var font in fonts) Raylib.UnloadFont(font);
    }
}
