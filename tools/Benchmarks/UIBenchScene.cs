/*
 * Builds a canvas of texts, images and a scrolling list, then changes it every frame so the UI has
 * steady work. Build adds the component and at once has it fill the canvas, which sets the fields
 * that Update and the list's callbacks read. The component is also the list's data source: it
 * supplies the number, size and content of the cells, while Update moves the scroll position.
 */
using System.Numerics;
using InkMaze.Platform;
using InkMaze.Platform.Rendering;
using InkMaze.Platform.UI;

namespace Benchmarks;

/// <summary>
/// The measured screen: texts with outlines (one changing every frame), filled and sliced images, a toggle,
/// and a recycling list of 120 button cells scrolling back and forth by about 40 canvas units a frame, so
/// cells are recycled and set up again all the time.
/// </summary>
internal sealed class UIBenchScene : Component, IListDataSource
{
    /// <summary>A cell: a button with a label. Written beside the other resources of the run.</summary>
    public const string CellTemplateJson = """
        { "name": "Row", "components": { "RectTransform": { "anchorMin": [0, 1], "anchorMax": [1, 1], "sizeDelta": [0, 150] },
          "Image": { }, "Button": { }, "CellView": { } },
          "children": [ { "name": "Label", "components": { "RectTransform": { "anchorMin": [0, 0], "anchorMax": [1, 1] },
            "Text": { "fontSize": 64, "outlineWidth": 3 } } } ] }
        """;

    public const string CellTemplatePath = "Bench/Row";

    /// <summary>
    /// The strings for labels and counter are made once, so changing a text builds no new string
    /// during the frames.
    /// </summary>
    private readonly string[] names = Enumerable.Range(1, 120).Select(i => "Level " + i).ToArray();
    private readonly string[] counts = Enumerable.Range(0, 1000).Select(i => "INK " + i).ToArray();
    private Template cell = null!;
    private RecyclingListView list = null!;
    private Text counter = null!;
    private int frame;

    public static void Build(Engine engine)
    {
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<CanvasScaler>();
        canvas.AddComponent<Canvas>();
        canvas.AddComponent<UIBenchScene>().Populate(engine, canvas.Transform);
    }

    private void Populate(Engine engine, Transform canvas)
    {
        // The template must already be stored under this path; a missing one stops the build here
        // instead of failing later in GetCellView.
        cell = engine.Assets.Load<Template>(CellTemplatePath) ?? throw new InvalidOperationException("benchmark cell template missing");
        var title = Element("title", canvas, new Vector2(0, 800), new Vector2(1000, 160)).AddComponent<Text>();
        (title.text, title.fontSize, title.alignment, title.outlineWidth) = ("LEVEL 12", 120, TextAnchor.MiddleCenter, 6);
        counter = Element("counter", canvas, new Vector2(0, 650), new Vector2(1000, 100)).AddComponent<Text>();
        counter.alignment = TextAnchor.MiddleRight;

        var gauge = Element("gauge", canvas, new Vector2(0, 520), new Vector2(700, 60)).AddComponent<Image>();
        (gauge.type, gauge.fillMethod, gauge.fillAmount) = (ImageType.Filled, FillMethod.Radial360, 0.7f);
        var frameImage = Element("frame", canvas, new Vector2(0, 400), new Vector2(800, 120)).AddComponent<Image>();
        var texture = new Texture("frame", 64, 64, TextureSourceKind.Pixels);
        // A border of 16 on all four sides leaves a 32 by 32 middle of the 64 by 64 sprite.
        frameImage.sprite = new Sprite("frame", texture, new Rect(0, 0, 64, 64), new Vector2(0.5f, 0.5f)) { Border = new Vector4(16) };
        frameImage.type = ImageType.Sliced;
        frameImage.GameObject.AddComponent<Toggle>().isOn = true;

        var view = Element("list", canvas, new Vector2(0, -300), new Vector2(1000, 1200));
        view.AddComponent<Image>();
        list = view.AddComponent<RecyclingListView>();
        list.spacing = 20;
        // Set before the reload, as are the template and spacing, because the list gets its cells
        // through this object.
        list.DataSource = this;
        list.ReloadData(0);
    }

    public int GetNumberOfCells(RecyclingListView scroller) => names.Length;
    /// <summary>
    /// Matches the height of 150 in the template's sizeDelta; change both together.
    /// </summary>
    public float GetCellViewSize(RecyclingListView scroller, int dataIndex) => 150;

    public CellView GetCellView(RecyclingListView scroller, int dataIndex, int cellIndex)
    {
        var view = scroller.GetCellView(cell);
        // A recycled cell may still show another row's label, so the text is set on every request.
        view.GetComponentInChildren<Text>()!.text = names[dataIndex];
        return view;
    }

    protected override void Update()
    {
        frame++;
        counter.text = counts[frame % counts.Length];
        var range = list.ScrollSize;
        var phase = frame * 40f % (2 * range);
        // The second half of the phase is mirrored, so the list turns round without a jump. With a
        // range of 1000, frame 20 gives position 800, frame 30 has phase 1200 and gives 800 again
        // on the way back, and frame 50 wraps to 0.
        list.ScrollPosition = phase < range ? phase : 2 * range - phase;
    }

    private static GameObject Element(string name, Transform parent, Vector2 centre, Vector2 size)
    {
        var go = new GameObject(name, parent);
        var rt = go.AddComponent<RectTransform>();
        (rt.anchoredPosition, rt.sizeDelta) = (centre, size);
        return go;
    }
}
