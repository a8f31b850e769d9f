using System.Globalization;
using Unpinned.Desktop.Replay;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Logging;

namespace Unpinned.Desktop.Cli;

/// <summary>
/// The levels the assets hold a template for, asked before a run: a level that is not among
/// them is a mistake on the command line, said in one line, not an empty stage or a lower level.
/// </summary>
internal sealed class ShippedLevels
{
    private readonly int[] levels;

    private ShippedLevels(IEnumerable<int> levels) => this.levels = [.. levels];

    public static ShippedLevels In(string assetsFolder) =>
        new(LevelVerification.Levels(GameStart.CreateRuntime(new RuntimeSetup { AssetsFolder = assetsFolder, Log = new Log() }).Templates.Names));

    public bool Contains(int level) => Array.BinarySearch(levels, level) >= 0;

    /// <summary>"1 to 80", or each number when some are missing between.</summary>
    public override string ToString()
    {
        if (levels.Length == 0) return "none";
        if (levels[^1] - levels[0] == levels.Length - 1) return levels.Length == 1 ? Number(levels[0]) : $"{Number(levels[0])} to {Number(levels[^1])}";
        return string.Join(", ", levels.Select(Number));
    }

    private static string Number(int level) => level.ToString(CultureInfo.InvariantCulture);
}
