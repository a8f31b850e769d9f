/*
 * Follows the hero through a pipe by the clock: climbing in, being drawn to the middle, turning,
 * shrinking, coming out, waiting and growing back. Build lays out the level, UntilInside runs to
 * the frame in which he climbs in, and the waits after that add up from this moment, so changing
 * one shifts the later checks. The other tests change one condition each: a wide entrance, no pipe
 * end, a death on the way, or an entrance without its pipeScript.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Hero;

/// <summary>The hero walks from the origin along +X into a pipe entrance and comes out at its exit.</summary>
public class PipeTests
{
    private static readonly Vector3 Exit = new(8f, 0f, 0f);

    /// <summary>
    /// End is null when Build was asked for no pipe end.
    /// </summary>
    private sealed record Pipe(MiniLevel Level, pipeScript Entrance, GameObject? End);

    /// <summary>An entrance trigger at x = 2 (<paramref name="width"/> wide, its middle at the hero's feet), its exit at x = 8, and a pipe end at x = 10 reaching into the floor, where the shrunk hero walks, if wanted.</summary>
    private static Pipe Build(float width = 0.5f, bool withEnd = true)
    {
        GameObject? end = null;
        pipeScript entrance = null!;
        // The callback fills the locals entrance and end, so it has to run inside the constructor
        // for the returned record to hold them. The first waypoint lies between entrance and exit
        // and the second beyond the pipe end, so a hero coming out at x = 8 must head for the
        // second and not turn back.
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(4, 0, 0), new Vector3(20, 0, 0)], before: l =>
        {
            var exit = l.Runtime.CreateObject("exit");
            exit.Transform.Position = Exit;
            // Keeps the near edge at x = 1.75 whatever the width: 0.5 wide gives a middle at 2, 3
            // wide gives one at 3.25. A wider entrance thus catches the hero at the same place but
            // further from its middle.
            var opening = l.Block("entrance", Tags.Pipe, new Vector3(2f + width / 2f - 0.25f, 0f, 0f), trigger: true);
            opening.GetComponent<Unpinned.Platform.Physics.BoxCollider>()!.Size = new Vector3(width, 0.5f, 0.5f);
            entrance = opening.AddComponent<pipeScript>();
            entrance.teleportPos = exit.Transform;
            if (withEnd) end = l.Block("pipe end", Tags.PipeEnd, new Vector3(10f, 0f, 0f), trigger: false);
        });
        return new Pipe(level, entrance, end);
    }

    /// <summary>
    /// Rounds to whole frames at 60 a second, so 1.45 s is 87 frames and a product just under a
    /// whole number loses none.
    /// </summary>
    private static void Seconds(MiniLevel level, float seconds) => level.Steps((int)MathF.Round(seconds * 60f));

    /// <summary>Steps until the hero has climbed in; the frame he did.</summary>
    private static long UntilInside(MiniLevel level)
    {
        // Gives up after 300 frames, five seconds of play; the check after the loop then fails
        // instead of the test running on for ever.
        for (int i = 0; i < 300 && level.HeroAnim.State != AnimTriggers.Climb; i++) level.Runtime.Step();
        Assert.Equal(AnimTriggers.Climb, level.HeroAnim.State);
        return level.Runtime.Time.FrameCount;
    }

    [Fact]
    public void In_at_the_entrance_drawn_in_turned_shrunk_out_at_the_exit_and_grown_back_at_the_pipe_end()
    {
        var (level, entrance, _) = Build();
        UntilInside(level);
        Assert.True(level.Hero.Stopped);
        Assert.True(entrance.moveCenter);
        Assert.Same(level.Hero.Transform, entrance.otherPos);

        // By 1.45 s the drawing in must be over, which the lowered moveCenter shows, with the hero
        // close to the middle.
        Seconds(level, 1.45f);
        Assert.True(Vector3.Distance(level.Hero.Transform.Position, entrance.Transform.Position) < 0.15f, $"not drawn in: {level.Hero.Transform.Position}");
        Assert.False(entrance.moveCenter);
        Seconds(level, 0.1f);
        // The same half turn about Y can be read back as 180 or -180, so either counts as facing
        // the right way.
        Assert.True(Vector3.Distance(new Vector3(0, -180, 0), level.Hero.Transform.EulerAngles) < 0.5f || Vector3.Distance(new Vector3(0, 180, 0), level.Hero.Transform.EulerAngles) < 0.5f, $"facing {level.Hero.Transform.EulerAngles}");
        Seconds(level, 0.5f);
        Assert.True(level.Hero.scale);
        // Now 3.05 s after the climb: he is tiny, stands at the exit and has the second waypoint
        // as his goal.
        Seconds(level, 1f);
        Assert.True(level.Hero.Transform.LocalScale.X < 0.1f, $"scale {level.Hero.Transform.LocalScale}");
        Assert.True(Vector3.Distance(Exit, level.Hero.Transform.Position) < 0.1f, $"out at {level.Hero.Transform.Position}");
        Assert.Equal(1, level.Hero.CurrentWaypoint);
        Assert.True(level.Hero.Stopped, "he waits a second at the exit");

        // At 4.1 s the wait is over. Three more seconds let him walk the two units from the exit
        // to the pipe end, and another three let him grow to his full 1.8.
        Seconds(level, 1.05f);
        Assert.False(level.Hero.Stopped);
        Seconds(level, 3f);
        Assert.True(level.Hero.scaleUp, "the pipe end in his way did not grow him back");
        Seconds(level, 3f);
        Assert.True(Vector3.Distance(new Vector3(1.8f, 1.8f, 1.8f), level.Hero.Transform.LocalScale) < 0.01f, $"scale {level.Hero.Transform.LocalScale}");
    }

    [Fact]
    public void A_hero_caught_far_from_the_entrance_middle_is_still_short_of_it_when_the_drawing_stops()
    {
        var (level, entrance, _) = Build(width: 3f);
        UntilInside(level);
        float start = Vector3.Distance(level.Hero.Transform.Position, entrance.Transform.Position);
        // Makes sure he really starts too far off: the drawing covers about 1.05 units, so at
        // least 0.3 must remain.
        Assert.True(start > 1.05f + 0.3f, $"caught only {start} away");

        Seconds(level, 1.6f);
        float left = Vector3.Distance(level.Hero.Transform.Position, entrance.Transform.Position);
        // Caught 1.5 away, for example, he must end between 0.40 and 0.55 from the middle.
        Assert.InRange(left, start - 1.05f - 0.05f, start - 1.05f + 0.1f);
        Assert.False(entrance.moveCenter);
    }

    [Fact]
    public void Without_a_pipe_end_in_his_way_the_hero_stays_shrunk_for_the_rest_of_the_level()
    {
        var (level, _, _) = Build(withEnd: false);
        UntilInside(level);
        Seconds(level, 45f);
        Assert.False(level.Hero.scaleUp);
        // Ten times stricter than the 0.1 allowed just after the exit, since he has had 45 seconds
        // without growing back.
        Assert.True(level.Hero.Transform.LocalScale.X < 0.01f, $"scale {level.Hero.Transform.LocalScale}");
        Assert.Empty(level.Runtime.Errors);
    }

    [Fact]
    public void A_hazard_death_in_the_pipe_stops_nothing_of_the_passage()
    {
        var (level, _, _) = Build(withEnd: false);
        UntilInside(level);
        Seconds(level, 1f);
        // Placed on the hero one second into the passage, while he is still inside the pipe.
        level.Block("spike", Tags.Spike, level.Hero.Transform.Position + new Vector3(0, 0.5f, 0), trigger: true);
        Seconds(level, 0.2f);
        Assert.Equal(AnimTriggers.Dead, level.HeroAnim.State);

        // This makes 3.5 s since the climb, when he stands waiting at the exit, dead or not; 0.6 s
        // later, at 4.1 s, he is released just as a living hero is.
        Seconds(level, 2.3f);
        Assert.True(Vector3.Distance(Exit, level.Hero.Transform.Position) < 0.2f, $"at {level.Hero.Transform.Position}");
        Assert.True(level.Hero.Stopped);
        Seconds(level, 0.6f);
        Assert.False(level.Hero.Stopped);
    }

    [Fact]
    public void An_entrance_without_its_pipe_part_is_walked_past()
    {
        var level = new MiniLevel(target: 0);
        // The block has the pipe tag but no pipeScript, so touching it must neither stop the hero
        // nor keep him from passing x = 3 within two seconds.
        level.Block("bare entrance", Tags.Pipe, new Vector3(2f, 0f, 0f), trigger: true);
        Seconds(level, 2f);
        Assert.False(level.Hero.Stopped);
        Assert.True(level.Hero.Transform.Position.X > 3f, $"at {level.Hero.Transform.Position}");
    }
}
