using System.Runtime.InteropServices;

namespace Unpinned.SolveBench;

/// <summary>
/// The CPU time of the calling thread, in nanoseconds. On a machine shared with other work a
/// thread's wall time includes the time it waited for a core; its CPU time does not.
/// </summary>
internal static partial class ThreadClock
{
    private const int ThreadCpuTime = 3;

    public static long Nanoseconds()
    {
        clock_gettime(ThreadCpuTime, out var now);
        return now.Seconds * 1_000_000_000 + now.Nanoseconds;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long Seconds;
        public long Nanoseconds;
    }

    [LibraryImport("libc", SetLastError = false)]
    private static partial int clock_gettime(int clock, out TimeSpec time);
}
