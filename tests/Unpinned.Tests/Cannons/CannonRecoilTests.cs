/*
 * Checks the barrel recoil as a curve over the seconds since a shot, then as the matrix a real
 * cannon gets while CannonRange steps the game. The second test relies on the repeating rhythm:
 * sighting on frame 1, shots on frames 2 and 301.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Xunit;

namespace Unpinned.Tests.Cannons;

/// <summary>The jolt a cannon shows in the picture for each shot it fires.</summary>
public class CannonRecoilTests
{
    [Theory]
    [InlineData(-0.01f, 0f)]
    [InlineData(0f, CannonRecoil.Distance)]
    [InlineData(CannonRecoil.Seconds / 2f, CannonRecoil.Distance / 4f)]
    [InlineData(CannonRecoil.Seconds, 0f)]
    [InlineData(float.PositiveInfinity, 0f)]
    public void A_cannon_jumps_back_at_its_shot_and_eases_home(float since, float back)
    {
        // The halfway row, a quarter of the distance, fits a squared ease: (1 - 0.5)² = 0.25.
        Assert.Equal(back, CannonRecoil.Offset(since), 1e-5f);
    }

    [Fact]
    public void Each_bullet_of_a_pair_jolts_the_cannon_back_along_its_barrel_and_a_cannon_that_has_not_fired_stands_still()
    {
        var range = new CannonRange("RepeatingCannon");
        var cannon = range.Cannon.GameObject;
        Assert.Equal(Matrix4x4.Identity, CannonRecoil.For(cannon, range.Runtime.Time.Time));

        range.Block(Tags.Player, 30f);
        range.Steps(2);
        Assert.Equal(range.Runtime.Time.Time, range.Cannon.LastShot);
        var jolt = Vector3.Transform(Vector3.Zero, CannonRecoil.For(cannon, range.Runtime.Time.Time));
        // The jolt is in the cannon's own space, where the barrel is +Z, although the range aims
        // it along world +X.
        Assert.Equal(new Vector3(0, 0, -CannonRecoil.Distance), jolt);

        // Ends on frame 300, one frame before the next shot.
        range.Steps(298);
        Assert.Equal(Matrix4x4.Identity, CannonRecoil.For(cannon, range.Runtime.Time.Time));
        range.Steps(1);
        Assert.Equal(range.Runtime.Time.Time, range.Cannon.LastShot);
    }
}
