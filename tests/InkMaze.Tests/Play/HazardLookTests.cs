using InkMaze.Platform.UI;

namespace InkMaze.Tests;

/// <summary>
/// The hazards' look in the real level 8 (fire, a laser and an eraser): the settings button's palettes reach the
/// beam and the eraser's rim at once and stay for the next level, and the beam's hatching keeps its strokes' size
/// on short and long beams and fades with the beam.
/// </summary>
public sealed class HazardLookTests
{
    [Fact]
    public void Each_press_of_the_palette_button_recolours_the_hazards_on_screen_names_the_palette_and_keeps_it()
    {
        using var play = new PlayWorld(8);
        play.ChooseMaze(MapType.Normal);
        var button = play.UI.GameObject.GetComponentsInChildren<PaletteButton>(true).Single();
        var toast = play.UI.GameObject.GetComponentsInChildren<Toast>(true).Single();
        AssertColours(play, HazardPalette.Off);

        foreach (var palette in new[] { HazardPalette.Deuteranopia, HazardPalette.Protanopia, HazardPalette.Tritanopia, HazardPalette.Off })
        {
            button.OnClick();
            play.Step();
            Assert.Equal((int)palette, play.Engine.Prefs.GetInt(SectionSettings.PaletteKey, -1));
            AssertColours(play, palette);
            Assert.Contains(palette == HazardPalette.Off ? "usual" : palette.ToString().ToLowerInvariant(), toast.label!.text);
            Assert.Contains(palette == HazardPalette.Off ? "off" : palette.ToString().ToLowerInvariant(), button.image!.sprite!.Name);
        }

        // A level made later takes the stored palette from its first frame.
        button.OnClick();
        play.Game.LoadLevel(8, false);
        play.ChooseMaze(MapType.Normal);
        AssertColours(play, HazardPalette.Deuteranopia);
    }

    private static void AssertColours(PlayWorld play, HazardPalette palette)
    {
        var maze = play.Level.Played.Maze!;
        var beam = maze.GetComponentsInChildren<TrapLaze>().Single().render!;
        var rim = maze.GetComponentsInChildren<TrapEraser>().Single().Transform.Find("Danger")!.GameObject.GetComponent<SpriteRenderer>()!;
        foreach (var (render, part) in new[] { (beam, WarningPart.Laser), (rim, WarningPart.Eraser) })
        {
            var want = HazardColours.Of(part, palette);
            Assert.Equal((want.r, want.g, want.b), (render.color.r, render.color.g, render.color.b));
            Assert.Equal(1f, render.color.a, 3);   // the maze has faded in: the tint leaves the alpha to the fades
        }
    }

    [Fact]
    public void The_hatching_keeps_its_stroke_size_on_a_short_and_a_long_beam_and_fades_with_the_beam()
    {
        var watch = new HatchWatch();
        using var play = new PlayWorld(8, graphics: watch);
        play.ChooseMaze(MapType.Normal);
        var laser = play.Level.Played.Maze!.GetComponentsInChildren<TrapLaze>().Single();
        foreach (var length in new[] { 1.65f, 1.02f, 0.85f })
        {
            laser.Transform.LocalScale = new Vector3(length, 1, 1);
            watch.Tiles.Clear();
            play.Step();
            Assert.NotEmpty(watch.Tiles);
            Assert.All(watch.Tiles, w => Assert.InRange(w, 0.105f, 0.135f));
            Assert.Equal(length, watch.Tiles.Sum(), 3);
        }

        laser.render!.Alpha = 0.4f;
        play.Step();
        Assert.Equal(0.4f, watch.Alpha, 3);
        laser.Deactivate();
        watch.Tiles.Clear();
        play.Step();
        Assert.Empty(watch.Tiles);
    }

    /// <summary>The world width of every hatch tile drawn in a frame, and their alpha.</summary>
    private sealed class HatchWatch : BlankGraphics
    {
        public List<float> Tiles { get; } = new();
        public float Alpha { get; private set; }

        public override void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
        {
            if (texture?.Name.Contains("laser_hatch", StringComparison.Ordinal) != true) return;
            for (var i = 0; i < quads.Length; i += 4)
            {
                Tiles.Add(Vector2.Distance(quads[i].position, quads[i + 1].position));
                Alpha = quads[i].color.a;
            }
        }
    }
}
