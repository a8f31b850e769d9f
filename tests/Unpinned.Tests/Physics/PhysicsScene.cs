using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Logging;
using Unpinned.Platform.Physics;

namespace Unpinned.Tests.Physics;

/// <summary>A tiny scene built in code: a runtime and helpers for floors, bodies and colliders.</summary>
public sealed class PhysicsScene
{
    public PhysicsScene() => Runtime = RecordedErrors.Watch(new Runtime(new RuntimeSetup { Log = new Log(Log) }));

    public Runtime Runtime { get; }

    public MemoryLogSink Log { get; } = new();

    /// <summary>A static slab whose top is at y = 0.</summary>
    public BoxCollider Floor(string name = "floor")
    {
        var floor = Runtime.CreateObject(name);
        floor.Transform.Position = new Vector3(0, -0.5f, 0);
        var box = floor.AddComponent<BoxCollider>();
        box.Size = new Vector3(40, 1, 40);
        return box;
    }

    public T Collider<T>(string name, Vector3 position, bool body = false, Transform? parent = null) where T : Collider, new()
    {
        var o = Runtime.CreateObject(name, parent);
        o.Transform.Position = position;
        if (body) o.AddComponent<Rigidbody>();
        return o.AddComponent<T>();
    }

    public BoxCollider Box(string name, Vector3 position, bool body = true) => Collider<BoxCollider>(name, position, body);

    public static ContactRecorder Listen(Component on) => on.GameObject.GetComponent<ContactRecorder>() ?? on.GameObject.AddComponent<ContactRecorder>();

    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Runtime.Step();
    }

    /// <summary>Steps until <paramref name="rigidbody"/> sleeps, failing after ten seconds of game time.</summary>
    public void RunUntilAsleep(Rigidbody rigidbody)
    {
        for (int i = 0; i < 600 && !rigidbody.IsSleeping; i++) Runtime.Step();
        if (!rigidbody.IsSleeping) throw new InvalidOperationException($"{rigidbody} never fell asleep");
    }
}

/// <summary>Writes every physics call point it receives as "what other-object" lines.</summary>
public sealed class ContactRecorder : Behaviour
{
    public List<string> Heard { get; } = [];

    public Action<ContactRecorder, Collision>? OnCollision;

    /// <summary>Called after any contact or trigger news is written down.</summary>
    public Action<ContactRecorder>? OnContact;

    protected override void OnTriggerEnter(Collider other)
    {
        Heard.Add($"trigger {other.GameObject.Name}");
        OnContact?.Invoke(this);
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        Heard.Add($"collision {collision.GameObject.Name}");
        OnCollision?.Invoke(this, collision);
        OnContact?.Invoke(this);
    }

    protected override void OnMouseDown() => Heard.Add("tap");
}
