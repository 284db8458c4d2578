using System.Runtime.InteropServices;

namespace InkMaze.Platform;

/// <summary>
/// One running game per data directory: an exclusive OS lock on a file in it, held for the life of the process
/// and released by the OS when the process ends in any way, so a crash never leaves a stale lock behind. Two games
/// on one directory would each write their whole store back and erase the other's progress.
/// </summary>
public sealed class DataDirectoryLock : IDisposable
{
    public const string FileName = "instance.lock";

    private readonly FileStream? windowsFile;
    private int unixDescriptor = -1;

    private readonly string raisePath;
    private DateTime raiseSeen;
    private long lastLook = long.MinValue / 2;

    private DataDirectoryLock(string directory, FileStream? windowsFile, int unixDescriptor)
    {
        this.windowsFile = windowsFile;
        this.unixDescriptor = unixDescriptor;
        raisePath = Path.Combine(directory, RaiseFileName);
        // Requests from before this game started are not for it.
        raiseSeen = File.GetLastWriteTimeUtc(raisePath);
    }

    /// <summary>The lock on <paramref name="directory"/>, or null when another process holds it.</summary>
    /// <exception cref="IOException">The lock file cannot be made or opened.</exception>
    public static DataDirectoryLock? TryAcquire(string directory)
    {
        Directory.CreateDirectory(directory);
        var path = Path.Combine(directory, FileName);
        if (OperatingSystem.IsWindows())
        {
            try
            {
                return new DataDirectoryLock(directory, new FileStream(path, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None), -1);
            }
            catch (IOException)
            {
                return null;
            }
        }
        // The runtime's own advisory locks depend on how a file is shared and can be switched off by an environment
        // variable: the lock file is opened and locked with the system calls themselves.
        var flags = O_RDWR | (OperatingSystem.IsMacOS() ? MacCreate | MacCloseOnExec : O_CREAT | O_CLOEXEC);
        var fd = open(path, flags, 0b110_100_100);
        if (fd < 0) throw new IOException($"cannot open {path} (error {Marshal.GetLastPInvokeError()})");
        if (flock(fd, LOCK_EX | LOCK_NB) == 0) return new DataDirectoryLock(directory, null, fd);
        close(fd);
        return null;
    }

    /// <summary>The file a refused start touches to ask the running game to come forward.</summary>
    public const string RaiseFileName = "instance.raise";

    /// <summary>Asks the game that holds the lock on <paramref name="directory"/> to bring its window forward.</summary>
    public static void AskHolderToComeForward(string directory)
    {
        try
        {
            var path = Path.Combine(directory, RaiseFileName);
            File.WriteAllBytes(path, []);
            File.SetLastWriteTimeUtc(path, DateTime.UtcNow);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // Only a courtesy: the refusal is said on the terminal all the same.
        }
    }

    /// <summary>
    /// True once for each request made with <see cref="AskHolderToComeForward"/> since the lock was taken. Looks at
    /// the disk at most twice a second, so it may be asked every frame.
    /// </summary>
    public bool ComeForwardAsked()
    {
        var now = Environment.TickCount64;
        if (now - lastLook < 500) return false;
        lastLook = now;
        var stamp = File.GetLastWriteTimeUtc(raisePath);
        if (stamp <= raiseSeen) return false;
        raiseSeen = stamp;
        return true;
    }

    public void Dispose()
    {
        windowsFile?.Dispose();
        if (unixDescriptor >= 0) close(unixDescriptor);
        unixDescriptor = -1;
    }

    private const int O_RDWR = 2;
    private const int O_CREAT = 0x40;
    private const int O_CLOEXEC = 0x80000;
    private const int MacCreate = 0x200;
    private const int MacCloseOnExec = 0x1000000;
    private const int LOCK_EX = 2;
    private const int LOCK_NB = 4;

    [DllImport("libc", SetLastError = true)]
    private static extern int open([MarshalAs(UnmanagedType.LPUTF8Str)] string path, int flags, int mode);

    [DllImport("libc", SetLastError = true)]
    private static extern int flock(int fd, int operation);

    [DllImport("libc")]
    private static extern int close(int fd);
}
