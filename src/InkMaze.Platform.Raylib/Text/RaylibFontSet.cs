using InkMaze.Platform.UI;
using static Raylib_cs.Raylib;
using Font = InkMaze.Platform.Rendering.Font;
using RlFont = Raylib_cs.Font;

namespace InkMaze.Platform.Raylib.Text;

/// <summary>
/// One font's glyph atlases at a few sizes, loaded on first use and filtered bilinearly; a text is drawn from
/// the smallest atlas at least as large as it, so it is sharp from small captions to 1080p titles.
/// </summary>
internal sealed unsafe class RaylibFontSet
{
    private static readonly int[] AtlasSizes = [32, 64, 128];

    private static readonly int[] Codepoints = [.. Fonts.Codepoints];

    private static bool builtInReported;

    private readonly RlFont?[] atlases = new RlFont?[AtlasSizes.Length];
    private readonly Logger log;
    private readonly string? path;
    private byte[]? file;
    private (byte[] File, int[] Codepoints)[] faces = [];
    private readonly FontMetrics metrics;
    private bool fellBack;

    public RaylibFontSet(Font font, Logger log)
    {
        this.log = log;
        path = font.FilePath ?? SystemFonts.BoldSansPath;
        // The metrics come from the same check the native loader relies on: a face it refused never gets there.
        metrics = FontMetrics.For(font);
        if (path is not null && File.Exists(path) && !metrics.IsFallback)
        {
            file = File.ReadAllBytes(path);
            // Each character from the face that has it: the font's own, else the first stand-in that does.
            var files = new[] { file }.Concat(font.FallbackPaths.Select(File.ReadAllBytes)).ToArray();
            faces = files.Select((bytes, i) => (bytes, Codepoints.Where(c => metrics.FaceOf(c) == i).ToArray())).ToArray();
        }
        else if (!builtInReported)
        {
            builtInReported = true;
            log.Warning("No TrueType font found on this system: text uses the built-in font");
        }
        Ascent = FontMetrics.For(font).Ascent;
    }

    /// <summary>The kerning of a pair as a fraction of the size: the font file's own, none once another face stands in.</summary>
    public float Kerning(int left, int right) => OwnMetrics ? metrics.Kerning(left, right) : 0;

    /// <summary>
    /// How far the pen moves after <paramref name="codepoint"/> at <paramref name="pixels"/>: by the font file's
    /// metrics, as text is measured without a window (the rasterizer gives some blank glyphs, such as the no-break
    /// space, no advance), or by the atlas once another face stands in.
    /// </summary>
    public float Advance(RlFont atlas, int codepoint, float pixels)
    {
        if (OwnMetrics) return metrics.Advance(codepoint) * pixels;
        var index = GetGlyphIndex(atlas, codepoint);
        var advance = atlas.Glyphs[index].AdvanceX;
        return (advance == 0 ? atlas.Recs[index].Width : advance) * pixels / atlas.BaseSize;
    }

    private bool OwnMetrics => !fellBack && file is not null;

    /// <summary>Height of the ascender as a fraction of the size (where the baseline sits below the top).</summary>
    public float Ascent { get; }

    public RlFont For(float size)
    {
        if (file is null) return GetFontDefault();
        var slot = AtlasSizes.Length - 1;
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size) { slot = i; break; }
        if (atlases[slot] is { } loaded) return loaded;
        // A file the loader cannot read gives no glyphs, or no texture.
        if (FontAtlas.Load(faces, AtlasSizes[slot]) is not { Texture.Id: not 0 } font) return FallBack(size);
        SetTextureFilter(font.Texture, Raylib_cs.TextureFilter.Bilinear);
        atlases[slot] = font;
        return font;
    }

    public void Unload()
    {
        var builtIn = GetFontDefault().Texture.Id;
        for (var i = 0; i < atlases.Length; i++)
        {
            if (atlases[i] is { } f && f.Texture.Id != builtIn) UnloadFont(f);
            atlases[i] = null;
        }
    }

    // A file the metrics could read may still have outlines the backend cannot: the system font takes over.
    private RlFont FallBack(float size)
    {
        if (fellBack)
        {
            file = null;
            return GetFontDefault();
        }
        fellBack = true;
        var system = SystemFonts.BoldSansPath;
        var usable = system is not null && system != path && File.Exists(system) && !FontMetrics.Load(system).IsFallback;
        log.Warning($"Font '{path}' has no glyphs the window can draw: its texts use {(usable ? "the system font" : "the built-in font")}");
        Unload();
        file = usable ? File.ReadAllBytes(system!) : null;
        faces = file is null ? [] : [(file, Codepoints)];
        return For(size);
    }
}
