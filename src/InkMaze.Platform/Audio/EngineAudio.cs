namespace InkMaze.Platform;

/// <summary>The audio module of an engine, for code that holds the engine.</summary>
public static class EngineAudio
{
    extension(Engine engine)
    {
        public Audio.AudioModule Audio =>
            engine.Extension(static e => e.GetModule<Audio.AudioModule>() ?? throw new InvalidOperationException("this engine has no audio"));
    }
}
