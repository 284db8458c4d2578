namespace InkMaze.Platform;

/// <summary>
/// Plays a video file, silently, into a <see cref="VideoTexture"/>: frames are decoded by ffmpeg off the main
/// thread and shown at the decoder's frame rate on unscaled time, so the promotion keeps moving whatever the
/// game's time scale. Without ffmpeg, or with a file it cannot read, the texture keeps its last frame (or
/// none: <see cref="HasFrame"/> stays false) and one line in the log says why.
/// </summary>
public sealed class VideoPlayer : Component
{
    private const float FrameTime = 1f / FfmpegDecoder.FramesPerSecond;

    public VideoTexture? targetTexture;
    public bool isLooping = true;

    /// <summary>The file to play: a path on this machine.</summary>
    public string url = "";

    private FfmpegDecoder? decoder;
    private byte[][]? buffers;
    private int front;
    private float sinceFrame;
    private bool reportedMissing;

    /// <summary>The decoder program, found on the PATH unless given with a directory.</summary>
    public string DecoderProgram { get; set; } = "ffmpeg";

    public bool isPlaying => decoder is not null;

    /// <summary>Paused: no frame is taken, so the decoder waits and costs nothing.</summary>
    public bool IsPaused { get; private set; }

    /// <summary>A frame of the current file is in the texture.</summary>
    public bool HasFrame { get; private set; }

    /// <summary>Frames shown since the player was created.</summary>
    public int FramesShown { get; private set; }

    /// <summary>Starts <see cref="url"/> from its beginning; the texture is blank until its first frame.</summary>
    public void Play()
    {
        Stop();
        if (targetTexture is null || string.IsNullOrEmpty(url)) return;
        var texture = targetTexture.Texture;
        var size = texture.Width * texture.Height * 4;
        if (buffers is null || buffers[0].Length != size)
        {
            buffers = [new byte[size], new byte[size], new byte[size]];
            front = 0;
        }
        Array.Clear(buffers[front]);
        texture.Data = buffers[front];
        texture.Version++;
        HasFrame = false;
        IsPaused = false;
        sinceFrame = 0;
        decoder = FfmpegDecoder.Start(DecoderProgram, url, texture.Width, texture.Height, isLooping, buffers, front, out var failure);
        if (decoder is null && !reportedMissing)
        {
            reportedMissing = true;
            Log.Warning($"Videos cannot play: {failure}; the promotion shows its name instead");
        }
    }

    public void Pause() => IsPaused = decoder is not null;

    public void Resume() => IsPaused = false;

    public void Stop()
    {
        IsPaused = false;
        decoder?.Dispose();
        decoder = null;
    }

    protected internal override void Update()
    {
        if (decoder is null || targetTexture is null || IsPaused) return;
        sinceFrame += Time.unscaledDeltaTime;
        if (HasFrame && sinceFrame < FrameTime) return;
        if (decoder.TakeFrame(out var frame))
        {
            var texture = targetTexture.Texture;
            texture.Data = frame;
            texture.Version++;
            front = Array.IndexOf(buffers!, frame);
            FramesShown++;
            // Behind by more than a frame (a slow frame of the game): show the next one on time rather than racing.
            sinceFrame = HasFrame ? MathF.Min(sinceFrame - FrameTime, FrameTime) : 0;
            HasFrame = true;
        }
        else if (decoder.Ended)
        {
            if (decoder.Failure is { } failure) Log.Warning($"Video '{Path.GetFileName(url)}' stopped: {failure}");
            Stop();
        }
    }

    protected internal override void OnDestroy() => Stop();
}
