using System.Runtime.InteropServices;

namespace InkMaze.Platform;

public enum FileKind
{
    Missing,
    Regular,
    Directory,
    /// <summary>A pipe, socket or device: reading one can block the game forever.</summary>
    Other,
}

/// <summary>What a path names, told apart without opening it (opening a pipe waits for its writer).</summary>
public static unsafe class FileKinds
{
    private const int TypeMask = 0xF000;
    private const int RegularType = 0x8000;
    private const int DirectoryType = 0x4000;

    public static FileKind Of(string path)
    {
        if (OperatingSystem.IsWindows())
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        try
        {
            // The runtime's own portable stat: the mode is the second field on every Unix it runs on.
            var status = stackalloc byte[512];
            if (Stat(path, status) != 0) return FileKind.Missing;
            return (*(int*)(status + 4) & TypeMask) switch
            {
                RegularType => FileKind.Regular,
                DirectoryType => FileKind.Directory,
                _ => FileKind.Other,
            };
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return Directory.Exists(path) ? FileKind.Directory : File.Exists(path) ? FileKind.Regular : FileKind.Missing;
        }
    }

    /// <summary>
    /// The bytes of a regular file of at most <paramref name="maxBytes"/>: the one way the game reads a file. A pipe,
    /// device or directory throws an <see cref="IOException"/> instead of blocking, and so does a larger file (a link
    /// to an endless device is told apart before it is opened; a file that grows while it is read stops at the cap).
    /// </summary>
    public static byte[] ReadRegular(string path, long maxBytes)
    {
        switch (Of(path))
        {
            case FileKind.Missing: throw new FileNotFoundException($"no file {path}", path);
            case FileKind.Directory: throw new IOException($"{path} is a directory, not a file");
            case FileKind.Other: throw new IOException($"{path} is not a regular file");
        }
        using var stream = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite | FileShare.Delete, bufferSize: 1);
        if (stream.Length > maxBytes) throw TooLarge(path, maxBytes);
        var buffer = new byte[(int)Math.Min(stream.Length, maxBytes) + 1];
        var read = 0;
        while (read < buffer.Length && stream.Read(buffer, read, buffer.Length - read) is var n and > 0) read += n;
        if (read > maxBytes) throw TooLarge(path, maxBytes);
        return buffer[..read];
    }

    /// <summary>
    /// Whether <paramref name="path"/>, with every link on the way resolved, lies inside <paramref name="directory"/>
    /// (resolved the same way). A link inside the resources that points elsewhere is outside.
    /// </summary>
    public static bool IsInside(string path, string directory)
    {
        var real = RealPath(path);
        var root = RealPath(directory).TrimEnd(Path.DirectorySeparatorChar) + Path.DirectorySeparatorChar;
        return real.StartsWith(root, StringComparison.Ordinal);
    }

    /// <summary>The absolute path with every link resolved; a missing path as it is, made absolute.</summary>
    public static string RealPath(string path)
    {
        var full = Path.GetFullPath(path);
        if (OperatingSystem.IsWindows()) return full;
        try
        {
            var resolved = realpath(full, IntPtr.Zero);
            if (resolved == IntPtr.Zero) return full;
            try { return Marshal.PtrToStringUTF8(resolved) ?? full; }
            finally { free(resolved); }
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return full;
        }
    }

    [DllImport("libc")]
    private static extern IntPtr realpath([MarshalAs(UnmanagedType.LPUTF8Str)] string path, IntPtr resolved);

    [DllImport("libc")]
    private static extern void free(IntPtr pointer);

    private static IOException TooLarge(string path, long maxBytes) => new($"{path} is larger than {maxBytes} bytes");

    [DllImport("libSystem.Native", EntryPoint = "SystemNative_Stat")]
    private static extern int Stat([MarshalAs(UnmanagedType.LPUTF8Str)] string path, byte* output);
}
