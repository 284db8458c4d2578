/*
 * Feeds a recycling list from _data, which holds one RowData per row of levels and a closing
 * FooterData. Prepare runs once, from Start or OnOpen, whichever is first; it registers this
 * object as the data source and has LoadData build the items. The scroller then asks back through
 * GetNumberOfCells, GetCellViewSize and GetCellView. Each opening reloads the views, jumps to the
 * row picked by ChooseRow and refreshes what is active. The showing flag tells ListButtons whether
 * there is anything to report.
 */
using System.Globalization;
using InkMaze.Platform.UI;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze;

/// <summary>
/// The level list: rows of level cells on a recycling list, then one footer with the cross promotion. It opens
/// at the row of the biggest level reached and leads back to the main menu.
/// </summary>
public sealed class ListLevel : Component, IListDataSource, Boot.IDumpedButtons, IBackHandler
{
    public bool OnBack()
    {
        OnClickBackToMainMenu();
        return true;
    }

    public static ListLevel? instance { get => Boot.GameSession.Current.listLevel; set => Boot.GameSession.Current.listLevel = value; }

    public GameObject? container;
    public List<Data> _data = new();
    public RecyclingListView? scroller;
    public Template? rowCellViewPrefab;
    public Template? footerCellViewPrefab;
    public int numberOfCellsPerRow = 3;
    public bool showing;
    public NativeAdSlot? nativeAd;
    public GameObject? backButton;

    private const float CellViewSize = 275;
    private string[] rowNames = [];
    private bool prepared;

    protected override void Awake() => instance = this;

    protected override void Start()
    {
        Prepare();
        if (nativeAd is not null && AdsManager.Instance is { } ads) nativeAd.OnPaidEvent += ads.ImmersiveAdsHandleAdPaidEvent;
    }

    /// <summary>
    /// The list may be opened in the very frame its screen first becomes active, before its first frame
    /// runs; whichever comes first sets it up.
    /// </summary>
    private void Prepare()
    {
        if (prepared) return;
        prepared = true;
        if (rowCellViewPrefab is null || footerCellViewPrefab is null)
            Log.Error("The level list has no row or footer cell template; it stays empty");
        // The source must be in place before LoadData, which ends by telling the scroller to
        // reload from it.
        if (scroller is not null) scroller.DataSource = this;
        LoadData();
    }

    public void LoadData()
    {
        _data = new List<Data>();
        var perRow = Math.Max(1, numberOfCellsPerRow);
        // Rounds up so a part-filled last row still counts: 100 levels at 3 per row give (100 + 2)
        // / 3 = 34 rows.
        var rows = (SectionSettings.TotalLevel + perRow - 1) / perRow;
        rowNames = new string[rows];
        for (var r = 1; r <= rows; r++)
        {
            _data.Add(new RowData { idRow = r });
            // Names count cells from 0 while levels count from 1: at 3 per row, row 2 is "Cell 3
            // to 5" and holds levels 4 to 6.
            var first = (r - 1) * perRow;
            rowNames[r - 1] = "Cell " + first.ToString(CultureInfo.InvariantCulture) + " to " + (first + perRow - 1).ToString(CultureInfo.InvariantCulture);
        }
        _data.Add(new FooterData());
        scroller?.ReloadData(0);
    }

    /// <summary>
    /// Reporting no cells when a template is missing keeps GetCellView from being asked for one,
    /// which its null-forgiving uses of the templates rely on.
    /// </summary>
    public int GetNumberOfCells(RecyclingListView scroller) =>
        rowCellViewPrefab is null || footerCellViewPrefab is null ? 0 : _data.Count;

    public float GetCellViewSize(RecyclingListView scroller, int dataIndex) => CellViewSize;

    public CellView GetCellView(RecyclingListView scroller, int dataIndex, int cellIndex)
    {
        // The footer must not reach the row branch: rowNames has no entry for it, as its index is
        // one past the last row.
        if (_data[cellIndex] is RowData)
        {
            var row = (LevelRowCellView)scroller.GetCellView(rowCellViewPrefab!);
            row.GameObject.Name = rowNames[cellIndex];
            // The row numbers its levels from this index and its own count of cells, so
            // numberOfCellsPerRow must equal the cells in the row template; index 1 with 3 cells
            // gives levels 4, 5 and 6.
            row.SetData(_data, cellIndex);
            return row;
        }
        var footer = scroller.GetCellView(footerCellViewPrefab!);
        footer.GameObject.Name = "[Cross Ads]";
        return footer;
    }

    public void OnOpen(bool scrollToFirst, bool firstOpen)
    {
        Prepare();
        if (container is not null)
        {
            container.SetActive(true);
            container.Transform.LocalPosition = Vector3.Zero;
        }
        if (GameController.Instance is not null) GameController.Instance.currentState = GameController.State.Waiting;
        if (scroller is not null)
        {
            scroller.ReloadData(0);
            JumpToRow(ChooseRow(scrollToFirst, firstOpen));
            scroller.RefreshActiveCellViews();
        }
        showing = true;
    }

    /// <summary>
    /// Gives a row index from 0, with firstOpen taking precedence over scrollToFirst. Level 7 at 3
    /// per row gives (7 - 1) / 3 = 2, the third row.
    /// </summary>
    private int ChooseRow(bool scrollToFirst, bool firstOpen)
    {
        var perRow = Math.Max(1, numberOfCellsPerRow);
        if (firstOpen) return (SectionSettings.BiggestPlayLevel - 1) / perRow;
        if (scrollToFirst) return 0;
        return ((GameController.Instance?.currentLevelID ?? 1) - 1) / perRow;
    }

    /// <summary>Centres the row while more than a screenful follows it; else the last row sits at the bottom, the footer out of view.</summary>
    private void JumpToRow(int row)
    {
        var perRow = Math.Max(1, numberOfCellsPerRow);
        var last = (SectionSettings.TotalLevel - 1) / perRow;
        // With 100 levels at 3 per row the last row is 33: row 30 has 3 rows after it and is
        // centred, while row 31 has only 2, so the list jumps to row 33 instead. The limit comes
        // from the cells per row and moves with that setting.
        if (last - row > perRow - 1) scroller!.JumpToDataIndex(row, 0.5f, 0.5f);
        else scroller!.JumpToDataIndex(last, 1f, 1f);
    }

    public void OnClose()
    {
        showing = false;
        container?.SetActive(false);
    }

    /// <summary>
    /// The menu opens before the list is hidden, both within the fade's callback.
    /// </summary>
    public void OnClickBackToMainMenu() => UIController.Instance?.StartFadeScreen(() =>
    {
        UIController.Instance?.OpenMainMenu();
        OnClose();
    });

    public void OnBeginDrag() => SoundManager.Instance?.PlayNextPageLevel();

    public void ListButtons(List<(string name, GameObject button)> into)
    {
        if (!showing || scroller is null) return;
        if (backButton is not null) into.Add(("ListLevel.backButton", backButton));
        var view = scroller.GetComponent<RectTransform>()!.GetScreenRect();
        foreach (var row in scroller.ActiveCellViews)
        {
            if (row is not LevelRowCellView levels) continue;
            foreach (var cell in levels.rowCellViews)
            {
                var target = cell.button?.GameObject;
                var rect = target?.GetComponent<RectTransform>();
                // Lists a cell only if its button's centre lies inside the scroller's rectangle,
                // since an active row may be partly scrolled out. A cell without a container
                // counts as shown.
                if (target is null || rect is null || cell.container is { ActiveSelf: false } || !view.Contains(rect.GetScreenRect().center)) continue;
                into.Add(("ListLevel.level[" + cell.ID + "]", target));
            }
        }
    }
}
