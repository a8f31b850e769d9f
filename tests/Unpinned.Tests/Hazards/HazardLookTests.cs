using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Hazards;

/// <summary>The shipped hazards as the renderer shows them: an armed timed bomb, a sprung trap, a blast that burns out.</summary>
public class HazardLookTests
{
    private static (Runtime Runtime, GameObject Placed) Shipped(string template)
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        var placed = runtime.Instantiate(runtime.Templates.Load(template)!, Vector3.Zero, Quaternion.Identity);
        runtime.Step();
        return (runtime, placed);
    }

    private static GameObject Part(GameObject placed, string path) => placed.Transform.Find(path)!.GameObject;

    [Fact]
    public void A_timed_bomb_shows_its_lamp_red_only_once_a_kick_mine_has_armed_it()
    {
        var (_, bomb) = Shipped("TimedBomb");
        var lamp = Part(bomb, "Lamp");
        var own = lamp.GetComponent<Visual>()!.Color;
        // A sixteenth of a second in, the blinking lamp is at its brightest.
        const float lit = 1f / 16f;
        Assert.Equal(own, HazardPose.Tint(lamp, own, lit));
        Assert.False(HazardPose.TryPose(lamp, lit, out _));
        bomb.GetComponent<Bomb_Timer>()!.ActiceColider();
        var armed = HazardPose.Tint(lamp, own, lit);
        Assert.True(armed.R > 0.9f && armed.G < 0.2f, $"an armed lamp glows red, not {armed}");
        Assert.True(HazardPose.TryPose(lamp, lit, out _));
    }

    [Fact]
    public void A_spring_traps_jaws_stand_open_until_its_animator_is_switched_on_and_then_snap_shut()
    {
        var (runtime, trap) = Shipped("SpringTrap");
        var jaw = Part(trap, "Jaws/JawL");
        Assert.False(HazardPose.TryPose(jaw, runtime.Time.Time, out _));
        Part(trap, "Jaws").GetComponent<Animator>()!.Enabled = true;
        Assert.True(HazardPose.TryPose(jaw, runtime.Time.Time, out var opening));
        Assert.True(HazardPose.TryPose(jaw, runtime.Time.Time + 0.5f, out var shut));
        var top = new Vector3(0f, 0.2f, 0f);
        Assert.Equal(top, Vector3.Transform(top, opening));
        // The left jaw swings over toward the middle of the plate.
        Assert.True(Vector3.Transform(top, shut).X > 0.15f);
    }

    [Fact]
    public void A_blast_swells_and_burns_out_leaving_only_its_smoke()
    {
        var (runtime, blast) = Shipped("Explosion");
        var fire = Part(blast, "Fire");
        var debris = Part(blast, "Debris1");
        float start = runtime.Time.Time;
        // The burst's clock starts the first time the blast is drawn.
        Assert.True(HazardPose.TryPose(fire, start, out _));
        Assert.True(HazardPose.TryPose(fire, start + 0.15f, out var burning));
        Assert.True(Vector3.Transform(Vector3.UnitX, burning).X > 0.5f);
        Assert.True(HazardPose.TryPose(debris, start + 0.3f, out var flying));
        Assert.True(Vector3.Transform(Vector3.Zero, flying).Length() > 0.5f, "debris flies away from the centre");
        Assert.True(HazardPose.TryPose(fire, start + 2f, out var spent));
        Assert.Equal(Vector3.Zero, Vector3.Transform(Vector3.One, spent));
        // A blast left in the scene still kills, so its smoke stays to show where.
        Assert.True(HazardPose.TryPose(Part(blast, "Smoke"), start + 5f, out var lingering));
        Assert.True(Vector3.Transform(Vector3.UnitX, lingering).X > 1f);
    }
}
