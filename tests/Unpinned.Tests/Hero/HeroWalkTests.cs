/*
 * Checks the hero's movement from standing before release, through walking and gliding between
 * waypoints, to the cheer at the end. The tests step a small level frame by frame and read his
 * position, body, animation state and current waypoint index. Speed follows from the surface and
 * from gravity, reaching a waypoint moves the index on, and passing the last one starts the win.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Hero;

public class HeroWalkTests
{
    /// <summary>
    /// Measures real movement along X in units per second at 60 steps a second: 1.5 units over 30
    /// frames gives 3. It counts only X, so it suits a straight walk along the floor.
    /// </summary>
    private static float SpeedOver(MiniLevel level, int frames)
    {
        float start = level.Hero.Transform.Position.X;
        level.Steps(frames);
        return (level.Hero.Transform.Position.X - start) * 60f / frames;
    }

    [Theory]
    [InlineData("on ground", Tags.Ground, true, 3f)]
    [InlineData("on a surface that is not ground", Tags.Pin, true, 1f)]
    [InlineData("gliding with gravity off", Tags.Ground, false, 10f)]
    public void The_hero_walks_at_the_speed_of_what_he_stands_on(string what, string floorTag, bool gravity, float expected)
    {
        var level = new MiniLevel(target: 0, floorTag: floorTag);
        // The hero first gets under way with gravity on. After the switch he has five steps to
        // take up the new speed before it is measured.
        level.Steps(30);
        level.HeroBody.UseGravity = gravity;
        level.Steps(5);
        Assert.True(MathF.Abs(SpeedOver(level, 30) - expected) < 0.05f, what);
        Assert.Equal(expected, level.Hero.speed);
    }

    [Fact]
    public void A_waypoint_counts_as_reached_within_half_a_unit_and_the_next_frame_heads_for_the_following_one()
    {
        // Both points share the same X, so heading for the second one means turning from +X to +Z,
        // which the facing check can see.
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(1.5f, 0, 0), new Vector3(1.5f, 0, 5)]);
        int frames = 0;
        while (level.Hero.CurrentWaypoint == 0 && frames < 120)
        {
            level.Steps(1);
            frames++;
        }
        float distance = Vector3.Distance(level.Hero.Transform.Position, level.Path.GetChild(0).Position);
        // At 3 units a second he covers 0.05 a step, so the first position inside half a unit lies
        // between 0.45 and 0.5.
        Assert.InRange(distance, 0.4f, 0.5f);
        level.Steps(2);
        Assert.True(level.Hero.Transform.Forward.Z > 0.9f, $"facing {level.Hero.Transform.Forward}");
    }

    [Fact]
    public void A_glide_turns_gravity_off_on_reaching_the_waypoint_before_it_and_back_on_at_its_end()
    {
        var points = Enumerable.Range(1, 5).Select(i => new Vector3(i * 2f, 0, 0)).ToArray();
        // The glide number counts waypoints from one while the current index counts from zero, so
        // 3 names the stretch with index 2, from x 4 to x 6.
        var level = new MiniLevel(target: 0, waypoints: points, posFly: 3);
        var gravityAt = new Dictionary<int, bool>();
        for (int frame = 0; frame < 600 && !level.Hero.HasWon; frame++)
        {
            level.Steps(1);
            // TryAdd keeps the first value seen for each index, that is, gravity in the very step
            // in which the hero turns to that waypoint.
            gravityAt.TryAdd(level.Hero.CurrentWaypoint, level.HeroBody.UseGravity);
        }
        // Heading for waypoint 2 means the stretch from waypoint 1 to 2: the only one without gravity.
        Assert.Equal([true, true, false, true, true], Enumerable.Range(0, 5).Select(i => gravityAt[i]));
    }

    [Fact]
    public void Before_release_the_hero_only_stands_or_falls()
    {
        var level = new MiniLevel(target: 1);
        // Lifted three units so that he has to fall before he can stand.
        level.Hero.Transform.Position = new Vector3(0, 3, 0);
        var seen = new List<string>();
        for (int i = 0; i < 90; i++)
        {
            level.Steps(1);
            seen.Add(level.HeroAnim.State!);
        }
        Assert.Equal(0f, level.Hero.Transform.Position.X, 3);
        // Distinct keeps the order of first appearance, so falling must come before standing, and
        // no running state may show up at all.
        Assert.Equal(["fall", "boy"], seen.Distinct());
        Assert.Equal("boy", seen[^1]);
    }

    [Fact]
    public void After_the_last_waypoint_he_and_the_girl_face_the_camera_and_cheer_and_the_stone_goes_out_of_play()
    {
        StoneDestroy? stone = null;
        Unpinned.Platform.Animation.Animator? girl = null;
        // The stone has to exist before the win, because the win retags the registered stone from
        // spike to death.
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(1, 0, 0)], before: l =>
        {
            stone = l.Runtime.CreateObject("stone").AddComponent<StoneDestroy>();
            stone.Tag = Tags.Spike;
            girl = l.Runtime.CreateObject("girl").AddComponent<Unpinned.Platform.Animation.Animator>();
        });
        level.Hero.girlAnim = girl;
        var panel = level.Runtime.CreateObject("win panel");
        panel.SetActive(false);
        level.Canvas.levelWinPanel = panel;
        while (!level.Hero.HasWon && level.Runtime.Time.FrameCount < 300) level.Steps(1);

        // The win clears the release flag, so he does not go on walking while he cheers.
        Assert.False(level.Hero.reached);
        Assert.Equal("win", level.HeroAnim.State);
        Assert.True(girl!.WasTriggered("win"));
        foreach (var t in new[] { level.Hero.Transform, girl.Transform })
            Assert.True(Vector3.Distance(new Vector3(0, 0, -1), t.Forward) < 1e-4f, $"{t.GameObject.Name} faces {t.Forward}");
        Assert.Equal(Tags.Death, stone!.Tag);
        Assert.Equal(1, level.Runtime.Store.GetInt(StoredKeys.GetWards));

        // The panel opens half a second after the win: still hidden at 29 steps, shown by 31.
        level.Steps(29);
        Assert.False(panel.ActiveSelf);
        level.Steps(2);
        Assert.True(panel.ActiveSelf);
        // A further second checks that nothing turns him away or replaces the cheer once the panel
        // is up.
        level.Steps(60);
        Assert.Equal("win", level.HeroAnim.State);
        Assert.True(Vector3.Distance(new Vector3(0, 0, -1), level.Hero.Transform.Forward) < 1e-4f);
    }

    [Fact]
    public void A_level_without_girl_or_stone_wins_without_error()
    {
        var level = new MiniLevel(target: 0, waypoints: [new Vector3(1, 0, 0)]);
        // At 3 units a second the half unit he must cover takes about ten steps, so 120 leave
        // ample time for the whole win sequence to run and report any error.
        level.Steps(120);
        Assert.True(level.Hero.HasWon);
        Assert.Empty(level.Runtime.Errors);
    }
}
