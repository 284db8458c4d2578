/*
 * Loads SVG pictures through the engine's assets and checks what their texture data still names
 * afterwards. The first test builds one picture that points at a loopback server and at a file
 * beyond the resources in many forms, loads and rasterizes it, then reads the server's request
 * count and the remaining text. The other two tests cover symbolic links and the permitted case of
 * an image lying beside the picture. Small helpers nest SVGs as data URIs and unfold them again
 * for the text search.
 */
using System.Net;
using System.Net.Sockets;
using System.Text;
using InkMaze.Platform.Raylib.Rendering;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

/// <summary>Pictures draw from what ships with the game: nothing they name is fetched from a network or read from outside the resources.</summary>
public sealed class SvgReferenceTests
{
    /// <summary>A loopback server that answers every request with a small PNG and counts the requests.</summary>
    private sealed class CountingServer : IDisposable
    {
        /// <summary>
        /// Port 0 lets the system pick a free port, so parallel runs do not collide; the Port
        /// property reads the number back after Start.
        /// </summary>
        private readonly TcpListener listener = new(IPAddress.Loopback, 0);
        /// <summary>
        /// Raised by the serving task and read by the test, hence Interlocked on one side and
        /// Volatile on the other.
        /// </summary>
        private int requests;

        public CountingServer()
        {
            listener.Start();
            // The task is not awaited: it runs beside the test until Dispose stops the listener,
            // which makes the pending accept throw and so ends the loop.
            _ = Serve();
        }

        public int Port => ((IPEndPoint)listener.LocalEndpoint).Port;
        public int Requests => Volatile.Read(ref requests);

        private async Task Serve()
        {
            var png = PngEncoder.Encode(new byte[] { 255, 0, 0, 255 }, 1, 1);
            while (true)
            {
                TcpClient client;
                try { client = await listener.AcceptTcpClientAsync(); }
                catch (Exception) { return; }
                // Counted as soon as a connection is accepted, before a byte is read, so a client
                // that connects and hangs up counts too.
                Interlocked.Increment(ref requests);
                using (client)
                {
                    var stream = client.GetStream();
                    var head = Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Type: image/png\r\nContent-Length: {png.Length}\r\nConnection: close\r\n\r\n");
                    try
                    {
                        await stream.WriteAsync(head);
                        await stream.WriteAsync(png);
                    }
                    catch (IOException) { }
                }
            }
        }

        public void Dispose() => listener.Stop();
    }

    [Fact]
    public void No_reference_of_a_picture_reaches_the_network_or_outside_the_resources()
    {
        using var server = new CountingServer();
        using var world = new TestWorld();
        var web = $"http://127.0.0.1:{server.Port}";
        var outside = Path.Combine(world.DataDirectory, "outside.png");
        File.WriteAllBytes(outside, PngEncoder.Encode(new byte[] { 0, 255, 0, 255 }, 1, 1));
        // The lines try different routes to the server or the outside file: document type, CSS
        // import, href, xlink:href, file URL, parent path, paint in a style, and data URIs holding
        // further SVGs in base64 or percent encoding. Against these, url(#own) stays within the
        // picture. The {"{"} writes a literal brace, as a bare one would open an interpolation.
        world.WriteResource("Sprites/hostile.svg", $"""
            <?xml version="1.0"?>
            <!DOCTYPE svg PUBLIC "-//W3C//DTD SVG 1.1//EN" "{web}/svg11.dtd">
            <svg xmlns="http://www.w3.org/2000/svg" xmlns:xlink="http://www.w3.org/1999/xlink" width="20" height="20">
              <style>@import url({web}/a.css); rect {"{"} fill: url({web}/p.svg#g) {"}"}</style>
              <defs><linearGradient id="own"><stop offset="0" stop-color="#00f"/></linearGradient></defs>
              <image href="{web}/1.png" width="10" height="10"/>
              <image xlink:href="{web}/2.png" x="10" width="10" height="10"/>
              <image href="file://{outside}" width="10" height="10"/>
              <image href="../../outside.png" width="10" height="10"/>
              <use href="{web}/shapes.svg#star"/>
              <rect width="5" height="5" fill="url(#own)" style="stroke: url('{web}/s.svg#x')"/>
              <image href="data:image/svg+xml;base64,{Base64(Picture($"<image href='{web}/3.png' width='2' height='2'/>"))}" width="4" height="4"/>
              <image href="data:image/svg+xml,{Uri.EscapeDataString(Picture($"<image href='file://{outside}' width='2' height='2'/>"))}" width="4" height="4"/>
              <image href="data:image/svg+xml;base64,{Base64(Picture($"<image href='data:image/svg+xml;base64,{Base64(Picture($"<use href='{web}/deep.svg#a'/>"))}'/>"))}"/>
              <image href="data:image/svg+xml;base64,{Base64(Nested(SvgReferences.MaxDepth + 1, $"<image href='{web}/deepest.png'/>"))}"/>
              <rect width="5" height="5" style="fill: url(&quot;data:image/svg+xml;base64,{Base64(Picture($"<image href='{web}/css.png'/>"))}&quot;)"/>
              <rect width="5" height="5" style="fill: url(&quot;data:image/svg+xml,&lt;svg xmlns='http://www.w3.org/2000/svg'&gt;&lt;image href='{web}/odd.png'/&gt;&lt;/svg&gt;&quot;)"/>
              <image href="data:text/html;base64,{Base64($"<img src='{web}/page.png'>")}"/>
            </svg>
            """);

        var sprite = world.Engine.Assets.Load<Sprite>("Sprites/hostile")!;
        // Loading and drawing could both follow a reference, so the request count is read after
        // the two.
        new SvgRasterizer(Path.Combine(world.DataDirectory, "cache"), world.Engine.Log).Rasterize(sprite.Texture, 20, 20);

        Assert.Equal(0, server.Requests);
        // Base64 would hide an address from a plain text search, so embedded pictures are decoded
        // before looking.
        var kept = Unfolded(Encoding.UTF8.GetString(sprite.Texture.Data!));
        Assert.DoesNotContain("127.0.0.1", kept);
        Assert.DoesNotContain("outside.png", kept);
        Assert.Contains("url(#own)", kept);
        // However many references were dropped, the picture gets a single warning, which names it.
        var warning = Assert.Single(world.Engine.Log.Recent(), e => e.Level == LogLevel.Warning);
        Assert.Contains("Sprites/hostile", warning.Message);
    }

    private static string Picture(string body) => $"<svg xmlns='http://www.w3.org/2000/svg' width='4' height='4'>{body}</svg>";

    private static string Base64(string text) => Convert.ToBase64String(Encoding.UTF8.GetBytes(text));

    /// <summary>
    /// Wraps the body in as many pictures as depth says: Nested(3, b) is a picture in a picture in
    /// a picture that holds b. Depth must be 1 or more, or the recursion does not end. The test
    /// asks for one level beyond SvgReferences.MaxDepth.
    /// </summary>
    private static string Nested(int depth, string body) =>
        depth == 1 ? Picture(body) : Picture($"<image href='data:image/svg+xml;base64,{Base64(Nested(depth - 1, body))}'/>");

    /// <summary>The picture with every embedded SVG decoded in place, to any depth, so what it still names can be seen.</summary>
    private static string Unfolded(string svg) => System.Text.RegularExpressions.Regex.Replace(svg,
        @"data:image/svg\+xml;base64,(?<b>[A-Za-z0-9+/=]+)", m => Unfolded(Encoding.UTF8.GetString(Convert.FromBase64String(m.Groups["b"].Value))));

    /// <summary>
    /// A link has a name within the resources while its target lies elsewhere, so a check of the
    /// path text alone would let it through.
    /// </summary>
    [Fact]
    public void A_link_inside_the_resources_that_points_outside_is_not_embedded()
    {
        using var world = new TestWorld();
        var outside = Path.Combine(world.DataDirectory, "outside");
        Directory.CreateDirectory(outside);
        File.WriteAllBytes(Path.Combine(outside, "secret.png"), PngEncoder.Encode(new byte[] { 0, 255, 0, 255 }, 1, 1));
        File.CreateSymbolicLink(Path.Combine(world.Resources, "linked.png"), Path.Combine(outside, "secret.png"));
        // The second way to the same file is a linked directory: folder/secret.png is itself no
        // link, but its parent is.
        Directory.CreateSymbolicLink(Path.Combine(world.Resources, "folder"), outside);
        File.WriteAllBytes(Path.Combine(world.Resources, "own.png"), PngEncoder.Encode(new byte[] { 0, 0, 255, 255 }, 1, 1));
        world.WriteResource("linked.svg", """
            <svg xmlns="http://www.w3.org/2000/svg" width="4" height="4">
              <image href="linked.png" width="4" height="4"/><image href="folder/secret.png" width="4" height="4"/><image href="own.png" width="4" height="4"/>
            </svg>
            """);

        var kept = Encoding.UTF8.GetString(world.Engine.Assets.Load<Sprite>("linked")!.Texture.Data!);

        // One embedded PNG remains, that of own.png; the two reached through links are refused and
        // counted together in one warning.
        Assert.Single(System.Text.RegularExpressions.Regex.Matches(kept, "data:image/png"));
        Assert.DoesNotContain("secret.png", kept);
        var warning = Assert.Single(world.Engine.Log.Recent(), e => e.Level == LogLevel.Warning);
        Assert.Contains("2 reference(s)", warning.Message);
    }

    [Fact]
    public void An_image_beside_the_picture_is_embedded_and_a_plain_picture_is_left_as_it_is()
    {
        using var world = new TestWorld();
        File.WriteAllBytes(Path.Combine(world.Resources, "dot.png"), PngEncoder.Encode(new byte[] { 0, 0, 255, 255 }, 1, 1));
        world.WriteResource("withImage.svg", """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><image href="dot.png" width="4" height="4"/></svg>""");
        const string plain = """<svg xmlns="http://www.w3.org/2000/svg" width="4" height="4"><rect width="4" height="4" fill="#f00"/></svg>""";
        world.WriteResource("plain.svg", plain);

        var withImage = Encoding.UTF8.GetString(world.Engine.Assets.Load<Sprite>("withImage")!.Texture.Data!);
        Assert.Contains("data:image/png;base64,", withImage);
        // With nothing to embed, the text must come back character for character, so even harmless
        // reformatting fails here.
        Assert.Equal(plain, Encoding.UTF8.GetString(world.Engine.Assets.Load<Sprite>("plain")!.Texture.Data!));
        Assert.Empty(world.Engine.Log.Recent());
    }
}
