using System.Numerics;
using Jitter2.Collision;

namespace Unpinned.Platform.Physics;

/// <summary>
/// Nearest-hit ray casts through the engine's tree. A ray does not hit a shape it starts in:
/// the engine reports those at distance 0, so the walk passes over them and goes on.
/// </summary>
internal sealed class RayCaster
{
    /// <summary>What "unlimited" means: far beyond any level, yet finite, so the tree walk stays exact.</summary>
    public const float UnlimitedLength = 1e6f;

    private readonly DynamicTree tree;
    private readonly ShapeTable shapes;
    private static readonly DynamicTree.RayCastFilterPost OutsideStart = static result => result.Lambda > 0f;
    private readonly DynamicTree.RayCastFilterPre accepts;
    private int layerMask;

    public RayCaster(DynamicTree tree, ShapeTable shapes)
    {
        this.tree = tree;
        this.shapes = shapes;
        accepts = Accepts;
    }

    /// <summary>A hit exactly at <paramref name="maxDistance"/> does not count; lengths beyond <see cref="UnlimitedLength"/> are cut to it.</summary>
    public bool Cast(Vector3 origin, Vector3 direction, float maxDistance, int mask, out RaycastHit hit)
    {
        hit = default;
        float length = direction.Length();
        if (!(length > 0f) || !(maxDistance > 0f)) return false;
        var unit = direction / length;
        layerMask = mask;
        if (!tree.RayCast(origin, unit, MathF.Min(maxDistance, UnlimitedLength), accepts, OutsideStart, out var proxy, out var normal, out float distance))
            return false;
        var collider = shapes.Find(proxy!)!;
        Vector3 n = normal;
        hit = new RaycastHit(collider, origin + unit * distance, n.LengthSquared() > 0f ? Vector3.Normalize(n) : n, distance, collider.Body!.Owner);
        return true;
    }

    private bool Accepts(IDynamicTreeProxy proxy) =>
        shapes.Find(proxy) is { } collider && OnMask(collider.GameObject.Layer);

    private bool OnMask(int layer) => layer is >= 0 and < 32 && (layerMask & (1 << layer)) != 0;
}
