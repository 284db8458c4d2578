/*
 * Checks how AppPaths picks the data, config, state and cache folders, and the old folder to move
 * files from, for Linux, Windows and macOS. Machine builds a pretend computer from a system, a
 * fixed home and a list of environment variables, so the layouts do not depend on the real user's
 * folders or variables. Layouts pairs such machines with expected directories for the theory, and
 * the last test covers precedence and the old folder.
 */
namespace InkMaze.Platform.Tests;

/// <summary>Where each kind of file goes on each desktop, from the machine's folders and environment given as inputs.</summary>
public sealed class AppPathsTests
{
    private static readonly ProductIdentity Product = new("Ink Maze", "com.inkmaze.game", "InkMaze", "INKMAZE_DATA_DIR");
    private const string Home = "/home/pat";

    /// <summary>
    /// A variable that is not listed reads as null, because FirstOrDefault then yields an empty
    /// tuple. The last two arguments stand for the system's roaming and local application folders;
    /// on macOS the local one is Library/Application Support.
    /// </summary>
    private static PlatformFolders Machine(DesktopSystem os, params (string Name, string Value)[] variables) =>
        new(os, Home, name => variables.FirstOrDefault(v => v.Name == name).Value,
            Path.Combine(Home, "AppData", "Roaming"),
            os == DesktopSystem.MacOS ? Path.Combine(Home, "Library", "Application Support") : Path.Combine(Home, "AppData", "Local"));

    /// <summary>
    /// Expected folders come in the order data, config, state, cache. An XDG value counts only on
    /// Linux and only when absolute: "conf" and an empty value both fall back to the defaults, and
    /// the Windows case sets XDG_DATA_HOME to show it has no effect. INKMAZE_DATA_DIR replaces the
    /// first three folders but leaves the cache in its usual place.
    /// </summary>
    public static TheoryData<string, PlatformFolders, AppDirectories> Layouts => new()
    {
        {
            "Linux defaults", Machine(DesktopSystem.Linux),
            new($"{Home}/.local/share/InkMaze", $"{Home}/.config/InkMaze", $"{Home}/.local/state/InkMaze", $"{Home}/.cache/InkMaze")
        },
        {
            "Linux XDG folders", Machine(DesktopSystem.Linux, ("XDG_DATA_HOME", "/d"), ("XDG_CONFIG_HOME", "/c"), ("XDG_STATE_HOME", "/s"), ("XDG_CACHE_HOME", "/k")),
            new("/d/InkMaze", "/c/InkMaze", "/s/InkMaze", "/k/InkMaze")
        },
        {
            "Linux relative XDG folders are ignored", Machine(DesktopSystem.Linux, ("XDG_CONFIG_HOME", "conf"), ("XDG_STATE_HOME", "")),
            new($"{Home}/.local/share/InkMaze", $"{Home}/.config/InkMaze", $"{Home}/.local/state/InkMaze", $"{Home}/.cache/InkMaze")
        },
        {
            "Windows", Machine(DesktopSystem.Windows, ("XDG_DATA_HOME", "/d")),
            new($"{Home}/AppData/Roaming/InkMaze", $"{Home}/AppData/Local/InkMaze", $"{Home}/AppData/Local/InkMaze/Logs", $"{Home}/AppData/Local/InkMaze/Cache")
        },
        {
            "macOS", Machine(DesktopSystem.MacOS),
            new($"{Home}/Library/Application Support/InkMaze", $"{Home}/Library/Application Support/InkMaze", $"{Home}/Library/Logs/InkMaze", $"{Home}/Library/Caches/InkMaze")
        },
        {
            "a folder named by the player holds data, settings and log", Machine(DesktopSystem.Linux, ("INKMAZE_DATA_DIR", "/games/ink")),
            new("/games/ink", "/games/ink", "/games/ink", $"{Home}/.cache/InkMaze")
        },
    };

    [Theory]
    [MemberData(nameof(Layouts))]
    public void Each_kind_of_file_has_its_place(string layout, PlatformFolders machine, AppDirectories expected)
    {
        // The layout's name is passed as the message, so a failure says which case broke.
        Assert.True(expected == AppPaths.Resolve(Product, null, machine), layout);
    }

    [Fact]
    public void The_option_wins_over_the_variable_and_leaves_nothing_to_move()
    {
        var machine = Machine(DesktopSystem.Windows, ("INKMAZE_DATA_DIR", "/from/variable"));
        Assert.Equal("/from/option", AppPaths.Resolve(Product, "/from/option", machine).State);
        Assert.Null(AppPaths.LegacyDirectory(Product, "/from/option", machine));
        Assert.Null(AppPaths.LegacyDirectory(Product, null, machine));
        // With neither option nor variable there is an old folder to move from, which shows that
        // the two nulls above come from the player's own choice of folder.
        Assert.Equal($"{Home}/.local/share/InkMaze", AppPaths.LegacyDirectory(Product, null, Machine(DesktopSystem.MacOS)));
    }
}
