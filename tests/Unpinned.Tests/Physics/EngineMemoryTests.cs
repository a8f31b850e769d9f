using System.Runtime.CompilerServices;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Physics;

public class EngineMemoryTests
{
    /// <summary>
    /// A runtime that stepped once and is then dropped, as a verify run drops each replay's. It
    /// has no bodies: the test keeps the engine world, and a body's tag would lead back to the
    /// runtime and keep it alive.
    /// </summary>
    [MethodImpl(MethodImplOptions.NoInlining)]
    private static Jitter2.World EngineOfADroppedRuntime()
    {
        var runtime = new Runtime();
        runtime.Step();
        var engine = runtime.Physics.Engine;
        // The thread's current runtime is the last one made; another takes its place.
        _ = new Runtime();
        return engine;
    }

    [Fact]
    public void A_dropped_runtime_gives_its_engine_memory_back()
    {
        var engine = EngineOfADroppedRuntime();
        for (int i = 0; i < 10 && !engine.IsDisposed; i++)
        {
            GC.Collect();
            GC.WaitForPendingFinalizers();
        }
        Assert.True(engine.IsDisposed);
    }
}
