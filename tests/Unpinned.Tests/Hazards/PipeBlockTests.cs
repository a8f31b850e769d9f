/*
 * Builds a small level from templates, walks the hero into the pipe and checks his place, size,
 * waypoint and triggers at set times after he climbs in. The nested PipeLevel does the building,
 * the stepping at 60 frames a second and the measuring; each test makes its own. UntilInside comes
 * first in both tests, because the frame it returns is the zero point for the later timings. One
 * test follows a living hero to the win, the other kills him inside and expects the same passage.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>
/// Pipe travel as a level designer builds it from the shipped blocks: the shipped hero walks a floor
/// into a PipeEntrance at x = 3, comes out of a PipeExit at x = 8 and steps on a PipeEnd at x = 10;
/// his waypoints are the entrance, then x = 12 and x = 16.
/// </summary>
public class PipeBlockTests
{
    /// <summary>
    /// Serves as the entrance's place, his first waypoint and the point his distance from the mouth
    /// is measured to, so moving it moves all three.
    /// </summary>
    private static readonly Vector3 EntranceAt = new(3f, 0f, 0f);
    private static readonly Vector3 ExitAt = new(8f, 0f, 0f);

    private sealed class PipeLevel
    {
        public readonly Runtime Runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        public CharacterScript Hero = null!;
        public pipeScript Entrance = null!;
        /// <summary>
        /// His size before he has taken a step, kept to compare with once he has grown back.
        /// </summary>
        public Vector3 StartScale;
        public float StartRadius;

        public PipeLevel()
        {
            Runtime.Build(() =>
            {
                var floor = Place("Floor", new Vector3(6f, -0.5f, 0f));
                // With a block one unit wide, 24 about x = 6 covers -6 to 18, which leaves floor
                // under the last waypoint at 16. The pipe body, 4 about 5.5, likewise fills 3.5 to
                // 7.5 between the mouth and the exit.
                floor.Transform.LocalScale = new Vector3(24f, 1f, 2f);
                Entrance = Place("PipeEntrance", EntranceAt).GetComponent<pipeScript>()!;
                Place("PipeBody", new Vector3(5.5f, 0f, 0f)).Transform.LocalScale = new Vector3(4f, 1f, 1f);
                Entrance.teleportPos = Place("PipeExit", ExitAt).Transform;
                Place("PipeEnd", new Vector3(10f, 0f, 0f));
                var path = Runtime.CreateObject("WayPoints").Transform;
                // The order of creation is the order of the path: index 0 lies at the mouth and
                // index 1 at x = 12, which is what the CurrentWaypoint checks count on.
                foreach (var at in new[] { EntranceAt, new Vector3(12f, 0f, 0f), new Vector3(16f, 0f, 0f) })
                    Runtime.CreateObject("WP", path).Transform.Position = at;
                Hero = Place("Hero", Vector3.Zero).GetComponent<CharacterScript>()!;
                Hero.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
                Hero.WayPoints = path;
            });
            StartScale = Hero.Transform.LocalScale;
            StartRadius = WorldRadius();
            // Set last, when the path is in place and his starting size has been read.
            Hero.reached = true;
        }

        public Animator Anim => Hero.anim!;

        /// <summary>
        /// Multiplies the collider's own radius by the world scale, so a change in one that makes
        /// up for the other does not show: double the radius at half the scale gives the same
        /// result.
        /// </summary>
        public float WorldRadius() => Hero.GetComponent<CapsuleCollider>()!.Radius * Hero.Transform.LossyScale.X;

        /// <summary>
        /// Rounds to whole frames, so a product a hair under a whole number does not lose one: 1.45
        /// s is 87 frames and 1.6 s is 96.
        /// </summary>
        public void Seconds(float seconds) => Steps((int)MathF.Round(seconds * 60f));

        public void Steps(int frames)
        {
            for (int i = 0; i < frames; i++) Runtime.Step();
        }

        /// <summary>Steps until he has climbed in; the frame he did.</summary>
        public long UntilInside()
        {
            // Gives up after 240 frames, 4 s, so a hero who never gets in fails the assertion
            // below instead of looping on.
            for (int i = 0; i < 240 && Anim.State != AnimTriggers.Climb; i++) Runtime.Step();
            Assert.Equal(AnimTriggers.Climb, Anim.State);
            return Runtime.Time.FrameCount;
        }

        /// <summary>
        /// The cast to a nullable makes FirstOrDefault return null when the trigger is not among
        /// the recent ones; a plain long would give 0, which reads as a frame.
        /// </summary>
        public long? Fired(string trigger) => Anim.RecentTriggers.Where(t => t.Name == trigger).Select(t => (long?)t.Frame).FirstOrDefault();

        private GameObject Place(string template, Vector3 at) => Runtime.Instantiate(Runtime.Templates.Load(template)!, at, Quaternion.Identity);
    }

    [Fact]
    public void Drawn_in_skipping_the_pipe_waypoint_out_after_four_seconds_tiny_until_the_pipe_end_and_his_own_size_after_it()
    {
        var level = new PipeLevel();
        long entered = level.UntilInside();
        Assert.True(level.Hero.Stopped);
        Assert.Equal(0, level.Hero.CurrentWaypoint);

        level.Seconds(1.45f);
        Assert.True(Vector3.Distance(EntranceAt, level.Hero.Transform.Position) < 0.12f, $"not drawn into the mouth: {level.Hero.Transform.Position}");
        // Adds up to 87 + 96 = 183 frames since he climbed in, so he is already at the exit but
        // the four seconds are not yet over.
        level.Seconds(1.6f);
        Assert.True(level.Hero.Transform.LocalScale.X < 0.1f, $"not shrunk: {level.Hero.Transform.LocalScale}");
        Assert.True(Vector3.Distance(ExitAt, level.Hero.Transform.Position) < 0.1f, $"not out at the exit: {level.Hero.Transform.Position}");
        Assert.Equal(1, level.Hero.CurrentWaypoint);

        // Up to 90 more frames reach frame 273 after entry, enough to pass the expected 240. The
        // assertion then wants that exact frame, not merely some time near it.
        for (int i = 0; i < 90 && level.Fired(AnimTriggers.RunPipe) is null; i++) level.Runtime.Step();
        Assert.Equal(entered + 4 * 60, level.Fired(AnimTriggers.RunPipe));

        // The bound at x = 11, one unit past the pipe end, stops the walk if he passes it without
        // growing, and the assertion after the loop then reports it.
        while (!level.Hero.scaleUp && level.Hero.Transform.Position.X < 11f)
        {
            Assert.True(level.Hero.Transform.LocalScale.X < 0.1f, $"grew before the pipe end, at {level.Hero.Transform.Position}");
            level.Runtime.Step();
        }
        Assert.True(level.Hero.scaleUp, "the pipe end did not grow him back");
        Assert.InRange(level.Hero.Transform.Position.X, 9.3f, 10.5f);
        level.Seconds(3f);
        Assert.True(Vector3.Distance(level.StartScale, level.Hero.Transform.LocalScale) < 0.01f, $"{level.Hero.Transform.LocalScale}, not his own {level.StartScale}");
        // The last argument is a number of decimal places, so the two radii are compared after
        // rounding to hundredths.
        Assert.Equal(level.StartRadius, level.WorldRadius(), 2);
        Assert.InRange(level.Hero.Transform.Position.Y, -0.05f, 0.05f);
        level.Seconds(3f);
        Assert.True(level.Hero.HasWon, $"he never reached the end of his path, at {level.Hero.Transform.Position}");
    }

    [Fact]
    public void A_poison_jet_that_kills_him_inside_the_pipe_stops_nothing_of_the_passage()
    {
        var level = new PipeLevel();
        long entered = level.UntilInside();
        // One second in, he is still at the mouth, so that is where the jet has to be put.
        level.Seconds(1f);
        // A jet starts on: placed over the mouth, it catches him at once.
        level.Runtime.Instantiate(level.Runtime.Templates.Load("PoisonJet")!, EntranceAt + new Vector3(0f, 2.4f, 0f), Quaternion.Identity);
        level.Seconds(0.2f);
        Assert.Equal(AnimTriggers.Dead, level.Anim.State);

        // Brings the time since entry to about 3.2 s, after the move to the exit and before he is
        // due to run on at 4 s.
        level.Seconds(2f);
        Assert.True(Vector3.Distance(ExitAt, level.Hero.Transform.Position) < 0.2f, $"not moved to the exit: {level.Hero.Transform.Position}");
        Assert.Equal(1, level.Hero.CurrentWaypoint);
        for (int i = 0; i < 90 && level.Fired(AnimTriggers.RunPipe) is null; i++) level.Runtime.Step();
        // The same frame as for a living hero: his death neither delays nor cancels the rest of
        // the passage.
        Assert.Equal(entered + 4 * 60, level.Fired(AnimTriggers.RunPipe));
        Assert.False(level.Hero.Stopped);
    }
}
