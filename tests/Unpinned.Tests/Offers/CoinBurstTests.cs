/*
 * Drives the two coin burst effects, AnimCoin and BtnAnimCoin, in a bare runtime without any
 * interface around them. The nested Burst builds the coin picture, the markers and a separate
 * parent, so the children of that parent are exactly the copies made. Tests call animate or toggle
 * the effect's object, step frames, then read the copies' places, even after the copies have been
 * destroyed.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Offers;

public class CoinBurstTests
{
    private sealed class Burst
    {
        public readonly Runtime Runtime = RecordedErrors.Watch(new Runtime());
        public readonly CoinBurst Effect;
        public readonly Transform Parent;
        public readonly Vector3 End = new(400, 900, 0);

        public Burst(bool animCoin)
        {
            var coin = Runtime.CreateObject("coin").Transform;
            coin.LocalScale = new Vector3(2, 2, 2);
            var start = Runtime.CreateObject("start").Transform;
            start.Position = new Vector3(-50, -50, 0);
            var end = Runtime.CreateObject("end").Transform;
            end.Position = End;
            Parent = Runtime.CreateObject("parent").Transform;
            var host = Runtime.CreateObject("burst");
            host.Transform.Position = new Vector3(640, 360, 0);
            // Both effects are held as CoinBurst, so the tests share one body and differ only in
            // how many copies they expect and whether activation plays the effect.
            Effect = animCoin ? host.AddComponent<AnimCoin>() : host.AddComponent<BtnAnimCoin>();
            Effect.Coin = coin;
            Effect.StartCoinPos = start;
            Effect.EndCoinPos = end;
            Effect.Parent = Parent;
        }

        public IEnumerable<GameObject> Copies => Parent.Children.Select(c => c.GameObject);

        public void Seconds(float seconds)
        {
            // Sixty steps make a second. Taking 1e-3 off before rounding up keeps float noise from
            // adding a frame: 0.25 s gives 14.999, hence 15 steps.
            for (int i = 0; i < (int)Math.Ceiling(seconds * 60 - 1e-3); i++) Runtime.Step();
        }
    }

    [Theory]
    [InlineData(true, 6)]
    [InlineData(false, 15)]
    public void A_burst_flies_its_copies_to_the_end_and_removes_them_there_within_1_1_s(bool animCoin, int amount)
    {
        var burst = new Burst(animCoin);
        int before = burst.Runtime.Objects.Count();
        burst.Effect.animate();
        Assert.Equal(amount, burst.Parent.ChildCount);
        // Copies is evaluated anew on each use and would be empty once the burst ends, so the list
        // keeps hold of the objects for the checks after their removal.
        var copies = burst.Copies.ToList();
        Assert.All(burst.Copies, c => Assert.Equal(new Vector3(-50, -50, 0), c.Transform.Position));
        Assert.All(burst.Copies, c => Assert.Equal(Quaternion.Identity, c.Transform.Rotation));

        burst.Seconds(0.25f);
        Assert.All(burst.Copies, c => Assert.True(c.ActiveSelf));
        Assert.All(burst.Copies, c => Assert.NotEqual(new Vector3(-50, -50, 0), c.Transform.Position));

        burst.Seconds(0.85f);
        Assert.Equal(0, burst.Parent.ChildCount);
        Assert.All(copies, c => Assert.True(c == null));
        // The parent sits at the origin, so a copy's last place reads the same once it is let go.
        Assert.All(copies, c => Assert.Equal(burst.End, c.Transform.LocalPosition));
        Assert.Equal(before, burst.Runtime.Objects.Count());
    }

    [Fact]
    public void The_coins_of_a_burst_scatter_within_150_around_the_effect_on_the_z_0_plane()
    {
        var burst = new Burst(animCoin: true);
        // Without an end marker the copies have nowhere to fly to, so the place they are removed
        // at is their scatter point. Around the host at (640, 360) that means X from 490 to 790
        // and Y from 210 to 510.
        burst.Effect.EndCoinPos = null;
        burst.Effect.animate();
        var copies = burst.Copies.ToList();
        burst.Seconds(0.7f);
        Assert.All(copies, c =>
        {
            Assert.InRange(c.Transform.LocalPosition.X, 640 - 150, 640 + 150);
            Assert.InRange(c.Transform.LocalPosition.Y, 360 - 150, 360 + 150);
            Assert.Equal(0f, c.Transform.LocalPosition.Z);
            Assert.True(c == null);
        });
        // Guards against a scatter that puts all the copies on one point, which the range checks
        // alone would accept.
        Assert.True(copies.Select(c => c.Transform.LocalPosition).Distinct().Count() > 1);
    }

    /// <summary>
    /// AnimCoin makes 6 copies per activation, so two activations give 12. Only 0.1 s passes
    /// between them, too short for the first six to have landed and left the parent.
    /// </summary>
    [Theory]
    [InlineData(true, 12)]
    [InlineData(false, 0)]
    public void Only_AnimCoin_plays_again_each_time_its_object_becomes_active(bool animCoin, int copies)
    {
        var burst = new Burst(animCoin);
        burst.Effect.GameObject.SetActive(false);
        burst.Effect.GameObject.SetActive(true);
        burst.Seconds(0.1f);
        burst.Effect.GameObject.SetActive(false);
        burst.Effect.GameObject.SetActive(true);
        Assert.Equal(copies, burst.Parent.ChildCount);
    }

    [Fact]
    public void Without_a_coin_picture_a_burst_makes_nothing()
    {
        var burst = new Burst(animCoin: false);
        burst.Effect.Coin = null;
        burst.Effect.animate();
        // Stepping on for a second lets an error raised in a later frame reach the recorded list
        // as well.
        burst.Seconds(1f);
        Assert.Equal(0, burst.Parent.ChildCount);
        Assert.Empty(burst.Runtime.Errors);
    }
}
