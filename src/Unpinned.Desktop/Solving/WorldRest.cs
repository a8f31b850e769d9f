using System.Numerics;
using Unpinned.Game;
using Unpinned.Platform;
using Unpinned.Platform.Physics;
using Unpinned.Platform.Rendering;

namespace Unpinned.Desktop.Solving;

/// <summary>
/// Whether nothing of a level moves any more: every loose body asleep or nearly still, nothing
/// moved by code (an enemy walking, a hazard swinging) changing place, no pin still sliding out
/// of what it held, no fighter in the wind-up of a blow at the hero, the hero neither walking,
/// gliding nor inside a pipe. It must hold for a few frames running, so a body at the top of its
/// bounce does not count as at rest.
/// </summary>
internal sealed class WorldRest
{
    private const float StillSpeed = 0.05f;
    private const float StillSpin = 0.1f;
    /// <summary>The most a still object may shift in a frame: the still speed, per frame.</summary>
    private const float StillStep = StillSpeed / 60f;
    /// <summary>A sixth of a second: longer than a bounce's turning point, short beside a tap's effects.</summary>
    public const int FramesNeeded = 10;

    private readonly Runtime runtime;
    private readonly Dictionary<pinScript, (Vector3 Start, float Length)> pins;
    private readonly Rigidbody[] bodies;
    private readonly GameObject[] movers;
    private readonly MeleeFighter[] fighters;
    private readonly Vector3[] lastPlaces;
    private int stillFrames;

    public WorldRest(Runtime runtime, GameObject level)
    {
        this.runtime = runtime;
        pins = level.GetComponentsInChildren<pinScript>(includeInactive: true).ToDictionary(p => p, p => (p.Transform.Position, PinLength(p)));
        bodies = level.GetComponentsInChildren<Rigidbody>(includeInactive: true).ToArray();
        // A pin slides on for good once pulled, so pins are judged by how far they have come instead.
        movers = level.GetComponentsInChildren<Behaviour>(includeInactive: true).Select(b => b.GameObject)
            .Concat(bodies.Select(b => b.GameObject))
            .Where(o => o.GetComponent<pinScript>() is null)
            .Distinct()
            .ToArray();
        lastPlaces = movers.Select(o => o.Transform.Position).ToArray();
        fighters = level.GetComponentsInChildren<MeleeFighter>(includeInactive: true).ToArray();
    }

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
        var camera = Camera.Main(runtime);
        bool still = !(CharacterScript.characterScript is { reached: true, Stopped: true });
        // Every mover's place is taken each frame, so the next frame compares with this one.
        for (int i = 0; i < movers.Length; i++)
        {
            if (!movers[i].IsAlive || !movers[i].ActiveInHierarchy) continue;
            var now = movers[i].Transform.Position;
            if (Vector3.Distance(now, lastPlaces[i]) > StillStep && !OffScreen(camera, now)) still = false;
            lastPlaces[i] = now;
        }
        if (!still) return false;
        // A fighter in his wind-up stands still, but the hero he struck has yet to fall.
        if (fighters.Any(f => f.IsAlive && f.IsWindingUp)) return false;
        foreach (var (pin, (start, length)) in pins)
            if (pin.IsAlive && pin.IsMoving && Vector3.Distance(pin.Transform.Position, start) < length) return false;
        foreach (var body in bodies)
        {
            if (!body.IsAlive || !body.GameObject.ActiveInHierarchy || body.IsKinematic || body.IsSleeping) continue;
            if (OffScreen(camera, body.Transform.Position)) continue;
            if (body.Velocity.Length() > StillSpeed || body.AngularVelocity.Length() > StillSpin) return false;
        }
        return true;
    }

    /// <summary>Nothing that matters leaves the camera's frame; what falls out of it is out of play.</summary>
    private bool OffScreen(Camera? camera, Vector3 position)
    {
        if (camera is null) return false;
        var screen = camera.WorldToScreenPoint(position, runtime.ScreenSize);
        return screen.Z <= 0f || screen.X < 0 || screen.Y < 0 || screen.X > runtime.ScreenSize.X || screen.Y > runtime.ScreenSize.Y;
    }

    private static float PinLength(pinScript pin) =>
        pin.GetComponent<CapsuleCollider>() is { } capsule ? capsule.Height * pin.Transform.LossyScale.Y : 1f;
}
