using System.Numerics;
using Unpinned.Platform.Rendering;
using Unpinned.Platform.Templates;

namespace Unpinned.Platform.Replay;

/// <summary>
/// Plays a tap script through the real pointer: a tap presses in its frame and releases in the
/// next, at the screen point of its target as the main camera sees it. A tap due while the
/// pointer is still down waits a frame, so taps on consecutive frames all land.
/// </summary>
public sealed class TapScriptPlayer(Runtime runtime, TapScript script, Func<string, Transform?> findTarget)
{
    private readonly Queue<TapStep> due = new(script.Taps);
    private readonly List<string> problems = [];
    private int frame;
    private bool down;
    private Vector2 where;

    /// <summary>Taps that could not be made (a target missing or off screen), one line each.</summary>
    public IReadOnlyList<string> Problems => problems;

    public bool Finished => due.Count == 0 && !down;

    /// <summary>Call once before each frame is stepped.</summary>
    public void BeforeStep()
    {
        frame++;
        if (down)
        {
            down = false;
            runtime.Pointer.Set(where, false);
            return;
        }
        if (!due.TryPeek(out var next) || next.Frame > frame) return;
        due.Dequeue();
        if (PointOf(next) is not { } point) return;
        where = point;
        down = true;
        runtime.Pointer.Set(point, true);
    }

    private Vector2? PointOf(TapStep tap)
    {
        if (tap.Point is { } pixel) return pixel;
        if (tap.Target is not { } name)
        {
            problems.Add($"frame {frame}: a tap on neither an object nor a point");
            return null;
        }
        var target = findTarget(name);
        if (target is null || !target.GameObject.ActiveInHierarchy)
        {
            problems.Add($"frame {frame}: no active object \"{tap.Target}\" to tap");
            return null;
        }
        var camera = Camera.Main(runtime);
        if (camera is null)
        {
            problems.Add($"frame {frame}: no camera to tap \"{tap.Target}\" through");
            return null;
        }
        var screen = camera.WorldToScreenPoint(target.Position, runtime.ScreenSize);
        if (screen.Z <= 0f || screen.X < 0 || screen.Y < 0 || screen.X > runtime.ScreenSize.X || screen.Y > runtime.ScreenSize.Y)
        {
            problems.Add($"frame {frame}: \"{tap.Target}\" is off screen");
            return null;
        }
        return new Vector2(screen.X, screen.Y);
    }
}
