using System.Globalization;

namespace Unpinned.Platform.Storage;

/// <summary>Moves a file that could not be read out of the way, keeping its content for
/// a person to inspect, under a name that no earlier damaged copy already uses.</summary>
internal static class DamagedFile
{
    /// <returns>The path the file now has.</returns>
    public static string MoveAside(string path, DateTime utcNow)
    {
        var stem = $"{path}.damaged-{utcNow.ToUniversalTime().ToString("yyyyMMddHHmmss", CultureInfo.InvariantCulture)}";
        var target = stem;
        for (var copy = 2; File.Exists(target) || Directory.Exists(target); copy++)
        {
            target = $"{stem}-{copy}";
        }
        File.Move(path, target, overwrite: false);
        return target;
    }
}
