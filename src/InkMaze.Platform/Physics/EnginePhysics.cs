namespace InkMaze.Platform;

/// <summary>The physics module of an engine, for code that holds the engine.</summary>
public static class EnginePhysics
{
    extension(Engine engine)
    {
        public Physics.PhysicsModule Physics =>
            engine.Extension(static e => e.GetModule<Physics.PhysicsModule>() ?? throw new InvalidOperationException("this engine has no physics"));
    }
}
