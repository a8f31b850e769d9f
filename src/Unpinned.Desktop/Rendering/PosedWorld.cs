using System.Numerics;
using Unpinned.Platform;

namespace Unpinned.Desktop.Rendering;

/// <summary>World matrices as drawn this frame: each object's own transform with its character pose, hazard motion, pin pull and coin spin folded in.</summary>
internal sealed class PosedWorld
{
    private readonly Dictionary<Transform, Matrix4x4> matrices = [];
    private float now;

    public void BeginFrame(float time)
    {
        matrices.Clear();
        now = time;
    }

    public Matrix4x4 MatrixOf(Transform t)
    {
        if (matrices.TryGetValue(t, out var m)) return m;
        m = HazardMotion.For(t.GameObject, now) * CharacterPose.For(t.GameObject, now) * CannonRecoil.For(t.GameObject, now)
            * PinPull.For(t.GameObject, now) * CoinSpin.For(t.GameObject, now) * t.LocalMatrix;
        if (t.Parent is { } parent) m *= MatrixOf(parent);
        matrices[t] = m;
        return m;
    }
}
