using System.Numerics;
using Raylib_cs;

namespace Unpinned.Desktop.Rendering;

/// <summary>
/// The world's solid triangles of one frame in a single indexed vertex buffer, filled on the CPU
/// and sent in one draw call. Fed corner by corner through rlgl instead, every corner of every
/// triangle costs two calls into the native library and is placed again by the driver, which
/// under a software rasteriser is a good part of the frame.
/// </summary>
internal sealed unsafe class FrameMesh : IDisposable
{
    /// <summary>Corner numbers are 16-bit, as raylib's meshes have them.</summary>
    private const int MostCorners = ushort.MaxValue + 1;

    private const int FirstCorners = 8 * 1024, FirstTriangles = 8 * 1024;

    /// <summary>raylib's slots for a mesh's buffers.</summary>
    private const int PositionBuffer = 0, NormalBuffer = 2, ColorBuffer = 3, IndexBuffer = 6;

    /// <summary>
    /// Frames take turns with the buffers: writing into one that the previous frame's drawing may
    /// still be reading would make the driver wait for that drawing to finish.
    /// </summary>
    private const int Turns = 3;

    private readonly Material material;
    private readonly Mesh[] meshes = new Mesh[Turns];
    private int turn;
    private Mesh mesh;
    private int corners, numbers;

    public FrameMesh(Shader shader)
    {
        material = Raylib.LoadMaterialDefault();
        material.Shader = shader;
        for (int i = 0; i < Turns; i++) meshes[i] = Allocate(FirstCorners, FirstTriangles);
        mesh = meshes[0];
    }

    /// <summary>Starts a frame's triangles, in the next of the buffers.</summary>
    public void Clear()
    {
        turn = (turn + 1) % Turns;
        mesh = meshes[turn];
        corners = numbers = 0;
    }

    public void Add(WorldRenderer.Piece piece, Raylib_cs.Color color)
    {
        var indexed = UnitMeshes.Indexed(piece.Mesh);
        int n = indexed.Corners.Length, t = indexed.Triangles.Length;
        MakeRoom(n, t);
        var positions = new Span<Vector3>(mesh.Vertices + corners * 3, n);
        var normals = new Span<Vector3>(mesh.Normals + corners * 3, n);
        var triangles = new Span<ushort>(mesh.Indices + numbers, t);
        if (!WorldRenderer.PlacePiece(piece, positions, normals, triangles, corners)) return;
        uint rgba = (uint)color.R | (uint)color.G << 8 | (uint)color.B << 16 | (uint)color.A << 24;
        new Span<uint>(mesh.Colors + corners * 4, n).Fill(rgba);
        corners += n;
        numbers += t;
    }

    /// <summary>A ground shadow; added after the solids, it darkens what they drew beneath it.</summary>
    public void Add(in GroundShadows.Shadow shadow)
    {
        int n = GroundShadows.Corners, t = GroundShadows.Numbers;
        MakeRoom(n, t);
        new Span<Vector3>(mesh.Normals + corners * 3, n).Fill(shadow.Normal);
        GroundShadows.Place(shadow, new Span<Vector3>(mesh.Vertices + corners * 3, n), new Span<uint>(mesh.Colors + corners * 4, n),
            new Span<ushort>(mesh.Indices + numbers, t), corners);
        corners += n;
        numbers += t;
    }

    private void MakeRoom(int n, int t)
    {
        // Past what 16-bit corner numbers reach, what there is so far is drawn and the rest starts afresh.
        if (corners + n > MostCorners)
        {
            Draw();
            Clear();
        }
        if (corners + n > mesh.VertexCount || numbers + t > mesh.TriangleCount * 3) Grow(corners + n, numbers + t);
    }

    /// <summary>Draws what was added since <see cref="Clear"/> with the current view, projection and culling.</summary>
    public void Draw()
    {
        if (numbers == 0) return;
        Raylib.UpdateMeshBuffer(mesh, PositionBuffer, mesh.Vertices, corners * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, NormalBuffer, mesh.Normals, corners * 3 * sizeof(float), 0);
        Raylib.UpdateMeshBuffer(mesh, ColorBuffer, mesh.Colors, corners * 4, 0);
        Raylib.UpdateMeshBuffer(mesh, IndexBuffer, mesh.Indices, numbers * sizeof(ushort), 0);
        var drawn = mesh;
        drawn.VertexCount = corners;
        drawn.TriangleCount = numbers / 3;
        Raylib.DrawMesh(drawn, material, Matrix4x4.Identity);
    }

    /// <summary>Larger buffers, keeping what this frame has added so far.</summary>
    private void Grow(int neededCorners, int neededNumbers)
    {
        var larger = Allocate(
            Math.Min(MostCorners, Math.Max(neededCorners, mesh.VertexCount * 2)),
            Math.Max(neededNumbers / 3 + 1, mesh.TriangleCount * 2));
        Buffer.MemoryCopy(mesh.Vertices, larger.Vertices, (long)larger.VertexCount * 3 * sizeof(float), (long)corners * 3 * sizeof(float));
        Buffer.MemoryCopy(mesh.Normals, larger.Normals, (long)larger.VertexCount * 3 * sizeof(float), (long)corners * 3 * sizeof(float));
        Buffer.MemoryCopy(mesh.Colors, larger.Colors, (long)larger.VertexCount * 4, (long)corners * 4);
        Buffer.MemoryCopy(mesh.Indices, larger.Indices, (long)larger.TriangleCount * 3 * sizeof(ushort), (long)numbers * sizeof(ushort));
        Raylib.UnloadMesh(mesh);
        mesh = meshes[turn] = larger;
    }

    private static Mesh Allocate(int cornerCount, int triangleCount)
    {
        var m = new Mesh(cornerCount, triangleCount);
        m.AllocVertices();
        m.AllocNormals();
        m.AllocColors();
        m.AllocIndices();
        Raylib.UploadMesh(ref m, dynamic: true);
        return m;
    }

    public void Dispose()
    {
        foreach (var m in meshes) Raylib.UnloadMesh(m);
        // The shader belongs to its owner; only the material's own map list is freed here.
        Raylib.MemFree(material.Maps);
    }
}
