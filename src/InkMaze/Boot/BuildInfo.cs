using System.Reflection;
using System.Runtime.InteropServices;

namespace InkMaze.Boot;

/// <summary>Which build this is (the version set in Directory.Build.props and the commit it was built from) and where it runs.</summary>
public static class BuildInfo
{
    private static readonly string informational =
        typeof(BuildInfo).Assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion ?? "0.0.0";

    /// <summary>The release version, such as 1.0.0.</summary>
    public static string Version => informational.Split('+')[0];

    /// <summary>The commit the build was made from (12 hex digits), or "unknown" for a build made outside git.</summary>
    public static string Commit
    {
        get
        {
            var plus = informational.IndexOf('+');
            if (plus < 0) return "unknown";
            var commit = informational[(plus + 1)..];
            return commit.Length > 12 ? commit[..12] : commit;
        }
    }

    /// <summary>What --version prints.</summary>
    public static string VersionText => $"{GameVocabulary.Product.Name} {Version} (commit {Commit})";

    /// <summary>The log's first line, before the host adds its window or screen.</summary>
    public static string StartLine =>
        $"{VersionText} on {RuntimeInformation.OSDescription} {RuntimeInformation.OSArchitecture}, {RuntimeInformation.FrameworkDescription}";
}
