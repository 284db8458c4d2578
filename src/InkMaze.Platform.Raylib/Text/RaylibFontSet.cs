using System.Text;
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
    private byte[]? pathUtf8;
    private bool fellBack;

    public RaylibFontSet(Font font, Logger log)
    {
        this.log = log;
        path = font.FilePath ?? SystemFonts.BoldSansPath;
        if (path is not null && File.Exists(path))
        {
            pathUtf8 = Encoding.UTF8.GetBytes(path + "\0");
        }
        else if (!builtInReported)
        {
            builtInReported = true;
            log.Warning("No TrueType font found on this system: text uses the built-in font");
        }
        Ascent = FontMetrics.For(font).Ascent;
    }

    /// <summary>Height of the ascender as a fraction of the size (where the baseline sits below the top).</summary>
    public float Ascent { get; }

    public RlFont For(float size)
    {
        if (pathUtf8 is null) return GetFontDefault();
        var slot = AtlasSizes.Length - 1;
        for (var i = 0; i < AtlasSizes.Length; i++)
            if (AtlasSizes[i] >= size) { slot = i; break; }
        if (atlases[slot] is { } loaded) return loaded;
        RlFont font;
        fixed (byte* file = pathUtf8)
        fixed (int* codepoints = Codepoints)
            font = LoadFontEx((sbyte*)file, AtlasSizes[slot], codepoints, Codepoints.Length);
        // Raylib answers a file it cannot read with no texture or with its own built-in font.
        if (font.Texture.Id == 0 || font.Texture.Id == GetFontDefault().Texture.Id) return FallBack(size);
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
            pathUtf8 = null;
            return GetFontDefault();
        }
        fellBack = true;
        var system = SystemFonts.BoldSansPath;
        var usable = system is not null && system != path && File.Exists(system);
        log.Warning($"Font '{path}' has no glyphs the window can draw: its texts use {(usable ? "the system font" : "the built-in font")}");
        Unload();
        pathUtf8 = usable ? Encoding.UTF8.GetBytes(system + "\0") : null;
        return For(size);
    }
}
