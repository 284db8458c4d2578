using System.Buffers.Binary;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Text;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.UI;

/// <summary>
/// Horizontal metrics of a font read from its TrueType file (the <c>head</c>, <c>hhea</c>, <c>hmtx</c> and
/// <c>cmap</c> tables, and the pair kerning of <c>GPOS</c>), so text can be measured without a window. A font size is the height from the
/// lowest descender to the highest ascender, as the backend renders it. Without a readable file every glyph
/// advances 0.55 of the size and the ascent is 0.8 of it.
/// </summary>
public sealed class FontMetrics
{
    public const float FallbackAdvance = 0.55f;
    public const float FallbackAscent = 0.8f;

    private static readonly ConditionalWeakTable<Font, FontMetrics> byFont = new();
    private static readonly FontMetrics fallback = new();

    private readonly float[] latinAdvances = new float[256];
    private readonly Dictionary<int, float> otherAdvances = new();
    private readonly CharacterMap? cmap;
    private readonly ushort[] advanceUnits = [];
    private readonly float unitScale;
    private IReadOnlyList<FontMetrics> standIns = [];
    private readonly Dictionary<long, short> kerning = new();

    private FontMetrics()
    {
        Ascent = FallbackAscent;
        CapHeight = FallbackAscent * FallbackCapShare;
        Array.Fill(latinAdvances, FallbackAdvance);
        IsFallback = true;
    }

    private FontMetrics(byte[] file)
    {
        var tables = TableDirectory.Read(file);
        var head = tables.Get(file, "head");
        var hhea = tables.Get(file, "hhea");
        var hmtx = tables.Get(file, "hmtx");
        var unitsPerEm = BinaryPrimitives.ReadUInt16BigEndian(head[18..]);
        var ascender = BinaryPrimitives.ReadInt16BigEndian(hhea[4..]);
        var descender = BinaryPrimitives.ReadInt16BigEndian(hhea[6..]);
        var metricCount = BinaryPrimitives.ReadUInt16BigEndian(hhea[34..]);
        var span = ascender - descender;
        if (unitsPerEm == 0 || span <= 0 || metricCount == 0 || hmtx.Length < metricCount * 4)
            throw new InvalidDataException("font metrics are damaged");
        unitScale = 1f / span;
        Ascent = ascender * unitScale;
        CapHeight = CapHeightOf(tables, file) is > 0 and var cap ? cap * unitScale : Ascent * FallbackCapShare;
        advanceUnits = new ushort[metricCount];
        for (var i = 0; i < metricCount; i++) advanceUnits[i] = BinaryPrimitives.ReadUInt16BigEndian(hmtx[(i * 4)..]);
        cmap = CharacterMap.Read(tables.Get(file, "cmap"));
        kerning = ReadKerning(tables, file, cmap);
        for (var c = 0; c < latinAdvances.Length; c++) latinAdvances[c] = ReadAdvance(c);
    }

    /// <summary>True when no font file could be read and fixed advances are used.</summary>
    public bool IsFallback { get; }

    /// <summary>Height of the ascender above the baseline, as a fraction of the size.</summary>
    public float Ascent { get; }

    /// <summary>Height of a capital letter above the baseline, as a fraction of the size (from the OS/2 table, else 0.75 of the ascent).</summary>
    public float CapHeight { get; }

    private const float FallbackCapShare = 0.75f;

    // OS/2 keeps the cap height from its version 2 on.
    private static int CapHeightOf(TableDirectory tables, byte[] file)
    {
        if (!tables.Has("OS/2")) return 0;
        var os2 = tables.Get(file, "OS/2");
        return os2.Length >= 90 && BinaryPrimitives.ReadUInt16BigEndian(os2) >= 2 ? BinaryPrimitives.ReadInt16BigEndian(os2[88..]) : 0;
    }

    /// <summary>The metrics of <paramref name="font"/>'s file (the system's bold sans-serif for a font without one), read once.</summary>
    public static FontMetrics For(Font font) => byFont.GetValue(font, static f => Load(f.FilePath ?? SystemFonts.BoldSansPath));

    /// <summary>Reads a TrueType file; a missing or damaged file gives the fixed-advance metrics.</summary>
    public static FontMetrics Load(string? path)
    {
        if (path is null || !File.Exists(path)) return fallback;
        if (TryRead(path, out var metrics, out var problem)) return metrics;
        Engine.TryCurrent?.Log.Warning($"Font '{path}' could not be read ({problem}): text is measured with fixed advances");
        return fallback;
    }

    // Far above any face the game ships or a system offers.
    private const long MaxFileBytes = 64 << 20;

    /// <summary>Reads a TrueType or OpenType file without logging; <paramref name="problem"/> says why it could not be read.</summary>
    public static bool TryRead(string path, out FontMetrics metrics, out string problem)
    {
        try
        {
            var file = FileKinds.ReadRegular(path, MaxFileBytes);
            // What the window's loader could not read safely is not measured either: one verdict for both.
            if (FontFileCheck.Problem(file) is { } damage) throw new InvalidDataException(damage);
            metrics = new FontMetrics(file);
            problem = "";
            return true;
        }
        catch (Exception e) when (e is IOException or InvalidDataException or ArgumentOutOfRangeException or UnauthorizedAccessException)
        {
            (metrics, problem) = (fallback, e.Message);
            return false;
        }
    }

    /// <summary>Makes <paramref name="metrics"/>, already read, the metrics of <paramref name="font"/>, so its file is read once.</summary>
    public static void Remember(Font font, FontMetrics metrics) => byFont.AddOrUpdate(font, metrics);

    /// <summary>True when the font, or one of the faces standing in for it, has a glyph for <paramref name="codepoint"/> (not the missing-glyph box).</summary>
    public bool HasGlyph(int codepoint) => FaceOf(codepoint) is var face && (face > 0 || OwnGlyph(codepoint));

    /// <summary>
    /// Which face draws <paramref name="codepoint"/>: 0 for the font's own (also when no face has it, so the
    /// missing-glyph box is the font's), 1 … for the faces standing in for it, in order.
    /// </summary>
    public int FaceOf(int codepoint)
    {
        if (OwnGlyph(codepoint)) return 0;
        for (var i = 0; i < standIns.Count; i++)
            if (standIns[i].OwnGlyph(codepoint)) return i + 1;
        return 0;
    }

    /// <summary>Sets the faces that draw, in order, the characters this one lacks.</summary>
    internal void StandIns(IReadOnlyList<FontMetrics> faces)
    {
        standIns = faces;
        otherAdvances.Clear();
        for (var c = 0; c < latinAdvances.Length; c++) latinAdvances[c] = AdvanceOfFace(c);
    }

    /// <summary>How far the pen moves after <paramref name="codepoint"/>, as a fraction of the size.</summary>
    public float Advance(int codepoint)
    {
        if ((uint)codepoint < (uint)latinAdvances.Length) return latinAdvances[codepoint];
        if (IsFallback) return FallbackAdvance;
        if (otherAdvances.TryGetValue(codepoint, out var known)) return known;
        return otherAdvances[codepoint] = AdvanceOfFace(codepoint);
    }

    /// <summary>
    /// How much closer (negative) or further apart the pen puts <paramref name="right"/> after
    /// <paramref name="left"/>, as a fraction of the size: the kerning of the face that draws both, 0 when two faces do.
    /// </summary>
    public float Kerning(int left, int right)
    {
        if (kerning.Count == 0 && standIns.Count == 0) return 0;
        var face = FaceOf(left);
        if (FaceOf(right) != face) return 0;
        var owner = face == 0 ? this : standIns[face - 1];
        return owner.kerning.TryGetValue(((long)left << 32) | (uint)right, out var units) ? units * owner.unitScale : 0;
    }

    // A kerning table that cannot be read leaves the face unkerned, and still usable.
    private static Dictionary<long, short> ReadKerning(TableDirectory tables, byte[] file, CharacterMap? cmap)
    {
        if (cmap is null || !tables.Has("GPOS")) return new();
        try
        {
            return FontKerning.Read(tables.Get(file, "GPOS"), cmap.GlyphOf, Fonts.Codepoints);
        }
        catch (Exception e) when (e is ArgumentOutOfRangeException or IndexOutOfRangeException or InvalidDataException)
        {
            return new();
        }
    }

    private bool OwnGlyph(int codepoint) => cmap is not null && cmap.GlyphOf(codepoint) != 0;

    private float AdvanceOfFace(int codepoint) => FaceOf(codepoint) is var face and > 0 ? standIns[face - 1].ReadAdvance(codepoint) : ReadAdvance(codepoint);

    /// <summary>Width of the widest line and height of all lines ("\n" separates lines) at <paramref name="size"/>.</summary>
    public Vector2 Measure(ReadOnlySpan<byte> utf8, float size)
    {
        float widest = 0, line = 0;
        var lines = 1;
        var previous = -1;
        while (!utf8.IsEmpty)
        {
            Rune.DecodeFromUtf8(utf8, out var rune, out var used);
            utf8 = utf8[Math.Max(1, used)..];
            if (rune.Value == '\n')
            {
                widest = MathF.Max(widest, line);
                (line, previous) = (0, -1);
                lines++;
                continue;
            }
            if (previous >= 0) line += Kerning(previous, rune.Value);
            line += Advance(rune.Value);
            previous = rune.Value;
        }
        return new Vector2(MathF.Max(widest, line) * size, lines * size);
    }

    private float ReadAdvance(int codepoint)
    {
        var glyph = cmap?.GlyphOf(codepoint) ?? 0;
        var index = Math.Min(glyph, advanceUnits.Length - 1);
        return advanceUnits[index] * unitScale;
    }

    private readonly struct TableDirectory
    {
        private readonly Dictionary<string, (int offset, int length)> tables;

        private TableDirectory(Dictionary<string, (int, int)> tables) => this.tables = tables;

        public static TableDirectory Read(byte[] file)
        {
            var span = file.AsSpan();
            var count = BinaryPrimitives.ReadUInt16BigEndian(span[4..]);
            var tables = new Dictionary<string, (int, int)>(count);
            for (var i = 0; i < count; i++)
            {
                var record = span[(12 + i * 16)..];
                var tag = Encoding.ASCII.GetString(record[..4]);
                tables[tag] = ((int)BinaryPrimitives.ReadUInt32BigEndian(record[8..]), (int)BinaryPrimitives.ReadUInt32BigEndian(record[12..]));
            }
            return new TableDirectory(tables);
        }

        public bool Has(string tag) => tables.ContainsKey(tag);

        public ReadOnlySpan<byte> Get(byte[] file, string tag)
        {
            if (!tables.TryGetValue(tag, out var t)) throw new InvalidDataException($"font has no '{tag}' table");
            if (t.offset < 0 || t.length < 0 || t.offset + t.length > file.Length) throw new InvalidDataException($"font table '{tag}' is out of bounds");
            return file.AsSpan(t.offset, t.length);
        }
    }

    /// <summary>The Unicode BMP map of format 4 (segments of consecutive codepoints).</summary>
    private sealed class CharacterMap
    {
        private readonly ushort[] ends, starts, rangeOffsets;
        private readonly short[] deltas;
        private readonly ushort[] glyphIds;

        private CharacterMap(ushort[] ends, ushort[] starts, short[] deltas, ushort[] rangeOffsets, ushort[] glyphIds)
        {
            this.ends = ends; this.starts = starts; this.deltas = deltas; this.rangeOffsets = rangeOffsets; this.glyphIds = glyphIds;
        }

        public static CharacterMap? Read(ReadOnlySpan<byte> cmap)
        {
            var count = BinaryPrimitives.ReadUInt16BigEndian(cmap[2..]);
            for (var i = 0; i < count; i++)
            {
                var record = cmap[(4 + i * 8)..];
                var platform = BinaryPrimitives.ReadUInt16BigEndian(record);
                var encoding = BinaryPrimitives.ReadUInt16BigEndian(record[2..]);
                var offset = (int)BinaryPrimitives.ReadUInt32BigEndian(record[4..]);
                var unicode = platform == 0 || (platform == 3 && encoding == 1);
                if (!unicode || offset >= cmap.Length) continue;
                var table = cmap[offset..];
                if (BinaryPrimitives.ReadUInt16BigEndian(table) == 4) return ReadFormat4(table);
            }
            return null;
        }

        private static CharacterMap ReadFormat4(ReadOnlySpan<byte> t)
        {
            var length = Math.Min(BinaryPrimitives.ReadUInt16BigEndian(t[2..]), t.Length);
            var segments = BinaryPrimitives.ReadUInt16BigEndian(t[6..]) / 2;
            var ends = new ushort[segments];
            var starts = new ushort[segments];
            var deltas = new short[segments];
            var rangeOffsets = new ushort[segments];
            var endsAt = 14;
            var startsAt = endsAt + segments * 2 + 2;
            var deltasAt = startsAt + segments * 2;
            var rangesAt = deltasAt + segments * 2;
            for (var i = 0; i < segments; i++)
            {
                ends[i] = BinaryPrimitives.ReadUInt16BigEndian(t[(endsAt + i * 2)..]);
                starts[i] = BinaryPrimitives.ReadUInt16BigEndian(t[(startsAt + i * 2)..]);
                deltas[i] = BinaryPrimitives.ReadInt16BigEndian(t[(deltasAt + i * 2)..]);
                rangeOffsets[i] = BinaryPrimitives.ReadUInt16BigEndian(t[(rangesAt + i * 2)..]);
            }
            // Range offsets point into the glyph id array that follows them; keep it as one array from the offsets' start.
            var tailStart = rangesAt;
            var glyphIds = new ushort[Math.Max(0, (length - tailStart) / 2)];
            for (var i = 0; i < glyphIds.Length; i++) glyphIds[i] = BinaryPrimitives.ReadUInt16BigEndian(t[(tailStart + i * 2)..]);
            return new CharacterMap(ends, starts, deltas, rangeOffsets, glyphIds);
        }

        public int GlyphOf(int codepoint)
        {
            if (codepoint > 0xFFFF) return 0;
            int lo = 0, hi = ends.Length - 1;
            while (lo < hi)
            {
                var mid = (lo + hi) / 2;
                if (ends[mid] < codepoint) lo = mid + 1;
                else hi = mid;
            }
            if (lo >= ends.Length || codepoint < starts[lo] || codepoint > ends[lo]) return 0;
            if (rangeOffsets[lo] == 0) return (codepoint + deltas[lo]) & 0xFFFF;
            // The offset is in bytes from the segment's own entry in the range offset array.
            var index = lo + rangeOffsets[lo] / 2 + (codepoint - starts[lo]);
            if (index >= glyphIds.Length) return 0;
            var glyph = glyphIds[index];
            return glyph == 0 ? 0 : (glyph + deltas[lo]) & 0xFFFF;
        }
    }
}
