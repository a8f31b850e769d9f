using System.Numerics;
using System.Runtime.CompilerServices;

namespace Unpinned.Desktop.Rendering;

/// <summary>A corner of a triangle: where it is and which way its surface faces.</summary>
internal readonly record struct MeshVertex(Vector3 Position, Vector3 Normal);

/// <summary>
/// Low-poly primitives of unit size centred on the origin, as plain triangle lists. raylib's own
/// round shapes send no normals, and under a software rasteriser the triangle count is what costs.
/// </summary>
/// <remarks>
/// The winding rule every shape in the game is drawn by: each triangle runs counter-clockwise seen
/// from outside its shape, so (b - a) x (c - a) points the way its surface faces. The world and the
/// model previews cull the faces turned away from the camera by that rule, which halves what a
/// software rasteriser shades; a triangle wound the other way would vanish from the front and
/// leave the shape hollow. <see cref="WorldRenderer.Place"/> keeps the rule through any placement,
/// mirrored ones included, so a figure made of <see cref="Platform.Rendering.Visual"/>s needs
/// nothing of its own; a new mesh here is held to the rule by the tests, which read every mesh
/// this class offers.
/// </remarks>
internal static class UnitMeshes
{
    public static readonly MeshVertex[] Box = BuildBox();

    public static readonly MeshVertex[] Sphere = BuildSphere(slices: 8, rings: 6, fromLatitude: -90f);

    /// <summary>The upper half of <see cref="Sphere"/>: capsules are a cylinder with one at each end.</summary>
    public static readonly MeshVertex[] Hemisphere = BuildSphere(slices: 8, rings: 3, fromLatitude: 0f);

    public static readonly MeshVertex[] Cylinder = BuildCylinder(sides: 10);

    /// <summary>A cylinder without its caps, for the middle of a capsule, where the caps would be hidden.</summary>
    public static readonly MeshVertex[] Tube = BuildTube(sides: 10);

    private static readonly ConditionalWeakTable<MeshVertex[], IndexedMesh> IndexedForms = [];

    /// <summary>
    /// The mesh with each distinct corner once and its triangles as corner numbers, in the same
    /// order: the GPU then places a shared corner once rather than once per triangle.
    /// </summary>
    public static IndexedMesh Indexed(MeshVertex[] mesh) => IndexedForms.GetValue(mesh, static m =>
    {
        var numbers = new Dictionary<MeshVertex, ushort>();
        var corners = new List<MeshVertex>();
        var triangles = new ushort[m.Length];
        for (int i = 0; i < m.Length; i++)
        {
            if (!numbers.TryGetValue(m[i], out ushort number))
            {
                number = checked((ushort)corners.Count);
                numbers[m[i]] = number;
                corners.Add(m[i]);
            }
            triangles[i] = number;
        }
        return new IndexedMesh(corners.ToArray(), triangles);
    });

    private static MeshVertex[] BuildBox()
    {
        var v = new List<MeshVertex>(36);
        foreach (var normal in (Vector3[])[Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ])
        {
            var u = MathF.Abs(normal.Y) > 0.5f ? Vector3.UnitX : Vector3.UnitY;
            var w = Vector3.Cross(normal, u);
            var centre = normal * 0.5f;
            var a = centre + (-u - w) * 0.5f;
            var b = centre + (u - w) * 0.5f;
            var c = centre + (u + w) * 0.5f;
            var d = centre + (-u + w) * 0.5f;
            AddQuad(v, a, b, c, d, normal);
        }
        return v.ToArray();
    }

    /// <summary>Rings from <paramref name="fromLatitude"/> up to the north pole, radius 0.5, smooth normals.</summary>
    private static MeshVertex[] BuildSphere(int slices, int rings, float fromLatitude)
    {
        var v = new List<MeshVertex>(slices * rings * 6);
        for (int r = 0; r < rings; r++)
        {
            float lat0 = Radians(fromLatitude + (90f - fromLatitude) * r / rings);
            float lat1 = Radians(fromLatitude + (90f - fromLatitude) * (r + 1) / rings);
            bool fromSouthPole = r == 0 && fromLatitude <= -90f;
            bool toNorthPole = r == rings - 1;
            for (int s = 0; s < slices; s++)
            {
                float lon0 = 2f * MathF.PI * s / slices;
                float lon1 = 2f * MathF.PI * (s + 1) / slices;
                var a = OnSphere(lat0, lon0);
                var b = OnSphere(lat0, lon1);
                var c = OnSphere(lat1, lon1);
                var d = OnSphere(lat1, lon0);
                // At a pole two corners meet and one of the quad's triangles has no area.
                if (!fromSouthPole) AddSphereTriangle(v, a, c, b);
                if (!toNorthPole) AddSphereTriangle(v, a, d, c);
            }
        }
        return v.ToArray();
    }

    /// <summary>The side of <see cref="Cylinder"/> alone: axis along Y from -0.5 to 0.5, diameter 1.</summary>
    private static MeshVertex[] BuildTube(int sides)
    {
        var v = new List<MeshVertex>(sides * 6);
        var top = new Vector3(0f, 0.5f, 0f);
        for (int s = 0; s < sides; s++)
        {
            var n0 = Around(2f * MathF.PI * s / sides);
            var n1 = Around(2f * MathF.PI * (s + 1) / sides);
            Vector3 a = n0 * 0.5f - top, b = n1 * 0.5f - top, c = n1 * 0.5f + top, d = n0 * 0.5f + top;
            v.Add(new(a, n0));
            v.Add(new(c, n1));
            v.Add(new(b, n1));
            v.Add(new(a, n0));
            v.Add(new(d, n0));
            v.Add(new(c, n1));
        }
        return v.ToArray();
    }

    private static MeshVertex[] BuildCylinder(int sides)
    {
        var v = new List<MeshVertex>(BuildTube(sides));
        var top = new Vector3(0f, 0.5f, 0f);
        for (int s = 0; s < sides; s++)
        {
            var r0 = Around(2f * MathF.PI * s / sides) * 0.5f;
            var r1 = Around(2f * MathF.PI * (s + 1) / sides) * 0.5f;
            v.Add(new(top, Vector3.UnitY));
            v.Add(new(r1 + top, Vector3.UnitY));
            v.Add(new(r0 + top, Vector3.UnitY));
            v.Add(new(-top, -Vector3.UnitY));
            v.Add(new(r0 - top, -Vector3.UnitY));
            v.Add(new(r1 - top, -Vector3.UnitY));
        }
        return v.ToArray();
    }

    private static void AddSphereTriangle(List<MeshVertex> v, Vector3 a, Vector3 b, Vector3 c)
    {
        v.Add(new(a * 0.5f, a));
        v.Add(new(b * 0.5f, b));
        v.Add(new(c * 0.5f, c));
    }

    private static void AddQuad(List<MeshVertex> v, Vector3 a, Vector3 b, Vector3 c, Vector3 d, Vector3 normal)
    {
        v.Add(new(a, normal));
        v.Add(new(b, normal));
        v.Add(new(c, normal));
        v.Add(new(a, normal));
        v.Add(new(c, normal));
        v.Add(new(d, normal));
    }

    private static Vector3 OnSphere(float latitude, float longitude) =>
        new(MathF.Cos(latitude) * MathF.Cos(longitude), MathF.Sin(latitude), MathF.Cos(latitude) * MathF.Sin(longitude));

    private static Vector3 Around(float angle) => new(MathF.Cos(angle), 0f, MathF.Sin(angle));

    private static float Radians(float degrees) => degrees * MathF.PI / 180f;
}

/// <summary>A mesh's distinct corners and, three by three, the corner numbers of its triangles.</summary>
internal sealed record IndexedMesh(MeshVertex[] Corners, ushort[] Triangles);
