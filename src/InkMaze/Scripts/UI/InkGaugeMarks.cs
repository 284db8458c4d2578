using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Marks on the ink gauge where the stars change: while the gauge is filled past <see cref="mark3"/> the route is
/// still worth 3 stars, past <see cref="mark2"/> 2. Placed again whenever another maze is being drawn; a mark whose
/// share of the budget is out of reach is hidden.
/// </summary>
public sealed class InkGaugeMarks : Component
{
    public RectTransform? mark3;
    public RectTransform? mark2;

    private Level? placedFor;
    private MapType placedMap;

    protected override void LateUpdate()
    {
        var level = GameController.Instance?.currentLevel;
        if (level is null || !level.Exists() || level.levelRound != LevelRound.Drawing) return;
        if (ReferenceEquals(level, placedFor) && level.mapType == placedMap) return;
        (placedFor, placedMap) = (level, level.mapType);
        var least = level.LeastInk();
        Place(mark3, least, InkMedals.ThreeStars, level.maxLine);
        Place(mark2, least, InkMedals.TwoStars, level.maxLine);
    }

    /// <summary>The share of the gauge still full when the route has used <paramref name="ratio"/> × the least ink.</summary>
    public static float Share(int leastInk, float ratio, int budget) => budget <= 0 ? -1 : 1f - ratio * leastInk / budget;

    private static void Place(RectTransform? mark, int least, float ratio, int budget)
    {
        if (mark is null) return;
        var share = Share(least, ratio, budget);
        var shown = least > 0 && share > 0 && share < 1;
        mark.GameObject.SetActive(shown);
        if (!shown) return;
        mark.anchorMin = new Vector2(share, mark.anchorMin.Y);
        mark.anchorMax = new Vector2(share, mark.anchorMax.Y);
    }
}
