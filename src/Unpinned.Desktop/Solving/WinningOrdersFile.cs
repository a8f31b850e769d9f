using System.Text;
using Unpinned.Game;
using Unpinned.Platform.Storage;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// The shipped file of winning orders that hints and the map read (<see cref="WinningOrders"/>):
/// rewritten from the solver's results with the report, and held to them by the check, so it
/// never speaks of a level as it no longer is.
/// </summary>
internal static class WinningOrdersFile
{
    public static string PathIn(string assetsFolder) => Path.Combine(assetsFolder, WinningOrders.RelativePath);

    /// <summary>The winning orders among the sequences the solver counts for <paramref name="result"/>.</summary>
    public static IReadOnlyList<WinningOrder> Of(LevelResult result) =>
        new WinningOrders(new Dictionary<int, IReadOnlyList<WinningOrder>>
        {
            [result.Level] = result.Counted.Where(p => p.Ending == Ending.Won).Select(p => new WinningOrder(p.Order, p.Timing.GapFrames)).ToList(),
        }).Of(result.Level);

    /// <summary>
    /// Writes the orders of the levels solved, keeping those of the other shipped levels as the
    /// file holds them and dropping levels no longer shipped; returns the path written.
    /// </summary>
    public static string Write(IReadOnlyList<LevelResult> results, string assetsFolder, IReadOnlyList<int> shipped)
    {
        string path = PathIn(assetsFolder);
        var stored = Stored(path, Shown(assetsFolder), out _);
        var orders = stored.Levels.Where(shipped.Contains).ToDictionary(level => level, stored.Of);
        foreach (var result in results) orders[result.Level] = Of(result);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.Replace(path, Encoding.UTF8.GetBytes(new WinningOrders(orders).Format()));
        return path;
    }

    /// <summary>Sets the orders of one <paramref name="level"/> in the file, the others kept as they are; returns the path written.</summary>
    public static string Put(string assetsFolder, int level, IReadOnlyList<WinningOrder> found)
    {
        string path = PathIn(assetsFolder);
        var stored = Stored(path, Shown(assetsFolder), out _);
        var orders = stored.Levels.ToDictionary(l => l, stored.Of);
        orders[level] = found;
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        AtomicFile.Replace(path, Encoding.UTF8.GetBytes(new WinningOrders(orders).Format()));
        return path;
    }

    /// <summary>
    /// One line for each level solved whose orders the file holds otherwise than the solver finds,
    /// for a file that is missing or has a line it cannot read, and for each pin name the file
    /// could not hold.
    /// </summary>
    public static IReadOnlyList<string> Problems(IReadOnlyList<LevelResult> results, string assetsFolder)
    {
        string shown = Shown(assetsFolder);
        const string mend = "run solve --report to write it again";
        var stored = Stored(PathIn(assetsFolder), shown, out var unreadable);
        var problems = new List<string>();
        if (unreadable is not null)
        {
            problems.Add($"{unreadable}; {mend}");
            return problems;
        }
        foreach (var result in results)
        {
            string name = LevelController.LevelName(result.Level);
            var found = Of(result);
            if (found.SelectMany(o => o.Pins).Select(WinningOrders.BadPinName).OfType<string>().FirstOrDefault() is { } bad)
            {
                problems.Add($"{shown}: {name}: {bad} cannot be written into the file; rename the pin");
                continue;
            }
            var held = stored.Of(result.Level);
            if (held.Select(o => WinningOrders.Line(result.Level, o)).SequenceEqual(found.Select(o => WinningOrders.Line(result.Level, o)))) continue;
            problems.Add(held.Count == 0
                ? $"{shown}: {name}: the file holds no winning order but the solver finds {found.Count}; {mend}"
                : $"{shown}: {name}: stale: the file holds {held.Count} winning order(s) but the solver finds {found.Count} otherwise; {mend}");
        }
        return problems;
    }

    /// <summary>The file as a designer reads it in a problem: "assets/hints/winning-orders.txt".</summary>
    private static string Shown(string assetsFolder) =>
        Path.Combine(Path.GetFileName(Path.TrimEndingDirectorySeparator(assetsFolder)), WinningOrders.RelativePath).Replace('\\', '/');

    /// <summary>What the file holds; with <paramref name="unreadable"/> set, naming the file, when it is missing, not a file or has a bad line.</summary>
    private static WinningOrders Stored(string path, string shown, out string? unreadable)
    {
        unreadable = null;
        var read = SmallFile.Read(path);
        if (read.Outcome != SmallFileOutcome.Read)
        {
            unreadable = $"{shown} {read.Problem}";
            return WinningOrders.None;
        }
        var orders = WinningOrders.Parse(SmallFile.Text(read.Content), shown, out var problems);
        if (problems.Count > 0) unreadable = problems[0];
        return orders;
    }
}
