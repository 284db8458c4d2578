namespace InkMaze.Platform;

/// <summary>The UI toolkit's module of an engine, for code that holds the engine.</summary>
public static class EngineUI
{
    extension(Engine engine)
    {
        public UI.UIModule UI =>
            engine.Extension(static e => e.GetModule<UI.UIModule>() ?? throw new InvalidOperationException("this engine has no UI toolkit"));
    }
}
