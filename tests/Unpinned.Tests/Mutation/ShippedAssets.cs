using Unpinned.Tests.Storage;

namespace Unpinned.Tests.Mutation;

/// <summary>The assets folder shipped beside the tests, and throwaway copies of it to damage.</summary>
internal static class ShippedAssets
{
    public static readonly string Folder = Path.Combine(AppContext.BaseDirectory, "assets");

    /// <summary>A temp copy of every shipped file, deleted with the returned folder.</summary>
    public static TempFolder Copy()
    {
        var copy = new TempFolder();
        foreach (string folder in Directory.GetDirectories(Folder, "*", SearchOption.AllDirectories))
            Directory.CreateDirectory(Path.Combine(copy.Path, Path.GetRelativePath(Folder, folder)));
        foreach (string file in Directory.GetFiles(Folder, "*", SearchOption.AllDirectories))
            File.Copy(file, Path.Combine(copy.Path, Path.GetRelativePath(Folder, file)));
        return copy;
    }
}
