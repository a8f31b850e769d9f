/*
 * Feeds plain numbers to the trail and flash shapers, with no runtime or window. The trail depends
 * on how far the bullet has flown, the flash on the seconds since the shot.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Xunit;

namespace Unpinned.Tests.Cannons;

/// <summary>The trail and the muzzle flash as the renderer shapes them from a bullet.</summary>
public class ShotEffectsTests
{
    [Theory]
    [InlineData(0f)]
    [InlineData(0.3f)]
    [InlineData(ShotEffects.TrailLength)]
    [InlineData(25f)]
    public void The_trail_lies_behind_the_bullet_never_further_back_than_the_muzzle_and_thins_toward_its_tail(float flown)
    {
        var position = new Vector3(4, 0.5f, 0);
        var puffs = ShotEffects.Trail(position, Vector3.UnitX, flown).ToList();

        Assert.Equal(ShotEffects.TrailPuffs, puffs.Count);
        // The trail grows with the flight until it hits its cap. At flown 0 the reach is 0, so
        // every puff sits at X = 4.
        float reach = MathF.Min(flown, ShotEffects.TrailLength);
        Assert.All(puffs, p => Assert.InRange(p.Centre.X, position.X - reach - 1e-4f, position.X));
        Assert.Equal(position.X - reach, puffs[^1].Centre.X, 1e-4f);
        for (int i = 1; i < puffs.Count; i++)
        {
            // Strictly less even at flown 0, where the puffs share one centre, so thinning must
            // follow a puff's place in the list and not its distance.
            Assert.True(puffs[i].Strength < puffs[i - 1].Strength);
            Assert.True(puffs[i].Radius < puffs[i - 1].Radius);
        }
        Assert.All(puffs, p => Assert.True(p.Strength > 0f));
    }

    [Fact]
    public void A_flash_shows_at_the_muzzle_from_the_shot_and_dies_away_within_its_time()
    {
        var muzzle = new Vector3(1, 0.5f, 0);
        var first = ShotEffects.Flash(muzzle, 0f);
        var later = ShotEffects.Flash(muzzle, ShotEffects.FlashSeconds / 2f);

        Assert.NotNull(first);
        Assert.Equal(muzzle, first.Value.Centre);
        Assert.Equal(1f, first.Value.Strength);
        Assert.NotNull(later);
        Assert.True(later.Value.Strength < first.Value.Strength);
        Assert.True(later.Value.Radius > first.Value.Radius);
        // The end is exclusive: at exactly FlashSeconds there is no flash, nor before the shot.
        Assert.Null(ShotEffects.Flash(muzzle, ShotEffects.FlashSeconds));
        Assert.Null(ShotEffects.Flash(muzzle, -0.01f));
    }
}
