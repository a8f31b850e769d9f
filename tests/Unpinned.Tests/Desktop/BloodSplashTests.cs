using System.Numerics;
using Unpinned.Desktop.Rendering;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Animation;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>The shipped blood effect as drawn beside the shipped hero, dead where it was spawned at his feet.</summary>
public class BloodSplashTests
{
    /// <summary>The main camera looks along +Z from far down -Z, so a smaller Z is nearer the player.</summary>
    private sealed class Death
    {
        public Death()
        {
            var runtime = RecordedErrors.Watch(GameStart.CreateRuntime(new RuntimeSetup()));
            // Facing along his path, as every level places him.
            Hero = runtime.Instantiate(runtime.Templates.Load("Hero")!, Vector3.Zero, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2f));
            runtime.Step();
            var animator = Hero.GetComponent<Animator>()!;
            animator.SetTrigger(AnimTriggers.Dead);
            DiedAt = animator.StateSince;
            var effect = runtime.Templates.Load(BloodSplash.EffectName)!;
            Blood = runtime.Instantiate(effect, Hero.Transform.Position, effect.Rotation);
        }

        public GameObject Hero { get; }

        public GameObject Blood { get; }

        public float DiedAt { get; }

        public IEnumerable<GameObject> Drops => Blood.Transform.Children.Select(c => c.GameObject);

        /// <summary>Every part's drawn matrix <paramref name="after"/> seconds past the death, the splash first seen at the death.</summary>
        public Func<GameObject, Matrix4x4> DrawnAt(float after)
        {
            var posed = new PosedWorld();
            posed.BeginFrame(DiedAt);
            posed.MatrixOf(Drops.First().Transform);
            posed.BeginFrame(DiedAt + after);
            return o => posed.MatrixOf(o.Transform);
        }
    }

    private static Vector3 Centre(Func<GameObject, Matrix4x4> drawn, GameObject o) => Vector3.Transform(Vector3.Zero, drawn(o));

    /// <summary>The nearest point of the hero's drawn body parts to the camera.</summary>
    private static float NearestBodyZ(Death death, Func<GameObject, Matrix4x4> drawn)
    {
        float nearest = float.MaxValue;
        foreach (var part in death.Hero.GetComponentsInChildren<Visual>())
        {
            var half = part.Size / 2f;
            for (int corner = 0; corner < 8; corner++)
            {
                var local = part.Center + new Vector3((corner & 1) == 0 ? -half.X : half.X, (corner & 2) == 0 ? -half.Y : half.Y, (corner & 4) == 0 ? -half.Z : half.Z);
                nearest = MathF.Min(nearest, Vector3.Transform(local, drawn(part.GameObject)).Z);
            }
        }
        return nearest;
    }

    [Fact]
    public void The_blood_lies_on_the_players_side_of_the_fallen_body_where_it_can_be_seen()
    {
        var death = new Death();
        var drawn = death.DrawnAt(CharacterPose.FallOverSeconds + 0.05f);

        float body = NearestBodyZ(death, drawn);
        int seen = death.Drops.Count(d => Centre(drawn, d).Z < body);
        Assert.True(seen >= 6, $"only {seen} of {death.Drops.Count()} drops lie nearer the camera than the body (at Z {body})");
        // Spread along the body, which lies across the picture.
        var xs = death.Drops.Select(d => Centre(drawn, d).X).ToArray();
        Assert.True(xs.Max() - xs.Min() > 1f, $"the drops span only {xs.Max() - xs.Min()} along the body");
    }

    [Fact]
    public void The_drops_are_thrown_out_from_the_body_and_land_before_it_has_fallen()
    {
        var death = new Death();
        var start = death.DrawnAt(0f);
        var landed = death.DrawnAt(CharacterPose.FallOverSeconds);
        var later = death.DrawnAt(1f);

        foreach (var drop in death.Drops)
        {
            var place = Centre(later, drop);
            Assert.True(Vector3.Distance(Centre(landed, drop), place) < 0.01f, $"{drop.Name} still flies when the body lands");
            Assert.True(Vector3.Distance(Centre(start, drop), place) > 0.2f, $"{drop.Name} stands at its place from the first frame");
            Assert.True(start(drop).GetDeterminant() < later(drop).GetDeterminant(), $"{drop.Name} does not grow as it flies");
        }
    }
}
