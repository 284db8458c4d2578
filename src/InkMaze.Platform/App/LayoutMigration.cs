namespace InkMaze.Platform;

/// <summary>
/// Moves a player's files from the one folder that used to hold everything to the places each kind now has,
/// once, at the first start that finds them there. No file is ever lost, even when the move is killed half way:
/// each is copied aside in its new folder, renamed into place, and only then deleted from the old one, so a
/// start after a kill finds either the old file, or both (the same bytes: the old one goes), and a half copy
/// aside is simply made again. A file that exists in both places with different contents stays in both, and the
/// log says so.
/// </summary>
public static class LayoutMigration
{
    private const string PartSuffix = ".moving";

    /// <summary>
    /// Moves every file under <paramref name="legacyDirectory"/>: those named in <paramref name="configFiles"/> to
    /// the config folder, the log's files to the state folder, all others to the data folder. Returns what a
    /// player should read in the log, once there is one (nothing when there was nothing to move).
    /// </summary>
    public static List<LogEntry> Run(string? legacyDirectory, AppDirectories to, IReadOnlyCollection<string> configFiles)
    {
        var notes = new List<LogEntry>();
        if (legacyDirectory is null || !Directory.Exists(legacyDirectory)) return notes;
        var from = Path.GetFullPath(legacyDirectory);
        var moved = 0;
        foreach (var file in Directory.EnumerateFiles(from, "*", SearchOption.AllDirectories).ToList())
        {
            var relative = Path.GetRelativePath(from, file);
            var name = Path.GetFileName(file);
            var folder = configFiles.Contains(name) ? to.Config
                : name is Logger.FileName or Logger.FileName + ".1" ? to.State
                : to.Data;
            if (SamePath(folder, from)) continue;
            if (name.EndsWith(PartSuffix, StringComparison.Ordinal)) continue;
            try
            {
                if (Move(file, Path.Combine(folder, relative))) moved++;
                else notes.Add(new(LogLevel.Warning, $"{file} differs from {Path.Combine(folder, relative)}, which is used; the old one is kept where it was"));
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                notes.Add(new(LogLevel.Warning, $"{file} could not be moved to {folder} ({e.Message}); it stays where it was and is moved at a later start"));
            }
        }
        if (moved > 0) notes.Insert(0, new(LogLevel.Info, $"Moved {moved} file(s) from {from} to the folders for data ({to.Data}), settings ({to.Config}) and the log ({to.State})"));
        RemoveEmptyFolders(from);
        return notes;
    }

    /// <summary>True when <paramref name="source"/> is at <paramref name="target"/> and gone from its old place; false on a conflict.</summary>
    private static bool Move(string source, string target)
    {
        if (File.Exists(target))
        {
            if (!SameBytes(source, target)) return false;
            File.Delete(source);
            return true;
        }
        Directory.CreateDirectory(Path.GetDirectoryName(target)!);
        var part = target + PartSuffix;
        using (var input = new FileStream(source, FileMode.Open, FileAccess.Read, FileShare.ReadWrite))
        using (var output = new FileStream(part, FileMode.Create, FileAccess.Write, FileShare.None))
        {
            input.CopyTo(output);
            output.Flush(flushToDisk: true);
        }
        File.SetLastWriteTimeUtc(part, File.GetLastWriteTimeUtc(source));
        File.Move(part, target);
        File.Delete(source);
        return true;
    }

    private static bool SameBytes(string a, string b)
    {
        var (fa, fb) = (new FileInfo(a), new FileInfo(b));
        if (fa.Length != fb.Length) return false;
        using var sa = fa.OpenRead();
        using var sb = fb.OpenRead();
        Span<byte> ba = stackalloc byte[8192], bb = stackalloc byte[8192];
        while (true)
        {
            var n = sa.ReadAtLeast(ba, ba.Length, throwOnEndOfStream: false);
            if (n == 0) return true;
            sb.ReadExactly(bb[..n]);
            if (!ba[..n].SequenceEqual(bb[..n])) return false;
        }
    }

    private static bool SamePath(string a, string b) =>
        string.Equals(Path.TrimEndingDirectorySeparator(Path.GetFullPath(a)), Path.TrimEndingDirectorySeparator(b),
            OperatingSystem.IsLinux() ? StringComparison.Ordinal : StringComparison.OrdinalIgnoreCase);

    private static void RemoveEmptyFolders(string root)
    {
        try
        {
            foreach (var dir in Directory.EnumerateDirectories(root, "*", SearchOption.AllDirectories).OrderByDescending(d => d.Length))
                if (!Directory.EnumerateFileSystemEntries(dir).Any()) Directory.Delete(dir);
            if (!Directory.EnumerateFileSystemEntries(root).Any()) Directory.Delete(root);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // An empty folder left behind loses nothing.
        }
    }
}
