using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

public enum ImageType { Simple, Sliced, Filled }

public enum FillMethod { Horizontal, Vertical, Radial360 }

/// <summary>
/// A sprite (or a plain colour when there is none) filling the element's rectangle. Sliced images keep the
/// sprite's borders unstretched; filled images show only <see cref="fillAmount"/> of it, from the
/// <see cref="fillOrigin"/>: left (0) or right (1) for horizontal, bottom (0) or top (1) for vertical, and
/// bottom, right, top, left (0..3) for radial, turning clockwise when <see cref="fillClockwise"/>.
/// </summary>
public sealed class Image : Graphic
{
    /// <summary>Sprite pixels per canvas unit for sliced borders at a sprite's own pixels-per-unit.</summary>
    private const float ReferencePixelsPerUnit = 100f;

    public Sprite? sprite;
    public ImageType type = ImageType.Simple;
    public FillMethod fillMethod = FillMethod.Horizontal;
    public int fillOrigin;
    public float fillAmount = 1f;
    public bool fillClockwise = true;
    public bool preserveAspect;

    /// <summary>Sizes the element to the sprite's pixel size.</summary>
    public void SetNativeSize()
    {
        if (sprite is null) return;
        RectTransform.SetSize(new Vector2(sprite.PixelRect.width, sprite.PixelRect.height) * (ReferencePixelsPerUnit / sprite.PixelsPerUnit));
    }

    protected internal override void Draw(UIDrawContext ctx, Rect rect)
    {
        var tint = ctx.Final(color * Tint);
        if (tint.a <= 0) return;
        if (preserveAspect && sprite is not null && type != ImageType.Sliced) rect = FitAspect(rect);
        switch (type)
        {
            case ImageType.Sliced when sprite is not null && sprite.Border != Vector4.Zero:
                DrawSliced(ctx, rect, tint);
                break;
            case ImageType.Filled:
                DrawFilled(ctx, rect, tint);
                break;
            default:
                ctx.Quad(new Vector2(rect.x, rect.y), new Vector2(rect.xMax, rect.yMax), Uv(0, 0), Uv(1, 1), tint);
                break;
        }
        ctx.Flush(sprite?.Texture);
    }

    private Rect FitAspect(Rect rect)
    {
        var aspect = sprite!.PixelRect.width / MathF.Max(1e-6f, sprite.PixelRect.height);
        var pivot = RectTransform.pivot;
        if (rect.width / MathF.Max(1e-6f, rect.height) > aspect)
        {
            var w = rect.height * aspect;
            return new Rect(rect.x + (rect.width - w) * pivot.X, rect.y, w, rect.height);
        }
        var h = rect.width / aspect;
        return new Rect(rect.x, rect.y + (rect.height - h) * pivot.Y, rect.width, h);
    }

    /// <summary>The texture coordinate of a point given as fractions (u right, v up) of the sprite.</summary>
    private Vector2 Uv(float u, float v)
    {
        if (sprite is null) return new Vector2(u, 1 - v);
        var (tl, br) = sprite.UV;
        return new Vector2(tl.X + (br.X - tl.X) * u, br.Y + (tl.Y - br.Y) * v);
    }

    private void DrawSliced(UIDrawContext ctx, Rect rect, Color tint)
    {
        var s = sprite!;
        var toCanvas = ReferencePixelsPerUnit / s.PixelsPerUnit;
        var border = s.Border * toCanvas; // left, bottom, right, top
        // Borders shrink together when the rectangle is smaller than they are.
        var fitX = MathF.Min(1, rect.width / MathF.Max(1e-6f, border.X + border.Z));
        var fitY = MathF.Min(1, rect.height / MathF.Max(1e-6f, border.Y + border.W));
        var w = s.PixelRect.width;
        var h = s.PixelRect.height;
        Span<float> xs = stackalloc float[4];
        Span<float> ys = stackalloc float[4];
        Span<float> us = stackalloc float[4];
        Span<float> vs = stackalloc float[4];
        (xs[0], xs[1], xs[2], xs[3]) = (rect.x, rect.x + border.X * fitX, rect.xMax - border.Z * fitX, rect.xMax);
        (ys[0], ys[1], ys[2], ys[3]) = (rect.y, rect.y + border.Y * fitY, rect.yMax - border.W * fitY, rect.yMax);
        (us[0], us[1], us[2], us[3]) = (0, s.Border.X / w, 1 - s.Border.Z / w, 1);
        (vs[0], vs[1], vs[2], vs[3]) = (0, s.Border.Y / h, 1 - s.Border.W / h, 1);
        for (var row = 0; row < 3; row++)
            for (var col = 0; col < 3; col++)
            {
                if (xs[col + 1] <= xs[col] || ys[row + 1] <= ys[row]) continue;
                ctx.Quad(new Vector2(xs[col], ys[row]), new Vector2(xs[col + 1], ys[row + 1]),
                    Uv(us[col], vs[row]), Uv(us[col + 1], vs[row + 1]), tint);
            }
    }

    private void DrawFilled(UIDrawContext ctx, Rect rect, Color tint)
    {
        var amount = Math.Clamp(fillAmount, 0f, 1f);
        if (amount <= 0) return;
        switch (fillMethod)
        {
            case FillMethod.Horizontal:
                {
                    var (u0, u1) = fillOrigin == 1 ? (1 - amount, 1f) : (0f, amount);
                    ctx.Quad(new Vector2(rect.x + rect.width * u0, rect.y), new Vector2(rect.x + rect.width * u1, rect.yMax), Uv(u0, 0), Uv(u1, 1), tint);
                    break;
                }
            case FillMethod.Vertical:
                {
                    var (v0, v1) = fillOrigin == 1 ? (1 - amount, 1f) : (0f, amount);
                    ctx.Quad(new Vector2(rect.x, rect.y + rect.height * v0), new Vector2(rect.xMax, rect.y + rect.height * v1), Uv(0, v0), Uv(1, v1), tint);
                    break;
                }
            default:
                DrawRadial(ctx, rect, amount, tint);
                break;
        }
    }

    // A fan from the centre: the sweep is cut at the square's corners (45°, 135°, …), so each triangle's
    // outer edge lies on one side of the rectangle and the shape is exact.
    private void DrawRadial(UIDrawContext ctx, Rect rect, float amount, Color tint)
    {
        var start = (fillOrigin & 3) switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        var sweep = amount * 360f * (fillClockwise ? -1 : 1);
        var end = start + sweep;
        var centre = OnRect(rect, 0.5f, 0.5f, out var centreUv);
        var from = start;
        while (from != end)
        {
            var to = NextCorner(from, fillClockwise);
            if (fillClockwise ? to < end : to > end) to = end;
            var a = Boundary(rect, from, out var ua);
            var b = Boundary(rect, to, out var ub);
            ctx.Triangle(centre, centreUv, a, ua, b, ub, tint);
            from = to;
        }
    }

    private static float NextCorner(float angle, bool clockwise)
    {
        // Corners sit at 45 + 90k degrees; step to the next one strictly past the angle.
        var k = (angle - 45f) / 90f;
        var next = clockwise ? MathF.Ceiling(k - 1e-4f) - 1 : MathF.Floor(k + 1e-4f) + 1;
        return 45f + next * 90f;
    }

    private Vector2 Boundary(Rect rect, float degrees, out Vector2 uv)
    {
        var r = degrees * MathUtil.Deg2Rad;
        var d = new Vector2(MathF.Cos(r), MathF.Sin(r));
        d /= MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
        return OnRect(rect, 0.5f + d.X * 0.5f, 0.5f + d.Y * 0.5f, out uv);
    }

    private Vector2 OnRect(Rect rect, float u, float v, out Vector2 uv)
    {
        uv = Uv(u, v);
        return new Vector2(rect.x + rect.width * u, rect.y + rect.height * v);
    }
}
