namespace InkMaze;

/// <summary>The player's cosmetic choices applied to the loaded level.</summary>
public sealed partial class Level
{
    /// <summary>Dresses the level's characters in the selected skin, in the same frame.</summary>
    public void ChangeSkin()
    {
        var skin = GameController.skinType == SkinType.Normal
            ? "skin-none"
            : "skin-" + ((int)GameController.skinType).ToString(System.Globalization.CultureInfo.InvariantCulture);
        foreach (var anim in nvcAnims)
        {
            if (!anim.Exists() || !anim.IsValid) continue;
            anim.Skeleton.SetSkin(skin);
            anim.Skeleton.SetSlotsToSetupPose();
            anim.Advance(0);
        }
    }

    /// <summary>Only while drawing with the pen out; otherwise the pen is dressed when its maze is shown.</summary>
    public void ChangPen()
    {
        if (levelRound == LevelRound.Drawing && player is not null && player.GameObject.ActiveSelf)
            player.ChangPen(GameController.penType);
    }

    public void ChangLineColor() => lineDraw?.SetMaterial(GameController.Instance?.GetMaterial(GameController.lineColor));
}
