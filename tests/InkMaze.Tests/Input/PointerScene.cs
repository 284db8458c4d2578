using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;

namespace InkMaze.Tests.Input;

/// <summary>A game test world with a scripted pointer and a main camera at (0, 0, −10); drops any UI hit test a test installed.</summary>
internal sealed class PointerScene : IDisposable
{
    public PointerScene(int width = 540, int height = 960, float orthographicSize = 5f)
    {
        World = new GameTestWorld(width, height, Pointer);
        Camera = new GameObject("Main Camera").AddComponent<Camera>();
        Camera.orthographicSize = orthographicSize;
        Camera.Transform.Position = new Vector3(0, 0, -10);
    }

    public GameTestWorld World { get; }
    public SimulatedPointer Pointer { get; } = new();
    public Camera Camera { get; }

    public void Step(int frames = 1) => World.Step(frames);

    /// <summary>Runs frames until the pointer has played every queued frame.</summary>
    public void PlayPointer()
    {
        while (Pointer.Pending > 0) World.Step();
    }

    public void Dispose()
    {
        UIHitTest.Provider = null;
        World.Dispose();
    }
}
