using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>A level cell's ink medal: the best stars won in either of its mazes, hidden until it has been won.</summary>
public sealed class CellMedal : Component
{
    public List<Image> stars = new();
    public Sprite? spLit;
    public Sprite? spUnlit;

    public void Show(int level)
    {
        var best = InkMedals.BestStars(level);
        GameObject.SetActive(best > 0);
        for (var i = 0; i < stars.Count; i++)
            if (stars[i] is { } star) star.sprite = i < best ? spLit : spUnlit;
    }
}
