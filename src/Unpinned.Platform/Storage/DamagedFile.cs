using System.Globalization;

namespace Unpinned.Platform.Storage;

/// <summary>A stored file the game cannot use is set aside rather than overwritten, so whatever
/// the player had in it can still be recovered by hand.</summary>
public static class DamagedFile
{
    /// <summary>Moves a regular file that could not be used out of the way, keeping it for a person to
    /// inspect, under a name that no earlier damaged copy already uses.</summary>
    /// <returns>The path the file now has.</returns>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var target = FreeName(path, utcNow);
        File.Move(path, target, overwrite: false);
        return target;
    }

    /// <summary>Copies a regular file that is to be mended, keeping it as it was for a person to inspect.</summary>
    /// <returns>The path of the copy.</returns>
    public static string CopyAside(string path, DateTime utcNow)
    {
        var target = FreeName(path, utcNow);
        File.Copy(path, target, overwrite: false);
        return target;
    }

    private static string FreeName(string path, DateTime utcNow)
    {
        var stem = $"{path}.damaged-{utcNow.ToUniversalTime().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var copy = 2; File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null; copy++)
        {
            target = $"{stem}-{copy}";
        }
        return target;
    }
}
