/*
 * Pins the geometry of Transform: forward is +Z, up is +Y, angles are in degrees and a positive
 * yaw turns +Z towards +X. The tests set local or world values on small parent chains and compare
 * the other side through Near. They also cover what re-parenting preserves, and how children are
 * ordered and found by path.
 */
using System.Numerics;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Platform;

public class TransformTests
{
    private const float Tolerance = 1e-4f;

    /// <summary>
    /// Compares by distance, because rotations through floats rarely land on exact values.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual) =>
        Assert.True(Vector3.Distance(expected, actual) < Tolerance, $"expected {expected}, got {actual}");

    [Theory]
    [InlineData(0f, 0f, 0f, 1f)]
    [InlineData(90f, 1f, 0f, 0f)]
    [InlineData(180f, 0f, 0f, -1f)]
    [InlineData(-90f, -1f, 0f, 0f)]
    public void Facing_a_yaw_points_forward_where_the_rules_expect(float yaw, float x, float y, float z)
    {
        var o = RecordedErrors.Watch(new Runtime()).CreateObject("o");
        o.Transform.EulerAngles = new Vector3(0, yaw, 0);
        Near(new Vector3(x, y, z), o.Transform.Forward);
        Near(Vector3.UnitY, o.Transform.Up);
    }

    [Theory]
    [InlineData(10f, 20f, 30f)]
    [InlineData(0f, 270f, 0f)]
    [InlineData(45f, 0f, 350f)]
    [InlineData(90f, 30f, 0f)]
    public void Euler_angles_survive_a_round_trip_through_the_rotation(float x, float y, float z)
    {
        var q = Euler.ToQuaternion(new Vector3(x, y, z));
        var back = Euler.ToQuaternion(Euler.FromQuaternion(q));
        // Compares rotations, not angles, since different angles can describe the same turn,
        // notably at a pitch of 90. The absolute value is needed because q and -q are the same
        // rotation.
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 1 - 1e-5f, $"{Euler.FromQuaternion(q)}");
    }

    [Fact]
    public void Re_parenting_keeps_the_world_place_turn_and_size_unless_asked_not_to()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var parent = runtime.CreateObject("parent");
        parent.Transform.Position = new Vector3(5, 0, 0);
        parent.Transform.EulerAngles = new Vector3(0, 90, 0);
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        var child = runtime.CreateObject("child");
        child.Transform.Position = new Vector3(1, 2, 3);

        // World values stay by default, so the child's local ones must absorb the parent's offset,
        // turn and scale: a world size of one under a parent scaled by 2 means a local scale of
        // 0.5.
        child.Transform.SetParent(parent.Transform);
        Near(new Vector3(1, 2, 3), child.Transform.Position);
        Near(Vector3.UnitZ, child.Transform.Forward);
        Near(Vector3.One, child.Transform.LossyScale);

        // With worldPositionStays false the local values are carried over untouched, so the world
        // position becomes whatever the new parent makes of them.
        child.Transform.SetParent(null, worldPositionStays: false);
        child.Transform.SetParent(parent.Transform, worldPositionStays: false);
        Near(parent.Transform.TransformPoint(child.Transform.LocalPosition), child.Transform.Position);
    }

    [Fact]
    public void A_child_read_once_follows_its_parent_moved_turned_and_scaled_afterwards()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var parent = runtime.CreateObject("parent");
        var child = runtime.CreateObject("child", parent.Transform);
        child.Transform.LocalPosition = new Vector3(0, 0, 1);
        // Reading before the parent changes matters: a world value remembered from here would show
        // up as stale below.
        Near(new Vector3(0, 0, 1), child.Transform.Position);
        Near(Vector3.UnitZ, child.Transform.Forward);

        parent.Transform.SetPositionAndRotation(new Vector3(0, 1, 0), Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2));
        parent.Transform.LocalScale = new Vector3(2, 2, 2);
        Assert.Equal(parent.Transform.LocalRotation, parent.Transform.Rotation);
        // Local (0, 0, 1) is scaled to (0, 0, 2), turned to (2, 0, 0) and lifted by the parent's
        // position to (2, 1, 0).
        Near(new Vector3(2, 1, 0), child.Transform.Position);
        Near(Vector3.UnitX, child.Transform.Forward);
        Near(new Vector3(2, 2, 2), child.Transform.LossyScale);
    }

    [Fact]
    public void World_position_and_rotation_follow_the_parent_chain()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var a = runtime.CreateObject("a");
        var b = runtime.CreateObject("b", a.Transform);
        a.Transform.Position = new Vector3(0, 1, 0);
        a.Transform.EulerAngles = new Vector3(0, 90, 0);
        b.Transform.LocalPosition = new Vector3(0, 0, 1);
        Near(new Vector3(1, 1, 0), b.Transform.Position);
        b.Transform.Position = new Vector3(0, 1, -2);
        // The way back: the world offset from the parent is (0, 0, -2), and undoing its 90 degree
        // yaw turns that into (2, 0, 0).
        Near(new Vector3(2, 0, 0), b.Transform.LocalPosition);
        // The world rotation is set, so the child must face +Z although its parent is turned.
        b.Transform.Rotation = Quaternion.Identity;
        Near(Vector3.UnitZ, b.Transform.Forward);
    }

    [Fact]
    public void Look_at_and_rotate_about_an_axis()
    {
        var o = RecordedErrors.Watch(new Runtime()).CreateObject("o");
        o.Transform.LookAt(new Vector3(-3, 0, 0));
        Near(-Vector3.UnitX, o.Transform.Forward);
        // A further 90 degrees of yaw carries -X round to +Z.
        o.Transform.Rotate(Vector3.UnitY, 90f, Space.World);
        Near(Vector3.UnitZ, o.Transform.Forward);
        // With no space given, the turn is about the object's own axis; a positive pitch tips
        // forward downwards.
        o.Transform.Rotate(Vector3.UnitX, 90f);
        Near(-Vector3.UnitY, o.Transform.Forward);
    }

    [Fact]
    public void Children_keep_their_order_and_paths_find_them()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var root = runtime.CreateObject("root");
        var body = runtime.CreateObject("Body", root.Transform);
        runtime.CreateObject("Legs", root.Transform);
        var head = runtime.CreateObject("Head", body.Transform);
        Assert.Equal(["Body", "Legs"], root.Transform.Children.Select(c => c.GameObject.Name));
        Assert.Same(head.Transform, root.Transform.Find("Body/Head"));
        Assert.Null(root.Transform.Find("Body/Nose"));
        // The root cannot go under its own grandchild, as that would close the hierarchy into a
        // loop.
        Assert.Throws<InvalidOperationException>(() => root.Transform.SetParent(head.Transform));
    }
}
