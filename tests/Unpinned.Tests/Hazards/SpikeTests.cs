/*
 * Sets off flying spikes in a MiniLevel, by a pin or by a touch, and follows the flight, the
 * latching on and the removal frame by frame. ArmedSpike makes the spike; PinnedSpike adds a
 * marker and a pin aimed at it, while Walker sends a body into it. The tests read the spike's
 * start flag as being in flight, its resachPos as the target, and the colliders as a sign of
 * whether it has latched on. Waits are counted in frames, 60 to the second.
 */
using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Tests.Hero;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>Flying spikes in a level whose hero waits: fired by their pin at a marker, or by whatever touches them.</summary>
public class SpikeTests
{
    private static readonly Vector3 SpikeAt = new(-4f, 3f, 0f);

    /// <summary>An armed spike hanging in the air over the floor, well away from the hero.</summary>
    private static spkieScript ArmedSpike(MiniLevel level)
    {
        // Tag, place and trigger box are put on before the script, so the spike is complete when
        // the script joins it. As a trigger, the box reports touches without pushing bodies away.
        var spike = level.Runtime.CreateObject("spike");
        spike.Tag = Tags.Spike;
        spike.Transform.Position = SpikeAt;
        var box = spike.AddComponent<BoxCollider>();
        box.Size = new Vector3(1f, 0.3f, 0.6f);
        box.IsTrigger = true;
        return spike.AddComponent<spkieScript>();
    }

    private static (MiniLevel Level, spkieScript Spike, GameObject Marker, pinScript Pin) PinnedSpike()
    {
        var level = new MiniLevel(target: 5);
        var spike = ArmedSpike(level);
        var marker = level.Runtime.CreateObject("marker");
        marker.Transform.Position = SpikeAt + new Vector3(3f, 0f, 0f);
        spike.resachPos = marker.Transform;
        var pin = level.AddPin("spike pin", counts: false, new Vector3(-8f, 3f, 0f));
        // The pin needs both the flag and the reference to this spike, and the spike needs its
        // target in resachPos, before the tap can send it to the marker.
        pin.spike = true;
        pin.spS = spike;
        level.Steps(2);
        return (level, spike, marker, pin);
    }

    /// <summary>A loose body that drifts into the armed spike from below, weightless, like a walker.</summary>
    private static GameObject Walker(MiniLevel level, string tag)
    {
        // Starts 1.5 to the left at the spike's own height. The spike reaches 0.5 to that side, so
        // at 2 units a second the two meet within half a second, 30 frames.
        var walker = level.Block("walker", tag, SpikeAt + new Vector3(-1.5f, 0f, 0f), trigger: false, falling: true);
        var body = walker.GetComponent<Rigidbody>()!;
        body.UseGravity = false;
        body.Velocity = new Vector3(2f, 0f, 0f);
        return walker;
    }

    [Fact]
    public void Its_pin_fires_it_at_a_marker_three_units_away_it_arrives_in_a_tenth_of_a_second_and_takes_the_marker_with_it()
    {
        var (level, spike, marker, pin) = PinnedSpike();
        level.Tap(pin);
        // Three units in six frames is half a unit a frame, 30 a second: after five frames 2.5 are
        // flown and about 0.5 is left.
        level.Steps(5);
        Assert.True(spike.start, "still on its way after 5 frames");
        Assert.InRange(Vector3.Distance(spike.Transform.Position, marker.Transform.Position), 0.4f, 0.6f);
        level.Runtime.Step();
        Assert.False(spike.start, "arrived after 6 frames, 0.1 s");

        // Counted from the arrival, the checks fall at 57, 63 and 123 frames, just before and
        // after the spike's one second and just after the marker's two.
        level.Steps(57);
        Assert.True(spike.GameObject, "the spike stays a second");
        level.Steps(6);
        Assert.False(spike.GameObject, "the spike is gone a second after it arrived");
        Assert.True(marker, "the marker stays two seconds");
        level.Steps(60);
        Assert.False(marker, "the marker is gone two seconds after the spike arrived");
    }

    [Fact]
    public void Its_target_destroyed_on_the_way_leaves_it_hanging_still_flying_and_deaf_to_touches()
    {
        var (level, spike, marker, pin) = PinnedSpike();
        level.Tap(pin);
        // About one unit into the three-unit flight, so the marker disappears while the spike is
        // well short of it.
        level.Steps(2);
        level.Runtime.Destroy(marker);
        level.Steps(1);
        var hanging = spike.Transform.Position;
        level.Steps(60);
        Assert.Equal(hanging, spike.Transform.Position);
        Assert.True(spike.start);

        var walker = Walker(level, Tags.EnemyFox);
        // The spike hangs near x = -3 and the walker starts at -5.5. In 90 frames it covers 3
        // units, enough to run into the spike, so the colliders staying on shows the touch was
        // ignored.
        level.Steps(90);
        Assert.True(walker.GetComponent<Collider>()!.Enabled, "a hanging spike latched on to a walker");
        Assert.True(spike.GetComponent<Collider>()!.Enabled);
        Assert.True(spike.GameObject, "a hanging spike never goes");
    }

    [Fact]
    public void A_walker_that_touches_an_armed_spike_is_shot_at_once_and_gone_two_seconds_after_the_spike_reaches_it()
    {
        var level = new MiniLevel(target: 5);
        var spike = ArmedSpike(level);
        var walker = Walker(level, Tags.EnemyFox);
        for (int i = 0; i < 120 && !spike.start; i++) level.Runtime.Step();
        Assert.True(spike.start, "the walker never set the spike off");
        // The touch makes the walker itself the target, and both colliders go off, so neither can
        // set off another contact.
        Assert.Same(walker.Transform, spike.resachPos);
        Assert.False(spike.GetComponent<Collider>()!.Enabled);
        Assert.False(walker.GetComponent<Collider>()!.Enabled);

        for (int i = 0; i < 30 && spike.start; i++) level.Runtime.Step();
        Assert.False(spike.start, "the spike never reached the walker it follows");
        // 115 and then 125 frames after arrival lie either side of the walker's two seconds; the
        // spike has gone by the second check too.
        level.Steps(115);
        Assert.True(walker);
        level.Steps(10);
        Assert.False(walker);
        Assert.False(spike.GameObject);
    }

    /// <summary>
    /// The animal is made before the spike, so it hears the touch first and dies of the spike's tag
    /// by its own rule; the spike, hearing it next, still latches on (a party switched out by the
    /// first handler of a contact hears no more of it, so made the other way round the animal
    /// would only be carried off).
    /// </summary>
    [Fact]
    public void An_animal_that_runs_into_an_armed_spike_dies_of_it_at_the_touch_and_the_spike_flies_to_it()
    {
        var level = new MiniLevel(target: 5);
        var fox = level.Runtime.CreateObject("fox");
        fox.Tag = Tags.EnemyFox;
        fox.Transform.Position = new Vector3(-6f, 0f, 0f);
        fox.Transform.EulerAngles = new Vector3(0f, 90f, 0f);
        var body = fox.AddComponent<Rigidbody>();
        body.FreezeRotation = true;
        var box = fox.AddComponent<BoxCollider>();
        box.Size = new Vector3(0.4f, 0.6f, 0.8f);
        box.Center = new Vector3(0f, 0.3f, 0f);
        var animal = fox.AddComponent<AnimalScript>();
        var spike = ArmedSpike(level);
        // Lowered from the air to 0.3, the height of the middle of the fox's box. The fox's front
        // is at -5.6 and the spike's near edge at -4.5, so at 4 units a second they meet in about
        // 17 frames, well inside the limit of 60.
        spike.Transform.Position = new Vector3(-4f, 0.3f, 0f);
        level.Runtime.Step();
        body.Velocity = new Vector3(4f, 0f, 0f);

        for (int i = 0; i < 60 && !animal.IsDead; i++) level.Runtime.Step();
        Assert.True(animal.IsDead, "the animal's own rule did not kill it at the touch");
        Assert.False(box.Enabled);
        Assert.False(spike.GetComponent<Collider>()!.Enabled, "the spike did not latch on");
        Assert.Same(fox.Transform, spike.resachPos);
        for (int i = 0; i < 30 && spike.start; i++) level.Runtime.Step();
        Assert.False(spike.start, "the spike never reached the animal");
        // 150 frames are 2.5 s, past the two seconds after which a target is removed.
        level.Steps(150);
        Assert.False(fox);
    }

    [Theory]
    [InlineData(Tags.Disgr, false)]
    [InlineData(Tags.Ground, true)]
    [InlineData(Tags.Player, true)]
    [InlineData("Untagged", true)]
    public void Anything_but_a_disgr_piece_sets_it_off(string tag, bool setsOff)
    {
        var level = new MiniLevel(target: 5);
        var spike = ArmedSpike(level);
        var walker = Walker(level, tag);
        // In 45 frames the walker covers 1.5 units, its whole distance to the spike's middle, so
        // the disgr case has really overlapped the spike and not just failed to arrive.
        level.Steps(45);
        Assert.Equal(setsOff, spike.resachPos == walker.Transform);
        // Latching on switches both colliders off together, so they must be on exactly when the
        // tag does not set the spike off.
        Assert.Equal(!setsOff, walker.GetComponent<Collider>()!.Enabled);
        Assert.Equal(!setsOff, spike.GetComponent<Collider>()!.Enabled);
    }
}
