/*
 * Fixes the timing and lifetime of coroutines by logging the frame number whenever a routine runs.
 * Host.Waiting logs at its start and after each wait, and the tests read Host.Frames as their
 * evidence. Hosts are stepped once before a routine starts, which is why the logs begin with frame
 * 1. The tests then step the runtime while hosts are switched off, disabled or destroyed.
 */
using System.Collections;
using Unpinned.Platform;
using Xunit;

namespace Unpinned.Tests.Platform;

public class RoutineTests
{
    private sealed class Host : Behaviour
    {
        public readonly List<long> Frames = [];

        /// <summary>
        /// A routine that runs to its end leaves times + 1 entries. The same wait object is yielded
        /// on each pass.
        /// </summary>
        public IEnumerator Waiting(object? wait, int times = 1)
        {
            Frames.Add(Runtime.Time.FrameCount);
            for (int i = 0; i < times; i++)
            {
                yield return wait;
                Frames.Add(Runtime.Time.FrameCount);
            }
        }
    }

    private static (Runtime, Host) NewHost()
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var host = runtime.CreateObject("host").AddComponent<Host>();
        runtime.Step();
        return (runtime, host);
    }

    /// <summary>
    /// The number is the frame of resumption, counted from a start in frame 1: 0.1 seconds is six
    /// frames, so 1 + 6 = 7. Even a zero wait costs one frame.
    /// </summary>
    public static TheoryData<string, Func<object?>, long> Waits => new()
    {
        { "null", () => null, 2 },
        { "next frame", () => new NextFrame(), 2 },
        { "zero seconds", () => new WaitForSeconds(0f), 2 },
        { "a tenth of a second (six frames)", () => new WaitForSeconds(0.1f), 7 },
        { "one second (sixty frames)", () => new WaitForSeconds(1f), 61 },
    };

    [Theory]
    [MemberData(nameof(Waits))]
    public void A_wait_resumes_in_a_later_frame_never_the_one_that_asked(string what, Func<object?> wait, long resumeFrame)
    {
        var (runtime, host) = NewHost();
        host.StartCoroutine(host.Waiting(wait()));
        // Checked before any further step: StartCoroutine itself runs the body up to its first
        // yield.
        Assert.Equal([1L], host.Frames);
        // Seventy steps outlast the longest wait, which ends at frame 61. The pattern below
        // demands exactly two entries, so an extra resume fails too.
        for (int i = 0; i < 70; i++) runtime.Step();
        Assert.True(host.Frames is [1, var resumed] && resumed == resumeFrame, $"{what}: resumed at {string.Join(",", host.Frames)}");
    }

    [Fact]
    public void Wait_until_checks_from_the_next_frame_on()
    {
        var (runtime, host) = NewHost();
        // True from the start, yet the routine still goes on in frame 2 and not in frame 1.
        bool open = true;
        host.StartCoroutine(host.Waiting(new WaitUntil(() => open)));
        runtime.Step();
        Assert.Equal([1L, 2L], host.Frames);
    }

    [Theory]
    [InlineData("deactivate host object")]
    [InlineData("deactivate parent")]
    [InlineData("destroy host object")]
    [InlineData("destroy host component")]
    public void A_routine_ends_with_its_host_and_does_not_come_back(string how)
    {
        var runtime = RecordedErrors.Watch(new Runtime());
        var parent = runtime.CreateObject("parent");
        var host = runtime.CreateObject("host", parent.Transform).AddComponent<Host>();
        runtime.Step();
        var routine = host.StartCoroutine(host.Waiting(null, times: 100));
        runtime.Step();
        switch (how)
        {
            case "deactivate host object": host.GameObject.SetActive(false); break;
            case "deactivate parent": parent.SetActive(false); break;
            case "destroy host object": runtime.Destroy(host.GameObject); break;
            case "destroy host component": runtime.Destroy(host); break;
        }
        for (int i = 0; i < 3; i++) runtime.Step();
        // Switching everything back on gives a wrongly kept routine the chance to resume.
        host.GameObject.SetActive(true);
        parent.SetActive(true);
        for (int i = 0; i < 3; i++) runtime.Step();
        Assert.False(routine.IsRunning);
        Assert.Equal([1L, 2L], host.Frames.Take(2));
        // One further entry after the ending is tolerated. A routine that had kept running would
        // have logged eight: the start, the first step and six more.
        Assert.True(host.Frames.Count <= 3, string.Join(",", host.Frames));
    }

    /// <summary>
    /// With 0 the host goes off and on within one frame, so no step ever sees it inactive. The 60
    /// steps afterwards outlast the half-second wait.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(2)]
    public void A_host_switched_off_and_on_again_before_its_wait_ends_does_not_resume_the_old_routine(int framesOff)
    {
        var (runtime, host) = NewHost();
        var routine = host.StartCoroutine(host.Waiting(new WaitForSeconds(0.5f)));
        host.GameObject.SetActive(false);
        for (int i = 0; i < framesOff; i++) runtime.Step();
        host.GameObject.SetActive(true);
        for (int i = 0; i < 60; i++) runtime.Step();
        Assert.False(routine.IsRunning);
        Assert.Equal([1L], host.Frames);
    }

    [Fact]
    public void Disabling_the_host_component_alone_keeps_its_routines_running()
    {
        var (runtime, host) = NewHost();
        host.StartCoroutine(host.Waiting(null, times: 3));
        host.Enabled = false;
        for (int i = 0; i < 3; i++) runtime.Step();
        Assert.Equal([1L, 2L, 3L, 4L], host.Frames);
    }

    [Fact]
    public void A_routine_cannot_start_on_an_inactive_object()
    {
        var (_, host) = NewHost();
        host.GameObject.SetActive(false);
        Assert.Throws<InvalidOperationException>(() => host.StartCoroutine(host.Waiting(null)));
    }
}
