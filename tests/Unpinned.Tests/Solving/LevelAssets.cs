namespace Unpinned.Tests.Solving;

/// <summary>Copies of the shipped assets for solver tests, with LEVEL_1 as the only level.</summary>
internal static class LevelAssets
{
    /// <summary>Copies the assets into <paramref name="target"/>, LEVEL_1's text changed by <paramref name="edit"/>.</summary>
    public static void CopyWithLevelOne(string target, Func<string, string> edit)
    {
        ShippedAssets.CopyInto(target, ShippedAssets.Levels(n => n == 1));
        var level = Path.Combine(target, "levels", "LEVEL_1.json");
        File.WriteAllText(level, edit(File.ReadAllText(level)));
    }
}
