using InkMaze.Testing;
using SkiaSharp;

namespace InkMaze.Tests;

/// <summary>A dark level in the real window: the cover hides the maze outside the lights, and the lights are round and soft.</summary>
public sealed class DarkWindowTests : IDisposable
{
    private readonly string dir = Path.Combine(Path.GetTempPath(), "inkmaze-dark-window-" + Guid.NewGuid().ToString("N"));

    public DarkWindowTests() => Directory.CreateDirectory(dir);

    public void Dispose() => Directory.Delete(dir, recursive: true);

    [WindowFact]
    public async Task Outside_the_lights_the_cover_hides_everything_and_the_light_fades_smoothly()
    {
        var script = Path.Combine(dir, "dark.replay");
        File.WriteAllText(script, $"""
            wait 1.2
            down 155 710
            up
            wait 4
            shot {dir}/dark.png
            dump {dir}/state.json
            """);
        await GameProcess.RunToEnd("--level", "7", "--replay", script, "--data-dir", Path.Combine(dir, "data"), "--ads", "off");

        using var shot = SKBitmap.Decode(Path.Combine(dir, "dark.png"));
        var pen = PenOnScreen(File.ReadAllText(Path.Combine(dir, "state.json")));
        Assert.True(IsPaper(shot.GetPixel(pen.x + 30, pen.y - 60)), "the paper shows in the pen's light");

        // Far from every light the maze's walls and the paper's lines are all gone under one flat colour.
        var dark = new List<SKColor>();
        for (var y = 420; y < 520; y += 4)
            for (var x = 250; x < 500; x += 4) dark.Add(shot.GetPixel(x, y));
        Assert.All(dark, c => Assert.True(c.Red < 40 && c.Green < 40 && c.Blue < 60, $"dark, not {c}"));
        Assert.True(dark.Select(c => (c.Red, c.Green, c.Blue)).Distinct().Count() <= 2, "one flat colour");

        // From the light outwards the brightness falls in small steps, never back up (paper lines smoothed out over
        // a few pixels): a smooth, round edge instead of blocks. Sideways from just above the tip, clear of the pen.
        var raw = Enumerable.Range(0, 110).Select(i => Brightness(shot.GetPixel(Math.Min(shot.Width - 1, pen.x + 40 + i), pen.y - 20))).ToList();
        var ramp = Enumerable.Range(0, raw.Count - 8).Select(i => raw.Skip(i).Take(9).Average()).ToList();
        for (var i = 1; i < ramp.Count; i++) Assert.True(ramp[i] <= ramp[i - 1] + 3, $"brightness rises again at step {i}: {string.Join(",", raw)}");
        Assert.True(ramp.Max() - ramp.Min() > 150, "from lit paper to dark");
        Assert.True(ramp.Zip(ramp.Skip(1), (a, b) => a - b).Max() < 25, "no hard step at the edge");
    }

    private static (int x, int y) PenOnScreen(string state)
    {
        using var doc = System.Text.Json.JsonDocument.Parse(state);
        var pen = doc.RootElement.GetProperty("screen").GetProperty("pen");
        return ((int)pen[0].GetDouble(), (int)pen[1].GetDouble());
    }

    private static bool IsPaper(SKColor c) => c.Red > 220 && c.Green > 215 && c.Blue > 200;
    private static int Brightness(SKColor c) => (c.Red + c.Green + c.Blue) / 3;
}
