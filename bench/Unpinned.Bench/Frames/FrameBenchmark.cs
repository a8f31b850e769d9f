using System.Numerics;
using Unpinned.Bench.Measuring;

namespace Unpinned.Bench.Frames;

/// <summary>
/// Steps the runtime scene and the bare Jitter2 scene frame by frame, in alternating blocks so
/// that machine noise falls on both alike and both simulations stay at the same moment.
/// </summary>
public sealed class FrameBenchmark
{
    /// <summary>Frames of a throwaway pair of scenes first, so the code is fully compiled before the measured pair exists.</summary>
    public const int CompileFrames = 600;

    /// <summary>The bodies fall, tumble and settle during these; timed too, but apart.</summary>
    public const int WarmupFrames = 120;

    public const int MeasuredFrames = 600;
    public const int BlockFrames = 30;

    public FrameResult Run()
    {
        var compiling = new Samples("compiling");
        var (throwawayRuntime, throwawayBare) = (new RuntimeScene(), new BareJitterScene());
        Alternate(CompileFrames, (throwawayRuntime.Step, compiling), (throwawayBare.Step, compiling));

        var runtime = new RuntimeScene();
        var bare = new BareJitterScene();
        var result = new FrameResult();
        Alternate(WarmupFrames, (runtime.Step, result.RuntimeSettling), (bare.Step, result.BareSettling));
        GC.Collect();
        GC.WaitForPendingFinalizers();
        result.BareAwakeAtStart = bare.AwakeBodies;
        Alternate(MeasuredFrames, (runtime.Step, result.Runtime), (bare.Step, result.Bare));

        result.BareAwakeAtEnd = bare.AwakeBodies;
        result.RuntimeAwakeAtEnd = runtime.AwakeBodies;
        result.LargestGap = Enumerable.Range(0, BodyLayout.Bodies.Count).Max(i => Vector3.Distance(runtime.PositionOf(i), bare.PositionOf(i)));
        result.Checksum = runtime.Checksum;
        return result;
    }

    /// <summary>Runs <paramref name="frames"/> frames of each subject, a block of one, then a block of the other, starting with a different one each round.</summary>
    private static void Alternate(int frames, params (Action Step, Samples Into)[] subjects)
    {
        for (int done = 0, round = 0; done < frames; done += BlockFrames, round++)
        {
            int block = Math.Min(BlockFrames, frames - done);
            for (int s = 0; s < subjects.Length; s++)
            {
                var (step, into) = subjects[(s + round) % subjects.Length];
                for (int f = 0; f < block; f++) into.Time(step);
            }
        }
    }
}
