/*
 * Builds solver results from short strings, so that tests can state orders and endings without
 * playing a level. Level has Played parse the strings and derives the pins and the stored solution
 * from the parsed orders.
 */
using Unpinned.Desktop.Solving;
using Unpinned.Platform.Templates;

namespace Unpinned.Tests.Solving;

/// <summary>Solver results written out in the test: each order with how it ended, such as "a:S", "a>b:W", "b:K".</summary>
internal static class MadeUpResults
{
    public static LevelResult Level(int number, string orders, string[]? mechanics = null, string? gapOrders = null)
    {
        var played = Played(orders, TapTiming.AtRest).Concat(gapOrders is null ? [] : Played(gapOrders, TapTiming.All[1])).ToList();
        var pins = played.SelectMany(p => p.Order).Distinct().Order(StringComparer.Ordinal).ToList();
        // At least one order must end in W, or First throws; the first win becomes the stored
        // solution.
        var winning = played.First(p => p.Ending == Ending.Won).Order;
        var survey = new LevelSurvey(number, $"level {number}", pins, mechanics ?? ["pins"], [.. winning.Select((pin, i) => new TapStep(30 + 60 * i, pin))], []);
        return new LevelResult(survey, played, pins.Count);
    }

    private static IEnumerable<SequenceResult> Played(string orders, TapTiming timing) =>
        orders.Split(' ', StringSplitOptions.RemoveEmptyEntries).Select(o =>
        {
            // "a>b:W" gives the order a, b, won at frame 60 * 2 + 60 = 180.
            var (order, ending) = (o.Split(':')[0].Split('>'), o.Split(':')[1]);
            return new SequenceResult(order, timing, ending switch
            {
                "W" => Ending.Won,
                "K" => Ending.Killed,
                _ => Ending.Stuck,
            }, 60 * order.Length + 60, []);
        });
}
