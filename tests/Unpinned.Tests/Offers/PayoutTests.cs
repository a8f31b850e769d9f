/*
 * Tests the payout in two ways. The first test lets the hero walk a small level over real coin
 * blocks and follows the balance from pick-up through win to the x5 video. The second calls the
 * win and the completion handlers directly on an interface scene, with balances near int.MaxValue.
 * Both compare the stored balance with the canvas's own count, which must stay equal.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Tests.Hero;
using Unpinned.Tests.Interface;
using Xunit;

namespace Unpinned.Tests.Offers;

/// <summary>What a won level adds to the stored balance: 10 plus 3 per coin picked up, five times that after the x5 offer, never wrapping.</summary>
public class PayoutTests
{
    private const int Start = 100;

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(3)]
    public void Coins_picked_up_on_the_way_are_paid_once_with_the_win_and_five_times_after_the_x5_offer(int pickUps)
    {
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(8, 0, 0)]);
        level.Runtime.Store.SetInt(StoredKeys.Coin, Start);
        // Coins stand at x = 2, 4 and 6, all before the waypoint at 8, so the hero passes them on
        // the way.
        var coins = Enumerable.Range(0, pickUps).Select(i => level.Block($"coin {i}", Tags.Coin, new Vector3(2 + 2 * i, 0.8f, 0), trigger: true)).ToList();
        int payout = 10 + 3 * pickUps;

        level.Steps(140);
        Assert.All(coins, coin => Assert.True(coin == null, "a coin on the path was not picked up"));
        // Picking up only raises the bonus; the store must stay at 100 until the win pays out.
        Assert.Equal(Start, level.Runtime.Store.GetInt(StoredKeys.Coin));

        level.Steps(120);
        Assert.Equal(Start + payout, level.Runtime.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(Start + payout, level.Canvas.coins);

        level.Canvas.WatchAdsx5Coin();
        level.Steps(2);
        // The offer adds four payouts to the one already paid. With 3 pick-ups that is 100 + 19 +
        // 76 = 195.
        Assert.Equal(Start + 5 * payout, level.Runtime.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(Start + 5 * payout, level.Canvas.coins);
    }

    /// <summary>
    /// The first row starts 5 below the limit, so the win's 10 would overflow. In the fourth, the
    /// win still fits and the x5 offer's 40 does not. The last stays far from the limit and pays
    /// exactly 10 + 40.
    /// </summary>
    [Theory]
    [InlineData(2147483642, "win", int.MaxValue)]
    [InlineData(int.MaxValue, "win", int.MaxValue)]
    [InlineData(int.MaxValue - 10, "50 coins", int.MaxValue)]
    [InlineData(int.MaxValue - 20, "win then x5", int.MaxValue)]
    [InlineData(0, "huge pick-ups then win", int.MaxValue)]
    [InlineData(0, "huge pick-ups, win, then x5", int.MaxValue)]
    [InlineData(1000, "win then x5", 1050)]
    public void Every_payment_stops_at_the_largest_balance_instead_of_wrapping(int balance, string payments, int expected)
    {
        using var scene = new InterfaceScene(before: s => s.SetInt(StoredKeys.Coin, balance));
        scene.Seconds(0.1f);
        var canvas = scene.Canvas;
        if (payments.StartsWith("huge pick-ups", StringComparison.Ordinal))
        {
            // The first pick-up brings the bonus to int.MaxValue - 1 and the second would pass the
            // limit, so it must stop there.
            canvas.coinbonus = int.MaxValue - 4;
            canvas.CountPickUp(3);
            canvas.CountPickUp(3);
            Assert.Equal(int.MaxValue, canvas.coinbonus);
        }
        if (payments.Contains("win", StringComparison.Ordinal)) scene.Win();
        if (payments.Contains("x5", StringComparison.Ordinal)) canvas.CompleteMethod3(true, "house");
        if (payments == "50 coins") canvas.CompleteMethod2(true, "house");

        Assert.Equal(expected, scene.Store.GetInt(StoredKeys.Coin));
        Assert.Equal(expected, canvas.coins);
        // A bonus that wrapped would turn negative even where the balance looks right.
        Assert.True(canvas.coinbonus > 0);
    }
}
