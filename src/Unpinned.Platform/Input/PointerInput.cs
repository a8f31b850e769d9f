using System.Numerics;
using Unpinned.Platform.Interface;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;

namespace Unpinned.Platform.Input;

/// <summary>
/// The primary pointer. A back-end (the window, a tap script) says where it is and whether the
/// button is down before each frame; the frame turns a fresh press into a button press or a tap.
/// </summary>
public sealed class PointerInput
{
    private readonly Runtime runtime;
    private bool heldNext;
    private Vector2 positionNext;
    private bool heldBefore;

    internal PointerInput(Runtime runtime) => this.runtime = runtime;

    /// <summary>Pointer position in screen pixels, origin top left.</summary>
    public Vector2 Position { get; private set; }

    public bool Held { get; private set; }

    public bool PressedThisFrame { get; private set; }

    public bool ReleasedThisFrame { get; private set; }

    /// <summary>What the last press reached: a button, a collider, or nothing.</summary>
    public PointerTarget LastPress { get; private set; }

    /// <summary>Sets the state the next frame will see.</summary>
    public void Set(Vector2 position, bool held)
    {
        positionNext = position;
        heldNext = held;
    }

    internal void Process()
    {
        Position = positionNext;
        Held = heldNext;
        PressedThisFrame = Held && !heldBefore;
        ReleasedThisFrame = !Held && heldBefore;
        heldBefore = Held;
        if (!PressedThisFrame) return;
        if (InterfaceHitTest.TopmostButton(runtime, Position) is { } button)
        {
            LastPress = new PointerTarget(button, null);
            runtime.Guard(button, button.Click);
            return;
        }
        var collider = PickCollider(Position);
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
}

public readonly record struct PointerTarget(Button? Button, Collider? Collider);
