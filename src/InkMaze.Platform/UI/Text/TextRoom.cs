using System.Numerics;

namespace InkMaze.Platform.UI;

/// <summary>
/// Gives a box of text (a note, a stamp, a card) more height as the player's text size grows, so its words keep
/// their larger size rather than shrink back into the authored box. <see cref="share"/> of the growth is taken:
/// 1 grows the box as much as the text, 0 not at all.
/// </summary>
public sealed class TextRoom : Component
{
    public float share = 1;

    private Vector2 authored;
    private float applied = -1;
    private bool known;

    protected internal override void OnEnable() => Fit();

    protected internal override void Update() => Fit();

    /// <summary>Sets the box's height for the text size now chosen; nothing changes while that stays the same.</summary>
    public void Fit()
    {
        var rect = GameObject.GetComponent<RectTransform>();
        if (rect is null) return;
        if (!known) (authored, known) = (rect.sizeDelta, true);
        var scale = GameObject.Scene.Engine.GetModule<UIModule>()?.TextScale ?? 1;
        if (scale == applied) return;
        applied = scale;
        rect.sizeDelta = new Vector2(authored.X, authored.Y * (1 + (scale - 1) * share));
    }
}
