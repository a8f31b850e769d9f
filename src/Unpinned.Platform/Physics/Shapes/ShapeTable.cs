using Jitter2.Collision;
using Jitter2.Collision.Shapes;

namespace Unpinned.Platform.Physics;

/// <summary>Engine shapes back to the colliders they stand for; Jitter2 shapes carry no tag of their own.</summary>
internal sealed class ShapeTable
{
    private readonly Dictionary<ulong, Collider> byId = [];

    public void Add(RigidBodyShape shape, Collider collider) => byId.Add(shape.ShapeId, collider);

    public void Remove(RigidBodyShape shape) => byId.Remove(shape.ShapeId);

    public Collider? Find(ulong shapeId) => byId.GetValueOrDefault(shapeId);

    public Collider? Find(IDynamicTreeProxy proxy) => proxy is RigidBodyShape shape ? byId.GetValueOrDefault(shape.ShapeId) : null;
}
