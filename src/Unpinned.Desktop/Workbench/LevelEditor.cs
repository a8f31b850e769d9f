using System.Numerics;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;
using Unpinned.Platform.Templates;

namespace Unpinned.Desktop.Workbench;

/// <summary>
/// Moving things in the watch window: a press takes the object of the level's file under the
/// pointer (a pin, a block, an enemy, a waypoint), a drag slides it in the picture's plane,
/// snapped to <see cref="Snap"/> in its parent's units, and the release writes its new x and y
/// into the level file (<see cref="PositionPatch"/>), which the watch then rebuilds from. Each
/// write can be undone and redone; an undo writes back the very bytes the file had.
/// </summary>
internal sealed class LevelEditor(Runtime runtime, string levelFile)
{
    public const float Snap = 0.05f;

    /// <summary>How near on screen, in picture pixels, an object's origin must be to be taken when nothing solid lies under the pointer.</summary>
    public const float Reach = 24f;

    private readonly Stack<Edit> undone = new();
    private readonly Stack<Edit> done = new();
    private Held? held;

    /// <summary>What the last press, drag, undo or redo did, for the corner of the window; null before any.</summary>
    public string? Status { get; private set; }

    public bool Holding => held is not null;

    /// <summary>Takes the object under <paramref name="pointer"/>, in picture pixels; false when there is none to move.</summary>
    public bool Press(Vector2 pointer)
    {
        held = null;
        if (LevelNodes.Placed(runtime) is not { } level || Camera.Main(runtime) is not { } camera) return false;
        byte[] file = File.ReadAllBytes(levelFile);
        JsonSourceMap map;
        try
        {
            map = JsonSourceMap.Read(file);
        }
        catch (System.Text.Json.JsonException)
        {
            Status = $"{Path.GetFileName(levelFile)} is not JSON just now; mend it before moving things";
            return false;
        }
        var ray = camera.ScreenPointToRay(pointer, runtime.ScreenSize);
        var picked = NearestOrigin(LevelNodes.All(level, map), camera, pointer)
            ?? (runtime.Physics.Raycast(ray.Origin, ray.Direction, out var hit) ? LevelNodes.Nearest(level, hit.GameObject.Transform, map) : null);
        if (picked is not { } node) return false;
        var grabbedAt = OnPlane(ray, node.Object.Position.Z) ?? node.Object.Position;
        held = new Held(node.Object, node.Path, grabbedAt - node.Object.Position, file);
        Status = $"moving {node.Object.GameObject.Name} ({node.Path})";
        return true;
    }

    /// <summary>Slides the held object after the pointer; <paramref name="free"/> (Shift) leaves it off the snap.</summary>
    public void Drag(Vector2 pointer, bool free)
    {
        if (held is null || Camera.Main(runtime) is not { } camera) return;
        if (held.Object == null)
        {
            held = null;
            return;
        }
        var ray = camera.ScreenPointToRay(pointer, runtime.ScreenSize);
        if (OnPlane(ray, held.Object.Position.Z) is not { } point) return;
        var world = point - held.Offset;
        var local = held.Object.Parent is { } parent ? parent.InverseTransformPoint(world) : world;
        held.Local = new Vector2(Snapped(local.X, free), Snapped(local.Y, free));
        held.Object.LocalPosition = new Vector3(held.Local.Value, held.Object.LocalPosition.Z);
    }

    /// <summary>Lets go: writes the held object's new place into the level file, unless it did not move.</summary>
    public void Release()
    {
        if (held is not { Local: { } local } grab)
        {
            held = null;
            return;
        }
        held = null;
        if (PositionPatch.Apply(grab.File, grab.Path, local) is not { } patched)
        {
            Status = $"{grab.Path} has no position of three numbers to change";
            return;
        }
        if (patched.AsSpan().SequenceEqual(grab.File)) return;
        if (!Write(grab.File, patched)) return;
        done.Push(new Edit(grab.File, patched, $"{grab.Object.GameObject.Name} ({grab.Path}) to ({PositionPatch.Number(local.X)}, {PositionPatch.Number(local.Y)})"));
        undone.Clear();
        Status = $"moved {done.Peek().What}";
    }

    /// <summary>Ctrl+Z: the file as it was before the last move.</summary>
    public void Undo() => Step(done, undone, edit => (edit.After, edit.Before), "undid");

    /// <summary>Ctrl+Y: the move undone last, again.</summary>
    public void Redo() => Step(undone, done, edit => (edit.Before, edit.After), "redid");

    private void Step(Stack<Edit> from, Stack<Edit> to, Func<Edit, (byte[] Expected, byte[] Written)> way, string verb)
    {
        if (!from.TryPop(out var edit))
        {
            Status = $"nothing to {(verb == "undid" ? "undo" : "redo")}";
            return;
        }
        var (expected, written) = way(edit);
        if (!Write(expected, written)) return;
        to.Push(edit);
        Status = $"{verb} {edit.What}";
    }

    /// <summary>Writes <paramref name="written"/> over the level file if it still holds <paramref name="expected"/>; a file saved from an editor in between is never overwritten.</summary>
    private bool Write(byte[] expected, byte[] written)
    {
        try
        {
            if (!File.ReadAllBytes(levelFile).AsSpan().SequenceEqual(expected))
            {
                Status = $"{Path.GetFileName(levelFile)} was saved from elsewhere since; the moves before are forgotten";
                done.Clear();
                undone.Clear();
                return false;
            }
            File.WriteAllBytes(levelFile, written);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Status = $"cannot write {levelFile}: {e.Message}";
            return false;
        }
    }

    private static float Snapped(float value, bool free) => free ? MathF.Round(value, 3) : MathF.Round(value / Snap) * Snap;

    private (Transform Object, string Path)? NearestOrigin(IEnumerable<(Transform Object, string Path)> nodes, Camera camera, Vector2 pointer)
    {
        (Transform Object, string Path)? best = null;
        float bestDistance = Reach;
        foreach (var node in nodes)
        {
            if (!node.Object.GameObject.ActiveInHierarchy) continue;
            var screen = camera.WorldToScreenPoint(node.Object.Position, runtime.ScreenSize);
            if (screen.Z <= 0f) continue;
            float distance = Vector2.Distance(new Vector2(screen.X, screen.Y), pointer);
            if (distance > bestDistance) continue;
            best = node;
            bestDistance = distance;
        }
        return best;
    }

    private static Vector3? OnPlane(Ray ray, float z)
    {
        if (MathF.Abs(ray.Direction.Z) < 1e-6f) return null;
        float along = (z - ray.Origin.Z) / ray.Direction.Z;
        return along > 0f ? ray.Origin + ray.Direction * along : null;
    }

    private sealed class Held(Transform obj, string path, Vector3 offset, byte[] file)
    {
        public Transform Object { get; } = obj;

        public string Path { get; } = path;

        /// <summary>From the object's origin to where the pointer took it, so it does not jump under the pointer.</summary>
        public Vector3 Offset { get; } = offset;

        /// <summary>The file's bytes when it was taken, which the write patches.</summary>
        public byte[] File { get; } = file;

        /// <summary>Where the drag has put it in its parent, snapped; null until it moves.</summary>
        public Vector2? Local { get; set; }
    }

    private sealed record Edit(byte[] Before, byte[] After, string What);
}
