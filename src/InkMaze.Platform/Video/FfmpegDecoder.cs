using System.ComponentModel;
using System.Diagnostics;

namespace InkMaze.Platform;

/// <summary>
/// Decodes a video file with an ffmpeg child process (started with an argument list, no shell) into raw RGBA
/// frames of a fixed size at a fixed rate, read from its output pipe on a thread of its own. Three buffers
/// turn around between the thread and the main thread: the thread fills one, hands it over as the ready
/// frame and then waits until the main thread has taken it, so ffmpeg decodes only as fast as frames are
/// shown and nothing is allocated per frame.
/// </summary>
internal sealed class FfmpegDecoder : IDisposable
{
    public const int FramesPerSecond = 30;

    private readonly object gate = new();
    private readonly byte[][] buffers;
    private readonly Process process;
    private readonly Thread thread;
    private int back, ready, front;
    private bool fresh, stopping;
    private volatile string? lastError;
    private volatile bool ended;

    private FfmpegDecoder(Process process, byte[][] buffers, int front)
    {
        this.process = process;
        this.buffers = buffers;
        this.front = front;
        ready = (front + 1) % 3;
        back = (front + 2) % 3;
        process.ErrorDataReceived += (_, e) =>
        {
            if (!string.IsNullOrWhiteSpace(e.Data)) lastError = e.Data.Trim();
        };
        process.BeginErrorReadLine();
        thread = new Thread(Run) { IsBackground = true, Name = "video decoder" };
        thread.Start();
    }

    /// <summary>Set by the thread when ffmpeg's output ended (end of a file that does not loop, a bad file, a killed process).</summary>
    public bool Ended => ended;

    /// <summary>Why ffmpeg stopped, when it stopped with an error: its last line on standard error, or its exit code.</summary>
    public string? Failure { get; private set; }

    /// <summary>
    /// Starts decoding <paramref name="file"/> into frames of <paramref name="width"/> × <paramref name="height"/>
    /// written into <paramref name="buffers"/> (three, each width × height × 4 bytes; <paramref name="front"/> is the
    /// one on screen, left alone). Null when the program cannot be started, with the reason.
    /// </summary>
    public static FfmpegDecoder? Start(string program, string file, int width, int height, bool loop, byte[][] buffers, int front, out string? failure)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in Arguments(file, width, height, loop)) start.ArgumentList.Add(a);
        try
        {
            var process = Process.Start(start);
            if (process is null)
            {
                failure = $"{program} did not start";
                return null;
            }
            failure = null;
            return new FfmpegDecoder(process, buffers, front);
        }
        catch (Win32Exception e)
        {
            // ENOENT: the usual case of a machine without ffmpeg.
            failure = e.NativeErrorCode == 2 ? $"{program} was not found on the PATH" : $"{program} could not be started ({e.Message})";
            return null;
        }
    }

    // "file:" keeps a path from being read as another protocol; the filter fits any video into the texture,
    // letterboxed with transparent bars, at a fixed frame rate.
    private static IEnumerable<string> Arguments(string file, int width, int height, bool loop)
    {
        yield return "-nostdin";
        yield return "-hide_banner";
        yield return "-loglevel";
        yield return "error";
        if (loop)
        {
            yield return "-stream_loop";
            yield return "-1";
        }
        yield return "-i";
        yield return "file:" + Path.GetFullPath(file);
        yield return "-an";
        yield return "-sn";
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
        var output = process.StandardOutput.BaseStream;
        try
        {
            while (true)
            {
                output.ReadExactly(buffers[back]);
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
        if (!stopped)
        {
            process.WaitForExit(2000);
            if (process.HasExited && process.ExitCode != 0) Failure = lastError ?? $"ffmpeg exited with code {process.ExitCode}";
        }
        ended = true;
    }

    public void Dispose()
    {
        lock (gate)
        {
            stopping = true;
            Monitor.PulseAll(gate);
        }
        try
        {
            if (!process.HasExited) process.Kill();
        }
        catch (InvalidOperationException) { }
        catch (Win32Exception) { }
        thread.Join(TimeSpan.FromSeconds(2));
        process.Dispose();
    }
}
