using System.Globalization;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// How hard a level feels to a player who thinks, from what the solver knows of it: the tries a
/// player is expected to fail before winning, plus planning and timing.
/// <para>
/// The player pulls, at each point, one of the pins not yet known to fail from there, at random,
/// and, once a move has failed, blames it and never makes it there again. A way that cannot win
/// costs what it takes to learn that: a kill at the very first tap half a try (the picture
/// usually shows it coming, a boulder over the hero's head), a later kill one try, and a trap,
/// a tap that leaves the hero alive and the level moved on but lost, up to two (it looks like
/// progress, so the player often fails inside it once more before blaming the tap that led in).
/// Each failing move beside a winning one is tried first with the chance 1 / (winning moves + 1),
/// so <see cref="Tries"/> is exact for that player. Each tap of the shortest win past the first
/// adds half a try (more steps to plan), and a level whose outcome depends on when the taps come
/// adds one (the moment must be found too).
/// </para>
/// </summary>
internal sealed record ThinkingDifficulty(
    double Tries,
    int SafeFirstMoves,
    int FirstMoves,
    int Traps,
    int LateKills,
    int Kills,
    int ShortestTaps,
    bool TimingMatters)
{
    public const double FirstTapKillCost = 0.5;
    public const double TrapCost = 2;
    public const double PerTapToPlan = 0.5;
    public const double ForTiming = 1;

    /// <summary>The figure: the tries, the planning and the timing together.</summary>
    public double Figure => Tries + PerTapToPlan * Math.Max(0, ShortestTaps - 1) + (TimingMatters ? ForTiming : 0);

    /// <summary>The figure of a level the solver found a win in; null for an unwinnable one, which has no figure.</summary>
    public static ThinkingDifficulty? Of(LevelResult result)
    {
        if (result.ShortestWin is not { } shortest) return null;
        var tree = OutcomeTree.Of(result);
        if (!tree.CanWin) return null;
        var nodes = tree.Nodes().ToList();
        return new ThinkingDifficulty(
            ExpectedTries(tree),
            tree.Children.Count(c => c.Ending != Ending.Killed),
            tree.Children.Count,
            TrapsUnder(tree),
            nodes.Count(n => n.Ending == Ending.Killed && n.Depth >= 2),
            nodes.Count(n => n.Ending == Ending.Killed),
            shortest.Order.Count,
            result.TimingMatters);
    }

    public static string Show(double figure) => figure.ToString("0.0", CultureInfo.InvariantCulture);

    /// <summary>Taps that look like progress, the hero alive and the level moved on, after which no way wins.</summary>
    private static int TrapsUnder(OutcomeTree node) =>
        node.Children.Count(c => c.Ending == Ending.Stuck && !c.CanWin) + node.Children.Where(c => c.CanWin).Sum(TrapsUnder);

    private static double ExpectedTries(OutcomeTree node)
    {
        if (node.Ending == Ending.Won) return 0;
        var winning = node.Children.Where(c => c.CanWin).ToList();
        double failing = node.Children.Where(c => !c.CanWin).Sum(Failures);
        return failing / (winning.Count + 1) + winning.Average(ExpectedTries);
    }

    /// <summary>The tries a move that cannot win costs before the player blames it.</summary>
    private static double Failures(OutcomeTree node) => node.Ending switch
    {
        Ending.Killed => node.Depth == 1 ? FirstTapKillCost : 1,
        _ => Math.Min(TrapCost, Leaves(node)),
    };

    private static int Leaves(OutcomeTree node) => node.Children.Count == 0 ? 1 : node.Children.Sum(Leaves);
}
