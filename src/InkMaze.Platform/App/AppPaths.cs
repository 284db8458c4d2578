namespace InkMaze.Platform;

/// <summary>Where the game keeps the player's data (progress, logs) and its caches on this desktop.</summary>
public static class AppPaths
{
    public const string AppFolder = "InkMaze";
    public const string DataDirEnvironment = "INKMAZE_DATA_DIR";

    /// <summary>An explicit directory wins, then INKMAZE_DATA_DIR, then $XDG_DATA_HOME/InkMaze, then ~/.local/share/InkMaze.</summary>
    public static string DataDirectory(string? explicitDirectory = null)
    {
        if (!string.IsNullOrEmpty(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var env = Environment.GetEnvironmentVariable(DataDirEnvironment);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return Path.Combine(XdgBase("XDG_DATA_HOME", Path.Combine(".local", "share")), AppFolder);
    }

    /// <summary>$XDG_CACHE_HOME/InkMaze, else ~/.cache/InkMaze.</summary>
    public static string CacheDirectory() => Path.Combine(XdgBase("XDG_CACHE_HOME", ".cache"), AppFolder);

    private static string XdgBase(string variable, string homeRelative)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative);
    }
}
