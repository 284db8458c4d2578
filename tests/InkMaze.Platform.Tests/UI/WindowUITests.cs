/*
 * Runs the UI in a real window for 30 frames and then checks the scroll position and the saved
 * screenshot. The test first fills a temporary resources directory with a row template and the
 * listed art, and WindowHost calls BuildScreen once the engine exists. BuildScreen hands back the
 * list, which the test keeps for the check after the window has closed. Positions in BuildScreen
 * are offsets from the parent's centre with y upward, in a 1080×1920 layout. A point (x, y) on the
 * canvas therefore lands at pixel (270 + x/2, 480 - y/2), and a changed position needs its pixel
 * checks changed too.
 */
using System.Numerics;
using InkMaze.Platform.Raylib;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

/// <summary>
/// A HUD-like screen drawn in a real window with the game's art: a title with an outline on a sliced plate, a
/// filled gauge, a radial fill, a sliced button, a toggle and a scrolled list of 120 clipped cells. Writes ui.png beside the tests for a look, and checks a
/// few pixels. Needs a display (run under xvfb-run); without one it returns at once.
/// </summary>
[Collection(WindowCollection.Name)]
public class WindowUITests
{
    private static readonly Color Paper = Color.FromHex("#fbf8f1");
    private static readonly Color Gold = Color.FromHex("#ffd23f");

    /// <summary>
    /// Only these files are copied into the temporary resources, so a sprite used by BuildScreen or
    /// the row template must be listed here. The paths are resource names without extension; the
    /// copy adds ".svg".
    /// </summary>
    private static readonly string[] ArtFiles =
    [
        "Sprites/UI/Buttons/btn_wide_blue", "Sprites/UI/Buttons/btn_wide_green", "Sprites/UI/Buttons/btn_music_on",
        "Sprites/UI/Buttons/btn_music_off", "Sprites/UI/Gauge/ink_gauge_frame", "Sprites/UI/Gauge/ink_fill_0",
        "Sprites/UI/level_title_plate",
    ];

    /// <summary>
    /// Throws with the path, so that absent art stops the run by name instead of showing up later
    /// as a wrong pixel.
    /// </summary>
    private static Sprite Art(Engine engine, string path) => engine.Assets.Load<Sprite>(path) ?? throw new InvalidOperationException($"{path} missing");

    private sealed class Cells : IListDataSource
    {
        public Template template = null!;
        public int GetNumberOfCells(RecyclingListView scroller) => 120;
        /// <summary>
        /// Must agree with the 150 height in the row template and in the expected scroll position.
        /// </summary>
        public float GetCellViewSize(RecyclingListView scroller, int dataIndex) => 150;

        public CellView GetCellView(RecyclingListView scroller, int dataIndex, int cellIndex)
        {
            // Label and tint are both set on each call, for even and odd rows alike, so a cell
            // that comes back for another row carries nothing over from the last one.
            var cell = scroller.GetCellView(template);
            cell.GetComponentInChildren<Text>()!.text = "Level " + (dataIndex + 1);
            cell.GetComponent<Image>()!.color = dataIndex % 2 == 0 ? Color.White : Color.FromHex("#dfe6f7");
            return cell;
        }
    }

    [WindowFact]
    public void Screen_of_controls_is_drawn_where_its_parts_are()
    {
        var data = Path.Combine(Path.GetTempPath(), "inkmaze-ui-window-" + Guid.NewGuid().ToString("N"));
        var resources = Path.Combine(data, "Resources");
        Directory.CreateDirectory(Path.Combine(resources, "Cells"));
        // The row stretches across the list's width less 40 units, so it is 960 wide in the
        // 1000-wide view. The label inside is inset by 30 on each side.
        File.WriteAllText(Path.Combine(resources, "Cells", "Row.json"), """
            { "name": "Row", "components": { "RectTransform": { "anchorMin": [0, 1], "anchorMax": [1, 1], "sizeDelta": [-40, 150] },
              "Image": { "sprite": "Sprites/UI/Buttons/btn_wide_blue", "type": "Sliced" }, "CellView": { } },
              "children": [ { "name": "Label", "components": {
                "RectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1], "sizeDelta": [-60, 0] },
                "Text": { "fontSize": 64, "alignment": "MiddleLeft", "color": "#ffffff", "outlineColor": "#1d2a5a", "outlineWidth": 3 } } } ] }
            """);
        // The art the screen uses, from the game's resources.
        foreach (var art in ArtFiles)
        {
            var to = Path.Combine(resources, art + ".svg");
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(Path.Combine(AppContext.BaseDirectory, "Resources", art + ".svg"), to);
        }
        // Kept outside the temporary data directory, so the picture survives the clean-up below.
        var output = Path.Combine(AppContext.BaseDirectory, "window-test");
        Directory.CreateDirectory(output);
        var shot = Path.Combine(output, "ui.png");
        var options = new EngineOptions
        {
            Vocabulary = TestVocabulary.Words,
            DataDirectory = data,
            CacheDirectory = Path.Combine(data, "cache"),
            ResourcesDirectory = resources,
            Seed = 7,
            LogToConsole = false,
            ThrowOnCallbackError = true,
        };
        RecyclingListView? list = null;
        try
        {
            // The frame time is fixed, so 30 frames are half a second of game time however fast
            // the machine draws.
            var code = WindowHost.Run(options, new WindowOptions { Width = 540, Height = 960, Frames = 30, FixedFrameTime = 1.0 / 60, ScreenshotPath = shot },
                engine => list = BuildScreen(engine));
            Assert.Equal(0, code);
        }
        finally
        {
            // A directory that cannot be deleted is left behind, because an IOException thrown
            // from this finally would replace the failure that the test should report.
            try { Directory.Delete(data, recursive: true); }
            catch (IOException) { }
        }
        // Rows are 150 high with 20 between them, a pitch of 170, after 20 of padding. Row index
        // 10 therefore ends at 1870, and less the 1200 view height that leaves a scroll of 670.
        Assert.Equal(20 + 10 * 170 + 150 - 1200, list!.ScrollPosition, 1);   // row 10's bottom at the view's bottom

        // Pixels of the screenshot, top-left origin: 540×960 shows the 1080×1920 layout at half size.
        var image = Raylib_cs.Raylib.LoadImage(shot);
        // The image is native memory that the garbage collector does not free, so it is unloaded
        // even when an assertion fails.
        try
        {
            Color At(int x, int y)
            {
                var c = Raylib_cs.Raylib.GetImageColor(image, x, y);
                return new Color(c.R / 255f, c.G / 255f, c.B / 255f, 1);
            }
            static bool Blue(Color c) => c.b > c.r + 0.3f;
            static bool White(Color c) => c.r > 0.9f && c.g > 0.9f && c.b > 0.9f;
            // The gauge is centred on pixel (220, 170) and 300 wide, so it runs from x = 70 to 370
            // and its 65 % fill ends at 265. Sample points 100 and 350 lie well to either side.
            Assert.True(Blue(At(100, 170)), "the gauge's filled part");
            Assert.False(Blue(At(350, 170)), "the gauge's empty part, past 65 %");
            // The dial's centre is pixel (460, 170). This point is 45° clockwise from the top,
            // 0.125 of the circle and inside the 0.7 fill; the next one is at 315°, 0.875, and
            // outside it.
            AssertNear(Gold, At(480, 150), "the radial fill's first quarter, right of the top");
            AssertNear(Paper, At(440, 150), "the radial fill's empty last 30 %, left of the top");
            Assert.NotEqual(Paper, At(395, 255));
            // The view's top edge is at y = 330. At scroll 670, row index 3 spans content 530 to
            // 680, which unclipped would cover pixels 260 to 335, so this point turns
            // paper-coloured only through clipping.
            AssertNear(Paper, At(270, 320), "above the list: cells are clipped to it");
            Assert.True(Count(100, 230, 190, 280, White) > 50, "the button's white label");
            Assert.True(Count(140, 50, 400, 110, c => c.r > 0.9f && c.b < 0.4f) > 500, "the title's gold letters");
            Assert.True(Count(140, 50, 400, 110, c => c.r < 0.2f && c.b > 0.3f) > 200, "the title's dark outline");
            // This area lies in row index 9, which spans y = 770 to 845 after the jump and reads
            // "Level 10".
            Assert.True(Count(40, 790, 200, 825, White) > 50, "a cell's label");

            // The right and bottom bounds are exclusive. Counting matches over an area, against a
            // low threshold, spares the checks from depending on exact glyph edges.
            int Count(int x0, int y0, int x1, int y1, Func<Color, bool> match)
            {
                var n = 0;
                for (var y = y0; y < y1; y++)
                    for (var x = x0; x < x1; x++)
                        if (match(At(x, y))) n++;
                return n;
            }
        }
        finally
        {
            Raylib_cs.Raylib.UnloadImage(image);
        }
    }

    private static void AssertNear(Color expected, Color actual, string what)
    {
        // Allowed difference per channel, about 25 of 255 levels. Alpha is not compared, since At
        // sets it to 1.
        const float tolerance = 0.1f;
        var ok = MathF.Abs(expected.r - actual.r) < tolerance && MathF.Abs(expected.g - actual.g) < tolerance && MathF.Abs(expected.b - actual.b) < tolerance;
        Assert.True(ok, $"{what}: expected {expected}, found {actual}");
    }

    private static RecyclingListView BuildScreen(Engine engine)
    {
        var canvas = UIBuild.Canvas();
        // Zero size with anchors at opposite corners makes the image as large as the canvas. It is
        // created first so that the other elements are drawn over it.
        var back = UIBuild.Image("paper", canvas, Vector2.Zero, Vector2.Zero);
        back.RectTransform.anchorMin = Vector2.Zero;
        back.RectTransform.anchorMax = Vector2.One;
        back.color = Paper;

        var plate = UIBuild.Image("plate", canvas, new Vector2(0, 800), new Vector2(760, 190));
        (plate.sprite, plate.type) = (Art(engine, "Sprites/UI/level_title_plate"), ImageType.Sliced);
        var title = UIBuild.Element("title", plate, Vector2.Zero, new Vector2(760, 190)).AddComponent<Text>();
        title.text = "LEVEL 12";
        title.fontSize = 110;
        title.alignment = TextAnchor.MiddleCenter;
        title.color = Gold;
        title.outlineColor = Color.FromHex("#1d2a5a");
        title.outlineWidth = 6;

        var frame = UIBuild.Image("inkbox", canvas, new Vector2(-100, 620), new Vector2(720, 106));
        frame.sprite = Art(engine, "Sprites/UI/Gauge/ink_gauge_frame");
        var gauge = UIBuild.Image("fill_Ink", frame, Vector2.Zero, new Vector2(600, 53));
        (gauge.sprite, gauge.type, gauge.fillAmount) = (Art(engine, "Sprites/UI/Gauge/ink_fill_0"), ImageType.Filled, 0.65f);

        // The dial has no sprite, so its filled part is plain Gold and a pixel can be compared
        // with that colour directly.
        var dial = UIBuild.Image("dial", canvas, new Vector2(380, 620), new Vector2(120, 120));
        (dial.type, dial.fillMethod, dial.fillOrigin, dial.fillAmount, dial.color) = (ImageType.Filled, FillMethod.Radial360, 2, 0.7f, Gold);

        var button = UIBuild.Button("play", canvas, new Vector2(-250, 450), new Vector2(440, 168));
        (button.GetComponent<Image>()!.sprite, button.GetComponent<Image>()!.type) = (Art(engine, "Sprites/UI/Buttons/btn_wide_green"), ImageType.Sliced);
        // Not a raycast target, so the label does not take pointer hits meant for the button
        // beneath it.
        var label = UIBuild.Element("label", button, Vector2.Zero, new Vector2(400, 140)).AddComponent<Text>();
        (label.text, label.fontSize, label.alignment, label.raycastTarget) = ("PLAY", 72, TextAnchor.MiddleCenter, false);

        var toggleFace = UIBuild.Image("music", canvas, new Vector2(250, 450), new Vector2(176, 184));
        toggleFace.sprite = Art(engine, "Sprites/UI/Buttons/btn_music_off");
        var mark = UIBuild.Image("on", toggleFace, Vector2.Zero, new Vector2(176, 184));
        mark.sprite = Art(engine, "Sprites/UI/Buttons/btn_music_on");
        var toggle = toggleFace.GameObject.AddComponent<Toggle>();
        (toggle.graphic, toggle.isOn) = (mark, true);

        var view = UIBuild.Image("list", canvas, new Vector2(0, -300), new Vector2(1000, 1200));
        view.color = Color.FromHex("#ffffff");
        var list = view.GameObject.AddComponent<RecyclingListView>();
        (list.spacing, list.paddingTop) = (20, 20);
        // The order matters: spacing and padding fix where rows lie, ReloadData asks the source
        // for counts and sizes, and the jump needs those to find row 10.
        list.DataSource = new Cells { template = engine.Assets.Load<Template>("Cells/Row")! };
        list.ReloadData(0);
        list.JumpToDataIndex(10, 1, 1, useSpacing: false);
        return list;
    }
}
