/*
 * Computes a small square of RGBA bytes when the static property is initialised, so later reads
 * share that one texture.
 */
namespace InkMaze.Platform.Rendering;

/// <summary>The default particle picture: a white dot with a soft edge, made once in memory.</summary>
internal static class ParticleDot
{
    private const int Size = 32;

    public static Texture Texture { get; } = Make();

    private static Texture Make()
    {
        var pixels = new byte[Size * Size * 4];
        var centre = (Size - 1) / 2f;
        for (var y = 0; y < Size; y++)
            for (var x = 0; x < Size; x++)
            {
                var d = MathF.Sqrt((x - centre) * (x - centre) + (y - centre) * (y - centre)) / (Size / 2f);
                // Opaque out to two thirds of the radius, then fading to clear at its rim: d = 0.8
                // gives 0.6, and the corners, past 1, clamp to 0.
                var alpha = MathUtil.Clamp01((1f - d) * 3f);
                var i = (y * Size + x) * 4;
                pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
                pixels[i + 3] = (byte)(alpha * 255f);
            }
        return new Texture("particle-dot", Size, Size, TextureSourceKind.Pixels) { Data = pixels };
    }
}
