namespace InkMaze.Platform;

/// <summary>Where a product keeps the player's data (progress, logs) and its caches on this desktop.</summary>
public static class AppPaths
{
    /// <summary>An explicit directory wins, then the product's environment variable, then $XDG_DATA_HOME/folder, then ~/.local/share/folder.</summary>
    public static string DataDirectory(ProductIdentity product, string? explicitDirectory = null)
    {
        if (!string.IsNullOrEmpty(explicitDirectory)) return Path.GetFullPath(explicitDirectory);
        var env = Environment.GetEnvironmentVariable(product.DataDirectoryVariable);
        if (!string.IsNullOrEmpty(env)) return Path.GetFullPath(env);
        return Path.Combine(XdgBase("XDG_DATA_HOME", Path.Combine(".local", "share")), product.Folder);
    }

    /// <summary>$XDG_CACHE_HOME/folder, else ~/.cache/folder.</summary>
    public static string CacheDirectory(ProductIdentity product) => Path.Combine(XdgBase("XDG_CACHE_HOME", ".cache"), product.Folder);

    private static string XdgBase(string variable, string homeRelative)
    {
        var xdg = Environment.GetEnvironmentVariable(variable);
        if (!string.IsNullOrEmpty(xdg) && Path.IsPathRooted(xdg)) return xdg;
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        return Path.Combine(home, homeRelative);
    }
}
