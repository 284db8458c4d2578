using InkMaze.Boot;
using InkMaze.Sdk;

namespace InkMaze.Tests;

/// <summary>
/// Where every game test world starts: the game's vocabulary, the game's components known to templates, and,
/// when asked, the ads switch set in the new game's session before anything reads it.
/// </summary>
public static class GameWorlds
{
    /// <summary>The game's shipped resources, as copied beside the test assembly.</summary>
    public static string ShippedResources => Path.Combine(AppContext.BaseDirectory, "Resources");

    /// <summary>Copies the shipped resources into <paramref name="directory"/>, for a test that damages its own copy.</summary>
    public static void CopyShippedResources(string directory)
    {
        foreach (var source in Directory.EnumerateFiles(ShippedResources, "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(directory, Path.GetRelativePath(ShippedResources, source));
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(source, target);
        }
    }

    public static HeadlessWorld.Builder Create(string directoryPrefix, AdsMode? ads = null) =>
        HeadlessWorld.Create(directoryPrefix)
            .Words(GameVocabulary.Words)
            .BeforeEngine(_ => ComponentRegistry.Register(typeof(Program).Assembly))
            .AfterEngine(w =>
            {
                if (ads is { } mode) GameSession.Of(w.Engine).Ads = mode;
            });
}
