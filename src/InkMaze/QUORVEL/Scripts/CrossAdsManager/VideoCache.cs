namespace QUORVEL;

/// <summary>
/// The promotion videos kept in the data directory ("cache&lt;id&gt;.mp4"): their total size is capped, the
/// oldest (by when they were written) removed first, never the one just downloaded.
/// </summary>
public static class VideoCache
{
    public const string Pattern = "cache*.mp4";

    public static void Trim(string directory, long maxBytes, string keep)
    {
        List<FileInfo> videos;
        try
        {
            videos = new DirectoryInfo(directory).EnumerateFiles(Pattern)
                .Where(f => IsCacheName(f.Name))
                .OrderBy(f => f.LastWriteTimeUtc).ThenBy(f => f.Name, StringComparer.Ordinal).ToList();
        }
        catch (IOException)
        {
            return;
        }
        var total = videos.Sum(f => f.Length);
        var keepFull = Path.GetFullPath(keep);
        foreach (var video in videos)
        {
            if (total <= maxBytes) break;
            if (video.FullName == keepFull) continue;
            var length = video.Length;
            try
            {
                video.Delete();
                total -= length;
                Log.Info($"Cached promotion video {video.Name} removed: the cache is capped at {maxBytes} bytes");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                Log.Warning($"Cached promotion video {video.Name} could not be removed: {e.Message}");
            }
        }
    }

    // "cache7.mp4" and "cache-3.mp4" are videos; anything else that matches the pattern is not ours.
    private static bool IsCacheName(string name)
    {
        var id = name.AsSpan(5, name.Length - 9);
        return int.TryParse(id, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out _);
    }
}
