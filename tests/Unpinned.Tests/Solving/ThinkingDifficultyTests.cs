using Unpinned.Desktop.Solving;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The thinking difficulty of small made-up outcome trees, worked out by hand.</summary>
public class ThinkingDifficultyTests
{
    [Theory]
    // One winning pin beside one that kills at once: that kill is tried first half the time and costs half a try.
    [InlineData("a:W b:K", 0.25)]
    // The same kill one tap later costs a whole try: b is tried first half the time, then b>a kills.
    [InlineData("a:W b:S b>a:K", 0.5)]
    // A trap: b leaves the hero alive and the level lost; it costs its two dead ends, tried before either winning move a third of the time.
    [InlineData("a:W b:S c:S b>a:S b>c:S c>a:W c>b:W b>a>c:S b>c>a:S", 0.667)]
    // A trap with three dead ends still costs two tries: the player blames the tap that led in.
    [InlineData("a:W b:S b>a:S b>c:S b>d:S b>a>c:K b>a>d:S b>c>a:S b>d>a:S", 1.0)]
    // Two taps to win add half a try of planning; the trap b costs its one dead end, tried first half the time.
    [InlineData("a:S b:S a>b:W b>a:S", 1.0)]
    public void The_figure_counts_the_failed_tries_of_a_player_who_blames_each_failed_move(string orders, double figure)
    {
        var thinking = ThinkingDifficulty.Of(MadeUpResults.Level(6, orders))!;

        Assert.Equal(figure, thinking.Figure, 3);
    }

    [Fact]
    public void Its_parts_count_safe_first_moves_traps_and_late_kills()
    {
        var thinking = ThinkingDifficulty.Of(MadeUpResults.Level(6, "a:K b:S c:S b>a:K b>c:W c>a:S c>b:K c>a>b:S"))!;

        Assert.Equal((2, 3), (thinking.SafeFirstMoves, thinking.FirstMoves));
        Assert.Equal(1, thinking.Traps);
        Assert.Equal((2, 3), (thinking.LateKills, thinking.Kills));
        Assert.Equal(2, thinking.ShortestTaps);
    }

    [Fact]
    public void A_level_won_only_with_the_right_timing_has_a_figure_with_a_try_for_the_timing()
    {
        // At rest a kills on the way to a>b; taps half a second apart get past it and win.
        var level = MadeUpResults.Level(6, "a:K b:K", gapOrders: "a:S b:K a>b:W");

        var thinking = ThinkingDifficulty.Of(level)!;

        Assert.True(level.TimingMatters);
        Assert.Equal(0.25 + 0.5 + 1, thinking.Figure, 3);
    }

    [Fact]
    public void An_unwinnable_level_has_no_figure()
    {
        var level = MadeUpResults.Level(6, "a:K b:S b>a:S", gapOrders: "a:W");
        var unwinnable = new LevelResult(level.Survey, level.Played.Where(p => p.Ending != Ending.Won).ToList(), 2);

        Assert.Null(ThinkingDifficulty.Of(unwinnable));
    }
}
