using System.Runtime.InteropServices;
using System.Text;

namespace Unpinned.RenderBench;

/// <summary>
/// Counts the fragment shader runs (pixels shaded) of what is drawn between <see cref="Begin"/> and
/// <see cref="End"/>, through OpenGL's pipeline statistics query, which Mesa's llvmpipe offers.
/// Without OpenGL <see cref="Open"/> gives null; a driver without the query counts nothing, and
/// <see cref="End"/> then says 0.
/// </summary>
internal sealed unsafe class ShadeCounter
{
    private const uint FragmentShaderInvocations = 0x82F4;
    private const uint QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> genQueries;
    private readonly delegate* unmanaged<uint, uint, void> beginQuery;
    private readonly delegate* unmanaged<uint, void> endQuery;
    private readonly delegate* unmanaged<uint, uint, ulong*, void> getQueryObject;
    private readonly uint query;

    private ShadeCounter(nint gen, nint begin, nint end, nint get)
    {
        genQueries = (delegate* unmanaged<int, uint*, void>)gen;
        beginQuery = (delegate* unmanaged<uint, uint, void>)begin;
        endQuery = (delegate* unmanaged<uint, void>)end;
        getQueryObject = (delegate* unmanaged<uint, uint, ulong*, void>)get;
        uint name;
        genQueries(1, &name);
        query = name;
    }

    /// <summary>A counter on the window's current OpenGL context, or null when the driver offers none.</summary>
    public static ShadeCounter? Open()
    {
        if (!NativeLibrary.TryLoad("libGL.so.1", out nint gl) || !NativeLibrary.TryGetExport(gl, "glXGetProcAddressARB", out nint lookUp)) return null;
        var find = (delegate* unmanaged<byte*, nint>)lookUp;
        nint Find(string name)
        {
            var bytes = Encoding.ASCII.GetBytes(name + "\0");
            fixed (byte* p = bytes) return find(p);
        }
        var (gen, begin, end, get) = (Find("glGenQueries"), Find("glBeginQuery"), Find("glEndQuery"), Find("glGetQueryObjectui64v"));
        if (gen == 0 || begin == 0 || end == 0 || get == 0) return null;
        return new ShadeCounter(gen, begin, end, get);
    }

    public void Begin() => beginQuery(FragmentShaderInvocations, query);

    /// <summary>Pixels shaded since <see cref="Begin"/>; waits for the drawing to finish.</summary>
    public ulong End()
    {
        endQuery(FragmentShaderInvocations);
        ulong shaded;
        getQueryObject(query, QueryResult, &shaded);
        return shaded;
    }
}
