/*
 * Checks Physics.Raycast: which collider a ray reports, at what distance, point and normal, and
 * how layers, triggers, rotation and shape affect that. Most tests cast without stepping first, so
 * a query has to bring the engine up to date with the scene by itself. Yard supplies the floor and
 * crate shared by several tests; the others build their own objects.
 */
using System.Numerics;
using Unpinned.Platform.Physics;
using Xunit;

namespace Unpinned.Tests.Physics;

public class RaycastTests
{
    /// <summary>A floor with its top at 0 and a unit crate on layer <paramref name="crateLayer"/> resting at (0, 0.5, 0).</summary>
    private static (PhysicsScene Scene, BoxCollider Floor, BoxCollider Crate) Yard(int crateLayer = 0)
    {
        var scene = new PhysicsScene();
        var floor = scene.Floor();
        // Crate and floor sit on different layers by default, 0 and 1, so a mask can pick out
        // either one.
        floor.GameObject.Layer = 1;
        var crate = scene.Box("crate", new Vector3(0, 0.5f, 0), body: false);
        crate.GameObject.Layer = crateLayer;
        return (scene, floor, crate);
    }

    /// <summary>
    /// Distances follow from the yard: from y = 5 the crate's top at 1 is 4 away and the floor at 0
    /// is 5 away. A ray that starts inside the crate does not report it and goes on to the floor,
    /// 0.5 below.
    /// </summary>
    public static TheoryData<string, Vector3, float, int, int, string?, float> Rays => new()
    {
        // name, origin, length, crate layer, mask, expected object or null, expected distance
        { "down onto the crate", new Vector3(0, 5, 0), float.PositiveInfinity, 0, PhysicsLayers.DefaultRaycastLayers, "crate", 4f },
        { "beside the crate onto the floor", new Vector3(2, 5, 0), float.PositiveInfinity, 0, PhysicsLayers.DefaultRaycastLayers, "floor", 5f },
        { "from inside the crate", new Vector3(0, 0.5f, 0), float.PositiveInfinity, 0, PhysicsLayers.DefaultRaycastLayers, "floor", 0.5f },
        { "too short to reach", new Vector3(0, 5, 0), 3.9f, 0, PhysicsLayers.DefaultRaycastLayers, null, 0f },
        { "just long enough", new Vector3(0, 5, 0), 4.01f, 0, PhysicsLayers.DefaultRaycastLayers, "crate", 4f },
        { "default mask skips the ignore layer", new Vector3(0, 5, 0), float.PositiveInfinity, PhysicsLayers.IgnoreRaycast, PhysicsLayers.DefaultRaycastLayers, "floor", 5f },
        { "every layer sees the ignore layer", new Vector3(0, 5, 0), float.PositiveInfinity, PhysicsLayers.IgnoreRaycast, PhysicsLayers.All, "crate", 4f },
        { "a mask of the floor alone", new Vector3(0, 5, 0), float.PositiveInfinity, 0, 1 << 1, "floor", 5f },
        { "a mask of neither", new Vector3(0, 5, 0), float.PositiveInfinity, 0, 1 << 5, null, 0f },
    };

    [Theory]
    [MemberData(nameof(Rays))]
    public void A_downward_ray_finds_the_nearest_collider_it_may_see(string name, Vector3 origin, float length, int crateLayer, int mask, string? expected, float distance)
    {
        var (scene, _, _) = Yard(crateLayer);

        // The direction has length 2 on purpose. Length limit and reported distance are still in
        // world units, so the direction's own length must not scale them.
        bool hit = scene.Runtime.Physics.Raycast(origin, new Vector3(0, -2, 0), out var result, length, mask);

        Assert.True(hit == (expected is not null), name);
        // On a miss there is no hit to examine, so the remaining checks apply only to rows that
        // name an object.
        if (expected is null) return;
        Assert.Equal(expected, result.GameObject.Name);
        Assert.Equal(distance, result.Distance, 0.001f);
        Assert.Equal(origin - new Vector3(0, distance, 0), result.Point, new Vector3Near(0.001f));
        Assert.Equal(Vector3.UnitY, result.Normal, new Vector3Near(0.001f));
    }

    [Fact]
    public void A_ray_hits_triggers_and_names_the_body_object_of_a_child_collider()
    {
        var scene = new PhysicsScene();
        var cart = scene.Runtime.CreateObject("cart");
        cart.Transform.Position = new Vector3(0, 0, 5);
        var sensor = scene.Collider<SphereCollider>("sensor", new Vector3(0, 0, 5), parent: cart.Transform);
        sensor.IsTrigger = true;
        // The box is centred at z = 8 and its near face is at 7.5, behind the sensor, whose
        // surface begins at 4.5. The trigger must win because it is nearer.
        cart.AddComponent<BoxCollider>().Center = new Vector3(0, 0, 3);

        Assert.True(scene.Runtime.Physics.Raycast(Vector3.Zero, Vector3.UnitZ, out var hit));

        Assert.Same(sensor, hit.Collider);
        // The collider sits on the child, yet the body object is the parent.
        Assert.Same(cart, hit.BodyObject);
        Assert.Equal(4.5f, hit.Distance, 0.001f);
    }

    [Fact]
    public void Rays_see_turned_bodies_and_capsules_along_their_axis()
    {
        var scene = new PhysicsScene();
        var plank = scene.Box("plank", new Vector3(-3, 0, 0), body: false);
        plank.Size = new Vector3(4, 0.2f, 0.2f);
        // A quarter turn about z stands the 4 long plank upright, so its top is at y = 2 and a ray
        // from 5 travels 3.
        plank.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, MathF.PI / 2);
        var pipe = scene.Collider<CapsuleCollider>("pipe", new Vector3(3, 0, 0));
        // Direction 2 lays the capsule along z. Its height of 4 includes the round ends, so it
        // spans -2 to 2: the ray at z = 1.6 hits and the one at 2.1 passes beyond the end.
        pipe.Direction = 2;
        pipe.Radius = 0.25f;
        pipe.Height = 4f;

        Assert.True(scene.Runtime.Physics.Raycast(new Vector3(-3, 5, 0), -Vector3.UnitY, out var onPlank));
        Assert.True(scene.Runtime.Physics.Raycast(new Vector3(3, 5, 1.6f), -Vector3.UnitY, out var onPipe));

        Assert.Equal(3f, onPlank.Distance, 0.001f);
        Assert.Same(pipe, onPipe.Collider);
        Assert.False(scene.Runtime.Physics.Raycast(new Vector3(3, 5, 2.1f), -Vector3.UnitY, out _));
    }

    [Fact]
    public void Rays_follow_code_moves_and_switched_off_colliders_at_once()
    {
        var (scene, floor, crate) = Yard();
        // Puts both colliders into the engine first, so the rays below have to notice changes to
        // shapes it already holds.
        scene.Run(1);

        crate.Transform.Position = new Vector3(10, 0.5f, 0);
        Assert.True(scene.Runtime.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var moved));
        // With the crate switched off, the same ray goes on to the floor beneath it.
        crate.Enabled = false;
        Assert.True(scene.Runtime.Physics.Raycast(new Vector3(10, 5, 0), -Vector3.UnitY, out var disabled));

        Assert.Same(crate, moved.Collider);
        Assert.Same(floor, disabled.Collider);
    }

    [Fact]
    public void A_ray_with_no_direction_hits_nothing()
    {
        var (scene, _, _) = Yard();

        // The origin is above the crate, where a ray with any downward direction would find
        // something. A zero vector cannot be normalised and must give a plain miss.
        Assert.False(scene.Runtime.Physics.Raycast(new Vector3(0, 5, 0), Vector3.Zero, out _));
    }
}
