using System.Numerics;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;

namespace Unpinned.Platform.Input;

/// <summary>
/// The primary pointer. A back-end (the window, a tap script) hands over what the button did
/// since the last frame, every press and release in the order they came, and where the pointer
/// is; the frame turns each press into a press on the interface or a tap on the level. A press
/// and its release inside one frame (a touchpad's tap-to-click) count like a long one.
/// </summary>
public sealed class PointerInput
{
    private readonly Runtime runtime;
    private readonly List<Change> changes = [];
    private readonly List<Vector2> taps = [];
    private Vector2 positionNext;
    private bool heldNext;

    internal PointerInput(Runtime runtime) => this.runtime = runtime;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 Position { get; private set; }

    public bool Held { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>Whether the pointer came to another place since the frame before.</summary>
    public bool MovedThisFrame { get; private set; }

    /// <summary>What the last press reached: a button, a collider, or nothing.</summary>
    public PointerTarget LastPress { get; private set; }

    /// <summary>Sets the state the next frame will see: a press or a release when <paramref name="held"/> differs from the last one handed over.</summary>
    public void Set(Vector2 position, bool held)
    {
        if (held != heldNext) changes.Add(new Change(position, held));
        positionNext = position;
        heldNext = held;
    }

    /// <summary>The button went down at <paramref name="position"/>; the next frame sees the press even if the release follows before it.</summary>
    public void Press(Vector2 position) => Set(position, true);

    public void Release(Vector2 position) => Set(position, false);

    public void MoveTo(Vector2 position) => positionNext = position;

    /// <summary>
    /// A press and release at <paramref name="point"/> that leaves the pointer where it is, for the
    /// keys and the gamepad: it reaches what a click there would, and in the same frame.
    /// </summary>
    public void Tap(Vector2 point) => taps.Add(point);

    internal void Process()
    {
        MovedThisFrame = positionNext != Position;
        PressedThisFrame = false;
        ReleasedThisFrame = false;
        foreach (var change in changes)
        {
            // What a press reaches reads the pointer where the press was.
            Position = change.Position;
            if (!change.Held)
            {
                ReleasedThisFrame = true;
                continue;
            }
            PressedThisFrame = true;
            Deliver(change.Position);
        }
        foreach (var point in taps) Deliver(point);
        changes.Clear();
        taps.Clear();
        Position = positionNext;
        Held = heldNext;
    }

    private void Deliver(Vector2 point)
    {
        var hit = InterfaceHitTest.Hit(runtime, point);
        if (hit.Taken)
        {
            LastPress = new PointerTarget(hit.Button, null);
            if (hit.Button is { } button) runtime.Guard(button, button.Click);
            return;
        }
        var collider = PickCollider(point);
        LastPress = new PointerTarget(null, collider);
        if (collider is not null) DeliverTap(collider);
    }

    /// <summary>A tap reaches the object that holds the collider and, if it is another, the object whose body the collider belongs to.</summary>
    internal static void DeliverTap(Collider collider) =>
        collider.CallParties(collider.Body?.Owner ?? PhysicsBody.OwnerOf(collider.GameObject), CallPoint.MouseDown, static b => b.CallMouseDown());

    /// <summary>
    /// What a tap at a screen point lands on, seen through the main camera: the nearest
    /// collider with a pick radius that close on screen, else the nearest collider under it.
    /// </summary>
    public Collider? PickCollider(Vector2 screenPoint)
    {
        var camera = Camera.Main(runtime);
        if (camera is null) return null;
        if (NearbyPick.Nearest(runtime, camera, screenPoint) is { } near) return near;
        var ray = camera.ScreenPointToRay(screenPoint, runtime.ScreenSize);
        return runtime.Physics.Raycast(ray.Origin, ray.Direction, out var hit, camera.FarClip, PhysicsLayers.All) ? hit.Collider : null;
    }

    private readonly record struct Change(Vector2 Position, bool Held);
}

public readonly record struct PointerTarget(Button? Button, Collider? Collider);
