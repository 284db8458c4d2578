namespace InkMaze;

/// <summary>Selecting (and so unlocking) skins, pens and line colours.</summary>
public sealed partial class GameController
{
    public void ChangeSkinType(SkinType hand)
    {
        skinType = hand;
        LocalStore.SetSkinType(hand);
        if (UIController.Instance?.uiState == UIState.GamePlay) currentLevel?.ChangeSkin();
        if (listSkinActive.Contains(hand)) return;
        listSkinActive.Add(hand);
        LocalStore.SetSkinTypeActive(listSkinActive);
        KeepUnlock();
    }

    public void ChangePenType(PenType hat)
    {
        penType = hat;
        LocalStore.SetPenType(hat);
        if (UIController.Instance?.uiState == UIState.GamePlay) currentLevel?.ChangPen();
        if (listPenActive.Contains(hat)) return;
        listPenActive.Add(hat);
        LocalStore.SetPenTypeActive(listPenActive);
        KeepUnlock();
    }

    public void ChangeLineColor(LineColor linecolor)
    {
        lineColor = linecolor;
        LocalStore.SetLineColor(linecolor);
        if (UIController.Instance?.uiState == UIState.GamePlay)
        {
            currentLevel?.ChangLineColor();
            UIController.Instance.ChangeLineColor();
        }
        if (listlineColorActive.Contains(linecolor)) return;
        listlineColorActive.Add(linecolor);
        LocalStore.SetLineColorActive(listlineColorActive);
        KeepUnlock();
    }

    // Bought or given (often paid with an ad): on disk at once, with the selection made with it, as a win is.
    private static void KeepUnlock() => Prefs.Flush();

    public static List<SkinType> GetListSkinInActive() => Locked(listSkinActive);
    public static List<PenType> GetListPenInActive() => Locked(listPenActive);
    public static List<LineColor> GetListLineColorInActive() => Locked(listlineColorActive);

    /// <summary>
    /// Starts from the enum's own values, so a newly added member shows up as locked without any
    /// change here.
    /// </summary>
    private static List<T> Locked<T>(List<T> owned) where T : struct, Enum =>
        Enum.GetValues<T>().Where(v => !owned.Contains(v)).OrderBy(v => Convert.ToInt32(v)).ToList();

    /// <summary>The material of a line colour; the first material for the normal colour and anything out of range.</summary>
    public LineMaterial? GetMaterial(LineColor lineColor)
    {
        var i = (int)lineColor;
        // With 5 materials, colour 3 gives materials[3], while colour 7 lies past the list and
        // falls back to materials[0].
        if (i >= 1 && i <= 11 && i < materials.Count) return materials[i];
        return materials.Count > 0 ? materials[0] : null;
    }

    public Sprite? GetSpriteButtonHatType(PenType hatType) =>
        ResourcesCache.Load<Sprite>("Shops/ButtonHats/" + ((int)hatType).ToString(System.Globalization.CultureInfo.InvariantCulture));
}
