/*
 * Draws one level cell and starts its level when touched. Rows call SetData whenever a cell is
 * given a level, and StateOf works out the state that picks sprite, colours and marks. A click
 * does not use that stored state: it compares the id with the biggest level and the ad-opened list
 * again, then starts normal play, reward play or a rewarded ad. The static flags on GameController
 * tell the game which kind of play was chosen.
 */
using System.Globalization;
using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// One level of the list: its number, its icon and whether it is passed, the one to play now, or locked.
/// A locked level can be opened for a rewarded ad and is then played outside normal progress.
/// </summary>
public sealed class LevelCellView : Component
{
    public int ID;
    public GameObject? container;
    public Text? itemLevelIdText;
    public GameObject? objTick;
    public GameObject? objLock;
    public GameObject? objQuestion;
    public Image? bgImage;
    public Image? iconImage;
    public Sprite? spritePass;
    public Sprite? spritePlaying;
    public Sprite? spriteNotPass;
    public Color color_Normal = Color.White;
    public Color color_Lock = Color.White;
    public Color color_Current = Color.White;
    public Color color_Outline_Normal = Color.Black;
    public Color color_Outline_Lock = Color.Black;
    public Color color_Outline_Current = Color.Black;
    public Button? button;
    public CellMedal? medal;

    public enum CellState { Passed, Current, Locked }

    // Cells are set up again every time they scroll into view: the texts and paths are made once.
    private static readonly string[] Numbers = Enumerable.Range(0, SectionSettings.TotalLevel + 1)
        .Select(n => n.ToString(CultureInfo.InvariantCulture)).ToArray();
    /// <summary>
    /// Both arrays start at 0, so a level id is its own index. This one is built from Numbers, and
    /// static fields are initialised in written order, so it must stay below it.
    /// </summary>
    private static readonly string[] IconPaths = Numbers.Select(n => "IconLevels/" + n).ToArray();

    public CellState State { get; private set; }

    protected override void Awake() => button?.onClick.AddListener(OnLevelButtonClick);

    public void SetData(Data data, int idCell)
    {
        var shown = idCell >= 1 && idCell <= SectionSettings.TotalLevel;
        container?.SetActive(shown);
        // The last row can reach past the final level: with 3 cells a row and 100 levels it would
        // hold 100, 101 and 102, and two cells are hidden. A hidden cell keeps its previous ID and
        // State.
        if (!shown) return;
        ID = idCell;
        if (itemLevelIdText is not null) itemLevelIdText.text = Numbers[ID];
        if (iconImage is not null) iconImage.sprite = GetIconLevel(ID);
        State = StateOf(ID);
        var (bg, number, outline) = State switch
        {
            CellState.Passed => (spritePass, color_Normal, color_Outline_Normal),
            CellState.Current => (spritePlaying, color_Current, color_Outline_Current),
            _ => (spriteNotPass, color_Lock, color_Outline_Lock),
        };
        if (bgImage is not null) bgImage.sprite = bg;
        if (itemLevelIdText is not null)
        {
            itemLevelIdText.color = number;
            itemLevelIdText.outlineColor = outline;
        }
        objTick?.SetActive(State == CellState.Passed);
        objLock?.SetActive(State == CellState.Locked);
        objQuestion?.SetActive(State == CellState.Current);
        medal?.Show(ID);
        if (button is not null) button.interactable = true;
    }

    /// <summary>The biggest level reached is current even once won; beyond it only levels opened by an ad are playable.</summary>
    public static CellState StateOf(int id)
    {
        var biggest = LocalStore.BiggestPlayLevel;
        // With 10 as the biggest level, 9 is passed and 10 is current. Level 12 is locked until it
        // is in listLevelActive; then it is current, or passed once it is in listLevelPass.
        if (id < biggest) return CellState.Passed;
        if (id == biggest) return CellState.Current;
        if (!GameController.listLevelActive.Contains(id)) return CellState.Locked;
        return GameController.listLevelPass.Contains(id) ? CellState.Passed : CellState.Current;
    }

    public void OnLevelButtonClick()
    {
        var sound = SoundManager.Instance;
        if (sound?.choiceLevel is not null) sound.PlayAudioClip(sound.choiceLevel);
        // Both flags are static and outlive a level, so they are cleared first; otherwise a normal
        // level could start with the mode of an earlier one.
        GameController.specialLevel = false;
        GameController.rewardLevel = false;
        // The callback below runs after the ad, when scrolling may have given this cell another
        // level, so it must use this copy and not ID.
        var id = ID;
        if (id > LocalStore.BiggestPlayLevel)
        {
            if (!GameController.listLevelActive.Contains(id))
            {
                Bridge.Instance?.SendEventToFirebase("Unlock_Level_By_Ad");
                Bridge.Instance?.ShowRewardedAd(() =>
                {
                    PlayAsReward(id);
                    // Adding the id to the active levels lets StateOf show it as playable and
                    // later clicks skip the ad.
                    GameController.Instance?.AddLevelActive(id);
                });
                return;
            }
            PlayAsReward(id);
            return;
        }
        GameController.Instance?.ChangeLevel(id);
        UIController.Instance?.OpenGamePlay();
    }

    private static void PlayAsReward(int id)
    {
        // Flag and id are set before the game screen opens, so they are already in place for
        // whatever it starts.
        GameController.rewardLevel = true;
        GameController.CurrentRewardLevelId = id;
        UIController.Instance?.OpenGamePlay();
    }

    /// <summary>
    /// Ids outside the prepared array get their path built on the spot instead of failing on the
    /// index.
    /// </summary>
    public Sprite? GetIconLevel(int level) =>
        ResourcesCache.Load<Sprite>(level >= 0 && level < IconPaths.Length ? IconPaths[level] : "IconLevels/" + level.ToString(CultureInfo.InvariantCulture));
}
