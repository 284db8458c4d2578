/*
 * Runs one VideoPlayer in a game test world whose data directory holds the video files. Each test
 * writes a file, sets the url and calls Play, then steps the world until a condition holds or for
 * a fixed number of frames. The world comes from a field initialiser, so it exists before the
 * constructor creates the player's object.
 */
using System.Diagnostics;

namespace InkMaze.Tests;

/// <summary>The ffmpeg video player on its own: frames that move and loop, and the ways it falls back.</summary>
public sealed class VideoPlayerTests : IDisposable
{
    private readonly GameTestWorld world = new();
    private readonly VideoPlayer player;

    public VideoPlayerTests()
    {
        player = new GameObject("Video").AddComponent<VideoPlayer>();
        player.targetTexture = new VideoTexture { width = 64, height = 36 };
    }

    public void Dispose() => world.Dispose();

    private string Video(string name) => Path.Combine(world.DataDirectory, name);

    /// <summary>
    /// The condition is tested before the first step, so one that already holds costs no frame. The
    /// short sleep gives the decoder, a separate process, real time to deliver frames.
    /// </summary>
    private void RunUntil(Func<bool> done)
    {
        var clock = Stopwatch.StartNew();
        while (!done())
        {
            Assert.True(clock.Elapsed.TotalSeconds < 15, "not reached in time");
            world.Step();
            Thread.Sleep(1);
        }
    }

    [FfmpegFact]
    public void A_short_video_plays_changing_frames_and_loops_past_its_end()
    {
        TestVideos.Make(Video("short.mp4"), seconds: 0.5, pattern: "testsrc");
        player.url = Video("short.mp4");
        player.Play();
        RunUntil(() => player.HasFrame);
        var texture = player.targetTexture!.Texture;
        // Cloned because a player that reuses the array would otherwise leave the last assertion
        // comparing it with itself.
        var first = (byte[])texture.Data!.Clone();
        var version = texture.Version;
        // Half a second at 30 frames a second is 15 frames, so frame 40 falls in the third pass.
        RunUntil(() => player.FramesShown >= 40);
        Assert.True(player.isPlaying, "a looping video goes on after its 15 frames");
        Assert.True(texture.Version >= version + 39);
        Assert.NotEqual(first, texture.Data);
        Assert.Empty(world.Logged(LogLevel.Warning));
    }

    [FfmpegFact]
    public void A_paused_video_takes_no_frames_and_goes_on_when_resumed()
    {
        TestVideos.Make(Video("v.mp4"), seconds: 1);
        player.url = Video("v.mp4");
        player.Play();
        RunUntil(() => player.FramesShown >= 2);
        player.Pause();
        var shown = player.FramesShown;
        for (var i = 0; i < 30; i++) world.Step();
        Assert.Equal(shown, player.FramesShown);
        player.Resume();
        RunUntil(() => player.FramesShown > shown + 2);
    }

    [Fact]
    public void Without_the_decoder_there_is_no_frame_and_one_line_says_why()
    {
        // The file exists, so the warning can only concern the missing program.
        File.WriteAllBytes(Video("v.mp4"), [0, 0, 0, 24]);
        player.DecoderProgram = "ffmpeg-that-is-not-installed";
        player.url = Video("v.mp4");
        player.Play();
        // The second Play must not add a second warning.
        player.Play();
        world.Step(10);
        Assert.False(player.HasFrame);
        Assert.False(player.isPlaying);
        var line = Assert.Single(world.Logged(LogLevel.Warning));
        Assert.Contains("ffmpeg-that-is-not-installed", line.Message);
    }

    [FfmpegFact]
    public void A_file_that_is_no_video_gives_one_warning_and_no_frame()
    {
        File.WriteAllText(Video("bad.mp4"), "<html>not found</html>");
        player.url = Video("bad.mp4");
        player.Play();
        RunUntil(() => !player.isPlaying);
        Assert.False(player.HasFrame);
        var line = Assert.Single(world.Logged(LogLevel.Warning));
        Assert.StartsWith("Video 'bad.mp4' stopped: ", line.Message);
    }
}
