using System.ComponentModel;
using System.Diagnostics;

namespace InkMaze.Platform;

/// <summary>
/// Decodes a video file with an ffmpeg child process (started with an argument list, no shell) into raw RGBA
/// frames of a fixed size at a fixed rate, read from its output pipe on a thread of its own. The thread first
/// has the file's size checked (<see cref="VideoProbe"/>) and then decodes it as MP4 only, with one thread,
/// inside a <see cref="ChildFence"/>. Three buffers turn around between the thread and the main thread: the
/// thread fills one, hands it over as the ready frame and then waits until the main thread has taken it, so
/// ffmpeg decodes only as fast as frames are shown and nothing is allocated per frame.
/// </summary>
internal sealed class FfmpegDecoder : IDisposable
{
    public const int FramesPerSecond = 30;

    // CPU the decoder may use: a start-up allowance and a share per delivered frame far above what a
    // 1080p picture costs, so only a file built to be expensive is stopped; the kernel's cap is a last resort.
    private static readonly TimeSpan StartCpu = TimeSpan.FromSeconds(5);
    private static readonly TimeSpan CpuPerFrame = TimeSpan.FromMilliseconds(50);
    private static readonly TimeSpan HardCpu = TimeSpan.FromHours(1);
    private static readonly TimeSpan StallLimit = TimeSpan.FromSeconds(10);

    private readonly object gate = new();
    private readonly byte[][] buffers;
    private readonly ProcessStartInfo start;
    private readonly string probeProgram, file;
    private readonly Thread thread;
    private Process? process;
    private ChildFence? fence;
    private int back, ready, front;
    private bool fresh, stopping;
    private volatile string? lastError;
    private volatile bool ended;

    private FfmpegDecoder(ProcessStartInfo start, string probeProgram, string file, byte[][] buffers, int front)
    {
        this.start = start;
        this.probeProgram = probeProgram;
        this.file = file;
        this.buffers = buffers;
        this.front = front;
        ready = (front + 1) % 3;
        back = (front + 2) % 3;
        thread = new Thread(Run) { IsBackground = true, Name = "video decoder" };
        thread.Start();
    }

    /// <summary>Set by the thread when ffmpeg's output ended (end of a file that does not loop, a bad file, a killed process).</summary>
    public bool Ended => ended;

    /// <summary>Why decoding stopped or never began, when it did with an error: the size check, ffmpeg's last line on standard error, or its exit code.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Starts decoding <paramref name="file"/> into frames of <paramref name="width"/> × <paramref name="height"/>
    /// written into <paramref name="buffers"/> (three, each width × height × 4 bytes; <paramref name="front"/> is the
    /// one on screen, left alone). Null when the program is not there, with the reason.
    /// </summary>
    public static FfmpegDecoder? Start(string program, string file, int width, int height, bool loop, byte[][] buffers, int front, out string? failure)
    {
        if (!ProgramExists(program))
        {
            failure = $"{program} was not found on the PATH";
            return null;
        }
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(file, width, height, loop)) start.ArgumentList.Add(a);
        failure = null;
        return new FfmpegDecoder(start, VideoProbe.ProgramBeside(program), file, buffers, front);
    }

    private static bool ProgramExists(string program)
    {
        if (program.Contains(Path.DirectorySeparatorChar) || program.Contains(Path.AltDirectorySeparatorChar)) return File.Exists(program);
        var names = OperatingSystem.IsWindows() ? new[] { program, program + ".exe" } : [program];
        foreach (var folder in (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator, StringSplitOptions.RemoveEmptyEntries))
            foreach (var name in names)
                if (File.Exists(Path.Combine(folder, name))) return true;
        return false;
    }

    // The demuxer is named (a guess would open a gzip or a playlist), only local files may be read, one
    // decoding thread; the filter fits any video into the texture, letterboxed with transparent bars, at a
    // fixed frame rate.
    private static IEnumerable<string> Arguments(string file, int width, int height, bool loop)
    {
        yield return "-nostdin";
        yield return "-hide_banner";
        yield return "-loglevel";
        yield return "error";
        yield return "-protocol_whitelist";
        yield return "file";
        yield return "-threads";
        yield return "1";
        if (loop)
        {
            yield return "-stream_loop";
            yield return "-1";
        }
        yield return "-f";
        yield return "mp4";
        yield return "-i";
        yield return "file:" + Path.GetFullPath(file);
        yield return "-an";
        yield return "-sn";
        yield return "-filter_threads";
        yield return "1";
        yield return "-vf";
        yield return $"fps={FramesPerSecond},scale={width}:{height}:force_original_aspect_ratio=decrease,format=rgba,pad={width}:{height}:(ow-iw)/2:(oh-ih)/2:color=black@0";
        yield return "-pix_fmt";
        yield return "rgba";
        yield return "-f";
        yield return "rawvideo";
        yield return "pipe:1";
    }

    /// <summary>The newest decoded frame, if one came since the last call; the buffer stays valid until the next frame is taken.</summary>
    public bool TakeFrame(out byte[] frame)
    {
        lock (gate)
        {
            if (!fresh)
            {
                frame = buffers[front];
                return false;
            }
            (front, ready) = (ready, front);
            fresh = false;
            Monitor.Pulse(gate);
            frame = buffers[front];
            return true;
        }
    }

    private void Run()
    {
        try
        {
            if (VideoProbe.Refusal(probeProgram, file) is { } refusal)
            {
                Failure = refusal;
                return;
            }
            lock (gate)
            {
                if (stopping) return;
                process = Process.Start(start);
                if (process is null)
                {
                    Failure = $"{start.FileName} did not start";
                    return;
                }
                fence = ChildFence.Around(process, HardCpu, StartCpu, StallLimit);
            }
            process.ErrorDataReceived += (_, e) =>
            {
                if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data.Trim();
            };
            process.BeginErrorReadLine();
            Decode(process, fence);
        }
        catch (Win32Exception e)
        {
            Failure = $"{start.FileName} could not be started ({e.Message})";
        }
        finally
        {
            ended = true;
        }
    }

    private void Decode(Process child, ChildFence watch)
    {
        var output = child.StandardOutput.BaseStream;
        long frames = 0;
        try
        {
            while (true)
            {
                watch.Waiting();
                ReadFrame(output, buffers[back], watch);
                watch.Allow(StartCpu + CpuPerFrame * ++frames);
                watch.Idle();
                lock (gate)
                {
                    while (fresh && !stopping) Monitor.Wait(gate);
                    if (stopping) break;
                    (back, ready) = (ready, back);
                    fresh = true;
                }
            }
        }
        catch (Exception e) when (e is EndOfStreamException or IOException or ObjectDisposedException) { }
        bool stopped;
        lock (gate) stopped = stopping;
        if (stopped) return;
        child.WaitForExit(2000);
        if (watch.KilledBecause is { } killed) Failure = $"ffmpeg was stopped because {killed}";
        else if (child.HasExited && child.ExitCode != 0) Failure = lastError ?? $"ffmpeg exited with code {child.ExitCode}";
    }

    private static void ReadFrame(Stream output, byte[] frame, ChildFence watch)
    {
        var filled = 0;
        while (filled < frame.Length)
        {
            var read = output.Read(frame, filled, frame.Length - filled);
            if (read == 0) throw new EndOfStreamException();
            filled += read;
            watch.Progress();
        }
    }

    public void Dispose()
    {
        Process? child;
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
            child = process;
        }
        try
        {
            if (child is { HasExited: false }) child.Kill();
        }
        catch (InvalidOperationException) { }
        catch (Win32Exception) { }
        thread.Join(TimeSpan.FromSeconds(2));
        fence?.Dispose();
        child?.Dispose();
    }
}
