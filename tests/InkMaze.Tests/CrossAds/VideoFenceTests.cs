/*
 * Checks that a costly promotion video is refused, or plays, without its decoder growing large.
 * xUnit runs InitializeAsync and DisposeAsync around each case, so each has its own directory and
 * server. A case serves one body, lets a PromoWorld download it into the data directory, then
 * shows the promotion and steps frames until it plays or a warning is logged. ChildWatch finds the
 * decoders by that same directory in their command lines, so both must be given the same path.
 */
using System.IO.Compression;

namespace InkMaze.Tests;

/// <summary>
/// Promotion videos that are built to cost: downloaded from a loopback server and shown by the real services
/// scene, while every ffmpeg child that reads them is watched through /proc.
/// </summary>
public sealed class VideoFenceTests : IAsyncLifetime
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-fence-" + Guid.NewGuid().ToString("N"));
    private PromoServer server = null!;

    public async Task InitializeAsync()
    {
        Directory.CreateDirectory(dir);
        server = await PromoServer.StartAsync();
    }

    public async Task DisposeAsync()
    {
        await server.DisposeAsync();
        try { Directory.Delete(dir, recursive: true); }
        catch (IOException) { }
    }

    // A gigabyte of zeros in a megabyte of gzip: guessed at, the file is opened by a demuxer that inflates it all.
    private static byte[] GzipBomb()
    {
        using var packed = new MemoryStream();
        // The inner block closes the gzip stream before ToArray, since its last data and trailer
        // are written only then; leaveOpen keeps the memory stream usable. 1024 writes of 1 MiB
        // make 1 GiB.
        using (var gz = new GZipStream(packed, CompressionLevel.SmallestSize, leaveOpen: true))
        {
            var zeros = new byte[1 << 20];
            for (var i = 0; i < 1024; i++) gz.Write(zeros);
        }
        return packed.ToArray();
    }

    /// <summary>
    /// A null refusal means the video must play; otherwise the text must appear in the one warning
    /// logged.
    /// </summary>
    [FfmpegTheory]
    [InlineData("bomb", "not a readable MP4 video")]
    [InlineData("4k", "3840×2160, larger than the 1920×1080 allowed")]
    [InlineData("hd", null)]
    public void A_promotion_video_is_decoded_only_as_an_mp4_of_at_most_1080p_and_its_decoder_stays_small(string kind, string? refusal)
    {
        var body = kind switch
        {
            "bomb" => GzipBomb(),
            "4k" => TestVideos.Make(Path.Combine(dir, "4k.mp4"), seconds: 0.2, width: 3840, height: 2160),
            _ => TestVideos.Make(Path.Combine(dir, "hd.mp4"), seconds: 0.5, width: 1920, height: 1080),
        };
        server.Serve("v.mp4", body);
        var data = Path.Combine(dir, "data");
        using var world = new PromoWorld(data, $"7-{server.Url("v.mp4")}-https://example.com/game7-Ink Runner", new CrossAdsSettings { maxVideoBytes = 8L << 20 });
        world.RunUntilDownloadsDone();
        var children = new ChildWatch(data);

        world.Manager.ShowCrossAds(new GameObject("Container").AddComponent<Platform.UI.RectTransform>(), 0);
        var player = world.Manager.videoPlayer!;
        // The condition is checked before each step, so memory is sampled while the child still
        // runs; after it exits there is nothing to read. Five frames are within reach of the hd
        // clip: 0.5 s at 30 frames a second is about 15.
        world.RunUntil(() =>
        {
            children.Sample();
            return refusal is null ? player.FramesShown >= 5 : world.Logged(LogLevel.Warning).Count > 0;
        }, realSeconds: 20);

        Assert.True(children.PeakResidentKiB < 300 * 1024, $"an ffmpeg child reached {children.PeakResidentKiB / 1024} MB");
        if (refusal is null)
        {
            Assert.Empty(world.Logged(LogLevel.Warning));
            return;
        }
        Assert.False(player.HasFrame);
        var warning = Assert.Single(world.Logged(LogLevel.Warning));
        Assert.StartsWith("Video 'cache7.mp4' stopped: ", warning);
        Assert.Contains(refusal, warning);
    }

    /// <summary>The largest resident size seen of any process whose command line names the directory.</summary>
    private sealed class ChildWatch(string directory)
    {
        /// <summary>
        /// The highest single process, not a sum over several.
        /// </summary>
        public long PeakResidentKiB { get; private set; }

        public void Sample()
        {
            foreach (var proc in Directory.EnumerateDirectories("/proc"))
            {
                if (!int.TryParse(Path.GetFileName(proc), out _)) continue;
                // A process can end between the listing and the reads, so a failed read skips it.
                try
                {
                    if (!File.ReadAllText(Path.Combine(proc, "cmdline")).Contains(directory, StringComparison.Ordinal)) continue;
                    // VmHWM is the kernel's own peak for the process, so a spike between two
                    // samples still counts.
                    foreach (var line in File.ReadLines(Path.Combine(proc, "status")))
                        if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                            PeakResidentKiB = Math.Max(PeakResidentKiB, long.Parse(line.Split(' ', StringSplitOptions.RemoveEmptyEntries)[1]));
                }
                catch (IOException) { }
                catch (UnauthorizedAccessException) { }
            }
        }
    }
}
