using Raylib_cs;
using static Raylib_cs.Raylib;

namespace InkMaze.Platform.Raylib.Audio;

/// <summary>
/// Sound through Raylib: the whole mix goes into one 16-bit stereo stream, refilled on the main thread each
/// frame as the card consumes it. Mixing ourselves keeps one-shots overlapping freely and playback identical
/// to the silent device.
/// </summary>
public sealed unsafe class RaylibAudioDevice : InkMaze.Platform.Audio.IAudioDevice
{
    // About 33 ms per buffer at 44.1 kHz: short enough for snappy clicks, long enough to ride out a slow frame.
    private const int BufferFrames = 1470;

    private readonly float[] mix = new float[BufferFrames * 2];
    private readonly short[] pcm = new short[BufferFrames * 2];
    private AudioStream stream;
    private bool open;

    public bool Open(Logger log)
    {
        AlsaQuiet.Install();
        InitAudioDevice();
        if (!IsAudioDeviceReady()) return false;
        SetAudioStreamBufferSizeDefault(BufferFrames);
        stream = LoadAudioStream(InkMaze.Platform.Audio.Mixer.DefaultSampleRate, 16, 2);
        if (!IsAudioStreamValid(stream))
        {
            CloseAudioDevice();
            return false;
        }
        open = true;
        PlayAudioStream(stream);
        return true;
    }

    public void Update(InkMaze.Platform.Audio.Mixer mixer, double unscaledTime)
    {
        if (!open) return;
        // Both halves of the stream's double buffer may be free after a long frame.
        for (var i = 0; i < 2 && IsAudioStreamProcessed(stream); i++)
        {
            mixer.Render(mix);
            for (var s = 0; s < mix.Length; s++) pcm[s] = InkMaze.Platform.Audio.AudioClip.ToPcm16(mix[s]);
            fixed (short* p = pcm) UpdateAudioStream(stream, p, BufferFrames);
        }
    }

    public void Close()
    {
        if (!open) return;
        open = false;
        UnloadAudioStream(stream);
        CloseAudioDevice();
    }
}
