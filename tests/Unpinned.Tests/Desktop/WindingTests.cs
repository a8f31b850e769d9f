using System.Numerics;
using System.Reflection;
using Unpinned.Desktop.Rendering;
using Unpinned.Platform;
using Unpinned.Platform.Rendering;
using Xunit;

namespace Unpinned.Tests.Desktop;

/// <summary>
/// The world is drawn with back faces culled, so a triangle wound the wrong way is a hole in the
/// picture. These hold every mesh to the winding rule and check what culling keeps on screen.
/// </summary>
public class WindingTests
{
    public static TheoryData<string> MeshNames => new(Meshes().Select(m => m.Name));

    [Theory]
    [MemberData(nameof(MeshNames))]
    public void EveryTriangleOfAUnitMeshRunsCounterClockwiseSeenFromOutside(string name)
    {
        var mesh = Meshes().Single(m => m.Name == name).Vertices;
        Assert.NotEmpty(mesh);
        Assert.Equal(0, mesh.Length % 3);
        for (int i = 0; i < mesh.Length; i += 3)
        {
            var (a, b, c) = (mesh[i], mesh[i + 1], mesh[i + 2]);
            var facing = Vector3.Cross(b.Position - a.Position, c.Position - a.Position);
            Assert.True(facing.Length() > 1e-6f, $"{name}: triangle {i / 3} has no area");
            // Every unit mesh is convex around the origin, so outside is away from it.
            var centroid = (a.Position + b.Position + c.Position) / 3f;
            Assert.True(Vector3.Dot(facing, centroid) > 0f, $"{name}: triangle {i / 3} is wound inward");
            Assert.True(Vector3.Dot(facing, a.Normal + b.Normal + c.Normal) > 0f, $"{name}: triangle {i / 3} faces against its normals");
        }
    }

    /// <summary>The world is sent as shared corners and corner numbers; read back, they must be the very triangles of the mesh.</summary>
    [Theory]
    [MemberData(nameof(MeshNames))]
    public void AnIndexedMeshNumbersTheSameTrianglesInTheSameOrder(string name)
    {
        var mesh = Meshes().Single(m => m.Name == name).Vertices;
        var indexed = UnitMeshes.Indexed(mesh);
        Assert.Equal(mesh, indexed.Triangles.Select(n => indexed.Corners[n]));
        Assert.Equal(indexed.Corners.Length, indexed.Corners.Distinct().Count());
        Assert.Same(indexed, UnitMeshes.Indexed(mesh));
    }

    public static TheoryData<VisualShape, string> PlacedShapes()
    {
        var data = new TheoryData<VisualShape, string>();
        foreach (var shape in Enum.GetValues<VisualShape>())
            foreach (var placement in Placements.Keys)
                data.Add(shape, placement);
        return data;
    }

    /// <summary>
    /// Placed into the world and seen through the game's camera, which mirrors X, the triangles
    /// that survive culling are exactly those facing the eye: the shape is whole from the front and
    /// its hidden back is never shaded.
    /// </summary>
    [Theory]
    [MemberData(nameof(PlacedShapes))]
    public void CullingKeepsExactlyTheFacesTurnedToTheCamera(VisualShape shape, string placement)
    {
        var runtime = new Runtime();
        var eye = runtime.CreateObject("camera");
        eye.Transform.Position = new Vector3(1f, 2f, -10f);
        eye.Transform.LookAt(new Vector3(0f, 0.5f, 0f));
        var camera = eye.AddComponent<Camera>();
        var visual = runtime.CreateObject("shape").AddComponent<Visual>();
        visual.Shape = shape;
        visual.Size = shape == VisualShape.Capsule ? new Vector3(0.6f, 2f, 0.6f) : new Vector3(1f, 1.5f, 0.8f);
        visual.Center = new Vector3(0f, 0.2f, 0f);
        var world = Placements[placement];

        var size = new Vector2(1280, 720);
        var viewProjection = camera.View * camera.Projection(size);
        bool cullsFront = WorldRenderer.TurnsTrianglesRound(viewProjection, eye.Transform.Position, eye.Transform.Forward);
        Assert.True(cullsFront);
        var placed = new List<MeshVertex>();
        WorldRenderer.Place(visual, world, placed);
        Assert.NotEmpty(placed);
        int kept = 0;
        for (int i = 0; i < placed.Count; i += 3)
        {
            var (a, b, c) = (placed[i].Position, placed[i + 1].Position, placed[i + 2].Position);
            var facing = Vector3.Cross(b - a, c - a);
            var outward = placed[i].Normal + placed[i + 1].Normal + placed[i + 2].Normal;
            Assert.True(Vector3.Dot(facing, outward) > 0f, $"{shape} {placement}: triangle {i / 3} is wound inward");
            float towardEye = Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(eye.Transform.Position - (a + b + c) / 3f));
            // Edge-on triangles go either way without showing.
            if (MathF.Abs(towardEye) < 1e-3f) continue;
            // OpenGL's front faces run counter-clockwise in normalised device coordinates.
            bool front = ScreenArea(a, b, c, viewProjection) > 0f;
            bool drawn = cullsFront ? !front : front;
            Assert.True(drawn == towardEye > 0f, $"{shape} {placement}: triangle {i / 3} is {(drawn ? "drawn though it faces away" : "culled though it faces the eye")}");
            if (drawn) kept++;
        }
        Assert.True(kept > 0);
    }

    [Fact]
    public void AProjectionThatDoesNotMirrorKeepsRaylibsFrontFaces()
    {
        var eye = new Vector3(0f, 3f, -8f);
        var view = Matrix4x4.CreateLookAt(eye, Vector3.Zero, Vector3.UnitY);
        var projection = Matrix4x4.CreatePerspectiveFieldOfView(0.8f, 16f / 9f, 0.1f, 100f);
        Assert.False(WorldRenderer.TurnsTrianglesRound(view * projection, eye, Vector3.Normalize(-eye)));
        Assert.True(WorldRenderer.TurnsTrianglesRound(view * projection * Matrix4x4.CreateScale(-1f, 1f, 1f), eye, Vector3.Normalize(-eye)));
    }

    private static readonly Dictionary<string, Matrix4x4> Placements = new()
    {
        ["as modelled"] = Matrix4x4.Identity,
        ["turned and moved"] = Matrix4x4.CreateFromYawPitchRoll(0.7f, 0.4f, -0.3f) * Matrix4x4.CreateTranslation(1.5f, -0.5f, 2f),
        ["stretched"] = Matrix4x4.CreateScale(3f, 0.4f, 1.7f) * Matrix4x4.CreateRotationY(2.5f),
        ["mirrored"] = Matrix4x4.CreateScale(-1f, 1f, 1f) * Matrix4x4.CreateRotationX(0.5f),
        ["upside down"] = Matrix4x4.CreateScale(1f, -2f, 1f),
    };

    private static float ScreenArea(Vector3 a, Vector3 b, Vector3 c, Matrix4x4 viewProjection)
    {
        var (sa, sb, sc) = (Ndc(a, viewProjection), Ndc(b, viewProjection), Ndc(c, viewProjection));
        return (sb.X - sa.X) * (sc.Y - sa.Y) - (sb.Y - sa.Y) * (sc.X - sa.X);
    }

    private static Vector2 Ndc(Vector3 p, Matrix4x4 viewProjection)
    {
        var clip = Vector4.Transform(new Vector4(p, 1f), viewProjection);
        return new Vector2(clip.X, clip.Y) / clip.W;
    }

    private static IEnumerable<(string Name, MeshVertex[] Vertices)> Meshes() =>
        typeof(UnitMeshes).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(MeshVertex[]))
            .Select(f => (f.Name, (MeshVertex[])f.GetValue(null)!));
}
