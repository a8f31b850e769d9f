namespace Unpinned.Tests.Solving;

/// <summary>Copies of the shipped assets for solver tests, with LEVEL_1 as the only level.</summary>
internal static class LevelAssets
{
    /// <summary>Copies the assets into <paramref name="target"/>, LEVEL_1's text changed by <paramref name="edit"/>.</summary>
    public static void CopyWithLevelOne(string target, Func<string, string> edit)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        foreach (var file in Directory.EnumerateFiles(source, "*.json", SearchOption.AllDirectories))
        {
            var relative = Path.GetRelativePath(source, file);
            if (relative.StartsWith("levels", StringComparison.Ordinal) && Path.GetFileName(file) != "LEVEL_1.json") continue;
            Directory.CreateDirectory(Path.GetDirectoryName(Path.Combine(target, relative))!);
            File.Copy(file, Path.Combine(target, relative));
        }
        var level = Path.Combine(target, "levels", "LEVEL_1.json");
        File.WriteAllText(level, edit(File.ReadAllText(level)));
    }
}
