/*
 * Checks the PNG encoder and decoder against SkiaSharp, and the disk cache that SvgRasterizer
 * keeps for drawn SVG pictures. The PNG tests pair one side of the platform's code with Skia's
 * other side, so a mistake shared by encoder and decoder can't hide. The cache tests use a new
 * rasterizer on the same folder to play the next start, and its Rasterized count tells drawing
 * from reading.
 */
using System.Text;
using InkMaze.Platform.Raylib.Rendering;
using InkMaze.Platform.Rendering;
using SkiaSharp;

namespace InkMaze.Platform.Tests;

public class PictureFileTests
{
    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Png_encoder_output_decodes_to_the_same_pixels(bool keepAlpha)
    {
        const int w = 7, h = 3;
        var rgba = new byte[w * h * 4];
        for (var i = 0; i < rgba.Length; i++) rgba[i] = (byte)(i * 37 % 251);
        for (var i = 3; i < rgba.Length; i += 4) rgba[i] = keepAlpha ? (byte)(i % 2 == 0 ? 255 : 128) : (byte)255;

        var png = PngEncoder.Encode(rgba, w, h, keepAlpha);
        using var decoded = SKBitmap.Decode(png, new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));

        Assert.NotNull(decoded);
        // Without alpha the file stores no transparency and decodes as opaque, so the source
        // pixels must have alpha 255 in that case for the bytes to match.
        Assert.Equal(rgba, decoded.GetPixelSpan().ToArray());
        // Byte 25 is the PNG colour type: 8 bytes of signature, 8 of chunk length and name, 8 of
        // width and height, and 1 of bit depth come before it. Type 6 is RGBA and type 2 is RGB.
        Assert.Equal(keepAlpha ? 6 : 2, png[25]);
    }

    [Fact]
    public void Png_decoder_reads_the_row_filters_another_encoder_writes()
    {
        const int w = 33, h = 17;
        using var bitmap = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        for (var y = 0; y < h; y++)
            for (var x = 0; x < w; x++)
                bitmap.SetPixel(x, y, new SKColor((byte)(x * 7), (byte)(y * 13), (byte)(x * y), 255));
        var expected = bitmap.GetPixelSpan().ToArray();
        // Each filter predicts a row's bytes from its neighbours in another way, so each needs its
        // own decoding path; AllFilters lets the encoder choose among them.
        foreach (var filters in new[] { SKPngEncoderFilterFlags.Sub, SKPngEncoderFilterFlags.Up, SKPngEncoderFilterFlags.Avg, SKPngEncoderFilterFlags.Paeth, SKPngEncoderFilterFlags.AllFilters })
        {
            using var data = bitmap.PeekPixels().Encode(new SKPngEncoderOptions(filters, 6));
            Assert.Equal(expected, PngDecoder.DecodeRgba(data.ToArray(), w, h));
        }
        // The picture is 33 wide but 34 is asked for: a size that disagrees with the file must
        // throw.
        Assert.Throws<InvalidDataException>(() => PngDecoder.DecodeRgba(PngEncoder.Encode(expected, w, h), w + 1, h));
    }

    [Fact]
    public void Svg_is_rasterized_once_and_read_from_the_cache_on_the_next_start()
    {
        // A fresh folder name keeps the cache empty at the start and apart from other test runs.
        var cache = Path.Combine(Path.GetTempPath(), "inkmaze-svg-" + Guid.NewGuid().ToString("N"));
        try
        {
            var svg = new Texture("square", 20, 10, TextureSourceKind.Vector)
            {
                Data = Encoding.UTF8.GetBytes("""<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10"><rect x="5" width="10" height="10" fill="#ff0000"/></svg>"""),
            };
            var first = new SvgRasterizer(cache, null);
            var pixels = first.Rasterize(svg, 40, 20);
            Assert.Equal(1, first.Rasterized);
            // Rows are 40 pixels of 4 bytes, so pixel (20,10) starts at byte 1680. The drawing is
            // scaled by two, which puts the red box at x from 10 to 30: (20,10) lies inside it and
            // (2,10) on transparent ground.
            byte[] Pixel(byte[] p, int x, int y) => p.AsSpan((y * 40 + x) * 4, 4).ToArray();
            Assert.Equal(new byte[] { 255, 0, 0, 255 }, Pixel(pixels, 20, 10));
            Assert.Equal(0, Pixel(pixels, 2, 10)[3]);

            var second = new SvgRasterizer(cache, null);
            Assert.Equal(pixels, second.Rasterize(svg, 40, 20));
            Assert.Equal(0, second.Rasterized);

            // The cached picture is 40 by 20, so another size of the same SVG must be drawn anew.
            second.Rasterize(svg, 80, 40);
            Assert.Equal(1, second.Rasterized);
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }

    [Theory]
    [InlineData("cut short")]
    [InlineData("a flipped byte")]
    [InlineData("not a PNG")]
    public void A_damaged_cache_entry_is_drawn_again_with_one_warning(string damage)
    {
        var cache = Path.Combine(Path.GetTempPath(), "inkmaze-svg-" + Guid.NewGuid().ToString("N"));
        using var log = new Logger(null, toConsole: false);
        try
        {
            var svg = new Texture("square", 20, 10, TextureSourceKind.Vector)
            {
                Data = Encoding.UTF8.GetBytes("""<svg xmlns="http://www.w3.org/2000/svg" width="20" height="10"><rect x="5" width="10" height="10" fill="#00ff00"/></svg>"""),
            };
            var pixels = new SvgRasterizer(cache, log).Rasterize(svg, 40, 20);
            var file = Assert.Single(Directory.GetFiles(Path.Combine(cache, "svg")));
            var bytes = File.ReadAllBytes(file);
            // The flipped byte leaves the file's length unchanged, so that damage can only be
            // noticed from the contents.
            File.WriteAllBytes(file, damage switch
            {
                "cut short" => bytes[..(bytes.Length / 2)],
                "a flipped byte" => bytes.Select((b, i) => i == bytes.Length - 20 ? (byte)~b : b).ToArray(),
                _ => Encoding.UTF8.GetBytes("<html>oops</html>"),
            });

            var again = new SvgRasterizer(cache, log);
            // A damaged entry must come back as null, not as an exception, so that the caller goes
            // on to DrawAndKeep.
            Assert.Null(again.TryCached(svg, 40, 20));
            Assert.Equal(pixels, again.DrawAndKeep(svg, 40, 20));
            Assert.Equal(1, again.Rasterized);
            var warning = Assert.Single(log.Recent(), e => e.Level == LogLevel.Warning);
            Assert.Contains("damaged, drawing it again", warning.Message);
            // A third rasterizer reads the right pixels, which shows that DrawAndKeep replaced the
            // damaged entry on disk.
            Assert.Equal(pixels, new SvgRasterizer(cache, log).TryCached(svg, 40, 20));
        }
        finally
        {
            Directory.Delete(cache, recursive: true);
        }
    }
}
