/*
 * Builds a floor, the planned bodies and their probes in a platform runtime, then lets the frame
 * benchmark drive it through Step. The constructor does the building and hooks the engine's
 * PreStep and PostStep events, so a call of Step also refreshes LastEngineStep, which must be read
 * before the next frame overwrites it. Bodies keep the index of their plan, which is what lets
 * PositionOf be compared with the bare scene body by body.
 */
using System.Diagnostics;
using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Physics;

namespace Unpinned.Bench.Frames;

/// <summary>
/// The benchmark scene as the game would have it: one object per body with its collider, and
/// behaviours spread over the body objects, children of some of them and plain objects.
/// </summary>
public sealed class RuntimeScene : IBenchScene
{
    public const int MarkedBodies = 100;
    public const int PlainObjects = 250;
    /// <summary>
    /// 300 bodies with one probe, 100 markers and 250 props with two each: 300 + 200 + 500 = 1000,
    /// so these counts and the layout's grid must change together.
    /// </summary>
    public const int BehaviourCount = 1000;

    private readonly Runtime runtime = new();
    private readonly List<PositionProbe> probes = [];
    private readonly List<Rigidbody> bodies = [];

    public RuntimeScene()
    {
        var floor = runtime.CreateObject("Floor");
        floor.Transform.Position = BodyLayout.FloorCenter;
        floor.AddComponent<BoxCollider>().Size = BodyLayout.FloorSize;

        for (int i = 0; i < BodyLayout.Bodies.Count; i++)
        {
            var plan = BodyLayout.Bodies[i];
            var o = runtime.CreateObject($"Body{i}");
            o.Transform.SetPositionAndRotation(plan.Position, plan.Rotation);
            var body = o.AddComponent<Rigidbody>();
            body.Mass = plan.Mass;
            bodies.Add(body);
            if (plan.Shape == BodyShape.Box) o.AddComponent<BoxCollider>().Size = new Vector3(plan.Size);
            else o.AddComponent<SphereCollider>().Radius = plan.Size;
            probes.Add(o.AddComponent<PositionProbe>());
            // The marker is a child of the body, so its offset follows the body's tilt and fall.
            if (i < MarkedBodies) AddProbes(runtime.CreateObject($"Marker{i}", o.Transform), new Vector3(0, plan.Size, 0));
        }

        // Props fill a grid 25 wide by whole-number division: prop 27 lands at (2, 0.5, 1).
        for (int i = 0; i < PlainObjects; i++)
            AddProbes(runtime.CreateObject($"Prop{i}"), new Vector3(i % 25, 0.5f, i / 25));

        if (probes.Count != BehaviourCount) throw new InvalidOperationException($"scene has {probes.Count} behaviours, meant {BehaviourCount}");
        Step = () => runtime.Step();
        // Captured by both handlers below, which is how PostStep knows when PreStep fired.
        long stepStart = 0;
        runtime.Physics.Engine.PreStep += _ => stepStart = Stopwatch.GetTimestamp();
        runtime.Physics.Engine.PostStep += _ => LastEngineStep = Stopwatch.GetTimestamp() - stepStart;
    }

    public Action Step { get; }

    /// <summary>Stopwatch ticks of the engine's own step inside the last frame.</summary>
    public long LastEngineStep { get; private set; }

    public int AwakeBodies => bodies.Count(b => !b.IsSleeping);

    public Vector3 PositionOf(int body) => bodies[body].Transform.Position;

    public double Checksum => probes.Sum(p => (double)p.Total);

    private void AddProbes(GameObject o, Vector3 localPosition)
    {
        o.Transform.LocalPosition = localPosition;
        probes.Add(o.AddComponent<PositionProbe>());
        probes.Add(o.AddComponent<PositionProbe>());
    }
}
