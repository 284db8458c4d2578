using InkMaze.Boot;
using InkMaze.Sdk;

namespace InkMaze.Tests;

/// <summary>
/// Where every game test world starts: the game's vocabulary, and the process-wide state of the game returned
/// to a fresh start in one order — the game's components registered, the statics reset, the services
/// configuration set — before the engine is made; the statics reset again once it is gone.
/// </summary>
public static class GameWorlds
{
    /// <summary>The game's shipped resources, as copied beside the test assembly.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    public static HeadlessWorld.Builder Create(string directoryPrefix, AdsMode? ads = null) =>
        HeadlessWorld.Create(directoryPrefix)
            .Words(GameVocabulary.Words)
            .BeforeEngine(_ =>
            {
                ComponentRegistry.Register(typeof(Program).Assembly);
                GameStatics.ResetForNewGame();
                if (ads is { } mode)
                {
                    ServicesConfig.Ads = mode;
                    ServicesConfig.RemoteConfigFile = null;
                }
            })
            .AfterDispose(GameStatics.ResetForNewGame);
}
