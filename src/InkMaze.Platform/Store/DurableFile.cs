using System.Runtime.InteropServices;

namespace InkMaze.Platform;

/// <summary>
/// Crash-safe replacement of a small file: the new content goes to a uniquely named temporary file in the
/// same directory, is forced to disk, renamed over the old file in one step, and the directory entry is
/// forced to disk too. A crash at any moment leaves either the old or the new file, never a mix.
/// </summary>
public static class DurableFile
{
    public const string TempSuffix = ".tmp";

    public static void Replace(string path, ReadOnlySpan<byte> content)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        Directory.CreateDirectory(directory);
        var temp = TempPathFor(path);
        try
        {
            using (var stream = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                stream.Write(content);
                stream.Flush(flushToDisk: true);
            }
            File.Move(temp, path, overwrite: true);
        }
        catch
        {
            TryDelete(temp);
            throw;
        }
        SyncDirectory(directory);
    }

    /// <summary>Removes temporary files that an interrupted <see cref="Replace"/> of <paramref name="path"/> left behind.</summary>
    public static void RemoveLeftovers(string path)
    {
        var directory = Path.GetDirectoryName(Path.GetFullPath(path))!;
        if (!Directory.Exists(directory)) return;
        var name = Path.GetFileName(path);
        foreach (var leftover in Directory.EnumerateFiles(directory, name + ".*" + TempSuffix))
        {
            // Only names this class makes (a 32-digit hex id): beside an export, other files may be the player's.
            var id = Path.GetFileName(leftover)[(name.Length + 1)..^TempSuffix.Length];
            if (id.Length == 32 && id.All(char.IsAsciiHexDigitLower)) TryDelete(leftover);
        }
    }

    /// <summary>A fresh temporary name beside <paramref name="path"/>, one that <see cref="RemoveLeftovers"/> finds.</summary>
    public static string TempPathFor(string path) => $"{path}.{Guid.NewGuid():N}{TempSuffix}";

    /// <summary>Renames <paramref name="temp"/>, already written and forced to disk, over <paramref name="path"/> in one step.</summary>
    public static void Commit(string temp, string path)
    {
        File.Move(temp, path, overwrite: true);
        SyncDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
    }

    private static void TryDelete(string path)
    {
        try { File.Delete(path); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
    }

    // .NET has no call to flush a directory entry; on Linux a read-only descriptor of the directory and fsync do it.
    private static void SyncDirectory(string directory)
    {
        if (!OperatingSystem.IsLinux()) return;
        var fd = open(directory, O_RDONLY | O_DIRECTORY);
        if (fd < 0) return;
        fsync(fd);
        close(fd);
    }

    private const int O_RDONLY = 0;
    private const int O_DIRECTORY = 0x10000;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags);

    [DllImport("libc", SetLastError = true)]
    private static extern int fsync(int fd);

    [DllImport("libc")]
    private static extern int close(int fd);
}
