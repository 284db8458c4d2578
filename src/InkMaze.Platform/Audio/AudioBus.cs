namespace InkMaze.Platform.Audio;

/// <summary>The group a source's sound is mixed in; each bus has its own gain in the <see cref="Mixer"/>.</summary>
public enum AudioBus { Effects, Music, UI }
