using System.Runtime.InteropServices;

namespace Benchmarks;

/// <summary>CPU time of this thread and of the whole process (every thread: the GL rasterizer's too), in milliseconds.</summary>
internal static partial class CpuClock
{
    private const int ProcessCpu = 2, ThreadCpu = 3;

    [StructLayout(LayoutKind.Sequential)]
    private struct TimeSpec
    {
        public long seconds, nanoseconds;
    }

    [LibraryImport("libc", EntryPoint = "clock_gettime")]
    private static partial int ClockGetTime(int clock, out TimeSpec time);

    private static double Read(int clock)
    {
        ClockGetTime(clock, out var t);
        return t.seconds * 1e3 + t.nanoseconds / 1e6;
    }

    public static double Thread => Read(ThreadCpu);

    public static double Process => Read(ProcessCpu);
}
