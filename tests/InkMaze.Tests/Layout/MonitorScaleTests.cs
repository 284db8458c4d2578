using System.Text.Json.Nodes;

namespace InkMaze.Tests.Layout;

/// <summary>A window on a monitor set to 200 %: twice the pixels, the same game, and a dump that says both sizes.</summary>
public sealed class MonitorScaleTests
{
    private static JsonNode Dump(PlayWorld play, int width, int height)
    {
        var path = Path.Combine(play.World.DataDirectory, $"dump-{Guid.NewGuid():N}.json");
        Boot.StateDump.Write(play.Engine, path, width, height);
        return JsonNode.Parse(File.ReadAllText(path))!;
    }

    /// <summary>Level 2's first maze open in a window of <paramref name="scale"/> times 540 × 960 pixels: its dump in the window's pixels, then in 540 × 960 script pixels.</summary>
    private static (JsonNode own, JsonNode script) Play(int scale)
    {
        using var play = new PlayWorld(2, width: 540 * scale, height: 960 * scale);
        play.Engine.Screen.SetScale(scale);
        play.ChooseMaze(MapType.Normal);
        return (Dump(play, 540 * scale, 960 * scale), Dump(play, 540, 960));
    }

    [Fact]
    public void At_twice_the_pixels_everything_lies_where_it_lies_at_one_and_the_dump_gives_both_sizes()
    {
        var (_, a) = Play(1);
        var (own, b) = Play(2);

        var window = own["window"]!;
        Assert.Equal("[1080,1920]", window["physical"]!.ToJsonString());
        Assert.Equal("[540,960]", window["logical"]!.ToJsonString());
        Assert.Equal(2, (float)window["scale"]!);
        Assert.Equal("[540,960]", a["window"]!["physical"]!.ToJsonString());

        // Both read in the same script pixels: the sharp window's layout is the plain one's.
        var rects = a["layout"]!.AsObject().Select(p => p.Key).ToList();
        Assert.Equal(rects, b["layout"]!.AsObject().Select(p => p.Key).ToList());
        Assert.Contains("maze", rects);
        var off = new List<string>();
        foreach (var name in rects)
        {
            var ra = a["layout"]![name]!.AsArray().Select(v => (float)v!).ToArray();
            var rb = b["layout"]![name]!.AsArray().Select(v => (float)v!).ToArray();
            if (ra.Zip(rb).Any(p => MathF.Abs(p.First - p.Second) > 1f)) off.Add($"{name} [{string.Join(",", ra)}] vs [{string.Join(",", rb)}]");
        }
        Assert.Empty(off);
        Assert.Equal(a["screen"]!["pen"]!.ToJsonString(), b["screen"]!["pen"]!.ToJsonString());
    }
}
