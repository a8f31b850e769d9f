using System.Numerics;

namespace Unpinned.Platform.Rendering;

/// <summary>
/// A perspective camera. The diorama is seen from -Z toward +Z; seen from there a
/// right-handed world would put +X on the left of the screen, so the projection mirrors X
/// and +X reads as screen right. Renderer and picking both take their matrices from here,
/// which keeps taps on exactly what is drawn.
/// </summary>
public sealed class Camera : ToggleableComponent
{
    /// <summary>Vertical field of view in degrees.</summary>
    public float FieldOfView { get; set; } = 40f;

    public float NearClip { get; set; } = 0.1f;

    public float FarClip { get; set; } = 200f;

    public Color Background { get; set; } = new(0.55f, 0.75f, 0.95f);

    /// <summary>The first active, enabled camera in creation order.</summary>
    public static Camera? Main(Runtime runtime)
    {
        // Asked several times a frame (taps, the renderer, the solver's rest check): a plain walk
        // keeps it from allocating.
        var objects = runtime.ObjectList;
        for (int i = 0; i < objects.Count; i++)
            if (objects[i] is { Destroyed: false, ActiveInHierarchy: true } o && o.GetComponent<Camera>() is { Enabled: true } camera) return camera;
        return null;
    }

    public Matrix4x4 View => Matrix4x4.CreateLookAt(Transform.Position, Transform.Position + Transform.Forward, Transform.Up);

    /// <summary>Projection including the X mirror described above.</summary>
    public Matrix4x4 Projection(Vector2 screenSize) =>
        Matrix4x4.CreatePerspectiveFieldOfView(FieldOfView * MathF.PI / 180f, screenSize.X / MathF.Max(1f, screenSize.Y), NearClip, FarClip)
        * Matrix4x4.CreateScale(-1f, 1f, 1f);

    /// <summary>Screen pixel (origin top left) of a world point; Z is the view depth, negative behind the camera.</summary>
    public Vector3 WorldToScreenPoint(Vector3 world, Vector2 screenSize)
    {
        var clip = Vector4.Transform(new Vector4(world, 1f), View * Projection(screenSize));
        if (MathF.Abs(clip.W) < 1e-9f) return new Vector3(float.NaN, float.NaN, 0f);
        float x = (clip.X / clip.W * 0.5f + 0.5f) * screenSize.X;
        float y = (1f - (clip.Y / clip.W * 0.5f + 0.5f)) * screenSize.Y;
        return new Vector3(x, y, clip.W);
    }

    public Ray ScreenPointToRay(Vector2 screenPoint, Vector2 screenSize)
    {
        Matrix4x4.Invert(View * Projection(screenSize), out var inverse);
        float nx = screenPoint.X / screenSize.X * 2f - 1f;
        float ny = 1f - screenPoint.Y / screenSize.Y * 2f;
        var near = Vector4.Transform(new Vector4(nx, ny, 0f, 1f), inverse);
        var far = Vector4.Transform(new Vector4(nx, ny, 1f, 1f), inverse);
        var a = new Vector3(near.X, near.Y, near.Z) / near.W;
        var b = new Vector3(far.X, far.Y, far.Z) / far.W;
        return new Ray(a, Vector3.Normalize(b - a));
    }

    internal override void CopyFrom(Component source, ReferenceMap map)
    {
        base.CopyFrom(source, map);
        var s = (Camera)source;
        (FieldOfView, NearClip, FarClip, Background) = (s.FieldOfView, s.NearClip, s.FarClip, s.Background);
    }
}

public readonly record struct Ray(Vector3 Origin, Vector3 Direction);
