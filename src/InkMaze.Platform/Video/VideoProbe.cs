using System.ComponentModel;
using System.Diagnostics;
using System.Globalization;

namespace InkMaze.Platform;

/// <summary>
/// Reads the size of a video's first picture stream with ffprobe before anything decodes it: only MP4 files
/// (the demuxer is named, never guessed, so a gzip or a playlist is not opened as one), only from a local file,
/// inside the same fence as the decoder and with a short deadline. Anything larger than 1920 × 1080 (either way
/// round) is refused: the promotion shows it at a few hundred pixels, and a larger picture only costs memory
/// and CPU.
/// </summary>
internal static class VideoProbe
{
    public const int MaxLongSide = 1920;
    public const int MaxShortSide = 1080;
    private static readonly TimeSpan Deadline = TimeSpan.FromSeconds(10);

    /// <summary>The name of ffprobe beside <paramref name="decoder"/> (same folder, "ffmpeg" in its name replaced).</summary>
    public static string ProgramBeside(string decoder)
    {
        var name = Path.GetFileName(decoder);
        var probe = name.Contains("ffmpeg", StringComparison.Ordinal) ? name.Replace("ffmpeg", "ffprobe", StringComparison.Ordinal) : "ffprobe";
        var folder = Path.GetDirectoryName(decoder);
        return string.IsNullOrEmpty(folder) ? probe : Path.Combine(folder, probe);
    }

    /// <summary>Null when <paramref name="file"/> may be decoded, else why not.</summary>
    public static string? Refusal(string program, string file)
    {
        var start = new ProcessStartInfo(program)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
        foreach (var a in new[]
                 {
                     "-v", "error", "-hide_banner", "-protocol_whitelist", "file", "-f", "mp4",
                     "-select_streams", "v:0", "-show_entries", "stream=width,height", "-of", "csv=p=0:s=x",
                     "file:" + Path.GetFullPath(file),
                 })
            start.ArgumentList.Add(a);
        Process? process;
        try
        {
            process = Process.Start(start);
        }
        catch (Win32Exception e)
        {
            return $"its size cannot be checked: {program} could not be started ({e.Message})";
        }
        if (process is null) return $"its size cannot be checked: {program} did not start";
        using (process)
        using (var fence = ChildFence.Around(process, Deadline, Deadline / 2, Deadline))
        {
            fence.Waiting();
            var error = process.StandardError.ReadToEndAsync();
            var output = process.StandardOutput.ReadToEndAsync();
            if (!process.WaitForExit(Deadline))
            {
                try { process.Kill(); }
                catch (InvalidOperationException) { }
                return $"its size could not be read within {Deadline.TotalSeconds:0} s";
            }
            process.WaitForExit();
            if (fence.KilledBecause is { } killed) return $"its size could not be read: ffprobe was stopped because {killed}";
            if (process.ExitCode != 0)
            {
                var line = error.Result.Trim().Split('\n')[^1].Trim();
                return line.Length > 0 ? $"it is not a readable MP4 video ({line})" : $"it is not a readable MP4 video (ffprobe exited with code {process.ExitCode})";
            }
            return SizeRefusal(output.Result);
        }
    }

    private static string? SizeRefusal(string probed)
    {
        var parts = probed.Trim().Split('\n')[0].Split('x');
        if (parts.Length != 2 || !int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var width)
            || !int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var height) || width <= 0 || height <= 0)
            return "it has no picture of a known size";
        if (Math.Max(width, height) > MaxLongSide || Math.Min(width, height) > MaxShortSide)
            return $"it is {width}×{height}, larger than the {MaxLongSide}×{MaxShortSide} allowed";
        return null;
    }
}
