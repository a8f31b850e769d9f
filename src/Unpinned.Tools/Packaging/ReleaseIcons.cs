using System.Buffers.Binary;
using Raylib_cs;
using Unpinned.Desktop.Window;

namespace Unpinned.Tools.Packaging;

/// <summary>
/// The icon files a release carries, drawn from the window icon: a PNG per size in the hicolor
/// layout that Linux desktops look in, and the same pictures in one .ico for the Windows program.
/// They are committed under <c>packaging/icons</c>, because the .ico goes into the program as it
/// is built; <c>Unpinned.Tools icons FOLDER</c> draws them again after the icon changes.
/// </summary>
internal static class ReleaseIcons
{
    /// <summary>The sizes desktops ask for, from a menu's smallest to a launcher's largest.</summary>
    public static readonly IReadOnlyList<int> Sizes = [16, 24, 32, 48, 64, 128, 256];

    public const string IcoFile = "unpinned.ico";

    /// <summary>Where a size's PNG lies under the icons folder, as the icon theme rules name it.</summary>
    public static string PngFile(int size) => Path.Combine("hicolor", $"{size}x{size}", "apps", "unpinned.png");

    /// <summary>Writes every file into <paramref name="folder"/>: one line per file and exit code 0, or one line and exit code 1.</summary>
    public static int Write(string folder, TextWriter output, TextWriter errors)
    {
        // raylib tells of every file it saves.
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        try
        {
            var pngs = new List<byte[]>();
            foreach (int size in Sizes)
            {
                string path = Path.Combine(folder, PngFile(size));
                Directory.CreateDirectory(Path.GetDirectoryName(path)!);
                var image = WindowIcon.Draw(size);
                try
                {
                    if (!Raylib.ExportImage(image, path)) throw new IOException($"raylib could not write {path}");
                }
                finally
                {
                    Raylib.UnloadImage(image);
                }
                pngs.Add(File.ReadAllBytes(path));
                output.WriteLine($"wrote {path}");
            }
            string ico = Path.Combine(folder, IcoFile);
            File.WriteAllBytes(ico, Ico(pngs));
            output.WriteLine($"wrote {ico}");
            return 0;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            errors.WriteLine($"unpinned: icons: cannot write the icons into \"{folder}\": {e.Message}");
            return 1;
        }
    }

    /// <summary>An icon file of PNG pictures, one per size in <see cref="Sizes"/>, which Windows has read since Vista.</summary>
    private static byte[] Ico(IReadOnlyList<byte[]> pngs)
    {
        const int header = 6;
        const int entry = 16;
        var ico = new byte[header + entry * pngs.Count + pngs.Sum(p => p.Length)];
        var span = ico.AsSpan();
        BinaryPrimitives.WriteUInt16LittleEndian(span[2..], 1);
        BinaryPrimitives.WriteUInt16LittleEndian(span[4..], (ushort)pngs.Count);
        int offset = header + entry * pngs.Count;
        for (int i = 0; i < pngs.Count; i++)
        {
            var at = span[(header + entry * i)..];
            // A side of 256 does not fit the byte and is written as 0.
            at[0] = at[1] = (byte)(Sizes[i] % 256);
            BinaryPrimitives.WriteUInt16LittleEndian(at[4..], 1);
            BinaryPrimitives.WriteUInt16LittleEndian(at[6..], 32);
            BinaryPrimitives.WriteUInt32LittleEndian(at[8..], (uint)pngs[i].Length);
            BinaryPrimitives.WriteUInt32LittleEndian(at[12..], (uint)offset);
            pngs[i].CopyTo(span[offset..]);
            offset += pngs[i].Length;
        }
        return ico;
    }
}
