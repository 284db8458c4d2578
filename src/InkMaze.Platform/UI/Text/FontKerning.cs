using System.Buffers.Binary;

namespace InkMaze.Platform.UI;

/// <summary>
/// The pair kerning of a face, read from its OpenType <c>GPOS</c> table: the lookups of the "kern" feature, pair
/// adjustments of both forms (glyph pairs and class pairs), also behind extension lookups, for the characters a
/// backend prepares (<see cref="Fonts.Codepoints"/>). Only the first glyph's advance is adjusted, as kerning does.
/// A table that cannot be read gives no kerning; the face itself is still used.
/// </summary>
internal static class FontKerning
{
    private const ushort PairAdjustment = 2, Extension = 9;
    private const ushort XAdvance = 0x0004;

    // Far more than any face has; a damaged table that points many times at one subtable stops here.
    private const int MaxSubtables = 256;

    /// <summary>
    /// The kerning of every pair of <paramref name="codepoints"/> that has one, in font units, keyed by the
    /// two codepoints (first in the high half).
    /// </summary>
    public static Dictionary<long, short> Read(ReadOnlySpan<byte> gpos, Func<int, int> glyphOf, IReadOnlyList<int> codepoints)
    {
        var pairs = new Dictionary<long, short>();
        var subtables = new List<int>();
        foreach (var lookup in KernLookups(gpos)) AddSubtables(gpos, lookup, subtables);
        if (subtables.Count == 0) return pairs;
        var glyphs = new List<(int Codepoint, int Glyph)>();
        var codepointsOf = new Dictionary<int, List<int>>();
        foreach (var c in codepoints)
        {
            var g = glyphOf(c);
            if (g == 0) continue;
            glyphs.Add((c, g));
            if (!codepointsOf.TryGetValue(g, out var list)) codepointsOf[g] = list = new List<int>();
            list.Add(c);
        }
        // A shaper tries the subtables in order: the first with the pair (glyph pairs) or the left glyph (classes) decides.
        var decidedPairs = new HashSet<long>();
        var decidedLefts = new HashSet<int>();
        var rightClasses = new int[glyphs.Count];
        foreach (var at in subtables)
        {
            var sub = gpos[at..];
            var format = U16(sub, 0);
            var coverage = sub[U16(sub, 2)..];
            var format1 = U16(sub, 4);
            int size1 = ValueSize(format1), size2 = ValueSize(U16(sub, 6));
            if (format == 2)
                for (var r = 0; r < glyphs.Count; r++) rightClasses[r] = ClassOf(sub[U16(sub, 10)..], glyphs[r].Glyph);
            foreach (var (leftCode, left) in glyphs)
            {
                if (decidedLefts.Contains(leftCode) || CoverageIndex(coverage, left) is not { } covered) continue;
                if (format == 1)
                {
                    if (covered >= U16(sub, 8)) continue;
                    var set = sub[U16(sub, 10 + covered * 2)..];
                    var record = 2 + size1 + size2;
                    for (var i = 0; i < U16(set, 0); i++)
                    {
                        if (!codepointsOf.TryGetValue(U16(set, 2 + i * record), out var rights)) continue;
                        var kern = Advance(set[(4 + i * record)..], format1);
                        foreach (var rightCode in rights) Decide(pairs, decidedPairs, leftCode, rightCode, kern);
                    }
                }
                else if (format == 2)
                {
                    decidedLefts.Add(leftCode);
                    var class1 = ClassOf(sub[U16(sub, 8)..], left);
                    int count1 = U16(sub, 12), count2 = U16(sub, 14);
                    if (class1 >= count1) continue;
                    for (var r = 0; r < glyphs.Count; r++)
                    {
                        if (rightClasses[r] >= count2) continue;
                        var kern = Advance(sub[(16 + (class1 * count2 + rightClasses[r]) * (size1 + size2))..], format1);
                        Decide(pairs, decidedPairs, leftCode, glyphs[r].Codepoint, kern);
                    }
                }
            }
        }
        return pairs;
    }

    private static void Decide(Dictionary<long, short> pairs, HashSet<long> decided, int left, int right, short kern)
    {
        var key = ((long)left << 32) | (uint)right;
        if (!decided.Add(key)) return;
        if (kern != 0) pairs[key] = kern;
    }

    // The lookups of the "kern" feature, whatever script or language system lists it, each once, in order.
    private static SortedSet<int> KernLookups(ReadOnlySpan<byte> gpos)
    {
        var lookupList = U16(gpos, 8);
        var featureList = gpos[U16(gpos, 6)..];
        var found = new SortedSet<int>();
        for (var i = 0; i < U16(featureList, 0); i++)
        {
            var record = featureList[(2 + i * 6)..];
            if (record[0] != 'k' || record[1] != 'e' || record[2] != 'r' || record[3] != 'n') continue;
            var feature = featureList[U16(record, 4)..];
            for (var j = 0; j < U16(feature, 2); j++) found.Add(U16(feature, 4 + j * 2));
        }
        var lookups = new SortedSet<int>();
        var list = gpos[lookupList..];
        foreach (var index in found)
            if (index < U16(list, 0)) lookups.Add(lookupList + U16(list, 2 + index * 2));
        return lookups;
    }

    // The pair adjustment subtables of the lookup at offset, as offsets from the table's start.
    private static void AddSubtables(ReadOnlySpan<byte> gpos, int lookup, List<int> subtables)
    {
        var table = gpos[lookup..];
        var type = U16(table, 0);
        for (var i = 0; i < U16(table, 4); i++)
        {
            var at = lookup + U16(table, 6 + i * 2);
            var sub = gpos[at..];
            if (type == Extension)
            {
                if (U16(sub, 2) != PairAdjustment) continue;
                at += (int)BinaryPrimitives.ReadUInt32BigEndian(sub[4..]);
            }
            else if (type != PairAdjustment) continue;
            if (subtables.Count == MaxSubtables) throw new InvalidDataException("the font's kerning has too many subtables");
            subtables.Add(at);
        }
    }

    private static short Advance(ReadOnlySpan<byte> value, ushort format)
    {
        if ((format & XAdvance) == 0) return 0;
        var before = System.Numerics.BitOperations.PopCount((uint)(format & (XAdvance - 1)));
        return BinaryPrimitives.ReadInt16BigEndian(value[(before * 2)..]);
    }

    private static int ValueSize(ushort format) => System.Numerics.BitOperations.PopCount((uint)(format & 0xFF)) * 2;

    private static int? CoverageIndex(ReadOnlySpan<byte> coverage, int glyph)
    {
        var count = U16(coverage, 2);
        if (U16(coverage, 0) == 1)
        {
            int lo = 0, hi = count - 1;
            while (lo <= hi)
            {
                var mid = (lo + hi) / 2;
                var g = U16(coverage, 4 + mid * 2);
                if (g == glyph) return mid;
                if (g < glyph) lo = mid + 1;
                else hi = mid - 1;
            }
            return null;
        }
        for (var i = 0; i < count; i++)
        {
            var range = coverage[(4 + i * 6)..];
            if (glyph >= U16(range, 0) && glyph <= U16(range, 2)) return U16(range, 4) + glyph - U16(range, 0);
        }
        return null;
    }

    private static int ClassOf(ReadOnlySpan<byte> classDef, int glyph)
    {
        if (U16(classDef, 0) == 1)
        {
            var first = U16(classDef, 2);
            return glyph >= first && glyph < first + U16(classDef, 4) ? U16(classDef, 6 + (glyph - first) * 2) : 0;
        }
        for (var i = 0; i < U16(classDef, 2); i++)
        {
            var range = classDef[(4 + i * 6)..];
            if (glyph >= U16(range, 0) && glyph <= U16(range, 2)) return U16(range, 4);
        }
        return 0;
    }

    private static ushort U16(ReadOnlySpan<byte> span, int at) => BinaryPrimitives.ReadUInt16BigEndian(span[at..]);
}
