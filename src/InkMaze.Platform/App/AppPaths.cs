namespace InkMaze.Platform;

/// <summary>Where a product keeps each kind of file: progress (data), desktop settings (config), the log (state), caches.</summary>
public sealed record AppDirectories(string Data, string Config, string State, string Cache);

public enum DesktopSystem
{
    Linux,
    Windows,
    MacOS,
}

/// <summary>What the paths are made of on a machine: its system, the home folder, its environment and its special folders.</summary>
public sealed record PlatformFolders(DesktopSystem Os, string Home, Func<string, string?> Variable, string RoamingAppData, string LocalAppData)
{
    /// <summary>This machine's.</summary>
    public static PlatformFolders Current()
    {
        var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        if (string.IsNullOrEmpty(home)) home = Path.GetTempPath();
        var system = OperatingSystem.IsWindows() ? DesktopSystem.Windows : OperatingSystem.IsMacOS() ? DesktopSystem.MacOS : DesktopSystem.Linux;
        return new PlatformFolders(system, home, Environment.GetEnvironmentVariable,
            Environment.GetFolderPath(Environment.SpecialFolder.ApplicationData),
            Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData));
    }
}

/// <summary>
/// Where a product's files live on each desktop, as its players and tools expect them: the XDG base folders on
/// Linux, the user's application data on Windows, ~/Library on macOS. A folder named by the player (an option or
/// the product's environment variable) holds data, settings and log together.
/// </summary>
public static class AppPaths
{
    public static AppDirectories Resolve(ProductIdentity product, string? explicitDirectory, PlatformFolders platform)
    {
        var cache = CacheDirectory(product, platform);
        var named = !string.IsNullOrEmpty(explicitDirectory) ? explicitDirectory : platform.Variable(product.DataDirectoryVariable);
        if (!string.IsNullOrEmpty(named))
        {
            var full = Path.GetFullPath(named);
            return new AppDirectories(full, full, full, cache);
        }
        var folder = product.Folder;
        return platform.Os switch
        {
            DesktopSystem.Windows => new AppDirectories(
                Path.Combine(platform.RoamingAppData, folder),
                Path.Combine(platform.LocalAppData, folder),
                Path.Combine(platform.LocalAppData, folder, "Logs"),
                cache),
            DesktopSystem.MacOS => new AppDirectories(
                Path.Combine(platform.LocalAppData, folder),
                Path.Combine(platform.LocalAppData, folder),
                Path.Combine(platform.Home, "Library", "Logs", folder),
                cache),
            _ => new AppDirectories(
                Path.Combine(Xdg(platform, "XDG_DATA_HOME", ".local", "share"), folder),
                Path.Combine(Xdg(platform, "XDG_CONFIG_HOME", ".config"), folder),
                Path.Combine(Xdg(platform, "XDG_STATE_HOME", ".local", "state"), folder),
                cache),
        };
    }

    /// <summary>The product's data directory on this machine (see <see cref="Resolve"/>).</summary>
    public static string DataDirectory(ProductIdentity product, string? explicitDirectory = null) =>
        Resolve(product, explicitDirectory, PlatformFolders.Current()).Data;

    /// <summary>The product's cache directory on this machine.</summary>
    public static string CacheDirectory(ProductIdentity product) => CacheDirectory(product, PlatformFolders.Current());

    private static string CacheDirectory(ProductIdentity product, PlatformFolders platform) => platform.Os switch
    {
        DesktopSystem.Windows => Path.Combine(platform.LocalAppData, product.Folder, "Cache"),
        DesktopSystem.MacOS => Path.Combine(platform.Home, "Library", "Caches", product.Folder),
        _ => Path.Combine(Xdg(platform, "XDG_CACHE_HOME", ".cache"), product.Folder),
    };

    /// <summary>
    /// The one folder that held everything before each kind of file had its place: the XDG data folder, on every
    /// system. Null when the player names the folder, which keeps everything together as before.
    /// </summary>
    public static string? LegacyDirectory(ProductIdentity product, string? explicitDirectory, PlatformFolders platform)
    {
        if (!string.IsNullOrEmpty(explicitDirectory) || !string.IsNullOrEmpty(platform.Variable(product.DataDirectoryVariable))) return null;
        return Path.Combine(Xdg(platform, "XDG_DATA_HOME", ".local", "share"), product.Folder);
    }

    /// <summary>An XDG base folder: the variable when it holds an absolute path (relative ones are ignored, as the standard says), else its default under home.</summary>
    private static string Xdg(PlatformFolders platform, string variable, params string[] homeRelative)
    {
        var value = platform.Variable(variable);
        if (!string.IsNullOrEmpty(value) && Path.IsPathRooted(value)) return value;
        return Path.Combine([platform.Home, .. homeRelative]);
    }
}
