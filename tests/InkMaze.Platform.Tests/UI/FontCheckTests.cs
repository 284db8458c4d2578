/*
 * Tests the font check in three ways: single fields broken on purpose must each give their own
 * reason, intact fonts must pass, and random damage must not bring down a real loader. The first
 * two run in-process, through `TestWorld` or directly on the bytes. The third writes its copies to
 * `dir`, passes that directory to a helper program and judges the run by its exit code and its
 * "loading" and "refused" lines. The helper must be built beforehand, as `HelperPath` only looks
 * it up.
 */
using System.Buffers.Binary;
using System.Diagnostics;
using System.Text;
using InkMaze.Platform.UI;
using Xunit.Abstractions;

namespace InkMaze.Platform.Tests;

/// <summary>
/// Damaged font files never reach the window's native loader: each is one warning and the system face, and
/// hundreds of randomly damaged copies loaded in a real window (in a child process, so a crash fails the
/// test instead of ending the run) crash nothing.
/// </summary>
public sealed class FontCheckTests(ITestOutputHelper output) : IDisposable
{
    /// <summary>
    /// xUnit creates a new instance for each test case, so each gets its own directory name; only
    /// `Mutants` creates the directory on disk.
    /// </summary>
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-fonts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        if (Directory.Exists(dir)) Directory.Delete(dir, recursive: true);
    }

    private static string Shipped(string name) => Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts", name);

    /// <summary>
    /// Walks the table directory, whose 16-byte records start at byte 12. By default it returns the
    /// table's offset as stored in its record; any other `field` gives the position of that field
    /// within the record itself. For a tag in record 2, the default reads the value at 12 + 32 + 8
    /// = 52, while `field` 12 returns 56, where the length is stored.
    /// </summary>
    private static int TableOffset(byte[] font, string tag, int field = 8)
    {
        var count = BinaryPrimitives.ReadUInt16BigEndian(font.AsSpan(4));
        for (var i = 0; i < count; i++)
            if (Encoding.ASCII.GetString(font, 12 + i * 16, 4) == tag) return field == 8 ? (int)BinaryPrimitives.ReadUInt32BigEndian(font.AsSpan(12 + i * 16 + 8)) : 12 + i * 16 + field;
        throw new InvalidOperationException($"no {tag}");
    }

    // Damage the measuring reader never looked at, each of which the native loader trusts.
    public static TheoryData<string, string> Damage => new()
    {
        { "CFF length", "table 'CFF ' lies outside the file" },
        { "CFF header size", "CFF INDEX" },
        { "tiny line height", "line height" },
        { "one glyph", "names glyph" },
        { "head magic", "magic" },
        { "cmap subtable offset", "outside 'cmap'" },
    };

    [Theory]
    [MemberData(nameof(Damage))]
    public void A_damaged_display_font_is_one_warning_and_the_system_face(string damage, string reason)
    {
        var font = File.ReadAllBytes(Shipped("BecauseWeLearn-Regular.otf"));
        void U16(int at, int value) => BinaryPrimitives.WriteUInt16BigEndian(font.AsSpan(at), (ushort)value);
        switch (damage)
        {
            // The length is patched in the directory record, so the table's own bytes stay intact.
            case "CFF length": BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(TableOffset(font, "CFF ", 12)), 0x7FFFFFF0); break;
            case "CFF header size": font[TableOffset(font, "CFF ") + 2] = 250; break;
            case "tiny line height": U16(TableOffset(font, "hhea") + 4, 1); U16(TableOffset(font, "hhea") + 6, 0); break;
            // Glyph count and horizontal metrics count drop to 1 together, so the two still agree
            // and the glyph references elsewhere are what fails.
            case "one glyph": U16(TableOffset(font, "maxp") + 4, 1); U16(TableOffset(font, "hhea") + 34, 1); break;
            case "head magic": font[TableOffset(font, "head") + 12] = 0; break;
            case "cmap subtable offset": BinaryPrimitives.WriteUInt32BigEndian(font.AsSpan(TableOffset(font, "cmap") + 8), 0x00FFFFFF); break;
        }
        using var world = new TestWorld();
        File.WriteAllBytes(Path.Combine(world.Resources, "Display.otf"), font);

        var loaded = world.Engine.Assets.Load<Rendering.Font>("Display")!;

        Assert.Null(loaded.FilePath);
        // Fails on a second warning as well as on none.
        var warning = Assert.Single(world.Engine.Log.Recent(), e => e.Level == LogLevel.Warning);
        Assert.Contains("Display", warning.Message);
        Assert.Contains(reason, warning.Message);
    }

    [Fact]
    public void The_shipped_and_system_fonts_pass_the_check()
    {
        // Guards against a check that refuses too much, which the damage cases alone would not
        // reveal.
        var files = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "Resources", "Fonts"), "*.otf").ToList();
        if (SystemFonts.BoldSansPath is { } system) files.Add(system);
        foreach (var file in files) Assert.Null(FontFileCheck.Problem(File.ReadAllBytes(file)));
    }

    /// <summary>
    /// Copies of the shipped faces (CFF) and of the system face (TrueType outlines) with 1 to 20 random bytes
    /// changed, as a damaged download or disk would leave them.
    /// </summary>
    private List<string> Mutants(int perFace)
    {
        Directory.CreateDirectory(dir);
        var faces = new List<string> { Shipped("BecauseWeLearn-Regular.otf"), Shipped("ComicNeue-Bold.otf") };
        if (SystemFonts.BoldSansPath is { } system && system.EndsWith(".ttf", StringComparison.OrdinalIgnoreCase)) faces.Add(system);
        // The fixed seed repeats the same damage for the same font files. One generator serves all
        // faces in turn, so changing their order or `perFace` changes the later copies.
        var random = new Random(20270102);
        var made = new List<string>();
        foreach (var face in faces)
        {
            var original = File.ReadAllBytes(face);
            for (var i = 0; i < perFace; i++)
            {
                var copy = (byte[])original.Clone();
                // The upper bound is exclusive, giving 1 to 20 writes. A write may hit the same
                // position twice or store the value already there, so fewer bytes may differ.
                for (var k = random.Next(1, 21); k > 0; k--) copy[random.Next(copy.Length)] = (byte)random.Next(256);
                var path = Path.Combine(dir, $"{Path.GetFileNameWithoutExtension(face)}-{i:D4}{Path.GetExtension(face)}");
                File.WriteAllBytes(path, copy);
                made.Add(path);
            }
        }
        return made;
    }

    [WindowFact]
    public void Hundreds_of_damaged_fonts_loaded_in_a_window_crash_nothing()
    {
        var fonts = Mutants(perFace: 250);
        // Two shipped faces give 500 copies; a system .ttf raises that to 750.
        Assert.True(fonts.Count >= 500);
        var start = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        start.ArgumentList.Add(HelperPath());
        start.ArgumentList.Add(dir);
        using var child = Process.Start(start)!;
        var lines = new List<string>();
        // The handler runs on another thread, hence the lock here and around the counting below.
        child.OutputDataReceived += (_, e) =>
        {
            if (e.Data is { } line) lock (lines) lines.Add(line);
        };
        child.BeginOutputReadLine();
        // Both streams are drained while the child runs; a full pipe would otherwise block it
        // until the timeout.
        var errors = child.StandardError.ReadToEndAsync();
        if (!child.WaitForExit(TimeSpan.FromMinutes(4)))
        {
            child.Kill();
            Assert.Fail("the font loader did not finish in four minutes");
        }
        // The timed wait can return before the last output lines are delivered. This overload also
        // waits for the end of the redirected output, without which the counts could fall short.
        child.WaitForExit();

        string last;
        int loaded, refused;
        lock (lines)
        {
            last = lines.LastOrDefault(l => l.StartsWith("loading", StringComparison.Ordinal)) ?? "";
            loaded = lines.Count(l => l.StartsWith("loading", StringComparison.Ordinal));
            refused = lines.Count(l => l.StartsWith("refused", StringComparison.Ordinal));
        }
        output.WriteLine($"{fonts.Count} damaged fonts: {refused} refused by the check, {loaded} handed to the native loader");
        // Checked before the counts, since a crash also leaves those short and this message
        // carries the exit code, the last "loading" line and the error output.
        Assert.True(child.ExitCode == 0, $"the loader ended with code {child.ExitCode} at '{last}': {errors.Result}");
        Assert.Equal(fonts.Count, loaded + refused);
        Assert.True(loaded > fonts.Count / 4, "most fonts were refused: the loader itself was hardly tried");
    }

    /// <summary>
    /// Climbs from the test's output directory to the one holding the solution file, then picks the
    /// helper build matching this configuration. Any path without a Release directory counts as
    /// Debug, and the framework directory is fixed, so it must change along with the helper's
    /// target.
    /// </summary>
    private static string HelperPath()
    {
        var baseDir = AppContext.BaseDirectory;
        var configuration = baseDir.Contains($"{Path.DirectorySeparatorChar}Release{Path.DirectorySeparatorChar}") ? "Release" : "Debug";
        var root = new DirectoryInfo(baseDir);
        while (root is not null && !File.Exists(Path.Combine(root.FullName, "InkMaze.sln"))) root = root.Parent;
        Assert.NotNull(root);
        var path = Path.Combine(root!.FullName, "tests", "FontLoader", "bin", configuration, "net10.0", "FontLoader.dll");
        Assert.True(File.Exists(path), $"the font loader is built with the tests: {path}");
        return path;
    }
}
