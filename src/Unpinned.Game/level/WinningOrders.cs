using System.Globalization;
using System.Text;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Storage;

namespace Unpinned.Game;

/// <summary>
/// One order of pins that wins a level: each pulled once the world rests, or where the level's
/// timing matters possibly at a fixed gap of <see cref="GapFrames"/> after the pull before it.
/// </summary>
public sealed record WinningOrder(IReadOnlyList<string> Pins, int? GapFrames)
{
    public bool Timed => GapFrames is not null;

    /// <summary>Whether the player's <paramref name="pulled"/> pins are the start of this order and leave a pin to pull.</summary>
    public bool Continues(IReadOnlyList<string?> pulled)
    {
        if (pulled.Count >= Pins.Count) return false;
        for (int i = 0; i < pulled.Count; i++)
            if (pulled[i] != Pins[i]) return false;
        return true;
    }
}

/// <summary>
/// The winning pin orders of every shipped level, as the solver found them ahead of time: the
/// hints and the map's fewest taps read them, so the game never solves while it is played.
/// <c>solve --report</c> writes the file and <c>solve --check</c> holds it to the levels.
/// One line per order: the level's template name, "rest" or the gap in frames, then the pins
/// by the names tap scripts use, all separated by tabs; lines starting with # are notes.
/// </summary>
public sealed class WinningOrders
{
    /// <summary>Where the file lives under the assets folder.</summary>
    public const string RelativePath = "hints/winning-orders.txt";

    private const string AtRest = "rest";
    private const string LevelPrefix = "LEVEL_";

    private const string Header =
        "# The winning pin orders of each level, shortest first, as the solver plays them: written by\n" +
        "# `solve --report`, held to the levels by `solve --check`. Each line: the level, \"rest\" (each pull\n" +
        "# once the level is still) or the frames between pulls, then the pins in order, separated by tabs.\n";

    private readonly SortedDictionary<int, IReadOnlyList<WinningOrder>> byLevel;

    public WinningOrders(IDictionary<int, IReadOnlyList<WinningOrder>> orders)
    {
        byLevel = new SortedDictionary<int, IReadOnlyList<WinningOrder>>();
        foreach (var (level, list) in orders) byLevel[level] = Sorted(list);
    }

    public static WinningOrders None { get; } = new(new Dictionary<int, IReadOnlyList<WinningOrder>>());

    /// <summary>The levels the file speaks of.</summary>
    public IReadOnlyCollection<int> Levels => byLevel.Keys;

    /// <summary>The level's winning orders, shortest first; empty when the file holds none for it.</summary>
    public IReadOnlyList<WinningOrder> Of(int level) => byLevel.TryGetValue(level, out var orders) ? orders : [];

    /// <summary>The fewest pins any win of the level takes; null when none is known.</summary>
    public int? Fewest(int level) => Of(level) is { Count: > 0 } orders ? orders[0].Pins.Count : null;

    /// <summary>
    /// The shortest winning order that starts with <paramref name="pulled"/> (a null entry is a pin
    /// no win pulls) and still has a pin to pull; of two as short, one without timing first.
    /// </summary>
    public WinningOrder? Next(int level, IReadOnlyList<string?> pulled) => Of(level).FirstOrDefault(o => o.Continues(pulled));

    /// <summary>The order in which the file lists a level's orders: fewest pins, untimed before timed, shorter gaps, then by name.</summary>
    private static List<WinningOrder> Sorted(IEnumerable<WinningOrder> orders) =>
        orders.Distinct(OrderEquality.Instance)
            .OrderBy(o => o.Pins.Count)
            .ThenBy(o => o.GapFrames ?? -1)
            .ThenBy(o => string.Join('\t', o.Pins), StringComparer.Ordinal)
            .ToList();

    public string Format()
    {
        var text = new StringBuilder(Header);
        foreach (var (level, orders) in byLevel)
            foreach (var order in orders)
                text.Append(Line(level, order)).Append('\n');
        return text.ToString();
    }

    public static string Line(int level, WinningOrder order) =>
        string.Join('\t', [LevelPrefix + Number(level), order.GapFrames is { } gap ? Number(gap) : AtRest, .. order.Pins]);

    /// <summary>Why a pin name cannot be written into the file, or null when it can.</summary>
    public static string? BadPinName(string pin) =>
        pin.Length == 0 ? "an empty pin name"
        : pin.IndexOfAny(['\t', '\n', '\r']) >= 0 || pin.StartsWith('#') ? $"the pin name \"{pin}\" holds a tab, a line break or a leading #"
        : null;

    /// <summary>Reads the file's text; each line it cannot read is one problem naming <paramref name="file"/> and the line, and is left out.</summary>
    public static WinningOrders Parse(string text, string file, out IReadOnlyList<string> problems)
    {
        var found = new Dictionary<int, List<WinningOrder>>();
        var wrong = new List<string>();
        string[] lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i].TrimEnd('\r');
            if (line.Length == 0 || line.StartsWith('#')) continue;
            if (ReadLine(line) is not { } read)
            {
                wrong.Add($"{file}:{i + 1}: not a winning order (the level, \"rest\" or a gap in frames, then the pins, separated by tabs)");
                continue;
            }
            if (!found.TryGetValue(read.Level, out var list)) found[read.Level] = list = [];
            list.Add(read.Order);
        }
        problems = wrong;
        return new WinningOrders(found.ToDictionary(p => p.Key, p => (IReadOnlyList<WinningOrder>)p.Value));
    }

    private static (int Level, WinningOrder Order)? ReadLine(string line)
    {
        string[] fields = line.Split('\t');
        if (fields.Length < 3 || !fields[0].StartsWith(LevelPrefix, StringComparison.Ordinal)) return null;
        if (!TryNumber(fields[0][LevelPrefix.Length..], out int level) || level is < StoredKeys.FirstLevel or > StoredKeys.LastLevel) return null;
        int? gap = null;
        if (fields[1] != AtRest)
        {
            if (!TryNumber(fields[1], out int frames) || frames < 1) return null;
            gap = frames;
        }
        var pins = fields[2..];
        if (pins.Any(p => BadPinName(p) is not null) || pins.Distinct(StringComparer.Ordinal).Count() != pins.Length) return null;
        return (level, new WinningOrder(pins, gap));
    }

    /// <summary>
    /// The shipped file, or <see cref="None"/> when it is missing or cannot be read; what is wrong
    /// with it goes to the log in one line, and the lines that read well are still used.
    /// </summary>
    public static WinningOrders Read(string assetsFolder, Log log)
    {
        string path = Path.Combine(assetsFolder, RelativePath);
        var read = SmallFile.Read(path);
        if (read.Outcome != SmallFileOutcome.Read)
        {
            log.Write($"{path} {read.Problem}; no hints and no fewest taps on the map");
            return None;
        }
        var orders = Parse(SmallFile.Text(read.Content), path, out var problems);
        if (problems.Count > 0)
            log.Write(problems.Count == 1 ? $"{problems[0]}; the line is left out" : $"{problems[0]}; it and {problems.Count - 1} more lines are left out");
        return orders;
    }

    private static string Number(int value) => value.ToString(CultureInfo.InvariantCulture);

    private static bool TryNumber(string text, out int value) => int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out value);

    private sealed class OrderEquality : IEqualityComparer<WinningOrder>
    {
        public static readonly OrderEquality Instance = new();

        public bool Equals(WinningOrder? a, WinningOrder? b) =>
            a is not null && b is not null && a.GapFrames == b.GapFrames && a.Pins.SequenceEqual(b.Pins, StringComparer.Ordinal);

        public int GetHashCode(WinningOrder o) => HashCode.Combine(o.GapFrames, string.Join('\t', o.Pins));
    }
}
