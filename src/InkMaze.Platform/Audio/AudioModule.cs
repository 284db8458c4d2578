namespace InkMaze.Platform.Audio;

/// <summary>
/// The engine's sound: owns the mixer and the output device, moves playback forward at the start of every
/// frame, and teaches the asset loader to read sound files and recipes.
/// </summary>
public sealed class AudioModule : EngineModule
{
    private IAudioDevice device;

    public AudioModule(IAudioDevice? device) => this.device = device ?? new SilentAudioDevice();

    public Mixer Mixer { get; } = new();

    /// <summary>False when sound plays silently (headless, or no sound card).</summary>
    public bool HasOutput => device is not SilentAudioDevice;

    protected internal override void Attached()
    {
        if (!device.Open(Engine.Log))
        {
            Engine.Log.Warning("No sound device found: the game runs without sound");
            device = new SilentAudioDevice();
        }
        Engine.Assets.AddImporter(new AudioClipImporter(Path.Combine(Engine.App.CacheDirectory, "sounds"), Engine.Log, renderAhead: HasOutput));
    }

    protected internal override void Input() => device.Update(Mixer, Engine.Clock.UnscaledTime);

    protected internal override void Shutdown() => device.Close();
}
