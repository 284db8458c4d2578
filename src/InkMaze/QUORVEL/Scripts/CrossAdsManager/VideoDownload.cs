using System.Net.Http.Headers;

namespace QUORVEL;

/// <summary>
/// Fetches one promotion video, off the main thread, into a new temporary file beside its cache file:
/// streamed, never held in memory, abandoned past a size cap or a time-out, and forced to disk before the
/// caller renames it into place. Every failure removes the temporary file and is reported as text.
/// </summary>
public static class VideoDownload
{
    private const int BufferSize = 81920;

    // One client for the whole run: its connections are pooled. Time-outs are each download's own.
    private static readonly HttpClient client = new(new SocketsHttpHandler { PooledConnectionLifetime = TimeSpan.FromMinutes(5) })
    {
        Timeout = Timeout.InfiniteTimeSpan,
        DefaultRequestHeaders = { UserAgent = { new ProductInfoHeaderValue("InkMaze", "1.0") } },
    };

    /// <summary>The outcome: the temporary file holding the whole video, or why there is none.</summary>
    public readonly record struct Result(string? TempFile, string? Error);

    public static async Task<Result> ToTempFile(string address, string cachePath, long maxBytes, TimeSpan timeout, CancellationToken abandon)
    {
        if (!Uri.TryCreate(address, UriKind.Absolute, out var uri) || (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps))
            return new(null, $"'{address}' is not an http or https address");
        using var deadline = CancellationTokenSource.CreateLinkedTokenSource(abandon);
        deadline.CancelAfter(timeout);
        var temp = DurableFile.TempPathFor(cachePath);
        try
        {
            using var response = await client.GetAsync(uri, HttpCompletionOption.ResponseHeadersRead, deadline.Token).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return new(null, $"HTTP/{response.Version} {(int)response.StatusCode} {response.ReasonPhrase}");
            if (response.Content.Headers.ContentLength > maxBytes)
                return new(null, $"the video is {response.Content.Headers.ContentLength} bytes, more than the {maxBytes} allowed");
            await using var body = await response.Content.ReadAsStreamAsync(deadline.Token).ConfigureAwait(false);
            await using var file = new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None, BufferSize, useAsync: true);
            var buffer = new byte[BufferSize];
            long total = 0;
            int read;
            while ((read = await body.ReadAsync(buffer, deadline.Token).ConfigureAwait(false)) > 0)
            {
                total += read;
                if (total > maxBytes)
                {
                    await file.DisposeAsync().ConfigureAwait(false);
                    return Fail(temp, $"the video is more than the {maxBytes} bytes allowed");
                }
                await file.WriteAsync(buffer.AsMemory(0, read), deadline.Token).ConfigureAwait(false);
            }
            if (total == 0)
            {
                await file.DisposeAsync().ConfigureAwait(false);
                return Fail(temp, "the server sent an empty body");
            }
            file.Flush(flushToDisk: true);
            return new(temp, null);
        }
        catch (OperationCanceledException) when (abandon.IsCancellationRequested)
        {
            return Fail(temp, "the game is closing");
        }
        catch (OperationCanceledException) when (deadline.IsCancellationRequested)
        {
            return Fail(temp, $"no complete answer within {timeout.TotalSeconds:0.#} s");
        }
        catch (Exception e) when (e is HttpRequestException or IOException or UnauthorizedAccessException)
        {
            return Fail(temp, e.InnerException is { } inner ? $"{e.Message} ({inner.Message})" : e.Message);
        }
    }

    private static Result Fail(string temp, string error)
    {
        try { File.Delete(temp); }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return new(null, error);
    }
}
