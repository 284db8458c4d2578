using System.Runtime.InteropServices;

namespace InkMaze.Platform;

/// <summary>
/// A write past the process's file-size limit (ulimit -f) raises SIGXFSZ, whose default ends the process at once.
/// Ignored, the write fails with an error instead, the way a full disk does, and the store keeps the old file.
/// </summary>
public static class FileSizeSignal
{
    private const int SIGXFSZ = 25;
    private static readonly IntPtr Ignore = 1;

    /// <summary>Once per process, by the program that owns it (it changes how the whole process handles the signal).</summary>
    public static void FailWritesInsteadOfEnding()
    {
        if (OperatingSystem.IsWindows()) return;
        signal(SIGXFSZ, Ignore);
    }

    [DllImport("libc")]
    private static extern IntPtr signal(int signum, IntPtr handler);
}
