/*
 * Shows the cosmetic items on three tab pages and passes each choice on to the game controller.
 * OnOpen starts the screen fade and fills the items straight away, while the fade's callback
 * activates the popup and sets allowClickClose. A touch on an item comes back through the
 * OnSelected method of its kind, which changes the selection and then updates that whole list.
 * OnExit works only while allowClickClose is set and clears it, so one opening gives at most one
 * close.
 */
using InkMaze.Platform.UI;
using InkMaze.Sdk;
using QUORVEL;

namespace InkMaze;

/// <summary>
/// The cosmetic shop: tabs of skins, pens and line colours. It opens under the screen fade with every item showing
/// the current selection, and closes with its back button once fully shown.
/// </summary>
public sealed class ShopPopup : Component, Boot.IDumpedButtons, IBackHandler
{
    public BaseButton? buttonBack;
    public Toggle? ToggleLineColor;
    public Toggle? togglePen;
    public Toggle? ToggleSkin;
    public GameObject? line;
    public GameObject? pen;
    public GameObject? skin;
    public List<ItemLineColor> listItemLineColor = new();
    public List<ItemPen> listItemPen = new();
    public List<ItemSkin> listItemSkin = new();
    public NativeAdSlot? nativeAd;
    public bool allowClickClose;

    protected override void Awake()
    {
        buttonBack?.onClick.AddListener(OnExit);
        // A toggle reports being switched off as well as on. Without the test, the tab being left
        // would also call its page method and could win over the new one.
        ToggleLineColor?.onValueChanged.AddListener(on => { if (on) OnShowColor(); });
        togglePen?.onValueChanged.AddListener(on => { if (on) OnShowPen(); });
        ToggleSkin?.onValueChanged.AddListener(on => { if (on) OnShowSkin(); });
    }

    protected override void Start()
    {
        if (nativeAd is not null && AdsManager.Instance is { } ads) nativeAd.OnPaidEvent += ads.ImmersiveAdsHandleAdPaidEvent;
    }

    public void OnOpen()
    {
        UIController.Instance?.StartFadeScreen(() =>
        {
            allowClickClose = true;
            GameObject.SetActive(true);
            UIController.Instance?.nativeAdGamePlay?.SetActive(false);
        });
        // The list position is the enum value: the third entry gets (LineColor)2. Reordering a
        // list or its enum therefore changes which cosmetic each button stands for.
        for (var i = 0; i < listItemLineColor.Count; i++) listItemLineColor[i].SetData((LineColor)i, OnSelectedColor);
        for (var i = 0; i < listItemPen.Count; i++) listItemPen[i].SetData((PenType)i, OnSelectedPen);
        for (var i = 0; i < listItemSkin.Count; i++) listItemSkin[i].SetData((SkinType)i, OnSelectedSkin);
    }

    public bool OnBack()
    {
        OnExit();
        return true;
    }

    public void OnExit()
    {
        // Until the fade callback has run, an exit does nothing, though OnBack still reports the
        // key as handled.
        if (!allowClickClose) return;
        allowClickClose = false;
        GameObject.SetActive(false);
        // Closing the shop at level 2 shows no interstitial; at level 3 it does.
        if (SectionSettings.CurrentLevel > 2) Bridge.Instance?.ShowInterstitialAd(false);
        UIController.Instance?.nativeAdGamePlay?.SetActive(true);
    }

    public void OnShowColor() => ShowPage(line);

    public void OnShowPen() => ShowPage(pen);

    public void OnShowSkin() => ShowPage(skin);

    private void ShowPage(GameObject? page)
    {
        SoundManager.Instance?.PlaySoundEffect("sfx_button", 1);
        // Pages are compared by reference, so the page passed in goes on and the others go off in
        // one pass.
        line?.SetActive(page == line);
        pen?.SetActive(page == pen);
        skin?.SetActive(page == skin);
    }

    public void OnSelectedColor(LineColor arms)
    {
        GameController.Instance?.ChangeLineColor(arms);
        // The whole list is updated, not just the touched item, because the earlier selection has
        // to lose its mark too.
        foreach (var item in listItemLineColor) item.SetLineColor();
    }

    public void OnSelectedPen(PenType pen)
    {
        GameController.Instance?.ChangePenType(pen);
        foreach (var item in listItemPen) item.SetPenType();
    }

    public void OnSelectedSkin(SkinType hand)
    {
        GameController.Instance?.ChangeSkinType(hand);
        foreach (var item in listItemSkin) item.SetSkinType();
    }

    public void ListButtons(List<(string name, GameObject button)> into)
    {
        if (ToggleSkin is not null) into.Add(("ShopPopup.ToggleSkin", ToggleSkin.GameObject));
        if (togglePen is not null) into.Add(("ShopPopup.togglePen", togglePen.GameObject));
        if (ToggleLineColor is not null) into.Add(("ShopPopup.ToggleLineColor", ToggleLineColor.GameObject));
        Add(into, "ShopPopup.skin", listItemSkin);
        Add(into, "ShopPopup.pen", listItemPen);
        Add(into, "ShopPopup.line", listItemLineColor);
    }

    private static void Add<T>(List<(string, GameObject)> into, string name, List<T> items) where T : Component
    {
        // Names carry the list position, so the first pen is "ShopPopup.pen[0]".
        for (var i = 0; i < items.Count; i++) into.Add((name + "[" + i + "]", items[i].GameObject));
    }
}
