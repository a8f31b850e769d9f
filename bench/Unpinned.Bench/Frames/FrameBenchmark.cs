using System.Numerics;
using Unpinned.Bench.Measuring;

namespace Unpinned.Bench.Frames;

/// <summary>
/// Steps the runtime scene and the bare Jitter2 scene frame by frame from the drop until long
/// after everything sleeps, in alternating blocks so that machine noise falls on both alike.
/// Each frame is filed by what both worlds held when it began: every body awake (moving), every
/// body asleep (at rest), or anything between (settling). Several drops give enough frames of each.
/// </summary>
public sealed class FrameBenchmark
{
    public const int Drops = 5;
    public const int FramesPerDrop = 900;
    // Short blocks: the moving frames of a drop are few, and a change of load on the machine
    // must fall on both worlds within them.
    public const int BlockFrames = 10;

    public FrameResult Run()
    {
        JitWarmup.Run("the frames", () => RunDrop(null));
        var result = new FrameResult();
        for (int drop = 0; drop < Drops; drop++) RunDrop(result);
        return result;
    }

    private static void RunDrop(FrameResult? result)
    {
        var runtime = new Timeline(new RuntimeScene());
        var bare = new Timeline(new BareJitterScene());
        GC.Collect();
        GC.WaitForPendingFinalizers();
        Alternate(runtime, bare);
        if (result is null)
        {
            ((BareJitterScene)bare.Scene).Dispose();
            return;
        }

        int all = BodyLayout.Bodies.Count;
        for (int f = 0; f < FramesPerDrop; f++)
        {
            var (runtimeAwake, bareAwake) = (runtime.AwakeBefore[f], bare.AwakeBefore[f]);
            var (intoRuntime, intoBare) = runtimeAwake == all && bareAwake == all ? (result.Moving, result.MovingBare)
                : runtimeAwake == 0 && bareAwake == 0 ? (result.Resting, result.RestingBare)
                : (result.Settling, result.SettlingBare);
            intoRuntime.Add(runtime.Ticks[f]);
            intoBare.Add(bare.Ticks[f]);
            if (intoRuntime == result.Moving) result.MovingEngine.Add(runtime.EngineTicks[f]);
        }
        var (runtimeScene, bareScene) = ((RuntimeScene)runtime.Scene, (BareJitterScene)bare.Scene);
        result.AwakeAtEnd = Math.Max(runtimeScene.AwakeBodies, bareScene.AwakeBodies);
        result.LargestGap = Math.Max(result.LargestGap, Enumerable.Range(0, all).Max(i => Vector3.Distance(runtimeScene.PositionOf(i), bareScene.PositionOf(i))));
        result.Checksum += runtimeScene.Checksum;
        bareScene.Dispose();
    }

    /// <summary>A block of one, then a block of the other, starting with a different one each round.</summary>
    private static void Alternate(params Timeline[] subjects)
    {
        for (int done = 0, round = 0; done < FramesPerDrop; done += BlockFrames, round++)
        {
            int block = Math.Min(BlockFrames, FramesPerDrop - done);
            for (int s = 0; s < subjects.Length; s++)
                subjects[(s + round) % subjects.Length].Run(done, block);
        }
    }

    /// <summary>One world's drop, frame by frame: how long each took and how many bodies were awake as it began.</summary>
    private sealed class Timeline(IBenchScene scene)
    {
        public IBenchScene Scene { get; } = scene;

        public long[] Ticks { get; } = new long[FramesPerDrop];

        public int[] AwakeBefore { get; } = new int[FramesPerDrop];

        /// <summary>The engine's own step inside each frame; for the bare world, the whole frame.</summary>
        public long[] EngineTicks { get; } = new long[FramesPerDrop];

        public void Run(int first, int count)
        {
            for (int f = first; f < first + count; f++)
            {
                AwakeBefore[f] = Scene.AwakeBodies;
                Ticks[f] = Samples.Measure(Scene.Step);
                EngineTicks[f] = Scene is RuntimeScene r ? r.LastEngineStep : Ticks[f];
            }
        }
    }
}

/// <summary>What the frame benchmark needs of either world.</summary>
public interface IBenchScene
{
    Action Step { get; }

    int AwakeBodies { get; }
}
