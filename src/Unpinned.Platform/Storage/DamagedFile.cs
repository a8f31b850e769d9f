using System.Globalization;

namespace Unpinned.Platform.Storage;

/// <summary>A stored file the game cannot use is set aside rather than overwritten, so whatever
/// the player had in it can still be recovered by hand.</summary>
public static class DamagedFile
{
    /// <summary>Moves a file that could not be used out of the way, keeping it for a person to
    /// inspect, under a name that no earlier damaged copy already uses.</summary>
    /// <returns>The path the file now has.</returns>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stem = $"{path}.damaged-{utcNow.ToUniversalTime().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var copy = 2; File.Exists(target) || Directory.Exists(target) || new FileInfo(target).LinkTarget is not null; copy++)
        {
            target = $"{stem}-{copy}";
        }
        // File.Move follows a link to see whether it names a file; a link to a folder is moved as the folder it seems to be.
        if (new FileInfo(path).LinkTarget is not null && Directory.Exists(path))
        {
            Directory.Move(path, target);
        }
        else
        {
            File.Move(path, target, overwrite: false);
        }
        return target;
    }
}
