using InkMaze.Platform;

namespace InkMaze.Tests;

/// <summary>
/// A headless engine for game tests: a temporary data directory, the game's real resources (copied beside the
/// test assembly), a manual clock, and callback failures rethrown; statics reset as <see cref="GameWorlds"/> does.
/// </summary>
public sealed class GameTestWorld : IDisposable
{
    private readonly HeadlessWorld world;

    public GameTestWorld(int width = 540, int height = 960, Platform.Input.IPointerSource? pointer = null, bool throwOnError = true,
        Sdk.AdsMode? ads = null, Platform.Rendering.IGraphics? graphics = null, Platform.Input.IGamepadSource? gamepad = null, bool rest = false) =>
        world = GameWorlds.Create("inkmaze-game-test-", ads).ResourcesFrom(GameWorlds.ShippedResources)
            .Screen(width, height).Pointer(pointer).Gamepad(gamepad).Graphics(graphics).Resting(rest).LogCallbackErrors(!throwOnError).Build();

    public HeadlessHost Host => world.Host;
    public Engine Engine => world.Engine;
    public string DataDirectory => world.DataDirectory;

    public void Step(int frames = 1, double frameTime = HeadlessHost.DefaultFrameTime) => world.Step(frames, frameTime);

    public void RunSeconds(double seconds, double frameTime = HeadlessHost.DefaultFrameTime) => world.RunSeconds(seconds, frameTime);

    public List<LogEntry> Logged(LogLevel level) => world.Logged(level);

    public void Dispose() => world.Dispose();
}
