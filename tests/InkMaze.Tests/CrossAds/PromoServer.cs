using System.Collections.Concurrent;
using Microsoft.AspNetCore.Builder;
using Microsoft.AspNetCore.Hosting;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using Microsoft.AspNetCore.Http;
using Microsoft.Extensions.DependencyInjection;
using Microsoft.Extensions.Logging;

namespace InkMaze.Tests;

/// <summary>
/// A real HTTP server on the loopback address, on a port the system picks, serving promotion videos and
/// scripted failures by path. Counts the requests of each path and the body bytes it has sent.
/// </summary>
public sealed class PromoServer : IAsyncDisposable
{
    private readonly WebApplication app;
    private readonly ConcurrentDictionary<string, Func<HttpContext, Task>> routes = new();
    private long bytesSent;

    private PromoServer(WebApplication app, string root)
    {
        this.app = app;
        Root = root;
    }

    public string Root { get; }
    public ConcurrentDictionary<string, int> Requests { get; } = new();
    public long BytesSent => Interlocked.Read(ref bytesSent);

    public static async Task<PromoServer> StartAsync()
    {
        var builder = WebApplication.CreateSlimBuilder();
        builder.WebHost.UseUrls("http://127.0.0.1:0");
        builder.Logging.ClearProviders();
        var app = builder.Build();
        PromoServer? server = null;
        app.Run(context => server!.Handle(context));
        await app.StartAsync();
        var address = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()!.Addresses.First();
        server = new PromoServer(app, address.TrimEnd('/'));
        return server;
    }

    public string Url(string path) => $"{Root}/{path}";

    public void Serve(string path, byte[] body) => routes[path] = async c =>
    {
        c.Response.ContentType = "video/mp4";
        c.Response.ContentLength = body.Length;
        await Send(c, body);
    };

    public void Status(string path, int status) => routes[path] = c =>
    {
        c.Response.StatusCode = status;
        return Task.CompletedTask;
    };

    /// <summary>Announces the whole body, sends half of it and drops the connection.</summary>
    public void CloseHalfway(string path, byte[] body) => routes[path] = async c =>
    {
        c.Response.ContentLength = body.Length;
        await Send(c, body.AsMemory(0, body.Length / 2));
        await c.Response.Body.FlushAsync();
        c.Abort();
    };

    /// <summary>A body without a length that goes on until the client gives up.</summary>
    public void Endless(string path) => routes[path] = async c =>
    {
        var chunk = new byte[16 * 1024];
        while (!c.RequestAborted.IsCancellationRequested) await Send(c, chunk);
    };

    /// <summary>A body that trickles out, a little every 50 ms, until the client gives up.</summary>
    public void Slow(string path, int bytesPerStep = 64) => routes[path] = async c =>
    {
        var chunk = new byte[bytesPerStep];
        while (!c.RequestAborted.IsCancellationRequested)
        {
            await Send(c, chunk);
            await c.Response.Body.FlushAsync(c.RequestAborted);
            await Task.Delay(50, c.RequestAborted);
        }
    };

    private async Task Send(HttpContext c, ReadOnlyMemory<byte> data)
    {
        await c.Response.Body.WriteAsync(data, c.RequestAborted);
        Interlocked.Add(ref bytesSent, data.Length);
    }

    private async Task Handle(HttpContext c)
    {
        var path = c.Request.Path.Value!.TrimStart('/');
        Requests.AddOrUpdate(path, 1, (_, n) => n + 1);
        if (!routes.TryGetValue(path, out var route))
        {
            c.Response.StatusCode = 404;
            return;
        }
        try
        {
            await route(c);
        }
        catch (OperationCanceledException) { }
        catch (IOException) { }
    }

    public async ValueTask DisposeAsync()
    {
        using var stopping = new CancellationTokenSource(TimeSpan.FromSeconds(2));
        await app.StopAsync(stopping.Token);
        await app.DisposeAsync();
    }
}
