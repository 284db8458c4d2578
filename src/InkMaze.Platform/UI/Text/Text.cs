using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// A text inside the element's rectangle: lines split at "\n", aligned by <see cref="alignment"/>, drawn in
/// <see cref="color"/> over an optional outline (<see cref="outlineWidth"/> canvas units wide). The text is
/// kept as UTF-8 and re-encoded only when <see cref="text"/> is given another string. With a <see cref="key"/> the
/// text is that string of the engine's tables, looked up again when the language changes.
/// </summary>
public sealed class Text : Graphic
{
    private static readonly Vector2[] OutlineDirections =
    [
        new(1, 0), new(-1, 0), new(0, 1), new(0, -1),
        new(0.7071f, 0.7071f), new(-0.7071f, 0.7071f), new(0.7071f, -0.7071f), new(-0.7071f, -0.7071f),
    ];

    public string text = "";

    /// <summary>The key of the text in the string tables; "" for a text set by code alone.</summary>
    public string key = "";
    public Font? font;
    public float fontSize = 40;
    public TextAnchor alignment = TextAnchor.UpperLeft;
    public Color outlineColor = new(0, 0, 0, 0.5f);

    /// <summary>Width of the outline in canvas units; 0 draws none.</summary>
    public float outlineWidth;

    /// <summary>Distance between baselines as a share of the font size (1: lines set solid).</summary>
    public float lineSpacing = 1f;

    private readonly Utf8Text encoded = new();
    private readonly TextFit fit = new();
    private string[] values = [];
    private int lookedUp = -1;
    private StringTables? tables;
    private Action? languageChanged;

    public Font Font => font ?? Fonts.Default;

    /// <summary>Shows the string of <paramref name="stringKey"/> with its "{0}", "{1}" … filled in, in every language the player picks.</summary>
    public void SetKey(string stringKey, params string[] filledIn)
    {
        key = stringKey;
        values = filledIn;
        lookedUp = -1;
        if (IsActiveAndEnabled) Follow();
        LookUp();
    }

    protected internal override void OnEnable()
    {
        if (key.Length == 0) return;
        Follow();
        LookUp();
    }

    private void Follow()
    {
        if (tables is not null) return;
        tables = GameObject.Scene.Engine.Strings;
        tables.Changed += languageChanged ??= LookUp;
    }

    protected internal override void OnDisable()
    {
        if (tables is not null && languageChanged is not null) tables.Changed -= languageChanged;
        tables = null;
    }

    private void LookUp()
    {
        if (key.Length == 0) return;
        var t = tables ?? GameObject.Scene.Engine.Strings;
        if (lookedUp == t.Version) return;
        lookedUp = t.Version;
        // Without a string for the key, the authored text stays (the warning names the key once).
        if (t.Has(key) || values.Length > 0) text = t.Format(key, values);
        else _ = t[key];
    }

    /// <summary>The size the text needs at its font size and the player's text size, from the font's metrics: widest line and total height, in canvas units.</summary>
    public Vector2 PreferredSize
    {
        get
        {
            encoded.Set(text);
            var scaled = ScaledSize;
            var size = TextLayout.Measure(null, Font, encoded.Bytes, scaled);
            var lines = size.Y / MathF.Max(scaled, 1e-6f);
            return size with { Y = size.Y + (lines - 1) * scaled * (lineSpacing - 1) };
        }
    }

    /// <summary>
    /// The text as its box shows it: the font size it is drawn at (its own times the player's text size, smaller
    /// where even breaking between words leaves it too big), its lines, and the width of the widest, in canvas units.
    /// </summary>
    public (float FontSize, int Lines, float Widest) Shown
    {
        get
        {
            Fit(RectTransform.rect);
            return (fit.Size, fit.Lines.Count, fit.Widest);
        }
    }

    // Up to this size a text grows fully with the player's text size; titles grow less, and from twice it not at all.
    private const float FullGrowthUpTo = 48;

    private float TextScale => GameObject.Scene.Engine.GetModule<UIModule>()?.TextScale ?? 1;

    /// <summary>The size asked of the layout: small texts grow with the player's text size, large titles, already easy to read, less.</summary>
    private float ScaledSize
    {
        get
        {
            var weight = Math.Clamp((2 * FullGrowthUpTo - fontSize) / FullGrowthUpTo, 0, 1);
            return fontSize * (1 + (TextScale - 1) * weight);
        }
    }

    private void Fit(Rect rect)
    {
        LookUp();
        encoded.Set(text);
        fit.Update(encoded, Font, ScaledSize, fontSize, rect, outlineWidth, lineSpacing);
    }

    protected internal override void Draw(UIDrawContext ctx, Rect rect)
    {
        encoded.Set(text);
        var bytes = encoded.Bytes;
        if (bytes.IsEmpty) return;
        var fill = ctx.Final(color * Tint);
        var outline = ctx.Final(outlineColor * new Color(1, 1, 1, color.a * Tint.a));
        if (fill.a <= 0 && outline.a <= 0) return;

        var f = Font;
        Fit(rect);
        var size = fit.Size;
        var scale = ctx.Scale;
        var pixelSize = size * scale;
        var ascent = FontMetrics.For(f).Ascent;
        var lines = fit.Lines;
        for (var index = 0; index < lines.Count; index++)
        {
            var line = bytes.Slice(lines[index].Start, lines[index].Length);
            if (line.IsEmpty) continue;
            var width = TextLayout.Measure(ctx.Graphics, f, line, pixelSize).X / scale;
            var local = TextLayout.LinePosition(rect, alignment, width, index, lines.Count, size, ascent, lineSpacing);
            var at = Vector2.Transform(local, ctx.ToScreen);
            if (outlineWidth > 0 && outline.a > 0)
                foreach (var d in OutlineDirections)
                    ctx.Graphics.DrawText(f, line, at + d * (outlineWidth * scale), pixelSize, outline);
            if (fill.a > 0) ctx.Graphics.DrawText(f, line, at, pixelSize, fill);
        }
    }
}
