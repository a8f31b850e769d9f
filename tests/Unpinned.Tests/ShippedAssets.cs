using Unpinned.Tests.Storage;

namespace Unpinned.Tests;

/// <summary>The assets folder shipped beside the tests, and throwaway copies of it to edit or damage.</summary>
internal static class ShippedAssets
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>A temp copy of the shipped files that <paramref name="keep"/> keeps (all by default), deleted with the returned folder.</summary>
    public static TempFolder Copy(Func<string, bool>? keep = null)
    {
        var copy = new TempFolder();
        CopyInto(copy.Path, keep);
        return copy;
    }

    /// <summary>Copies the shipped files that <paramref name="keep"/> keeps, by their path relative to the assets folder.</summary>
    public static void CopyInto(string target, Func<string, bool>? keep = null)
    {
        foreach (string file in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories))
        {
            string relative = Path.GetRelativePath(Folder, file);
            if (keep is not null && !keep(relative)) continue;
            string copy = Path.Combine(target, relative);
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    /// <summary>Keeps every file but the level templates whose number <paramref name="level"/> refuses.</summary>
    public static Func<string, bool> Levels(Func<int, bool> level) => relative =>
    {
        string name = Path.GetFileNameWithoutExtension(relative);
        return !relative.StartsWith("levels", StringComparison.Ordinal)
            || !name.StartsWith("LEVEL_", StringComparison.Ordinal)
            || !int.TryParse(name["LEVEL_".Length..], out int number)
            || level(number);
    };
}
