using System.Diagnostics;

namespace InkMaze.Tests;

/// <summary>Short MP4 files of a moving test pattern, made by ffmpeg for the test that needs them.</summary>
public static class TestVideos
{
    public static readonly bool HasFfmpeg = Probe();

    /// <summary>Writes <paramref name="seconds"/> of the pattern to <paramref name="path"/> and returns the file's bytes.</summary>
    public static byte[] Make(string path, double seconds = 1, string pattern = "testsrc2", int width = 320, int height = 180)
    {
        var start = new ProcessStartInfo("ffmpeg") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in new[]
                 {
                     "-nostdin", "-loglevel", "error", "-y", "-f", "lavfi",
                     "-i", $"{pattern}=size={width}x{height}:rate=30:duration={seconds.ToString(System.Globalization.CultureInfo.InvariantCulture)}",
                     "-c:v", "mpeg4", "-q:v", "5", "-pix_fmt", "yuv420p", path,
                 })
            start.ArgumentList.Add(a);
        using var p = Process.Start(start)!;
        var err = p.StandardError.ReadToEnd();
        p.WaitForExit();
        Assert.True(p.ExitCode == 0, err);
        return File.ReadAllBytes(path);
    }

    private static bool Probe()
    {
        try
        {
            using var p = Process.Start(new ProcessStartInfo("ffmpeg", "-version") { UseShellExecute = false, RedirectStandardOutput = true });
            p!.StandardOutput.ReadToEnd();
            p.WaitForExit();
            return p.ExitCode == 0;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return false;
        }
    }
}

/// <summary>A test that needs ffmpeg to make or play its videos; reported as skipped where ffmpeg is missing.</summary>
public sealed class FfmpegFactAttribute : FactAttribute
{
    public FfmpegFactAttribute()
    {
        if (!TestVideos.HasFfmpeg) Skip = "ffmpeg is not installed";
    }
}

/// <summary>A table of cases that needs ffmpeg; skipped where ffmpeg is missing.</summary>
public sealed class FfmpegTheoryAttribute : TheoryAttribute
{
    public FfmpegTheoryAttribute()
    {
        if (!TestVideos.HasFfmpeg) Skip = "ffmpeg is not installed";
    }
}

/// <summary>A test that opens a window and plays videos; skipped without a display or without ffmpeg.</summary>
public sealed class WindowFfmpegFactAttribute : FactAttribute
{
    public WindowFfmpegFactAttribute()
    {
        if (!Platform.Raylib.WindowHost.HasDisplay()) Skip = Testing.WindowTests.NoDisplay;
        else if (!TestVideos.HasFfmpeg) Skip = "ffmpeg is not installed";
    }
}
