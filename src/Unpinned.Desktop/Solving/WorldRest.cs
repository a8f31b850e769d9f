using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// Whether nothing of a level moves any more: every loose body asleep or nearly still, no
/// pin still sliding out of what it held, the hero neither walking nor gliding. It must hold
/// for a few frames running, so a body at the top of its bounce does not count as at rest.
/// </summary>
internal sealed class WorldRest(Runtime runtime, GameObject level)
{
    private const float StillSpeed = 0.05f;
    private const float StillSpin = 0.1f;
    /// <summary>A sixth of a second: longer than a bounce's turning point, short beside a tap's effects.</summary>
    public const int FramesNeeded = 10;

    private readonly Dictionary<pinScript, (Vector3 Start, float Length)> pins = level
        .GetComponentsInChildren<pinScript>(includeInactive: true)
        .ToDictionary(p => p, p => (p.Transform.Position, PinLength(p)));
    private readonly Rigidbody[] bodies = level.GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
    private int stillFrames;

    /// <summary>Call once after every frame; true once the level has been still for <see cref="FramesNeeded"/> frames.</summary>
    public bool Observe()
    {
        stillFrames = IsStill() ? stillFrames + 1 : 0;
        return stillFrames >= FramesNeeded;
    }

    /// <summary>Forgets the stillness seen so far, as a tap changes the world.</summary>
    public void Restart() => stillFrames = 0;

    private bool IsStill()
    {
        if (CharacterScript.characterScript is { reached: true, Stopped: false }) return false;
        foreach (var (pin, (start, length)) in pins)
            if (pin.IsAlive && pin.IsMoving && Vector3.Distance(pin.Transform.Position, start) < length) return false;
        var camera = Camera.Main(runtime);
        foreach (var body in bodies)
        {
            if (!body.IsAlive || !body.GameObject.ActiveInHierarchy || body.IsKinematic || body.IsSleeping) continue;
            // Nothing that matters leaves the camera's frame; a body falling out of it is out of play.
            if (camera != null && OffScreen(camera, body.Transform.Position)) continue;
            if (body.Velocity.Length() > StillSpeed || body.AngularVelocity.Length() > StillSpin) return false;
        }
        return true;
    }

    private bool OffScreen(Camera camera, Vector3 position)
    {
        var screen = camera.WorldToScreenPoint(position, runtime.ScreenSize);
        return screen.Z <= 0f || screen.X < 0 || screen.Y < 0 || screen.X > runtime.ScreenSize.X || screen.Y > runtime.ScreenSize.Y;
    }

    private static float PinLength(pinScript pin) =>
        pin.GetComponent<CapsuleCollider>() is { } capsule ? capsule.Height * pin.Transform.LossyScale.Y : 1f;
}
