namespace Unpinned.Desktop.Solving;

/// <summary>
/// Everything the solver found about one level: each order played with each timing, and
/// from them the counts, the share of winning orders, the shortest win and whether the
/// stored scripts end as the level file says.
/// </summary>
internal sealed class LevelResult
{
    public LevelResult(LevelSurvey survey, IReadOnlyList<SequenceResult> played, int longestOrder)
    {
        Survey = survey;
        Played = played;
        LongestOrder = longestOrder;
        byOrder = played.ToDictionary(p => (p.Timing, Key(p.Order)));
        TimingMatters = played
            .Where(p => p.Timing == TapTiming.AtRest)
            .Any(p => TapTiming.All.Any(t => t != TapTiming.AtRest && OutcomeOf(p.Order, t) is { } other && other != p.Ending));
        Counted = played.Where(p => p.Ending != Ending.CutShort && (TimingMatters || p.Timing == TapTiming.AtRest)).ToList();
        ShortestWin = Counted.Where(p => p.Ending == Ending.Won).OrderBy(p => p.Order.Count).ThenBy(p => p.Frame).FirstOrDefault();
    }

    private readonly Dictionary<(TapTiming, string), SequenceResult> byOrder;

    public LevelSurvey Survey { get; }

    public int Level => Survey.Level;

    public IReadOnlyList<SequenceResult> Played { get; }

    public int LongestOrder { get; }

    public bool Capped => LongestOrder < Survey.Pins.Count;

    /// <summary>Some order ends differently when its taps come at fixed gaps; then every timing counts as its own sequence.</summary>
    public bool TimingMatters { get; }

    /// <summary>The sequences behind the counts: the orders played at rest, and with fixed gaps too where timing matters.</summary>
    public IReadOnlyList<SequenceResult> Counted { get; }

    public int Tried => Counted.Count;

    public int Won => Counted.Count(p => p.Ending == Ending.Won);

    public int Killed => Counted.Count(p => p.Ending == Ending.Killed);

    public int Stuck => Counted.Count(p => p.Ending == Ending.Stuck);

    public double WinShare => Tried == 0 ? 0 : (double)Won / Tried;

    public SequenceResult? ShortestWin { get; }

    /// <summary>
    /// How the solver saw <paramref name="order"/> end with <paramref name="timing"/>: the first
    /// of its beginnings that won or killed, else the whole order; null when it was not tried.
    /// </summary>
    public Ending? OutcomeOf(IReadOnlyList<string> order, TapTiming timing)
    {
        for (int length = 1; length <= order.Count; length++)
        {
            if (!byOrder.TryGetValue((timing, Key(order.Take(length))), out var played)) return null;
            if (played.Ending is Ending.Won or Ending.Killed || length == order.Count) return played.Ending;
        }
        return null;
    }

    /// <summary>Whether any timing the solver counts ends the order with <paramref name="wanted"/>.</summary>
    public bool Reaches(IReadOnlyList<string> order, Ending wanted) =>
        TapTiming.All.Where(t => TimingMatters || t == TapTiming.AtRest).Any(t => OutcomeOf(order, t) == wanted);

    /// <summary>The design faults and stored scripts the solver disagrees with, one line each; empty when all is well.</summary>
    public IReadOnlyList<string> Problems()
    {
        string name = $"LEVEL_{Level}";
        var problems = new List<string>();
        if (Won == 0) problems.Add($"{name}: unwinnable: none of its {Tried} sequences wins");
        if (Killed == 0) problems.Add($"{name}: no sequence loses: none of its {Tried} sequences kills the hero");
        if (Survey.PinOrder(Survey.Solution, out string why) is not { } solution)
            problems.Add($"{name}: the stored solution {why}");
        else if (!Reaches(solution, Ending.Won))
            problems.Add($"{name}: the stored solution {Describe(solution)} does not win as the solver plays it ({Seen(solution)})");
        for (int i = 0; i < Survey.Losing.Count; i++)
        {
            if (Survey.PinOrder(Survey.Losing[i], out why) is not { } losing)
                problems.Add($"{name}: stored wrong order {i + 1} {why}");
            else if (!Reaches(losing, Ending.Killed))
                problems.Add($"{name}: stored wrong order {i + 1} {Describe(losing)} does not kill the hero as the solver plays it ({Seen(losing)})");
        }
        // A tap that could not be made, or game code that threw, makes the sequence's outcome suspect.
        var troubled = Played.Where(p => p.Problems.Count > 0).ToList();
        if (troubled.Count > 0)
            problems.Add($"{name}: {troubled.Count} sequence(s) did not play cleanly, first {Describe(troubled[0].Order)} ({troubled[0].Timing}): {troubled[0].Problems[0]}");
        return problems;
    }

    public bool SolutionWins => Survey.PinOrder(Survey.Solution, out _) is { } order && Reaches(order, Ending.Won);

    public int WrongOrdersThatKill => Survey.Losing.Count(l => Survey.PinOrder(l, out _) is { } order && Reaches(order, Ending.Killed));

    private static string Key(IEnumerable<string> order) => string.Join('\n', order);

    public static string Describe(IReadOnlyList<string> order) => order.Count == 0 ? "(no tap)" : string.Join(" > ", order);

    private string Seen(IReadOnlyList<string> order) => OutcomeOf(order, TapTiming.AtRest) switch
    {
        null => $"orders of more than {LongestOrder} pins are not tried",
        { } ending => $"at rest it ends {EndingWord(ending)}",
    };

    public static string EndingWord(Ending ending) => ending switch
    {
        Ending.Won => "won",
        Ending.Killed => "killed",
        Ending.Stuck => "stuck",
        _ => "cut short",
    };
}
