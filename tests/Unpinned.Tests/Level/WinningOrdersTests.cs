/*
 * Checks the table of winning pull orders that hints are drawn from: reading its tab-separated
 * text, choosing the order to follow after given pulls, writing it back, and loading it from an
 * assets folder. The parsing tests hand text straight to Parse and look at the problems it gives
 * out. The two tests of Read go through a temporary folder and a MemoryLogSink instead, because
 * there a problem surfaces as a log line.
 */
using Unpinned.Game;
using Unpinned.Platform.Logging;
using Unpinned.Tests.Storage;
using Xunit;

namespace Unpinned.Tests.Level;

public class WinningOrdersTests
{
    /// <summary>
    /// Laid out so that taking the first match in file order gives wrong answers: the one-pin win b
    /// comes last, and after a the timed order to b stands before the untimed one to c.
    /// </summary>
    private const string File3 =
        "# notes are skipped\n" +
        "LEVEL_3\t30\ta\tb\n" +
        "LEVEL_3\trest\ta\tc\n" +
        "LEVEL_3\trest\td\te\tf\n" +
        "LEVEL_3\trest\tb\n";

    [Theory]
    [InlineData(new string[0], "b", null)]
    [InlineData(new[] { "a" }, "c", null)]
    [InlineData(new[] { "d" }, "e", null)]
    [InlineData(new[] { "d", "e" }, "f", null)]
    public void The_next_pin_is_that_of_the_shortest_win_starting_with_the_pulls_untimed_first(string[] pulled, string next, int? gap)
    {
        var orders = WinningOrders.Parse(File3, "file", out var problems);
        Assert.Empty(problems);
        var order = orders.Next(3, pulled)!;
        // The pulls made are the start of the chosen order, so their count is the index of the
        // next pin: after d and e, Pins[2] is f.
        Assert.Equal(next, order.Pins[pulled.Length]);
        Assert.Equal(gap, order.GapFrames);
        Assert.Equal(1, orders.Fewest(3));
    }

    [Fact]
    public void A_timed_order_is_the_hint_where_it_is_the_only_win_left()
    {
        var orders = WinningOrders.Parse("LEVEL_3\t90\ta\tb\nLEVEL_3\trest\tc\n", "file", out _);
        Assert.Equal(90, orders.Next(3, ["a"])!.GapFrames);
    }

    /// <summary>
    /// In turn: b is already a whole win with nothing left to pull, c starts no order, d must be
    /// followed by e before f, and level 4 has no lines.
    /// </summary>
    [Theory]
    [InlineData(3, new[] { "b" })]
    [InlineData(3, new[] { "c" })]
    [InlineData(3, new[] { "d", "f" })]
    [InlineData(4, new string[0])]
    public void Pulls_no_win_starts_with_have_no_next_pin(int level, string[] pulled)
    {
        var orders = WinningOrders.Parse(File3, "file", out _);
        Assert.Null(orders.Next(level, pulled));
        Assert.Null(orders.Next(level, [null]));
    }

    [Theory]
    [InlineData("LEVEL_3\trest")]
    [InlineData("LEVEL_0\trest\ta")]
    [InlineData("LEVEL_151\trest\ta")]
    [InlineData("LEVEL_x\trest\ta")]
    [InlineData("level_3\trest\ta")]
    [InlineData("LEVEL_3\tsoon\ta")]
    [InlineData("LEVEL_3\t0\ta")]
    [InlineData("LEVEL_3\t-5\ta")]
    [InlineData("LEVEL_3\trest\ta\ta")]
    [InlineData("LEVEL_3\trest\ta\t")]
    [InlineData("LEVEL_3 rest a")]
    public void A_line_it_cannot_read_is_one_problem_naming_file_and_line_and_the_rest_is_kept(string bad)
    {
        var orders = WinningOrders.Parse("LEVEL_2\trest\tgate\n" + bad + "\n", "hints.txt", out var problems);
        Assert.Equal("hints.txt:2: not a winning order (the level, \"rest\" or a gap in frames, then the pins, separated by tabs)", Assert.Single(problems));
        Assert.Equal([2], orders.Levels);
    }

    [Fact]
    public void What_the_file_writes_it_reads_back_the_same()
    {
        // This pin name holds slashes and a space, which must survive because only tabs separate
        // the fields.
        var orders = WinningOrders.Parse(File3 + "LEVEL_12\t90\t/Pins/Pin 2\tgate\n", "file", out _);
        var again = WinningOrders.Parse(orders.Format(), "file", out var problems);
        Assert.Empty(problems);
        Assert.Equal(orders.Format(), again.Format());
        Assert.Equal(["/Pins/Pin 2", "gate"], again.Of(12)[0].Pins);
    }

    [Fact]
    public void The_game_reads_a_damaged_file_with_one_log_line_and_uses_its_good_lines()
    {
        using var assets = new TempFolder();
        Directory.CreateDirectory(Path.Combine(assets.Path, "hints"));
        // Of the two bad lines the first is quoted with its number and the other only counted,
        // which keeps the log to one line.
        File.WriteAllText(Path.Combine(assets.Path, WinningOrders.RelativePath), "LEVEL_2\trest\tgate\nrubbish\nmore rubbish\n");
        var memory = new MemoryLogSink();

        var orders = WinningOrders.Read(assets.Path, new Log(memory));

        Assert.Equal(1, orders.Fewest(2));
        var line = Assert.Single(memory.Lines);
        Assert.Contains("winning-orders.txt:2: not a winning order", line, StringComparison.Ordinal);
        Assert.Contains("1 more lines are left out", line, StringComparison.Ordinal);
    }

    [Fact]
    public void Without_the_file_the_game_has_no_hints_and_says_so_once()
    {
        using var assets = new TempFolder();
        var memory = new MemoryLogSink();
        Assert.Empty(WinningOrders.Read(assets.Path, new Log(memory)).Levels);
        Assert.Contains("does not exist", Assert.Single(memory.Lines), StringComparison.Ordinal);
    }
}
