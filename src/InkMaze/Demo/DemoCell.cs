/*
 * Fills a reusable list row with a level's title, state word and background colour, all derived
 * from how its number compares with the current level.
 */
using InkMaze.Platform.UI;

namespace InkMaze.Demo;

/// <summary>One row of the demo list. Rows are reused, so <see cref="Show"/> sets everything every time.</summary>
public sealed class DemoCell : CellView
{
    /// <summary>
    /// Titles for 0 to 120 are built once, so showing those rows again creates no new string;
    /// higher levels build theirs on demand.
    /// </summary>
    private static readonly string[] Titles = Enumerable.Range(0, 121).Select(n => "Level " + n).ToArray();

    public Image? background;
    public Text? title;
    public Text? state;
    public Color passedColor = Color.FromHex("#dff1e1");
    public Color currentColor = Color.FromHex("#fff1b8");
    public Color lockedColor = Color.FromHex("#ece8e0");

    public void Show(int level, int currentLevel)
    {
        if (title is not null) title.text = level < Titles.Length ? Titles[level] : "Level " + level;
        // With current level 5, level 4 is "passed", 5 is "play" and 6 is "locked".
        var (text, colour) = level < currentLevel ? ("passed", passedColor)
            : level == currentLevel ? ("play", currentColor)
            : ("locked", lockedColor);
        if (state is not null) state.text = text;
        if (background is not null) background.color = colour;
    }
}
