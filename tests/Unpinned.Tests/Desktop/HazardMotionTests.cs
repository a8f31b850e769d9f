/*
 * Poses hazards at chosen times and reads back where their parts would be drawn, without a window.
 * Drawn gives a part's world point and Posed its whole matrix, each from a fresh posed world. The
 * cloud test varies only the drawing time and never steps the runtime, while the spike test steps
 * the game and keeps the drawing time at 0, so its changes come from the spike's state.
 */
using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>Hazards as the renderer draws them, read back as world points through the posed world.</summary>
public class HazardMotionTests
{
    private static Vector3 Drawn(GameObject o, Vector3 local, float now)
    {
        var posed = new PosedWorld();
        posed.BeginFrame(now);
        return Vector3.Transform(local, posed.MatrixOf(o.Transform));
    }

    [Fact]
    public void The_puffs_of_a_cloud_drift_each_on_its_own_loop_and_never_far_from_their_place()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var cloud = runtime.CreateObject("cloud");
        var puffs = Enumerable.Range(0, 3).Select(i =>
        {
            var puff = runtime.CreateObject("Puff", cloud.Transform);
            puff.Transform.LocalPosition = new Vector3(i, 0f, 0f);
            return puff;
        }).ToList();

        // One whole loop in quarter-second samples: at none of them may a puff stray further than
        // DriftReach from its transform's own position.
        for (float now = 0f; now < HazardMotion.DriftSeconds; now += 0.25f)
            foreach (var puff in puffs)
                Assert.True(Vector3.Distance(puff.Transform.Position, Drawn(puff, Vector3.Zero, now)) <= HazardMotion.DriftReach + 1e-4f);
        // Offsets from each puff's own place, so the unit spacing between the puffs does not count
        // as a difference in drift.
        var strays = puffs.Select(p => Drawn(p, Vector3.Zero, 0.4f) - p.Transform.Position).ToList();
        Assert.True(Vector3.Distance(strays[0], strays[1]) > 0.02f, "two puffs drift as one");
        // Half a loop apart, a moving puff has to be visibly elsewhere.
        var mid = Drawn(puffs[0], Vector3.Zero, HazardMotion.DriftSeconds / 2f);
        Assert.True(Vector3.Distance(mid, Drawn(puffs[0], Vector3.Zero, 0f)) > 0.1f, "a puff stands still");
    }

    [Fact]
    public void A_flying_spike_points_at_its_target_shows_its_trail_only_in_flight_and_keeps_its_heading_once_it_has_struck()
    {
        var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
        var spike = runtime.Instantiate(runtime.Templates.Load("Spike")!, Vector3.Zero, Quaternion.Identity).GetComponent<spkieScript>()!;
        var target = runtime.CreateObject("target");
        target.Transform.Position = new Vector3(0f, 3f, 0f);
        spike.resachPos = target.Transform;
        var trail = spike.Transform.Find("Trail")!.GameObject;
        var tip = spike.Transform.Find("Tip")!.GameObject;
        // A matrix scaled to zero has no inverse, so a failed Invert stands for a trail drawn as
        // nothing.
        Assert.False(Matrix4x4.Invert(Posed(trail), out _), "a trail behind an armed spike");

        spike.start = true;
        runtime.Step();
        var point = Drawn(tip, Vector3.Zero, 0f) - Drawn(spike.GameObject, Vector3.Zero, 0f);
        // A dot product above 0.99 keeps the heading within about 8 degrees of straight up, where
        // the target is.
        Assert.True(Vector3.Dot(Vector3.Normalize(point), Vector3.UnitY) > 0.99f, $"the tip points {point}, not up at the target");
        Assert.True(Matrix4x4.Invert(Posed(trail), out _), "no trail in flight");

        // The spike clears start itself when it strikes; the limit of ten steps makes one that
        // never arrives fail below instead of looping forever.
        for (int i = 0; i < 10 && spike.start; i++) runtime.Step();
        Assert.False(spike.start);
        point = Drawn(tip, Vector3.Zero, 0f) - Drawn(spike.GameObject, Vector3.Zero, 0f);
        Assert.True(Vector3.Dot(Vector3.Normalize(point), Vector3.UnitY) > 0.99f, $"the struck spike turned back to {point}");
        Assert.False(Matrix4x4.Invert(Posed(trail), out _), "a trail behind a spike at rest");
    }

    private static Matrix4x4 Posed(GameObject o)
    {
        var posed = new PosedWorld();
        posed.BeginFrame(0f);
        return posed.MatrixOf(o.Transform);
    }
}
