/*
 * Exercises a scrolling list that reuses its cells: jumps, reuse, dragging with inertia, the
 * wheel, and the line between a tap and a drag. Rig builds a world with a simulated pointer, a
 * cell template and a list fed by Rows, then loads the list; tests set the scroll position or
 * drive the pointer and step the world so that input and motion take effect. Rows records each
 * cell it hands out and marks it with its index, which lets tests tell a cell that was set up
 * again from one with old contents.
 */
using System.Numerics;
using InkMaze.Platform.Input;
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests.UI;

/// <summary>
/// The cell template in Rig names this component, so renaming the class means changing that JSON
/// too.
/// </summary>
public sealed class RowCell : CellView
{
    /// <summary>
    /// The index this cell was last set up for, or -1 before the first time. It must equal
    /// DataIndex for every active cell.
    /// </summary>
    public int shown = -1;
    public int refreshed;

    public override void RefreshCellView() => refreshed++;
}

public class RecyclingListViewTests
{
    private const float CellSize = 275;
    private const float ViewHeight = 1500;   // canvas units; 750 screen pixels on the 540×960 test screen

    private sealed class Rows : IListDataSource
    {
        public Template template = null!;
        /// <summary>
        /// 41 rows of 275 are 11275 units; less the 1500 of the view, the scroll range ends at
        /// 9775.
        /// </summary>
        public int count = 41;
        public readonly List<(RowCell cell, int index)> handedOut = new();

        public int GetNumberOfCells(RecyclingListView scroller) => count;
        public float GetCellViewSize(RecyclingListView scroller, int dataIndex) => CellSize;

        /// <summary>
        /// The list may return a used cell here, so whatever depends on the row has to be set again
        /// on each call.
        /// </summary>
        public CellView GetCellView(RecyclingListView scroller, int dataIndex, int cellIndex)
        {
            var cell = (RowCell)scroller.GetCellView(template);
            cell.shown = cellIndex;
            handedOut.Add((cell, cellIndex));
            return cell;
        }
    }

    private sealed class Rig : IDisposable
    {
        public readonly SimulatedPointer Pointer = new();
        public readonly TestWorld World;
        public readonly RecyclingListView List;
        public readonly Rows Rows = new();

        /// <summary>
        /// The screen grows by the same factor as the monitor scale, so the logical size stays
        /// 540×960. The template must be written before it is loaded, and spacing and data source
        /// set before ReloadData, which lays out the first cells.
        /// </summary>
        public Rig(float spacing = 0, float scale = 1)
        {
            World = new TestWorld(pointer: Pointer, width: (int)(540 * scale), height: (int)(960 * scale));
            World.Engine.Screen.SetScale(scale);
            World.WriteResource("Cells/Row.json", """
                { "name": "Row", "components": { "RectTransform": { "anchorMin": [0, 1], "anchorMax": [1, 1], "sizeDelta": [0, 275] },
                  "Image": { }, "Button": { }, "RowCell": { } } }
                """);
            Rows.template = World.Engine.Assets.Load<Template>("Cells/Row")!;
            var canvas = UIBuild.Canvas();
            var view = UIBuild.Image("list", canvas, Vector2.Zero, new Vector2(1000, ViewHeight));
            view.color = Color.Clear;
            List = view.GameObject.AddComponent<RecyclingListView>();
            List.spacing = spacing;
            List.DataSource = Rows;
            List.ReloadData(0);
        }

        /// <summary>
        /// Counts inactive children too, so cells waiting for reuse are included.
        /// </summary>
        public int CellObjects => List.Transform.ChildCount;

        /// <summary>Finger up 200 pixels over four frames from <paramref name="from"/>, then lifted.</summary>
        public void Fling(Vector2 from)
        {
            Pointer.Down(from);
            World.Step();
            for (var i = 1; i <= 4; i++)
            {
                Pointer.MoveTo(from + new Vector2(0, 50 * i));
                World.Step();
            }
            Pointer.Up();
        }

        public void Dispose() => World.Dispose();
    }

    /// <summary>
    /// Without spacing the target is index × 275 + cellOffset × 275 - viewOffset × 1500, held
    /// between 0 and 9775. Row 3 gives 825 + 137.5 - 750 = 212.5; the footer gives 11000 + 137.5 -
    /// 750 = 10387.5 and is cut to 9775. With spacing 20 the rows are 295 apart, so row 3 starts at
    /// 885 and the result is 272.5.
    /// </summary>
    [Theory]
    [InlineData(0, 0.5f, 0.5f, 0f, 0f)]            // first row centred: clamped to the top
    [InlineData(3, 0.5f, 0.5f, 0f, 212.5f)]        // row 3's middle at the viewport's middle
    [InlineData(39, 1f, 1f, 0f, 9500f)]            // last level row's bottom at the viewport's bottom, footer below
    [InlineData(40, 0.5f, 0.5f, 0f, 9775f)]        // footer centred: clamped to the end of the range
    [InlineData(3, 0.5f, 0.5f, 20f, 272.5f)]       // with spacing the row spans half a gap on each side
    public void Jumps_put_the_cell_point_at_the_viewport_point_within_the_scroll_range(int index, float viewOffset, float cellOffset, float spacing, float expected)
    {
        using var rig = new Rig(spacing);
        rig.List.JumpToDataIndex(index, viewOffset, cellOffset);
        Assert.Equal(expected, rig.List.ScrollPosition, 2);

        // The cell in view sits where the jump promised, on the screen (y up from the bottom of the 750-pixel view).
        var row = rig.List.ActiveCellViews.Single(c => c.DataIndex == index);
        var viewTop = rig.List.GetComponent<RectTransform>()!.GetScreenRect().yMax;
        var rowTop = row.GetComponent<RectTransform>()!.GetScreenRect().yMax;
        // Canvas units become pixels by the factor 0.5. For row 3 without spacing, (825 - 212.5) ×
        // 0.5 puts its top 306.25 pixels below the top of the view.
        var expectedTop = viewTop - (rig.List.GetCellPosition(index) - expected) * 0.5f;
        Assert.Equal(expectedTop, rowTop, 2);
    }

    [Fact]
    public void Scrolling_through_the_list_reuses_a_few_cells_and_sets_each_one_up_again()
    {
        using var rig = new Rig();
        Assert.Equal(Enumerable.Range(0, 6), rig.List.ActiveCellViews.Select(c => c.DataIndex));   // 1500 + 100 look-ahead

        // A step of 97 is shorter than a row, so no row can be passed over without coming into
        // view.
        for (var y = 0f; y <= rig.List.ScrollSize + 1; y += 97) rig.List.ScrollPosition = y;
        rig.World.Step();

        Assert.True(rig.CellObjects <= 8, $"{rig.CellObjects} cell objects for a view of about six rows");
        // Each row must have been requested at least once; repeats are expected and removed before
        // comparing.
        Assert.Equal(Enumerable.Range(0, 41), rig.Rows.handedOut.Select(h => h.index).Distinct().Order());
        Assert.All(rig.List.ActiveCellViews, c => Assert.Equal(c.DataIndex, ((RowCell)c).shown));
        Assert.All(rig.List.ActiveCellViews, c => Assert.True(c.GameObject.ActiveSelf));
        Assert.Equal(40, rig.List.ActiveCellViews[^1].DataIndex);

        rig.List.RefreshActiveCellViews();
        // Exactly one refresh also shows that scrolling and reuse did not call RefreshCellView
        // themselves.
        Assert.All(rig.List.ActiveCellViews, c => Assert.Equal(1, ((RowCell)c).refreshed));

        // Three rows are 825 units, less than the view's 1500, so the range is empty and even a
        // reload asked to start at the end must land on 0.
        rig.Rows.count = 3;
        rig.List.ReloadData(1);
        Assert.Equal(0, rig.List.ScrollPosition);                                     // shorter than the view
        Assert.Equal([0, 1, 2], rig.List.ActiveCellViews.Select(c => c.DataIndex));
        Assert.Equal(3, rig.List.Transform.Children.Count(c => c.GameObject.ActiveSelf));
    }

    [Fact]
    public void Dragging_scrolls_with_inertia_stops_at_the_ends_and_takes_the_press_from_the_cell()
    {
        using var rig = new Rig();
        var begins = 0;
        var clicks = 0;
        rig.List.onBeginDrag.AddListener(() => begins++);
        foreach (var cell in rig.List.ActiveCellViews) cell.GetComponent<Button>()!.onClick.AddListener(() => clicks++);

        // Finger up 200 pixels over four frames: the content follows by 400 canvas units, then coasts.
        var from = new Vector2(270, 300);
        rig.Fling(from);
        rig.World.Step();
        var released = rig.List.ScrollPosition;
        // The drag alone gives 400; the rest allows for coasting in the frame that handles the
        // release.
        Assert.InRange(released, 400, 500);
        rig.World.RunSeconds(0.2);
        Assert.True(rig.List.ScrollPosition > released + 50, "keeps moving after the release");
        rig.World.RunSeconds(5);
        Assert.Equal(0, rig.List.Velocity);
        Assert.Equal(1, begins);
        Assert.Equal(0, clicks);

        // Dragging down past the top stops at the top, with no spring back.
        rig.List.ScrollPosition = 10;
        // A drag of 300 pixels down is 600 units, far more than the 10 left above, so the position
        // has to be held at 0.
        rig.Pointer.Down(from);
        rig.World.Step();
        rig.Pointer.MoveTo(from - new Vector2(0, 300));
        rig.World.Step();
        rig.Pointer.Up();
        rig.World.RunSeconds(1);
        Assert.Equal(0, rig.List.ScrollPosition);

        // The wheel: one notch towards the user glides down by the sensitivity.
        rig.Pointer.MoveTo(from);
        rig.Pointer.Scroll(-1);
        rig.World.Step();
        // Strictly between the ends after one frame: the wheel has begun to move the list but has
        // not jumped the whole distance.
        Assert.InRange(rig.List.ScrollPosition, 1, rig.List.scrollSensitivity - 1);
        rig.World.RunSeconds(0.5);
        Assert.Equal(rig.List.scrollSensitivity, rig.List.ScrollPosition, 3);
    }

    [Fact]
    public void A_finger_that_rests_before_letting_go_leaves_the_list_still()
    {
        using var rig = new Rig();
        var from = new Vector2(270, 300);
        rig.Pointer.Down(from);
        rig.World.Step();
        for (var i = 1; i <= 6; i++)
        {
            rig.Pointer.MoveTo(from + new Vector2(0, 40 * i));
            rig.World.Step();
        }
        // Thirty frames with the finger down and still must use up the speed of the drag, so that
        // the release has almost nothing to coast on.
        rig.World.Step(30);
        var rested = rig.List.ScrollPosition;
        rig.Pointer.Up();
        rig.World.RunSeconds(1);

        Assert.InRange(rig.List.ScrollPosition, rested, rested + 2);
    }

    [Fact]
    public void A_touch_on_a_coasting_list_stops_it_and_clicks_nothing_but_a_touch_on_a_still_one_clicks()
    {
        using var rig = new Rig();
        var clicks = 0;
        foreach (var cell in rig.List.ActiveCellViews) cell.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var from = new Vector2(270, 300);
        rig.Fling(from);
        rig.World.Step(3);
        // The touch must find the list faster than CatchSpeed; otherwise the next part would not
        // be testing a catch.
        Assert.True(rig.List.Velocity > RecyclingListView.CatchSpeed);

        rig.Pointer.Press(270, 400).Release();
        rig.World.Step(3);
        var stopped = rig.List.ScrollPosition;
        rig.World.RunSeconds(0.5);
        Assert.Equal(stopped, rig.List.ScrollPosition);
        Assert.Equal(0, clicks);

        // The same tap again, now on a still list. Its click shows that the first tap was
        // swallowed because of the motion, not because nothing clickable was there.
        rig.Pointer.Press(270, 400).Release();
        rig.World.Step(3);
        Assert.Equal(1, clicks);
    }

    [Theory]
    [InlineData(1f)]
    [InlineData(2f)]
    public void A_tap_that_wobbles_less_than_the_drag_threshold_in_logical_pixels_still_clicks_on_any_monitor_scale(float scale)
    {
        using var rig = new Rig(scale: scale);
        var clicks = 0;
        foreach (var cell in rig.List.ActiveCellViews) cell.GetComponent<Button>()!.onClick.AddListener(() => clicks++);
        var at = new Vector2(270, 400) * scale;
        // The threshold is in logical pixels while the pointer moves in physical ones, so at scale
        // 2 the finger may travel twice as far before a drag begins.
        var step = UIEvents.DragThreshold * scale;

        rig.Pointer.Press(at.X, at.Y).Move(at.X, at.Y + 0.75f * step).Release();
        rig.World.Step(4);
        Assert.Equal(1, clicks);

        var before = rig.List.ScrollPosition;
        // Moves of 1.5 and 3 thresholds cross the limit, so the press becomes a drag: the list
        // scrolls and the click count stays at 1.
        rig.Pointer.Press(at.X, at.Y).Move(at.X, at.Y + 1.5f * step).Move(at.X, at.Y + 3 * step).Release();
        rig.World.Step(5);
        Assert.Equal(1, clicks);
        Assert.NotEqual(before, rig.List.ScrollPosition);
    }
}
