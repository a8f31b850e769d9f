using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Replay;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>
/// Pipe travel in the shipped pipe level, level 62, played from its stored solution: the hero walks
/// into the pipe's mouth over the spike pit, comes out at its exit past the waypoint at the mouth,
/// runs on tiny and grows back on the gold plate.
/// </summary>
public class ShippedPipeTests
{
    private const int PipeLevel = 62;

    private sealed class Passage
    {
        public readonly Runtime Runtime;
        public readonly CharacterScript Hero;
        public readonly pipeScript Entrance;
        public readonly Transform Exit;
        public readonly Transform PipeEnd;
        public readonly Vector3 StartScale;
        public readonly float StartRadius;
        private readonly TapScriptPlayer player;

        public Passage()
        {
            Runtime = RecordedErrors.Watch(LevelReplay.Start(PipeLevel, new RuntimeSetup { AssetsFolder = ShippedAssets.Folder }));
            var solution = Runtime.Templates.Load(LevelController.LevelName(PipeLevel))?.Solution
                ?? throw new InvalidOperationException($"LEVEL_{PipeLevel} does not load");
            player = LevelReplay.Player(Runtime, TapScript.FromTaps(solution));
            Step();
            Hero = CharacterScript.characterScript!;
            Entrance = Assert.Single(Runtime.FindObjectsOfType<pipeScript>());
            Exit = Entrance.teleportPos!;
            PipeEnd = Assert.Single(Runtime.Objects, o => o.Tag == Tags.PipeEnd).Transform;
            StartScale = Hero.Transform.LocalScale;
            StartRadius = WorldRadius();
        }

        public Vector3 Mouth => Entrance.Transform.Position;

        public float WorldRadius() => Hero.GetComponent<CapsuleCollider>()!.Radius * Hero.Transform.LossyScale.X;

        public void Step()
        {
            player.BeforeStep();
            Runtime.Step();
        }

        public void Seconds(float seconds)
        {
            for (int i = 0; i < (int)MathF.Round(seconds * 60f); i++) Step();
        }

        /// <summary>Plays the solution until the hero has climbed into the pipe; the frame he did.</summary>
        public long UntilInside()
        {
            for (int i = 0; i < 900 && Hero.anim!.State != AnimTriggers.Climb; i++) Step();
            Assert.Equal(AnimTriggers.Climb, Hero.anim!.State);
            return Runtime.Time.FrameCount;
        }

        public long? Fired(string trigger) => Hero.anim!.RecentTriggers.Where(t => t.Name == trigger).Select(t => (long?)t.Frame).FirstOrDefault();

        /// <summary>Steps until the hero fires "runpipe", at most one and a half seconds more.</summary>
        public long? UntilRunPipe()
        {
            for (int i = 0; i < 90 && Fired(AnimTriggers.RunPipe) is null; i++) Step();
            return Fired(AnimTriggers.RunPipe);
        }

        /// <summary>A poison jet over <paramref name="spot"/>: it starts on, so it catches him there at once.</summary>
        public void JetOver(Vector3 spot) =>
            Runtime.Instantiate(Runtime.Templates.Load("PoisonJet")!, spot + new Vector3(0f, 2.4f, 0f), Quaternion.Identity);
    }

    [Fact]
    public void The_hero_is_drawn_in_skips_the_mouth_waypoint_is_out_after_four_seconds_tiny_until_the_gold_plate_and_his_own_size_after_it()
    {
        var level = new Passage();
        long entered = level.UntilInside();
        Assert.True(level.Hero.Stopped, "he walks on inside the pipe");
        Assert.Equal(0, level.Hero.CurrentWaypoint);

        level.Seconds(1.45f);
        Assert.True(Vector3.Distance(level.Mouth, level.Hero.Transform.Position) < 0.12f, $"not drawn into the mouth: {level.Hero.Transform.Position}");
        level.Seconds(1.6f);
        Assert.True(level.Hero.Transform.LocalScale.X < 0.1f, $"not shrunk: {level.Hero.Transform.LocalScale}");
        Assert.True(Vector3.Distance(level.Exit.Position, level.Hero.Transform.Position) < 0.1f, $"not out at the exit: {level.Hero.Transform.Position}");
        Assert.Equal(1, level.Hero.CurrentWaypoint);

        Assert.Equal(entered + 4 * 60, level.UntilRunPipe());
        Assert.False(level.Hero.Stopped);

        float plate = level.PipeEnd.Position.X;
        while (!level.Hero.scaleUp && level.Hero.Transform.Position.X < plate + 1f)
        {
            Assert.True(level.Hero.Transform.LocalScale.X < 0.1f, $"grew before the gold plate, at {level.Hero.Transform.Position}");
            level.Step();
        }
        Assert.True(level.Hero.scaleUp, "the gold plate did not grow him back");
        Assert.InRange(level.Hero.Transform.Position.X, plate - 0.7f, plate + 0.6f);
        level.Seconds(3f);
        Assert.True(Vector3.Distance(level.StartScale, level.Hero.Transform.LocalScale) < 0.01f, $"{level.Hero.Transform.LocalScale}, not his own {level.StartScale}");
        Assert.Equal(level.StartRadius, level.WorldRadius(), 2);
        Assert.InRange(level.Hero.Transform.Position.Y, -0.05f, 0.05f);
        for (int i = 0; i < 300 && !level.Hero.HasWon; i++) level.Step();
        Assert.True(level.Hero.HasWon, $"he never reached the flag, at {level.Hero.Transform.Position}");
    }

    /// <summary>
    /// A death reloads the level 0.6 s later, so each case kills him shortly before the step it
    /// watches: still shrinking at the mouth before he is moved out, and waiting at the exit
    /// before he runs on.
    /// </summary>
    [Theory]
    [InlineData(2.8f, false)]
    [InlineData(3.5f, true)]
    public void A_poison_death_inside_the_pipe_stops_nothing_of_the_passage(float secondsIn, bool atTheExit)
    {
        var level = new Passage();
        long entered = level.UntilInside();
        level.Seconds(secondsIn);
        level.JetOver(atTheExit ? level.Exit.Position : level.Mouth);
        level.Seconds(0.1f);
        Assert.Equal(AnimTriggers.Dead, level.Hero.anim!.State);

        if (!atTheExit)
        {
            level.Seconds(0.2f);
            Assert.True(level.Hero.GameObject, "the level was reloaded before the passage could go on");
            Assert.True(Vector3.Distance(level.Exit.Position, level.Hero.Transform.Position) < 0.2f, $"not moved to the exit: {level.Hero.Transform.Position}");
            Assert.Equal(1, level.Hero.CurrentWaypoint);
            return;
        }
        Assert.Equal(entered + 4 * 60, level.UntilRunPipe());
        Assert.True(level.Hero.GameObject, "the level was reloaded before the passage could end");
        Assert.False(level.Hero.Stopped, "the passage did not hand him back his walk");
    }
}
