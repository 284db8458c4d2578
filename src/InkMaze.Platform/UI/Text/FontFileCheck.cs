/*
 * Problem builds one Checker per file and runs it once; a fault in the data travels up as an
 * InvalidDataException made by Bad and comes out as the reason. Checker.Run must go in order: the
 * table directory first, since later steps look tables up there, then the header tables, which set
 * the glyph count and the reach limit that the character map and outline checks compare against.
 * Positions are offsets into the whole file, and an end is exclusive. Outlines go one of two ways:
 * TrueType glyphs are measured and their components walked for loops, while CFF programs are
 * executed by CffChecker, which reads through the Checker that made it.
 */
using System.Buffers.Binary;
using System.Text;

namespace InkMaze.Platform.UI;

/// <summary>
/// Checks a TrueType or OpenType file the way the window's native font loader will read it, before it sees
/// the file: that loader trusts every offset, count and glyph program, so a damaged file crashes the process.
/// Everything it reads is bounded here — the table directory; <c>head</c>, <c>maxp</c>, <c>hhea</c> and
/// <c>hmtx</c>; every Unicode <c>cmap</c> subtable, whose glyphs must exist; for TrueType outlines <c>loca</c> and
/// every <c>glyf</c> entry (points, flags, components without cycles); for CFF outlines the header, every INDEX
/// and DICT it follows, the FD select, and every glyph program run the way the loader runs it (stack, subroutine
/// depth, hint masks) — and no glyph may reach more than sixteen line heights out, since the loader sizes its
/// bitmaps from that. A file that is not plainly sound is refused; nothing is repaired.
/// </summary>
public static class FontFileCheck
{
    private const int MaxTables = 64;
    /// <summary>
    /// Counted from 0 at the glyph where a walk starts, so a composite met at depth 9 is refused.
    /// </summary>
    private const int MaxCompositeDepth = 8;
    /// <summary>
    /// For CFF this counts the points of one glyph, those drawn inside subroutines included.
    /// </summary>
    private const int MaxGlyphPoints = 100_000;
    /// <summary>
    /// One step is one operator or one number. Subroutines can call others ten deep, so a tiny file
    /// could otherwise ask for an enormous amount of work.
    /// </summary>
    private const int MaxCharstringSteps = 200_000;

    /// <summary>Null when the native loader can read <paramref name="file"/> safely, else why not.</summary>
    public static string? Problem(byte[] file)
    {
        try
        {
            // The readers test their bounds before touching the array, so a truncated table
            // arrives here as a refusal with a message.
            new Checker(file).Run();
            return null;
        }
        catch (InvalidDataException e)
        {
            return e.Message;
        }
    }

    /// <summary>
    /// Returns the exception instead of throwing it, so that it fits throw expressions inside
    /// conditionals and switch arms.
    /// </summary>
    private static InvalidDataException Bad(string why) => new(why);

    private sealed class Checker(byte[] file)
    {
        /// <summary>
        /// This is the caller's own array, not a copy, so it must not change while the check runs.
        /// CffChecker indexes it directly where it has already compared the position with an end.
        /// </summary>
        internal readonly byte[] data = file;
        /// <summary>
        /// Keyed by the four-character tag, padding included: the CFF table is found as "CFF " with
        /// a space.
        /// </summary>
        private readonly Dictionary<string, (int Offset, int Length)> tables = new();
        private int numGlyphs, unitsPerEm;
        /// <summary>
        /// The farthest a coordinate may lie from the origin in either direction. Point needs it,
        /// so Run sets it before any outline is read.
        /// </summary>
        private float limit;

        /// <summary>
        /// The end passed in is that of the enclosing table or program, so a read that runs into
        /// the next table is refused although the file goes on. With an end of 100, a read at 98
        /// passes and one at 99 throws.
        /// </summary>
        private ushort U16(int at, int end) => at >= 0 && at + 2 <= end ? BinaryPrimitives.ReadUInt16BigEndian(data.AsSpan(at)) : throw Bad("font data ends early");
        private short S16(int at, int end) => (short)U16(at, end);
        private uint U32(int at, int end) => at >= 0 && at + 4 <= end ? BinaryPrimitives.ReadUInt32BigEndian(data.AsSpan(at)) : throw Bad("font data ends early");
        private byte U8(int at, int end) => at >= 0 && at < end ? data[at] : throw Bad("font data ends early");

        public void Run()
        {
            ReadDirectory();
            // The minimum lengths given to Table cover the fixed fields read below: the last one
            // used in 'head' is the two-byte location format at 50, and in 'hhea' the metric count
            // at 34.
            var head = Table("head", 54);
            if (U32(head.Offset + 12, head.End) != 0x5F0F3CF5) throw Bad("'head' has no magic number");
            unitsPerEm = U16(head.Offset + 18, head.End);
            if (unitsPerEm is < 16 or > 16384) throw Bad($"units per em {unitsPerEm} is out of range");
            var maxp = Table("maxp", 6);
            numGlyphs = U16(maxp.Offset + 4, maxp.End);
            if (numGlyphs == 0) throw Bad("the font has no glyphs");
            var hhea = Table("hhea", 36);
            // Ascender minus descender, the descender normally being negative: 800 and -200 give
            // 1000. With 1000 units per em the test below accepts spans from 250 to 8000.
            var span = S16(hhea.Offset + 4, hhea.End) - S16(hhea.Offset + 6, hhea.End);
            // The loader scales by the line height: too small a one blows every glyph up.
            if (span < unitsPerEm / 4 || span > unitsPerEm * 8) throw Bad($"line height {span} does not suit {unitsPerEm} units per em");
            limit = span * 16f;
            var metrics = U16(hhea.Offset + 34, hhea.End);
            // Requiring no more metrics than glyphs also keeps the subtraction in the length test
            // below from going negative.
            if (metrics == 0 || metrics > numGlyphs) throw Bad($"{metrics} horizontal metrics for {numGlyphs} glyphs");
            var hmtx = Table("hmtx", 0);
            // A full metric takes four bytes, and each glyph after the last full one only two. For
            // 500 glyphs with 2 metrics that is 8 + 996 = 1004 bytes.
            if (hmtx.Length < metrics * 4 + (numGlyphs - metrics) * 2) throw Bad("'hmtx' is shorter than its glyphs");
            CheckCharacterMaps(Table("cmap", 4));
            // A font that carries both kinds of outline is checked as TrueType only.
            if (tables.ContainsKey("glyf")) CheckTrueTypeOutlines(U16(head.Offset + 50, head.End));
            else if (tables.ContainsKey("CFF ")) new CffChecker(this, Table("CFF ", 4)).Run();
            else throw Bad("the font has neither TrueType nor CFF outlines");
        }

        private void ReadDirectory()
        {
            var version = U32(0, data.Length);
            // A font collection starts with a different tag and is therefore refused here.
            if (version is not (0x00010000 or 0x4F54544F or 0x74727565)) throw Bad("not a single TrueType or OpenType font");
            var count = U16(4, data.Length);
            if (count is 0 or > MaxTables) throw Bad($"{count} tables");
            for (var i = 0; i < count; i++)
            {
                // The file header takes 12 bytes and a record 16: tag, checksum, offset and
                // length, four bytes each.
                var record = 12 + i * 16;
                if (record + 16 > data.Length) throw Bad("the table directory ends early");
                var tag = Encoding.ASCII.GetString(data, record, 4);
                var offset = U32(record + 8, data.Length);
                var length = U32(record + 12, data.Length);
                // Added as 32-bit values, an offset of 0xFFFFFFF0 and a length of 0x20 would wrap
                // to 0x10 and pass. Once this test holds, both values fit an int, so the casts
                // below lose nothing.
                if ((ulong)offset + length > (ulong)data.Length) throw Bad($"table '{tag}' lies outside the file");
                if (!tables.TryAdd(tag, ((int)offset, (int)length))) throw Bad($"table '{tag}' is listed twice");
            }
        }

        /// <summary>
        /// A stretch of the file by absolute offset. Inside Checker this name hides System.Range.
        /// </summary>
        internal readonly record struct Range(int Offset, int Length)
        {
            public int End => Offset + Length;
        }

        /// <summary>
        /// The minimum lets a caller read a table's fixed fields; callers that pass 0 test the
        /// length themselves once they know how much is needed.
        /// </summary>
        private Range Table(string tag, int minimum)
        {
            if (!tables.TryGetValue(tag, out var t)) throw Bad($"the font has no '{tag}' table");
            if (t.Length < minimum) throw Bad($"'{tag}' is too short");
            return new Range(t.Offset, t.Length);
        }

        /// <summary>
        /// Only the upper bound is tested, so callers must pass a value that is not negative: they
        /// pass unsigned 16-bit or byte values, or clamp first.
        /// </summary>
        private void Glyph(int glyph, string where)
        {
            if (glyph >= numGlyphs) throw Bad($"{where} names glyph {glyph} of {numGlyphs}");
        }

        private void Point(float x, float y)
        {
            if (MathF.Abs(x) > limit || MathF.Abs(y) > limit) throw Bad("a glyph reaches far outside the line");
        }

        // The loader uses the last Unicode subtable it finds; each of them is checked.
        private void CheckCharacterMaps(Range cmap)
        {
            var count = U16(cmap.Offset + 2, cmap.End);
            var found = false;
            for (var i = 0; i < count; i++)
            {
                // After the four-byte table header, a record holds platform, encoding and a 32-bit
                // offset counted from the start of 'cmap'.
                var record = cmap.Offset + 4 + i * 8;
                var platform = U16(record, cmap.End);
                var encoding = U16(record + 2, cmap.End);
                var offset = U32(record + 4, cmap.End);
                // Subtables for other platforms are skipped unread, so damage in one of them does
                // not refuse the font.
                if (!(platform == 0 || (platform == 3 && encoding is 1 or 10))) continue;
                if (offset >= cmap.Length) throw Bad("a character map lies outside 'cmap'");
                found = true;
                // The subtable is bounded by the end of 'cmap', not by the length it states for
                // itself.
                CheckCharacterMap(cmap.Offset + (int)offset, cmap.End);
            }
            if (!found) throw Bad("the font has no Unicode character map");
        }

        private void CheckCharacterMap(int at, int end)
        {
            var format = U16(at, end);
            switch (format)
            {
                // Format 0 is a six-byte header and 256 one-byte glyph numbers, hence 262.
                case 0:
                    // The loader trusts the length to bound its lookups.
                    if (U16(at + 2, end) != 262) throw Bad("a byte character map has the wrong length");
                    for (var c = 0; c < 256; c++) Glyph(U8(at + 6 + c, end), "the character map");
                    break;
                case 4:
                    CheckFormat4(at, end);
                    break;
                case 6:
                    // Only the glyph numbers matter here, so the first character code, which
                    // precedes this count, is not read.
                    var entries = U16(at + 8, end);
                    for (var i = 0; i < entries; i++) Glyph(U16(at + 10 + i * 2, end), "the character map");
                    break;
                case 12 or 13:
                    var groups = U32(at + 12, end);
                    // The product is taken in 64 bits because a count near 2^32 times 12 would
                    // wrap. Passing also makes the cast to int in the loop lossless.
                    if ((ulong)groups * 12 + 16 > (ulong)(end - at)) throw Bad("character map groups lie outside 'cmap'");
                    // A long starting at -1, so that a first group beginning at character 0 still
                    // counts as later than its predecessor.
                    var previous = -1L;
                    for (var g = 0; g < (int)groups; g++)
                    {
                        var group = at + 16 + g * 12;
                        var first = U32(group, end);
                        var last = U32(group + 4, end);
                        var glyph = U32(group + 8, end);
                        // The loader searches the groups by halves: they must be in order.
                        if (last < first || first <= previous) throw Bad("character map groups are out of order");
                        previous = last;
                        // In format 12 glyph numbers rise with the characters, so the last
                        // character has the highest: characters 65 to 90 from glyph 10 end at 35.
                        // In format 13 the whole group shares one glyph. The sum is clamped
                        // because a cast that turned negative would slip past Glyph.
                        Glyph((int)Math.Min(format == 12 ? glyph + (ulong)(last - first) : glyph, int.MaxValue), "the character map");
                    }
                    break;
                default:
                    throw Bad($"character map format {format} is not read");
            }
        }

        private void CheckFormat4(int at, int end)
        {
            // The header stores twice the number of segments.
            var segments = U16(at + 6, end) / 2;
            if (segments == 0) throw Bad("the character map has no segments");
            // The loader's search steps come from the header and are trusted: they must be the exact ones.
            var power = 1 << (int)Math.Log2(segments);
            // For 39 segments the largest power of two is 32, so the three fields must be 64, 5
            // and 78 - 64 = 14.
            if (U16(at + 8, end) != power * 2 || U16(at + 10, end) != (int)Math.Log2(power) || U16(at + 12, end) != segments * 2 - power * 2)
                throw Bad("the character map's search steps are wrong");
            var ends = at + 14;
            // Two padding bytes stand between the end codes and the start codes. The four arrays
            // run in parallel, with one 16-bit value per segment in each.
            var starts = ends + segments * 2 + 2;
            var deltas = starts + segments * 2;
            var ranges = deltas + segments * 2;
            // The value is thrown away: reading the last slot of the last array proves that the
            // four arrays lie inside the table.
            U16(ranges + segments * 2 - 2, end);
            for (var s = 0; s < segments; s++)
            {
                var last = U16(ends + s * 2, end);
                var first = U16(starts + s * 2, end);
                // Deltas work modulo 65536, so unsigned reading is enough: character 65 with delta
                // 65500 gives 65565, which is glyph 29.
                var delta = U16(deltas + s * 2, end);
                // Zero means the glyph comes from the delta alone. Otherwise it is a byte distance
                // measured from this very slot to the glyph array, which is why the slot's own
                // address is added below.
                var range = U16(ranges + s * 2, end);
                if (last < first || (s > 0 && last <= U16(ends + s * 2 - 2, end))) throw Bad("character map segments are out of order");
                for (var c = first; c <= last; c++)
                {
                    // The loader adds no delta to a glyph from the array; the measuring reader does.
                    var raw = range == 0 ? (c + delta) & 0xFFFF : U16(ranges + s * 2 + range + (c - first) * 2, end);
                    // The loop variable is 16 bits wide, so going past 0xFFFF would wrap to 0 and
                    // never end. The closing character 0xFFFF is left without a glyph check.
                    if (last == 0xFFFF && c == 0xFFFF) break;
                    Glyph(raw, "the character map");
                    // The same slot is tested a second time with the delta added, so both readings
                    // must name an existing glyph.
                    if (range != 0) Glyph(GlyphAt(ranges + s * 2 + range + (c - first) * 2, end, delta), "the character map");
                }
            }
        }

        private int GlyphAt(int at, int end, int delta)
        {
            // Zero means no glyph and stays zero whatever the delta; 5 with delta 65534 becomes 3.
            var glyph = U16(at, end);
            return glyph == 0 ? 0 : (glyph + delta) & 0xFFFF;
        }

        private void CheckTrueTypeOutlines(int locFormat)
        {
            if (locFormat > 1) throw Bad($"glyph location format {locFormat}");
            // There is one location more than there are glyphs, because a glyph ends where the
            // next one starts.
            var loca = Table("loca", (numGlyphs + 1) * (locFormat == 0 ? 2 : 4));
            var glyf = Table("glyf", 0);
            var offsets = new int[numGlyphs + 1];
            for (var g = 0; g <= numGlyphs; g++)
            {
                // The short format stores half the offset, so 100 means byte 200. A long offset
                // too big for an int is clamped, so it fails the length test below instead of
                // turning negative.
                offsets[g] = locFormat == 0 ? U16(loca.Offset + g * 2, loca.End) * 2 : (int)Math.Min(U32(loca.Offset + g * 4, loca.End), int.MaxValue);
                if (g > 0 && offsets[g] < offsets[g - 1]) throw Bad("glyph locations run backwards");
            }
            // Since the locations never decrease, testing the last one bounds them all.
            if (offsets[numGlyphs] > glyf.Length) throw Bad("glyphs lie outside 'glyf'");
            var components = new List<int>?[numGlyphs];
            // Two equal locations mean a glyph without an outline, such as a space; its entry
            // stays null, as it does for a simple glyph.
            for (var g = 0; g < numGlyphs; g++)
                if (offsets[g + 1] > offsets[g]) components[g] = CheckGlyph(glyf.Offset + offsets[g], glyf.Offset + offsets[g + 1]);
            // 0 is not visited, 1 is on the path being walked, 2 is finished. The walk starts only
            // after CheckGlyph has confirmed that the component numbers exist, so they can serve
            // as indexes.
            var state = new byte[numGlyphs];
            for (var g = 0; g < numGlyphs; g++) Acyclic(g, components, state, 0);
        }

        private List<int> CheckGlyphComponents(int at, int end)
        {
            var list = new List<int>();
            while (true)
            {
                var flags = U16(at, end);
                var glyph = U16(at + 2, end);
                Glyph(glyph, "a composite glyph");
                // The loader reads only components placed by x and y offsets.
                if ((flags & 2) == 0) throw Bad("a composite glyph places a component by points");
                // Flags and glyph number take four bytes, then the two offsets are words or bytes,
                // then comes an optional transform of one, two or four 16-bit numbers. Word
                // offsets with a single scale give 4 + 4 + 2 = 10 bytes.
                at += 4 + ((flags & 1) != 0 ? 4 : 2);
                at += (flags & 8) != 0 ? 2 : (flags & 0x40) != 0 ? 4 : (flags & 0x80) != 0 ? 8 : 0;
                if (at > end) throw Bad("a composite glyph ends early");
                list.Add(glyph);
                // The loop ends even on bad data: a component takes at least six bytes, and the
                // next read past the glyph throws.
                if ((flags & 0x20) == 0) return list;
            }
        }

        private List<int>? CheckGlyph(int at, int end)
        {
            // Negative marks a composite glyph, zero an outline without points, and a positive
            // number counts the contours.
            var contours = S16(at, end);
            // The four values are the edges of the stated bounding box. The limit is the same for
            // both axes, so each can be tested as an x.
            for (var i = 1; i <= 4; i++) Point(S16(at + i * 2, end), 0);
            if (contours < 0) return CheckGlyphComponents(at + 10, end);
            if (contours == 0) return null;
            var last = -1;
            for (var c = 0; c < contours; c++)
            {
                var endPoint = U16(at + 10 + c * 2, end);
                if (endPoint < last) throw Bad("a glyph's contours run backwards");
                last = endPoint;
            }
            // Contours give the index of their last point, so the final one plus one is the number
            // of points.
            var points = last + 1;
            if (points > MaxGlyphPoints) throw Bad("a glyph has too many points");
            var p = at + 10 + contours * 2;
            // Skips the hinting instructions, whose length comes first.
            p += 2 + U16(p, end);
            var flags = new byte[points];
            for (var i = 0; i < points;)
            {
                var flag = U8(p++, end);
                // The repeat byte counts further uses of the flag: a repeat of 3 sets four points.
                // A repeat that goes beyond the last point is cut off there.
                var repeat = (flag & 8) != 0 ? U8(p++, end) : 0;
                for (var r = 0; r <= repeat && i < points; r++) flags[i++] = flag;
            }
            // The x values come first, then the y values. A short coordinate takes one byte, an
            // unchanged one none, any other two; only this total size is needed, so the
            // coordinates are not decoded.
            foreach (var (shortBit, sameBit) in new[] { (2, 16), (4, 32) })
                foreach (var flag in flags)
                    p += (flag & shortBit) != 0 ? 1 : (flag & sameBit) != 0 ? 0 : 2;
            if (p > end) throw Bad("a glyph's points lie outside it");
            return null;
        }

        /// <summary>
        /// A depth-first walk. Meeting a glyph still marked 1 means that it contains itself;
        /// marking it 2 after its parts keeps shared components from being walked again.
        /// </summary>
        private static void Acyclic(int glyph, List<int>?[] components, byte[] state, int depth)
        {
            if (state[glyph] == 2 || components[glyph] is not { } parts) return;
            if (state[glyph] == 1 || depth > MaxCompositeDepth) throw Bad("composite glyphs nest in a loop or too deep");
            state[glyph] = 1;
            foreach (var part in parts) Acyclic(part, components, state, depth + 1);
            state[glyph] = 2;
        }

        /// <summary>The CFF table as the loader walks it: offsets in DICTs are from the table's start.</summary>
        private sealed class CffChecker(Checker font, Range cff)
        {
            private readonly List<Range> globalSubrs = new();
            /// <summary>
            /// Used when the font has no font DICTs; otherwise the list is picked per glyph from
            /// fdSubrs.
            /// </summary>
            private List<Range> localSubrs = new();
            /// <summary>
            /// One list per font DICT in file order, so that a selector value is an index into it.
            /// </summary>
            private readonly List<List<Range>> fdSubrs = new();
            /// <summary>
            /// Stands in an operand list for a real number, whose value is not decoded; Int refuses
            /// it when it is asked for.
            /// </summary>
            private const int Real = int.MinValue;
            private byte[]? fdSelect;
            /// <summary>
            /// The current point of the glyph program being run; moves and drawing steps add to it.
            /// </summary>
            private float x, y;
            private int points;

            public void Run()
            {
                // The header states its own size, and four INDEXes follow back to back: names, top
                // DICTs, strings and global subroutines. Each must be walked to learn where the
                // next begins, even when its entries are not kept.
                var header = font.U8(cff.Offset + 2, cff.End);
                var at = cff.Offset + header;
                at = Index(at, null);
                var topDicts = new List<Range>();
                at = Index(at, topDicts);
                if (topDicts.Count == 0) throw Bad("CFF has no top DICT");
                at = Index(at, null);
                Index(at, globalSubrs);
                var top = Dict(topDicts[0]);
                // An absent type means 2, but Int would answer 0 for it, so presence is tested
                // first.
                if (top.ContainsKey(0x106) && Int(top, 0x106) != 2) throw Bad("CFF glyph programs are not of type 2");
                var charStringsAt = Int(top, 17);
                if (charStringsAt == 0) throw Bad("CFF has no glyph programs");
                localSubrs = Subrs(top);
                if (Int(top, 0x124) is var fdArray and not 0)
                {
                    var select = Int(top, 0x125);
                    if (select == 0) throw Bad("CFF has font DICTs without a selector");
                    var fds = new List<Range>();
                    Index(At(fdArray), fds);
                    foreach (var fd in fds) fdSubrs.Add(Subrs(Dict(fd)));
                    // The selector is checked against the number of font DICTs, so the lookup in
                    // fdSubrs cannot miss.
                    fdSelect = FdSelect(At(select), fds.Count);
                }
                var charStrings = new List<Range>();
                Index(At(charStringsAt), charStrings);
                // Surplus programs are allowed; only those with a glyph number are run.
                if (charStrings.Count < font.numGlyphs) throw Bad("CFF has fewer glyph programs than glyphs");
                for (var g = 0; g < font.numGlyphs; g++) Run(g, charStrings[g]);
            }

            private int At(int offset) => offset >= 0 && offset < cff.Length ? cff.Offset + offset : throw Bad("a CFF offset lies outside the table");

            /// <summary>An INDEX at <paramref name="at"/>, all inside the table; its entries into <paramref name="into"/>; returns where it ends.</summary>
            private int Index(int at, List<Range>? into)
            {
                var count = font.U16(at, cff.End);
                // An empty INDEX is just its two-byte count.
                if (count == 0) return at + 2;
                var size = font.U8(at + 2, cff.End);
                if (size is < 1 or > 4) throw Bad("a CFF INDEX has a bad offset size");
                var offsets = at + 3;
                // Offsets count from the byte before the data, hence the - 1. With two entries of
                // offset size 1 at position 100, the offsets fill 103 to 105, the base is 105 and
                // the first entry starts at 106.
                var data = offsets + (count + 1) * size - 1;
                var previous = 0;
                for (var i = 0; i <= count; i++)
                {
                    var value = 0L;
                    for (var b = 0; b < size; b++) value = value << 8 | font.U8(offsets + i * size + b, cff.End);
                    if ((i == 0 && value != 1) || value < previous || data + value > cff.End) throw Bad("a CFF INDEX lies outside the table");
                    // Entry i - 1 lies between two neighbouring offsets: 1, 4 and 9 describe
                    // entries of 3 and 5 bytes.
                    if (i > 0) into?.Add(new Range(data + previous, (int)value - previous));
                    previous = (int)value;
                }
                return data + previous;
            }

            /// <summary>A DICT's integer operands by operator (escaped operators as 0x100 + second byte).</summary>
            private Dictionary<int, List<int>> Dict(Range dict)
            {
                var found = new Dictionary<int, List<int>>();
                var operands = new List<int>();
                var at = dict.Offset;
                while (at < dict.End)
                {
                    // Numbers pile up until an operator claims them: the bytes 28, 1, 0, 17 give
                    // operator 17 the single operand 256.
                    var b0 = font.U8(at, dict.End);
                    if (b0 < 28)
                    {
                        var op = b0 == 12 ? 0x100 | font.U8(at + 1, dict.End) : b0;
                        at += b0 == 12 ? 2 : 1;
                        // If an operator occurs twice, the first one counts. The list now belongs
                        // to the dictionary, so a new one is started instead of clearing it.
                        found.TryAdd(op, operands);
                        operands = new List<int>();
                        continue;
                    }
                    if (b0 == 30)
                    {
                        // A real: skipped to its end nibble; the loader cannot read one where it wants an integer.
                        do at++;
                        while (at < dict.End && (font.data[at] & 0xF) != 0xF && (font.data[at] >> 4) != 0xF);
                        // The loop stops on the byte that holds the end nibble; this steps over
                        // it.
                        at++;
                        operands.Add(Real);
                        continue;
                    }
                    (var value, at) = b0 switch
                    {
                        >= 32 and <= 246 => (b0 - 139, at + 1),
                        >= 247 and <= 250 => ((b0 - 247) * 256 + font.U8(at + 1, dict.End) + 108, at + 2),
                        >= 251 and <= 254 => (-(b0 - 251) * 256 - font.U8(at + 1, dict.End) - 108, at + 2),
                        28 => (font.S16(at + 1, dict.End), at + 3),
                        29 => ((int)font.U32(at + 1, dict.End), at + 5),
                        _ => throw Bad("a CFF DICT holds a number the loader cannot read"),
                    };
                    operands.Add(value);
                }
                return found;
            }

            /// <summary>The first operand of <paramref name="op"/>, 0 when absent; the loader reads it as an integer.</summary>
            private static int Int(Dictionary<int, List<int>> dict, int op, int index = 0)
            {
                // Too few operands also give 0, which callers treat as absent.
                if (!dict.TryGetValue(op, out var operands) || operands.Count <= index) return 0;
                return operands[index] == Real ? throw Bad("a CFF DICT gives a real where an integer is read") : operands[index];
            }

            private List<Range> Subrs(Dictionary<int, List<int>> dict)
            {
                var subrs = new List<Range>();
                // Operator 18 gives the size of the private DICT first, then its offset.
                var (size, offset) = (Int(dict, 18), Int(dict, 18, 1));
                if (size == 0 || offset == 0) return subrs;
                if (size < 0 || offset < 0 || (long)offset + size > cff.Length) throw Bad("a CFF private DICT lies outside the table");
                // The subroutine offset counts from the private DICT, not from the table: a DICT
                // at 2000 with the value 50 puts the INDEX at 2050. Without one the list stays
                // empty, and a call into it ends the glyph program.
                if (Int(Dict(new Range(cff.Offset + offset, size)), 19) is var subrsAt and not 0) Index(At(offset + subrsAt), subrs);
                return subrs;
            }

            private byte[] FdSelect(int at, int fonts)
            {
                var map = new byte[font.numGlyphs];
                var format = font.U8(at, cff.End);
                if (format == 0)
                {
                    for (var g = 0; g < map.Length; g++) map[g] = font.U8(at + 1 + g, cff.End);
                }
                else if (format == 3)
                {
                    var ranges = font.U16(at + 1, cff.End);
                    var first = font.U16(at + 3, cff.End);
                    if (ranges == 0 || first != 0) throw Bad("a CFF font selector does not start at glyph 0");
                    for (var r = 0; r < ranges; r++)
                    {
                        var fd = font.U8(at + 5 + r * 3, cff.End);
                        // A range ends where the next begins, and a closing value follows the
                        // last. Starts 0 and 120 with a closing 300 give glyphs 0 to 119 the first
                        // font DICT named and 120 to 299 the second.
                        var next = font.U16(at + 6 + r * 3, cff.End);
                        if (next < first) throw Bad("a CFF font selector runs backwards");
                        for (var g = first; g < Math.Min((int)next, map.Length); g++) map[g] = fd;
                        first = next;
                    }
                    // The closing value must reach the glyph count, or the remaining glyphs would
                    // silently keep font DICT 0.
                    if (first < map.Length) throw Bad("a CFF font selector leaves glyphs out");
                }
                else throw Bad($"CFF font selector format {format}");
                foreach (var fd in map)
                    if (fd >= fonts) throw Bad("a CFF font selector names a missing font DICT");
                return map;
            }

            private static Range? Subr(List<Range> subrs, float index)
            {
                // Programs store subroutine numbers shifted down by a bias that depends on how
                // many there are: among 200 subroutines the operand -100 means number 7.
                var bias = subrs.Count >= 33900 ? 32768 : subrs.Count >= 1240 ? 1131 : 107;
                var n = (int)index + bias;
                return n >= 0 && n < subrs.Count ? subrs[n] : null;
            }

            // Runs one glyph program as the loader does; what the loader answers with an error is fine, what it
            // would read past (a hint mask beyond the program) is not, and neither is a point far outside.
            private void Run(int glyph, Range program)
            {
                var stack = new float[48];
                var calls = new Stack<(Range, int)>();
                // Local subroutines belong to the glyph's font DICT when there is a selector.
                var subrs = fdSelect is null ? localSubrs : fdSubrs[fdSelect[glyph]];
                int sp = 0, maskBits = 0, steps = 0;
                // True until the first hint mask or move; in that stretch numbers waiting before a
                // mask are stem hints.
                var inHeader = true;
                (x, y, points) = (0, 0, 0);
                var (code, at) = (program, program.Offset);
                // A subroutine that runs out without a return ends the whole glyph, since nothing
                // is popped here.
                while (at < code.End)
                {
                    if (++steps > MaxCharstringSteps) throw Bad("a glyph program runs too long");
                    var b0 = font.data[at++];
                    // Operators empty the stack, except calls and returns; numbers, calls and
                    // returns set this to false so that arguments survive.
                    var clear = true;
                    switch (b0)
                    {
                        case 19 or 20:
                            // Two numbers make one stem, and an odd leading width drops out in the
                            // division: 5 numbers add 2 stems.
                            if (inHeader) maskBits += sp / 2;
                            inHeader = false;
                            // The mask has one bit per stem, rounded up to whole bytes: 8 stems
                            // take one byte, 9 take two.
                            at += (maskBits + 7) / 8;
                            if (at > code.End) throw Bad("a glyph's hint mask runs past its program");
                            break;
                        case 1 or 3 or 18 or 23:
                            maskBits += sp / 2;
                            break;
                        case 21 or 4 or 22:
                            inHeader = false;
                            if (sp < (b0 == 21 ? 2 : 1)) return;
                            // The moves take their last arguments (an optional width comes first).
                            if (b0 == 21) (x, y) = (x + stack[sp - 2], y + stack[sp - 1]);
                            else if (b0 == 22) x += stack[sp - 1];
                            else y += stack[sp - 1];
                            Track();
                            break;
                        case 14:
                            return;
                        case 10 or 29:
                            if (sp < 1) return;
                            // Ten calls may be open at once; an eleventh ends the program.
                            if (calls.Count >= 10) return;
                            // Only the subroutine number is taken off; the numbers beneath it
                            // remain as arguments for the code called.
                            if (Subr(b0 == 10 ? subrs : globalSubrs, stack[--sp]) is not { } subr || subr.Length == 0) return;
                            calls.Push((code, at));
                            (code, at) = (subr, subr.Offset);
                            clear = false;
                            break;
                        case 11:
                            if (calls.Count == 0) return;
                            (code, at) = calls.Pop();
                            clear = false;
                            break;
                        case 12:
                            var b1 = at < code.End ? font.data[at++] : 0;
                            // The four flex operators with the operands each needs; any other
                            // escaped operator ends the program.
                            var needed = b1 switch { 0x22 => 7, 0x23 => 13, 0x24 => 9, 0x25 => 11, _ => -1 };
                            if (needed < 0 || sp < needed) return;
                            Draw(0x0C00 | b1, stack, sp);
                            break;
                        case 5 or 6 or 7 or 8 or 24 or 25 or 26 or 27 or 30 or 31:
                            // The least each operator needs to draw anything. This also lets Draw
                            // read its first operands without further tests.
                            if (sp < b0 switch { 5 => 2, 8 => 6, 24 or 25 => 8, 6 or 7 => 1, _ => 4 }) return;
                            Draw(b0, stack, sp);
                            break;
                        default:
                            if (b0 != 255 && b0 != 28 && b0 < 32) return;
                            float value;
                            if (b0 == 255)
                            {
                                // A signed 16.16 fixed-point number: 0x00018000 is 1.5.
                                value = (int)Be32(at, code.End) / 65536f;
                                at += 4;
                            }
                            else if (b0 == 28)
                            {
                                value = (short)(Byte(at, code.End) << 8 | Byte(at + 1, code.End));
                                at += 2;
                            }
                            else if (b0 <= 246) value = b0 - 139;
                            else if (b0 <= 250) value = (b0 - 247) * 256 + Byte(at++, code.End) + 108;
                            else value = -(b0 - 251) * 256 - Byte(at++, code.End) - 108;
                            if (sp >= 48) return;
                            stack[sp++] = value;
                            clear = false;
                            break;
                    }
                    if (clear) sp = 0;
                }
            }

            // Each point an operator draws, as the loader places it.
            private void Draw(int op, float[] a, int n)
            {
                switch (op)
                {
                    case 5:
                        for (var i = 0; i + 1 < n; i += 2) P(a[i], a[i + 1]);
                        break;
                    case 6 or 7:
                        // Lines alternate between the axes, starting horizontal for 6 and vertical
                        // for 7: 10, 20, 30 with 6 gives (10, 0), (0, 20), (30, 0).
                        for (var i = 0; i < n; i++)
                            if ((i % 2 == 0) == (op == 6)) P(a[i], 0);
                            else P(0, a[i]);
                        break;
                    case 8:
                        for (var i = 0; i + 5 < n; i += 6) Curve(a, i);
                        break;
                    case 24:
                        var c = 0;
                        // The last two operands are held back for a closing line: of 8, the first
                        // 6 make a curve.
                        for (; c + 5 < n - 2; c += 6) Curve(a, c);
                        if (c + 1 < n) P(a[c], a[c + 1]);
                        break;
                    case 25:
                        var l = 0;
                        // The reverse of the case above: the last six are held back for a curve,
                        // so 8 operands give one line and then a curve.
                        for (; l + 1 < n - 6; l += 2) P(a[l], a[l + 1]);
                        if (l + 5 < n) Curve(a, l);
                        break;
                    case 26 or 27:
                        // An odd count means that the first operand shifts the start of the first
                        // curve across the main direction; the loop sets it to 0 for the curves
                        // after that.
                        var first = n % 2 == 1 ? a[0] : 0;
                        for (var i = n % 2; i + 3 < n; i += 4, first = 0)
                        {
                            if (op == 26)
                            {
                                P(first, a[i]);
                                P(a[i + 1], a[i + 2]);
                                P(0, a[i + 3]);
                            }
                            else
                            {
                                P(a[i], first);
                                P(a[i + 1], a[i + 2]);
                                P(a[i + 3], 0);
                            }
                        }
                        break;
                    case 30 or 31:
                        var horizontal = op == 31;
                        for (var i = 0; i + 3 < n; i += 4, horizontal = !horizontal)
                        {
                            // A single leftover operand bends the end of the final curve; for the
                            // curves before it, the end runs straight along one axis.
                            var last = i + 5 == n ? a[i + 4] : 0;
                            if (horizontal)
                            {
                                P(a[i], 0);
                                P(a[i + 1], a[i + 2]);
                                P(last, a[i + 3]);
                            }
                            else
                            {
                                P(0, a[i]);
                                P(a[i + 1], a[i + 2]);
                                P(a[i + 3], last);
                            }
                        }
                        break;
                    case 0x0C23:
                        // The thirteenth operand is the flex depth, not a coordinate, so it is
                        // left out.
                        for (var i = 0; i + 1 < 12; i += 2) P(a[i], a[i + 1]);
                        break;
                    case 0x0C22:
                        // The -a[2] undoes the only other vertical step, bringing the curve back
                        // to its starting height.
                        P(a[0], 0); P(a[1], a[2]); P(a[3], 0); P(a[4], 0); P(a[5], -a[2]); P(a[6], 0);
                        break;
                    case 0x0C24:
                        // The last step cancels the sum of the earlier vertical ones, so this form
                        // too ends at its starting height.
                        P(a[0], a[1]); P(a[2], a[3]); P(a[4], 0); P(a[5], 0); P(a[6], a[7]); P(a[8], -(a[1] + a[3] + a[7]));
                        break;
                    default:
                        float dx = 0, dy = 0;
                        for (var i = 0; i + 1 < 10; i += 2)
                        {
                            P(a[i], a[i + 1]);
                            (dx, dy) = (dx + a[i], dy + a[i + 1]);
                        }
                        // The last operand goes along the axis with the larger total, and the
                        // other axis returns to its start: totals of 50 and 8 make the last step
                        // (a[10], -8).
                        if (MathF.Abs(dx) > MathF.Abs(dy)) P(a[10], -dy);
                        else P(-dx, a[10]);
                        break;
                }
            }

            private void Track() => font.Point(x, y);

            private void Curve(float[] a, int i)
            {
                // Operands are relative to the previous point. Control points are tested like end
                // points, and since a cubic curve stays within the hull of its points, that bounds
                // the curve too.
                P(a[i], a[i + 1]);
                P(a[i + 2], a[i + 3]);
                P(a[i + 4], a[i + 5]);
            }

            private void P(float dx, float dy)
            {
                x += dx;
                y += dy;
                Track();
                // Moves go through Track alone and are not counted; the count covers drawn points,
                // control points included.
                if (++points > MaxGlyphPoints) throw Bad("a glyph has too many points");
            }

            // Past the program's end the loader reads zeros.
            private int Byte(int at, int end) => at < end ? font.data[at] : 0;

            /// <summary>
            /// The top byte may shift into the sign bit; the cast keeps the bit pattern, and the
            /// caller turns it back into a signed value.
            /// </summary>
            private uint Be32(int at, int end) => (uint)(Byte(at, end) << 24 | Byte(at + 1, end) << 16 | Byte(at + 2, end) << 8 | Byte(at + 3, end));
        }
    }
}
