/*
 * Checks that a box carrying removebox disappears when the hero touches it and stays when other
 * things do. One test lets the hero walk into it and times the moment; the other drops tagged
 * blocks on a box far from him.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>A clean-up box in the hero's way, and things dropped on it.</summary>
public class BoxTests
{
    private static GameObject Box(MiniLevel level, Vector3 at, bool trigger)
    {
        var box = level.Block("box", "Untagged", at, trigger);
        box.AddComponent<removebox>();
        return box;
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_walking_hero_clears_it_by_solid_or_trigger_contact_as_soon_as_he_touches_it(bool trigger)
    {
        GameObject box = null!;
        var level = new MiniLevel(target: 0, before: l => box = Box(l, new Vector3(2f, 0.25f, 0f), trigger));
        int frames = 0;
        // A destroyed object converts to false, so the loop ends on the frame the box goes. The
        // expected count is 1.45 / 3 * 60 = 29.
        for (; frames < 120 && box; frames++) level.Runtime.Step();
        Assert.False(box, "the hero walked up to the box and it stayed");
        // He touches it when his front (0.3) meets its side (1.75): about 1.45 at 3 a second.
        Assert.InRange(frames, 25, 32);
        Assert.True(level.Hero.Transform.Position.X < 1.6f, $"he walked through a box that stood in his way, to {level.Hero.Transform.Position}");
    }

    [Theory]
    [InlineData(Tags.Enemy, false)]
    [InlineData(Tags.Enemy, true)]
    [InlineData(Tags.EnemyFox, false)]
    [InlineData(Tags.Player, false)]
    [InlineData(Tags.Player, true)]
    public void Only_the_hero_clears_it(string tag, bool trigger)
    {
        GameObject box = null!;
        // At x -6 the box is well away from the hero, so only the dropped block can touch it.
        var level = new MiniLevel(target: 5, before: l => box = Box(l, new Vector3(-6f, 0.25f, 0f), trigger));
        level.Block("dropped", tag, new Vector3(-6f, 1.5f, 0f), trigger: false, falling: true);
        level.Steps(60);
        // The rule goes by tag: a plain block tagged as the player clears the box too.
        Assert.Equal(tag != Tags.Player, (bool)box);
    }
}
