/*
 * Checks the coin run that starts when its object is enabled, and the coin label refresh that
 * follows it. AddRun builds a disabled run with its markers inside an OfferScene, and a test
 * enables it when ready, after which the copies are read from the parent marker. The timing checks
 * come in pairs, one just before an expected moment and one just after, so a change to the run's
 * delays or durations will show here. The label tests write the store directly, which leaves the
 * shown text at 5 until a refresh reads the new balance.
 */
using System.Globalization;
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Interface;
using Xunit;

namespace Unpinned.Tests.Offers;

public class CoinRunTests
{
    private static RectTransform Marker(Runtime r, string name, Vector3 at)
    {
        var marker = r.CreateObject(name).AddComponent<RectTransform>();
        marker.Transform.Position = at;
        return marker;
    }

    private static (AnimCoinRun Run, GameObject Coin) AddRun(OfferScene scene)
    {
        var r = scene.Interface.Runtime;
        var host = r.CreateObject("coin run");
        // The host is switched off before the component is added, because enabling starts the run
        // and the coin and markers are assigned only afterwards.
        host.SetActive(false);
        var run = host.AddComponent<AnimCoinRun>();
        var coin = r.CreateObject("run coin");
        coin.Transform.LocalScale = new Vector3(2, 2, 2);
        run.Coin = coin;
        run.posStartCoinRun = Marker(r, "run start", new Vector3(5, -4, 0));
        run.pointsTarget = Marker(r, "run target", new Vector3(3, 4, 0));
        run.parentCoin = Marker(r, "run parent", new Vector3(1, 1, 0));
        // An offset, half-sized parent makes local and world values differ, so a mix-up shows. The
        // target at world (3, 4, 0) is local (4, 6, 0) here: (3 - 1) / 0.5 and (4 - 1) / 0.5.
        run.parentCoin.Transform.LocalScale = new Vector3(0.5f, 0.5f, 0.5f);
        return (run, coin);
    }

    private static Transform[] Copies(AnimCoinRun run) => [.. run.parentCoin!.Transform.Children];

    [Fact]
    public void Enabling_a_run_sends_ten_coins_from_the_start_marker_to_the_target_and_removes_them_there()
    {
        using var scene = new OfferScene();
        var (run, _) = AddRun(scene);
        run.GameObject.SetActive(true);

        var copies = Copies(run);
        Assert.Equal(10, copies.Length);
        Assert.Equal(new Vector3(5, -4, 0), copies[0].Position);
        // The copies keep the picture's local scale of 2 under the half-sized parent; preserving
        // its world scale instead would give 4.
        Assert.All(copies, c => Assert.Equal(new Vector3(2, 2, 2), c.LocalScale));
        Assert.All(copies, c => Assert.Equal(Quaternion.Identity, c.Rotation));
        // The run moves the start marker itself. Once enabled, it no longer stands at (5, -4, 0)
        // but at the last scatter point, within 1.5 of the origin.
        var marker = run.posStartCoinRun!.Transform.Position;
        Assert.True(new Vector2(marker.X, marker.Y).Length() <= 1.5f + 1e-5f, $"scatter point {marker}");
        Assert.Equal(0f, marker.Z);

        scene.Seconds(1.45f);
        Assert.All(copies, c => Assert.True(c.GameObject.ActiveSelf));
        scene.Seconds(0.1f);
        Assert.All(copies, c => Assert.True(c.GameObject == null));
        Assert.Empty(run.parentCoin!.Transform.Children);
        // Let go of their parent, the copies keep the local place they landed at.
        Assert.All(copies, c => Assert.True(Vector3.Distance(new Vector3(3, 4, 0), run.parentCoin.Transform.TransformPoint(c.LocalPosition)) < 1e-4f));
    }

    [Fact]
    public void Each_coin_starts_where_the_one_before_it_scattered_even_across_runs()
    {
        using var scene = new OfferScene();
        var (run, _) = AddRun(scene);
        run.GameObject.SetActive(true);
        var first = Copies(run);
        var starts = first.Select(c => c.Position).ToArray();
        var lastScatter = run.posStartCoinRun!.Transform.Position;
        scene.Seconds(0.5f);
        // After half a second the coins rest on their scatter points, so these can be compared
        // with the starts recorded at frame zero: coin 1 must have started where coin 0 now lies.
        var scatters = first.Select(c => c.Position).ToArray();
        for (int i = 1; i < first.Length; i++)
            Assert.True(Vector3.Distance(scatters[i - 1], starts[i]) < 1e-4f, $"coin {i} started at {starts[i]}, not at {scatters[i - 1]}");
        Assert.True(Vector3.Distance(lastScatter, scatters[^1]) < 1e-4f);

        run.GameObject.SetActive(false);
        run.GameObject.SetActive(true);
        // The first ten copies are still children after 0.5 s, so the slice skips them to reach
        // the second run's coins. Its first coin starts at the marker, which stayed where the
        // first run left it.
        var second = Copies(run)[first.Length..];
        Assert.Equal(10, second.Length);
        Assert.True(Vector3.Distance(lastScatter, second[0].Position) < 1e-4f, $"started at {second[0].Position}");
    }

    [Fact]
    public void Every_coin_of_a_run_refreshes_the_coin_label_a_second_after_it_lands()
    {
        using var scene = new OfferScene();
        var (run, _) = AddRun(scene);
        scene.Interface.Store.SetInt(StoredKeys.Coin, 77);
        run.GameObject.SetActive(true);

        // The coins land about 1.5 s in, and the refresh waits one more second. At 2.45 s the
        // label therefore still reads 5, and by 3.05 s it has counted up to 77.
        scene.Seconds(2.45f);
        Assert.Equal("5", scene.Interface.CoinText.Value);
        scene.Seconds(0.6f);
        Assert.Equal("77", scene.Interface.CoinText.Value);
    }

    [Fact]
    public void update_coins_brings_the_label_to_the_stored_balance_after_one_second()
    {
        using var scene = new OfferScene();
        scene.Interface.Store.SetInt(StoredKeys.Coin, 240);
        scene.Canvas.update_coins();
        scene.Seconds(0.95f);
        Assert.Equal("5", scene.Interface.CoinText.Value);
        scene.Seconds(0.3f);
        // At about 1.25 s the label must be partway, which proves that it counts up instead of
        // jumping from 5 to 240.
        Assert.InRange(int.Parse(scene.Interface.CoinText.Value, CultureInfo.InvariantCulture), 6, 239);
        scene.Seconds(0.3f);
        Assert.Equal("240", scene.Interface.CoinText.Value);
        // The refresh changes only the label; the canvas keeps its own coin count of 5.
        Assert.Equal(5, scene.Canvas.coins);
    }
}
