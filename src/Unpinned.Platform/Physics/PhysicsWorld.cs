using System.Numerics;
using Jitter2;

namespace Unpinned.Platform.Physics;

/// <summary>
/// The physics of one runtime, over a Jitter2 world. Before each step it brings the engine in
/// line with the scene (bodies, shapes, settings, poses moved by code); after it, it writes the
/// moving bodies back into their transforms and collects the contacts and trigger overlaps that
/// began, which <see cref="DeliverContacts"/> hands to behaviours once the frame's steps are done.
/// </summary>
public sealed partial class PhysicsWorld
{
    private readonly Runtime runtime;
    // Deterministic solving and a single stepping thread: replays and level solutions must
    // come out bit for bit the same in every process; the regular mode does not.
    private readonly World world = new() { SolveMode = SolveMode.Deterministic };
    private readonly ShapeTable shapes = new();
    private readonly List<Collider> colliders = [];
    // Colliders on a child of their body's object, whose place in the body can change on its own.
    private readonly List<Collider> offsetColliders = [];
    // Moving bodies under other moving bodies, parents first.
    private readonly List<PhysicsBody> nestedBodies = [];
    private readonly List<Rigidbody> rigidbodies = [];
    private readonly List<PhysicsBody> bodies = [];
    private readonly List<PhysicsBody> speedsSetByCode = [];
    private readonly Dictionary<GameObject, PhysicsBody> bodyOf = [];
    private readonly TriggerContacts triggers;
    private readonly SolidContacts solids;
    private readonly MovedTriggerScan movedTriggers;
    private readonly RayCaster rays;
    private readonly List<ColliderPair> began = [];
    private readonly List<ContactEvent> pending = [];
    private bool sceneChanged;

    /// <summary>The engine world itself, for measuring its step apart from the rest of the frame.</summary>
    internal World Engine => world;

    // Jitter2 keeps bodies and contacts in unmanaged memory that only Dispose gives back. A
    // runtime is dropped, never closed (a verify run or the solver makes thousands of them), so
    // its engine world goes with the last reference to the physics: every engine body's tag leads
    // back here through its object's runtime, so nothing can still reach one.
    ~PhysicsWorld() => world.Dispose();

    internal PhysicsWorld(Runtime runtime)
    {
        this.runtime = runtime;
        triggers = new TriggerContacts(shapes);
        solids = new SolidContacts(shapes);
        movedTriggers = new MovedTriggerScan(world.DynamicTree, shapes);
        rays = new RayCaster(world.DynamicTree, shapes);
    }

    /// <summary>
    /// The nearest enabled collider of an active object on <paramref name="layerMask"/> along the
    /// ray, triggers included, leaving out any collider the ray starts in. A hit exactly at
    /// <paramref name="maxDistance"/> does not count; an unlimited ray reaches a million units.
    /// Code moves made since the last step are taken into account; if taking them in fails, the
    /// ray meets the world as it stands.
    /// </summary>
    public bool Raycast(Vector3 origin, Vector3 direction, out RaycastHit hit, float maxDistance = float.PositiveInfinity, int layerMask = PhysicsLayers.DefaultRaycastLayers)
    {
        try
        {
            Prepare();
        }
        catch (Exception ex)
        {
            Recover(ex);
        }
        return rays.Cast(origin, direction, maxDistance, layerMask, out hit);
    }

    /// <summary>
    /// One fixed step, guarded like game code. A body whose speed is not a finite number is
    /// frozen before the engine sees it, as it would poison whatever it touches; if the step
    /// fails anyway, the frame goes on after <see cref="Recover"/>.
    /// </summary>
    internal void Step(float dt)
    {
        try
        {
            Prepare();
            FreezeSpeedsNotFinite();
            world.Step(dt, multiThread: false);
            movedTriggers.Run(triggers.Seen);
            WriteBack();
            CollectBegun();
        }
        catch (Exception ex)
        {
            Recover(ex);
        }
    }

    /// <summary>
    /// Only code can hand the engine a speed that is not finite: a step that makes one freezes
    /// that body as it writes back, and a sleeping body's speed does not change by itself.
    /// </summary>
    private void FreezeSpeedsNotFinite()
    {
        foreach (var body in speedsSetByCode)
            if (!body.IsRemoved && body.IsMoving && !body.StateIsFinite) Freeze(body, $"its speed is not a finite number (velocity {body.Rigid.Velocity}, spin {body.Rigid.AngularVelocity}, at {body.Rigid.Position})");
        speedsSetByCode.Clear();
    }

    internal void NoteSpeedSetByCode(PhysicsBody body) => speedsSetByCode.Add(body);

    /// <summary>
    /// After a failure in the engine or in keeping it in line: one log line, the bodies left
    /// broken frozen, and a full rebuild next time, as the failed one may have stopped half way.
    /// </summary>
    private void Recover(Exception ex)
    {
        var broken = bodies.Where(static b => !b.StateIsFinite).ToList();
        foreach (var body in broken) body.Freeze();
        string frozen = broken.Count == 0 ? "" : $"; frozen where they last were: {string.Join(", ", broken.Select(static b => $"{b.Owner.Name} in {LevelOf(b.Owner)}"))}";
        runtime.Log.Write($"physics: failed: {ex.GetType().Name}: {OneLine(ex.Message)}{frozen}");
        sceneChanged = true;
    }

    internal void DeliverContacts()
    {
        if (pending.Count == 0) return;
        var events = pending.ToArray();
        pending.Clear();
        foreach (var e in events) ContactDelivery.Deliver(e);
    }

    /// <summary>
    /// Something physics depends on changed: a physics component came or went, a collider or
    /// body setting, an enabled or active flag. The next step or ray rebuilds.
    /// </summary>
    internal void MarkSceneChanged() => sceneChanged = true;

    internal void Register(Collider collider)
    {
        colliders.Add(collider);
        sceneChanged = true;
    }

    internal void Unregister(Collider collider)
    {
        colliders.Remove(collider);
        if (collider.Shape is not null) DetachShape(collider);
        sceneChanged = true;
    }

    internal void Register(Rigidbody rigidbody)
    {
        rigidbodies.Add(rigidbody);
        sceneChanged = true;
    }

    internal void Unregister(Rigidbody rigidbody)
    {
        rigidbodies.Remove(rigidbody);
        sceneChanged = true;
    }

    /// <summary>
    /// Queues this step's new solid contacts, then its new trigger overlaps, each kind in the
    /// order its colliders were made; nothing from a trigger counts as solid.
    /// </summary>
    private void CollectBegun()
    {
        began.Clear();
        solids.Collect(began);
        int solidCount = began.Count;
        began.Sort(0, solidCount, ColliderPair.CreationOrder);
        triggers.Collect(began);
        for (int i = 0; i < began.Count; i++)
        {
            var pair = began[i];
            pending.Add(new ContactEvent(i >= solidCount, pair, pair.First.Body!.Owner, pair.Second.Body!.Owner));
        }
    }
}
