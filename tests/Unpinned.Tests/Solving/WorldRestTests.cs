using System.Numerics;
using Unpinned.Desktop.Solving;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Solving;

/// <summary>The solver's test of "nothing of the level moves any more", on levels built in the test.</summary>
public class WorldRestTests
{
    /// <summary>Something a level moves by code, as a patrolling enemy or a swinging hazard would be.</summary>
    private sealed class Drifter : Behaviour
    {
        public float Speed;

        protected override void Update() => Transform.Position += new Vector3(Speed * Time.DeltaTime, 0, 0);
    }

    [Theory]
    // Walking pace: plainly moving.
    [InlineData(1f, false)]
    // A creep far below any speed that matters counts as still.
    [InlineData(0.01f, true)]
    [InlineData(0f, true)]
    public void An_object_moved_by_code_keeps_the_level_from_rest_while_it_changes_place(float speed, bool atRest)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var level = runtime.CreateObject("level");
        runtime.CreateObject("enemy", level.Transform).AddComponent<Drifter>().Speed = speed;
        var rest = new WorldRest(runtime, level);

        bool rested = false;
        for (int frame = 0; frame < 60 && !rested; frame++)
        {
            runtime.Step();
            rested = rest.Observe();
        }

        Assert.Equal(atRest, rested);
    }

    [Fact]
    public void Rest_needs_several_still_frames_running_and_starts_over_after_a_tap()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var level = runtime.CreateObject("level");
        var drifter = runtime.CreateObject("enemy", level.Transform).AddComponent<Drifter>();
        var rest = new WorldRest(runtime, level);

        var seen = new List<bool>();
        for (int frame = 0; frame < WorldRest.FramesNeeded; frame++)
        {
            runtime.Step();
            seen.Add(rest.Observe());
        }
        Assert.Equal([.. Enumerable.Repeat(false, WorldRest.FramesNeeded - 1), true], seen);

        rest.Restart();
        runtime.Step();
        Assert.False(rest.Observe());

        drifter.Speed = 1f;
        for (int frame = 0; frame < 3 * WorldRest.FramesNeeded; frame++)
        {
            runtime.Step();
            Assert.False(rest.Observe());
        }
    }
}
