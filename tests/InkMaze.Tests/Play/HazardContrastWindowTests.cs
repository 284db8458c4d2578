using System.Text.Json;
using System.Text.Json.Nodes;
using SkiaSharp;
using Xunit.Abstractions;

namespace InkMaze.Tests;

/// <summary>
/// Level 8 (fire, a laser, an eraser and the star) drawn in the real window under each palette, then seen through
/// simulated colour vision: each hazard's colour must stand off the paper, and the fire off the star, by at least
/// 3 : 1 (WCAG relative luminance) for the eyes its palette is for, and for usual eyes with the usual palette.
/// The figures for every palette under every vision are written to the test output.
/// </summary>
public sealed class HazardContrastWindowTests : IDisposable
{
    private const double Needed = 3.0;
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-hazard-contrast-" + Guid.NewGuid().ToString("N"));
    private readonly ITestOutputHelper output;

    public HazardContrastWindowTests(ITestOutputHelper output)
    {
        this.output = output;
        Directory.CreateDirectory(dir);
    }

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public async Task Under_each_simulated_vision_its_palette_keeps_every_hazard_off_the_paper_and_the_fire_off_the_star()
    {
        var palettes = Enum.GetValues<HazardPalette>();
        var shots = await Task.WhenAll(palettes.Select(Shoot));
        var failures = new List<string>();
        output.WriteLine("palette       vision        laser  eraser  fire   star/fire");
        for (var p = 0; p < palettes.Length; p++)
        {
            using var image = SKBitmap.Decode(shots[p].Png);
            var paper = Dominant(image, new SKRectI(0, 0, image.Width, image.Height), coloured: false);
            var hazards = shots[p].Boxes.ToDictionary(b => b.Key, b => Dominant(image, b.Value, coloured: true));
            foreach (var vision in Visions)
            {
                double Against(SKColor a, SKColor b) => Contrast(Simulate(a, vision.Matrix), Simulate(b, vision.Matrix));
                var row = new[]
                {
                    ("laser", Against(hazards["laser"], paper)),
                    ("eraser", Against(hazards["eraser"], paper)),
                    ("fire", Against(hazards["fire"], paper)),
                    ("star/fire", Against(hazards["star"], hazards["fire"])),
                };
                output.WriteLine($"{palettes[p],-13} {vision.Name,-13} {string.Join("  ", row.Select(r => $"{r.Item2,5:0.00}"))}");
                var judged = vision.Palette == palettes[p];
                foreach (var (what, ratio) in row)
                    if (judged && ratio < Needed) failures.Add($"{what} under {vision.Name} with the {palettes[p]} palette: {ratio:0.00} : 1");
            }
        }
        Assert.True(failures.Count == 0, string.Join("\n", failures));
    }

    /// <summary>
    /// Level 8's normal maze with the given palette stored and its tips already seen (so no note covers it), and
    /// where its hazards and star are in the picture.
    /// </summary>
    private async Task<(string Png, Dictionary<string, SKRectI> Boxes)> Shoot(HazardPalette palette)
    {
        var data = Directory.CreateDirectory(Path.Combine(dir, palette.ToString())).FullName;
        using (var log = new Logger(null, toConsole: false))
        {
            var store = PreferenceStore.Open(data, log);
            store.SetInt(SectionSettings.PaletteKey, (int)palette);
            foreach (var kind in new[] { TipKind.Fire, TipKind.Laser, TipKind.Eraser, TipKind.Cannon }) store.SetInt(TipNotes.KeyOf(kind), 1);
            store.Flush();
        }
        var png = Path.Combine(data, "level8.png");
        var state = Path.Combine(data, "level8.json");
        var script = Path.Combine(data, "level8.replay");
        // Past the gift popup of level 8 ("no, thanks"), then the free maze, faded in and still.
        File.WriteAllText(script, $"""
            wait 3
            down 270 609
            up
            wait 1.2
            down 155 710
            up
            wait 2.5
            shot {png}
            dump {state}
            """);
        await GameProcess.RunToEnd("--level", "8", "--replay", script, "--data-dir", data, "--ads", "off", "--size", "540x960");
        using var dump = JsonDocument.Parse(File.ReadAllText(state));
        Assert.Equal("Drawing", dump.RootElement.GetProperty("levelRound").GetString());
        return (png, Boxes(dump.RootElement));
    }

    /// <summary>
    /// Boxes in picture pixels around each hazard's coloured part, placed from the level's template: world to
    /// picture is read off the pen and the star, whose places the state dump gives in both.
    /// </summary>
    private static Dictionary<string, SKRectI> Boxes(JsonElement state)
    {
        var maze = Find(JsonNode.Parse(File.ReadAllText(Path.Combine(GameWorlds.ShippedResources, "Levels", "Level_8.json")))!, "Maze")!;
        Vector2 At(string name) => Vec(Find(maze, name)!["position"]!);
        var screen = state.GetProperty("screen");
        var (penPixel, starPixel) = (Pixel(screen.GetProperty("pen")), Pixel(screen.GetProperty("target")));
        var pen = Pixel(state.GetProperty("penPosition"));
        var star = At("Target");
        var scale = (starPixel - penPixel) / (star - pen);
        SKRectI Box(Vector2 centre, float halfWidth, float bottom, float top)
        {
            var a = penPixel + (centre + new Vector2(-halfWidth, bottom) - pen) * scale;
            var b = penPixel + (centre + new Vector2(halfWidth, top) - pen) * scale;
            return new SKRectI((int)MathF.Min(a.X, b.X), (int)MathF.Min(a.Y, b.Y), (int)MathF.Max(a.X, b.X), (int)MathF.Max(a.Y, b.Y));
        }
        var laser = Find(maze, "Laser 1")!;
        var length = Vec(laser["scale"]!).X;
        return new Dictionary<string, SKRectI>
        {
            // The beam between its emitters; the eraser with its rim; the flame above its logs; the star.
            ["laser"] = Box(At("Laser 1"), length / 2 - 0.25f, -0.1f, 0.1f),
            ["eraser"] = Box(At("Eraser 1"), 0.45f, -0.36f, 0.36f),
            ["fire"] = Box(At("Fire 1"), 0.2f, 0.08f, 0.55f),
            ["star"] = Box(star, 0.22f, -0.22f, 0.22f),
        };
    }

    private static JsonNode? Find(JsonNode node, string name)
    {
        if (node["name"]?.GetValue<string>() == name) return node;
        if (node["children"] is not JsonArray children) return null;
        foreach (var child in children)
            if (child is not null && Find(child, name) is { } found) return found;
        return null;
    }

    private static Vector2 Vec(JsonNode node) => new(node[0]!.GetValue<float>(), node[1]!.GetValue<float>());

    private static Vector2 Pixel(JsonElement e) => new((float)e[0].GetDouble(), (float)e[1].GetDouble());

    /// <summary>
    /// The colour most of a box is painted in: pixels in bins of 16 levels a channel, the fullest bin's mean. With
    /// <paramref name="coloured"/>, only pixels of a clear hue count, so the ink outlines, the paper and its
    /// grid, and white highlights leave the hazard's own colour.
    /// </summary>
    private static SKColor Dominant(SKBitmap image, SKRectI box, bool coloured)
    {
        var bins = new Dictionary<int, (long r, long g, long b, int n)>();
        for (var y = Math.Max(0, box.Top); y < Math.Min(image.Height, box.Bottom); y++)
            for (var x = Math.Max(0, box.Left); x < Math.Min(image.Width, box.Right); x++)
            {
                var c = image.GetPixel(x, y);
                if (coloured && Math.Max(c.Red, Math.Max(c.Green, c.Blue)) - Math.Min(c.Red, Math.Min(c.Green, c.Blue)) < 60) continue;
                var key = (c.Red >> 4) << 8 | (c.Green >> 4) << 4 | c.Blue >> 4;
                var (r, g, b, n) = bins.GetValueOrDefault(key);
                bins[key] = (r + c.Red, g + c.Green, b + c.Blue, n + 1);
            }
        Assert.True(bins.Count > 0, $"nothing coloured in {box}");
        var best = bins.Values.MaxBy(v => v.n);
        return new SKColor((byte)(best.r / best.n), (byte)(best.g / best.n), (byte)(best.b / best.n));
    }

    private sealed record Vision(string Name, HazardPalette Palette, double[,]? Matrix);

    // Machado, Oliveira and Fernandes, "A Physiologically-based Model for Simulation of Color Vision Deficiency",
    // IEEE Transactions on Visualization and Computer Graphics 15(6), 2009: the matrices for severity 1.0, on
    // linear RGB.
    private static readonly Vision[] Visions =
    [
        new("usual", HazardPalette.Off, null),
        new("deuteranopia", HazardPalette.Deuteranopia, new[,]
        {
            { 0.367322, 0.860646, -0.227968 },
            { 0.280085, 0.672501, 0.047413 },
            { -0.011820, 0.042940, 0.968881 },
        }),
        new("protanopia", HazardPalette.Protanopia, new[,]
        {
            { 0.152286, 1.052583, -0.204868 },
            { 0.114503, 0.786281, 0.099216 },
            { -0.003882, -0.048116, 1.051998 },
        }),
        new("tritanopia", HazardPalette.Tritanopia, new[,]
        {
            { 1.255528, -0.076749, -0.178779 },
            { -0.078411, 0.930809, 0.147602 },
            { 0.004733, 0.691367, 0.303900 },
        }),
    ];

    /// <summary>The relative luminance of <paramref name="c"/> as seen through <paramref name="m"/> (usual vision without one).</summary>
    private static double Simulate(SKColor c, double[,]? m)
    {
        double[] rgb = [Linear(c.Red), Linear(c.Green), Linear(c.Blue)];
        if (m is not null)
            rgb = Enumerable.Range(0, 3).Select(i => Math.Clamp(m[i, 0] * rgb[0] + m[i, 1] * rgb[1] + m[i, 2] * rgb[2], 0, 1)).ToArray();
        return 0.2126 * rgb[0] + 0.7152 * rgb[1] + 0.0722 * rgb[2];
    }

    private static double Linear(byte v)
    {
        var s = v / 255.0;
        return s <= 0.04045 ? s / 12.92 : Math.Pow((s + 0.055) / 1.055, 2.4);
    }

    private static double Contrast(double a, double b) => (Math.Max(a, b) + 0.05) / (Math.Min(a, b) + 0.05);
}
