using System.Numerics;
using Jitter2;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace Unpinned.Bench.Frames;

/// <summary>
/// The benchmark scene straight in a Jitter2 world, set up as the platform sets up its own, in
/// the same order (the platform meets the floor's collider first but makes the bodies of its
/// Rigidbody objects first), so the deterministic solver runs the very same simulation.
/// </summary>
public sealed class BareJitterScene : IBenchScene, IDisposable
{
    /// <summary>The platform's damping, chosen in its PhysicsBody; <see cref="FrameResult.LargestGap"/> shows when they part.</summary>
    private static readonly (float Linear, float Angular) PlatformDamping = (0f, 0.0008f);

    private readonly World world = new() { SolveMode = SolveMode.Deterministic };
    private readonly List<RigidBody> bodies = [];

    public BareJitterScene()
    {
        var floorShape = new BoxShape(BodyLayout.FloorSize.X, BodyLayout.FloorSize.Y, BodyLayout.FloorSize.Z);
        var shapes = BodyLayout.Bodies.Select(p => p.Shape == BodyShape.Box ? (RigidBodyShape)new BoxShape(p.Size) : new SphereShape(p.Size)).ToList();
        for (int i = 0; i < shapes.Count; i++)
        {
            var plan = BodyLayout.Bodies[i];
            var body = NewBody(plan.Position, plan.Rotation, shapes[i]);
            body.MotionType = MotionType.Dynamic;
            body.SetMassInertia(plan.Mass);
            bodies.Add(body);
        }
        NewBody(BodyLayout.FloorCenter, Quaternion.Identity, floorShape);
        Step = () => world.Step(1f / 60f, multiThread: false);
    }

    public Action Step { get; }

    public int AwakeBodies => bodies.Count(b => b.IsActive);

    public Vector3 PositionOf(int body) => bodies[body].Position;

    /// <summary>Gives the engine's unmanaged memory back; a drop's world is not needed after it.</summary>
    public void Dispose() => world.Dispose();

    private RigidBody NewBody(Vector3 position, Quaternion rotation, RigidBodyShape shape)
    {
        var body = world.CreateRigidBody();
        body.Damping = PlatformDamping;
        body.MotionType = MotionType.Static;
        body.Position = position;
        body.Orientation = rotation;
        body.AddShape(shape, MassInertiaUpdateMode.Preserve);
        return body;
    }
}
