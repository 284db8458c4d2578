using System.ComponentModel;
using System.Diagnostics;
using System.Runtime.InteropServices;

namespace InkMaze.Platform;

/// <summary>
/// Keeps a media child process (ffmpeg, ffprobe) inside fixed bounds, because the files it reads came from the
/// network: on Linux the kernel caps its address space and CPU time (rlimits set on the child right after it
/// starts); everywhere a watchdog kills it when it runs past the CPU it is allowed so far (a decoder earns more
/// with every frame it delivers) or its resident memory, or makes no progress for too long while someone waits
/// on it.
/// </summary>
internal sealed class ChildFence : IDisposable
{
    /// <summary>Address space: a 1080p decode with one thread needs about 0.5 GB of it, libraries included.</summary>
    public const long AddressSpaceBytes = 1L << 30;

    /// <summary>Resident memory the watchdog allows (the decode above stays under 100 MB).</summary>
    public const long ResidentBytes = 512L << 20;

    private readonly Process process;
    private readonly TimeSpan stallLimit;
    private long allowedCpuTicks;
    private readonly Timer timer;
    private long lastProgress = Stopwatch.GetTimestamp();
    private volatile bool waiting;
    private volatile string? killedBecause;

    private ChildFence(Process process, TimeSpan allowedCpu, TimeSpan stallLimit)
    {
        this.process = process;
        allowedCpuTicks = allowedCpu.Ticks;
        this.stallLimit = stallLimit;
        timer = new Timer(_ => Check(), null, TimeSpan.FromMilliseconds(250), TimeSpan.FromMilliseconds(250));
    }

    /// <summary>
    /// Fences <paramref name="process"/>, just started: rlimits where the system has them (the kernel ends it
    /// past <paramref name="hardCpu"/>), and a watchdog that ends it past the CPU allowed so far
    /// (<paramref name="allowedCpu"/>, raised with <see cref="Allow"/>). A child waited on makes progress
    /// (<see cref="Progress"/>) at least every <paramref name="stallLimit"/>.
    /// </summary>
    public static ChildFence Around(Process process, TimeSpan hardCpu, TimeSpan allowedCpu, TimeSpan stallLimit)
    {
        if (OperatingSystem.IsLinux())
        {
            SetLimit(process.Id, RlimitAs, (ulong)AddressSpaceBytes);
            SetLimit(process.Id, RlimitCpu, (ulong)Math.Ceiling(hardCpu.TotalSeconds));
        }
        return new ChildFence(process, allowedCpu, stallLimit);
    }

    /// <summary>Raises the CPU time the child may have used by now.</summary>
    public void Allow(TimeSpan cpu) => Interlocked.Exchange(ref allowedCpuTicks, cpu.Ticks);

    /// <summary>Why the watchdog killed the child, or null while it has not.</summary>
    public string? KilledBecause => killedBecause;

    /// <summary>The caller waits on the child (reading its output) until <see cref="Progress"/> or <see cref="Idle"/>.</summary>
    public void Waiting()
    {
        Volatile.Write(ref lastProgress, Stopwatch.GetTimestamp());
        waiting = true;
    }

    public void Progress() => Volatile.Write(ref lastProgress, Stopwatch.GetTimestamp());

    /// <summary>The caller no longer waits (a decoder whose frames are not being taken): a quiet child is fine.</summary>
    public void Idle() => waiting = false;

    private void Check()
    {
        if (killedBecause is not null) return;
        try
        {
            if (process.HasExited) return;
            process.Refresh();
            string? reason = null;
            var allowed = TimeSpan.FromTicks(Interlocked.Read(ref allowedCpuTicks));
            if (process.TotalProcessorTime > allowed) reason = $"it used more than the {allowed.TotalSeconds:0.#} s of CPU allowed";
            else if (process.WorkingSet64 > ResidentBytes) reason = $"it used more than {ResidentBytes >> 20} MB of memory";
            else if (waiting && Stopwatch.GetElapsedTime(Volatile.Read(ref lastProgress)) > stallLimit)
                reason = $"it made no progress for {stallLimit.TotalSeconds:0} s";
            if (reason is null) return;
            killedBecause = reason;
            process.Kill();
        }
        catch (InvalidOperationException) { }
        catch (Win32Exception) { }
        catch (NotSupportedException) { }
    }

    public void Dispose() => timer.Dispose();

    private const int RlimitCpu = 0;
    private const int RlimitAs = 9;

    [StructLayout(LayoutKind.Sequential)]
    private struct RLimit
    {
        public ulong Current;
        public ulong Maximum;
    }

    [DllImport("libc", EntryPoint = "prlimit", SetLastError = true)]
    private static extern int PrLimit(int pid, int resource, ref RLimit newLimit, IntPtr oldLimit);

    // Best effort: a system without prlimit keeps only the watchdog.
    private static void SetLimit(int pid, int resource, ulong value)
    {
        var limit = new RLimit { Current = value, Maximum = value };
        try
        {
            PrLimit(pid, resource, ref limit, IntPtr.Zero);
        }
        catch (DllNotFoundException) { }
        catch (EntryPointNotFoundException) { }
    }
}
