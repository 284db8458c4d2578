/*
 * Rasterises an SVG from memory onto a transparent square surface and returns the encoded PNG
 * bytes.
 */
using SkiaSharp;
using Svg.Skia;

namespace InkMaze.IconMaker;

/// <summary>Draws a square SVG at a pixel size into a PNG.</summary>
public static class IconDrawing
{
    public static byte[] Png(byte[] svgBytes, int size)
    {
        using var svg = SKSvg.CreateFromStream(new MemoryStream(svgBytes, writable: false));
        var picture = svg.Picture ?? throw new InvalidDataException("the icon's SVG could not be read");
        var bounds = picture.CullRect;
        using var surface = SKSurface.Create(new SKImageInfo(size, size, SKColorType.Rgba8888, SKAlphaType.Premul));
        var canvas = surface.Canvas;
        canvas.Clear(SKColors.Transparent);
        // Transforms reach the picture in reverse order: its corner moves to the origin, then each
        // axis scales separately, so a 100 by 50 picture at size 200 stretches 2 times across and
        // 4 times up.
        canvas.Scale(size / bounds.Width, size / bounds.Height);
        canvas.Translate(-bounds.Left, -bounds.Top);
        canvas.DrawPicture(picture);
        using var image = surface.Snapshot();
        using var data = image.Encode(SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }
}
