using System.Diagnostics;

namespace InkMaze.Platform.UI;

/// <summary>Finds a bold sans-serif font file on this machine: fontconfig first, then well-known paths.</summary>
public static class SystemFonts
{
    private static readonly string[] WellKnownBoldSans =
    [
        "/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/TTF/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/dejavu/DejaVuSans-Bold.ttf",
        "/usr/share/fonts/truetype/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/liberation/LiberationSans-Bold.ttf",
        "/usr/share/fonts/truetype/freefont/FreeSansBold.ttf",
        "/Library/Fonts/Arial Bold.ttf",
        "/System/Library/Fonts/Supplemental/Arial Bold.ttf",
        @"C:\Windows\Fonts\arialbd.ttf",
        @"C:\Windows\Fonts\segoeuib.ttf",
    ];

    private static readonly Lazy<string?> boldSans = new(FindBoldSans);

    /// <summary>The bold sans-serif font's file, or null when the system has none (the backend then uses its built-in font).</summary>
    public static string? BoldSansPath => boldSans.Value;

    private static string? FindBoldSans()
    {
        var fromFontconfig = AskFontconfig();
        if (fromFontconfig is not null && IsTrueType(fromFontconfig)) return fromFontconfig;
        foreach (var path in WellKnownBoldSans)
            if (File.Exists(path)) return path;
        return null;
    }

    private static string? AskFontconfig()
    {
        try
        {
            using var process = Process.Start(new ProcessStartInfo("fc-match", ["sans:bold", "-f", "%{file}"])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            });
            if (process is null) return null;
            var output = process.StandardOutput.ReadToEnd().Trim();
            if (!process.WaitForExit(2000)) return null;
            return process.ExitCode == 0 && File.Exists(output) ? output : null;
        }
        catch (Exception e) when (e is System.ComponentModel.Win32Exception or IOException or InvalidOperationException)
        {
            return null;
        }
    }

    // The backend loads TrueType/OpenType outlines only; fontconfig may also answer with bitmap or Type 1 fonts.
    private static bool IsTrueType(string path) =>
        path.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase) || path.EndsWith(".otf", StringComparison.OrdinalIgnoreCase);
}
