namespace Unpinned.Desktop.Solving;

/// <summary>
/// The tree of a level's pin orders as the solver played them with taps at rest: the root is the
/// untouched level, each node one more pin pulled, labelled with how that order ended. A stuck
/// node has the longer orders under it; a won or killed one ends its branch. Orders cut short (a
/// pin gone by its turn) are left out: no player can make them. Where timing matters, an order
/// that wins with some timing is a win, and the orders on its way lead on to it: the player who
/// finds the moment wins it.
/// </summary>
internal sealed class OutcomeTree
{
    private OutcomeTree(Ending ending, int depth, IReadOnlyList<OutcomeTree> children)
    {
        Ending = ending;
        Depth = depth;
        Children = children;
        CanWin = ending == Ending.Won || children.Any(c => c.CanWin);
    }

    /// <summary>How the order ending here ended; the root, before any tap, is stuck.</summary>
    public Ending Ending { get; }

    /// <summary>Taps made to get here: 0 at the root.</summary>
    public int Depth { get; }

    public IReadOnlyList<OutcomeTree> Children { get; }

    /// <summary>Whether some way on from here wins.</summary>
    public bool CanWin { get; }

    public static OutcomeTree Of(LevelResult result)
    {
        var endings = result.Played
            .Where(p => p.Timing == TapTiming.AtRest && p.Ending != Ending.CutShort)
            .ToDictionary(p => Key(p.Order), p => p.Ending);
        if (result.TimingMatters)
        {
            // Quick enough taps get past what kills a slower player on the way.
            foreach (var won in result.Counted.Where(p => p.Ending == Ending.Won))
            {
                for (int length = 1; length < won.Order.Count; length++)
                {
                    string prefix = Key(won.Order.Take(length));
                    if (!endings.TryGetValue(prefix, out var ending) || ending != Ending.Won) endings[prefix] = Ending.Stuck;
                }
                endings[Key(won.Order)] = Ending.Won;
            }
        }
        return Build([], Ending.Stuck, result.Survey.Pins, endings);
    }

    private static string Key(IEnumerable<string> order) => string.Join('\n', order);

    private static OutcomeTree Build(IReadOnlyList<string> order, Ending ending, IReadOnlyList<string> pins, Dictionary<string, Ending> endings)
    {
        var children = new List<OutcomeTree>();
        if (ending == Ending.Stuck)
        {
            foreach (string pin in pins.Where(p => !order.Contains(p)))
            {
                IReadOnlyList<string> longer = [.. order, pin];
                if (endings.TryGetValue(Key(longer), out var next)) children.Add(Build(longer, next, pins, endings));
            }
        }
        return new OutcomeTree(ending, order.Count, children);
    }

    /// <summary>Every node under the root, depth first.</summary>
    public IEnumerable<OutcomeTree> Nodes() => Children.SelectMany(c => c.Nodes().Prepend(c));

    /// <summary>
    /// The tree's shape with the pins' names left out: two levels whose orders branch and end
    /// alike have the same shape, whatever their pins are called or in which order they are listed.
    /// </summary>
    public string Shape() => Ending switch
    {
        Ending.Won => "W",
        Ending.Killed => "K",
        _ => Children.Count == 0 ? "S" : $"S({string.Join(",", Children.Select(c => c.Shape()).Order(StringComparer.Ordinal))})",
    };
}
