/*
 * Checks that pair kerning narrows measured text, that it stays within one line and one face, and
 * that damage to the kerning table leaves the face usable. Tests load shipped fonts through Read,
 * which fails with the reader's own problem text, and compare Kerning, Advance and Width. The
 * damage test finds the GPOS table with Table, overwrites bytes in a copy and reads that copy back
 * from a temporary directory that lives as long as the test instance.
 */
using System.Buffers.Binary;
using System.Text;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

/// <summary>Pair kerning from the faces' own tables: where it applies, and that a damaged table costs only the kerning.</summary>
public sealed class FontKerningTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so the random suffix gives each case its own
    /// directory and Dispose can delete it whole.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-kerning-" + Guid.NewGuid().ToString("N"));

    public FontKerningTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    private static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", name);

    private static FontMetrics Read(string path)
    {
        Assert.True(FontMetrics.TryRead(path, out var metrics, out var problem), problem);
        return metrics;
    }

    /// <summary>
    /// Measured at size 100, so advances and kerning, which are per unit of size, must be
    /// multiplied by 100 before they are compared with it.
    /// </summary>
    private static float Width(FontMetrics m, string s) => m.Measure(Encoding.UTF8.GetBytes(s), 100).X;

    [Theory]
    [InlineData("BecauseWeLearn-Regular.otf", "th")]
    [InlineData("ComicNeue-Bold.otf", "To")]
    [InlineData("ComicNeue-Bold.otf", "TÖ")]
    public void A_kerned_pair_stands_closer_than_its_two_advances(string face, string pair)
    {
        var m = Read(Shipped(face));
        var kern = m.Kerning(pair[0], pair[1]);
        Assert.True(kern < 0, $"{face} kerns {pair} by {kern}");
        Assert.Equal(m.Advance(pair[0]) * 100 + m.Advance(pair[1]) * 100 + kern * 100, Width(m, pair), 3);
        // Only neighbours on one line are kerned.
        Assert.Equal(MathF.Max(Width(m, pair[..1]), Width(m, pair[1..])), Width(m, pair[..1] + "\n" + pair[1..]), 3);
    }

    [Fact]
    public void Two_faces_side_by_side_are_not_kerned_against_each_other()
    {
        var display = Read(Shipped("BecauseWeLearn-Regular.otf"));
        Assert.Equal(0, display.FaceOf('T'));
        var body = Read(Shipped("ComicNeue-Bold.otf"));
        var andika = Read(Shipped("Andika-Bold.ttf"));
        display.StandIns([body, andika]);
        // "Ö" comes from the body face, which kerns "TÖ"; the display face's "T" beside it is not kerned.
        Assert.Equal(1, display.FaceOf('Ö'));
        Assert.True(body.Kerning('T', 'Ö') < 0);
        Assert.Equal(0, display.Kerning('T', 'Ö'));
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_damaged_kerning_table_leaves_the_face_readable_without_kerning(int seed)
    {
        var font = File.ReadAllBytes(Shipped("ComicNeue-Bold.otf"));
        var (offset, length) = Table(font, "GPOS");
        var random = new Random(seed);
        // The fixed seed makes a failure repeatable. Writes stay inside the first 4096 bytes of
        // the table, or the whole table if shorter, so the font's directory and other tables
        // survive.
        for (var i = 0; i < 64; i++) font[offset + random.Next(Math.Min(length, 4096))] = (byte)random.Next(256);
        var path = Path.Combine(dir, "damaged.ttf");
        File.WriteAllBytes(path, font);
        var m = Read(path);
        Assert.False(m.IsFallback);
        // Only a positive width is required, because random bytes may leave some pairs readable
        // and others not.
        Assert.True(Width(m, "To") > 0);
    }

    private static (int Offset, int Length) Table(byte[] font, string tag)
    {
        // The big-endian table count is at byte 4 and 16-byte records start at byte 12. Within a
        // record the tag is at 0, the offset at 8 and the length at 12, so record 2 starts at 44
        // and holds its offset at 52.
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
            if (Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag)
                return ((int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8)), (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 12)));
        throw new InvalidOperationException($"no {tag}");
    }
}
