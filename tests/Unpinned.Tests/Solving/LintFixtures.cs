using Unpinned.Platform;
using Unpinned.Tests.Storage;

namespace Unpinned.Tests.Solving;

/// <summary>
/// A small level made for the lint: a boulder over the hero on a pin across its front, a gate pin
/// that lets him walk to the flag, all clear of the interface and the picture's edges. Tests add
/// what they need to it, and copy it to other level numbers for the likeness.
/// </summary>
internal static class LintFixtures
{
    public static string Level(int number, string children = "", string root = "") => """
        {
          "name": "LEVEL_@NUMBER",
          "note": "A level made for the lint.",
          @ROOT
          "solution": [{"frame": 30, "tap": "gate"}],
          "losing": [[{"frame": 30, "tap": "boulder"}]],
          "children": [
            {"template": "LevelState", "id": "state", "override": {"": {"GameManager": {"Count_To_Finish": 1, "Player": {"ref": "hero"}, "capTransform": {"ref": "hats"}}}}},
            {"template": "Floor", "name": "Ground", "position": [0.0, -1.75, 0], "scale": [18, 3.5, 2]},
            {"template": "Wall", "name": "WallLeft", "position": [-8.75, 1.5, 0], "scale": [0.5, 3, 2]},
            {"template": "Hero", "id": "hero", "position": [-5, 0, 0], "override": {"": {"CharacterScript": {"WayPoints": {"ref": "path"}}}}},
            {"template": "HatHolder", "id": "hats", "position": [-5, 1.68, 0]},
            {"template": "Crate", "name": "Boulder", "tag": "enemy", "position": [-5, 3.6, 0], "scale": [1.2, 1.0, 2.2]},
            {"template": "Pin", "id": "boulder", "name": "BoulderPin", "position": [-5, 3.055, -1.06], "rotation": [0, 0, 90]},
            {"template": "Pin", "id": "gate", "name": "GatePin", "position": [-2, 1.5, 0], "override": {"": {"pinScript": {"AddCount": true}}}},
            {"name": "WayPoints", "id": "path", "children": [{"template": "Waypoint", "name": "WP1", "position": [6, 0, 0]}]},
            {"template": "ExitFlag", "position": [6.6, 0, 0]},
            @CHILDREN
          ],
        }
        """.Replace("@NUMBER", number.ToString(System.Globalization.CultureInfo.InvariantCulture), StringComparison.Ordinal)
        .Replace("@ROOT", root, StringComparison.Ordinal)
        .Replace("@CHILDREN", children, StringComparison.Ordinal);

    /// <summary>The shipped assets with the given level files instead of the shipped levels, and the setup that runs them.</summary>
    public static (TempFolder Assets, RuntimeSetup Setup) Assets(params string[] levels)
    {
        var assets = new TempFolder();
        ShippedAssets.CopyInto(assets.Path, ShippedAssets.Levels(_ => false));
        Directory.CreateDirectory(Path.Combine(assets.Path, "levels"));
        for (int i = 0; i < levels.Length; i++) File.WriteAllText(Path.Combine(assets.Path, "levels", $"LEVEL_{i + 1}.json"), levels[i]);
        return (assets, new RuntimeSetup { AssetsFolder = assets.Path, Log = new Unpinned.Platform.Logging.Log() });
    }
}
