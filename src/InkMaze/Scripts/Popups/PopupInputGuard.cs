using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// Keeps a popup from taking a tap meant for what was under it: a press that was down when the popup opened, or
/// that began within <see cref="GuardSeconds"/> of it, lands on an invisible cover over the popup and does
/// nothing; the popup's buttons answer again once that press is released.
/// </summary>
public sealed class PopupInputGuard : Component
{
    public const float GuardSeconds = 0.3f;

    private GameObject? cover;
    private float openedAt;
    private bool swallowing;

    /// <summary>Whether a tap on the popup would be swallowed now.</summary>
    public bool Guarding => cover is { ActiveSelf: true };

    protected override void OnEnable()
    {
        cover ??= MakeCover();
        openedAt = Time.unscaledTime;
        swallowing = GameObject.Scene.Engine.Pointer.Held;
        cover.Transform.SetAsLastSibling();
        cover.SetActive(true);
    }

    protected override void Update()
    {
        if (cover is null) return;
        var pointer = GameObject.Scene.Engine.Pointer;
        var early = Time.unscaledTime - openedAt < GuardSeconds;
        if (pointer.PressedThisFrame && early) swallowing = true;
        if (!pointer.Held) swallowing = false;
        var guard = early || swallowing;
        if (cover.ActiveSelf != guard) cover.SetActive(guard);
    }

    private GameObject MakeCover()
    {
        var go = new GameObject("InputGuard", Transform) { Layer = GameObject.Layer };
        var rt = go.AddComponent<RectTransform>();
        (rt.anchorMin, rt.anchorMax, rt.sizeDelta, rt.anchoredPosition) = (Vector2.Zero, Vector2.One, Vector2.Zero, Vector2.Zero);
        go.AddComponent<Image>().color = Color.Clear;
        return go;
    }
}
