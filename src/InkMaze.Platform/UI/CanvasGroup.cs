namespace InkMaze.Platform.UI;

/// <summary>
/// Settings shared by a subtree: its <see cref="alpha"/> multiplies every element below (nested groups
/// multiply too), <see cref="interactable"/> false turns off every button and toggle below, and
/// <see cref="blocksRaycasts"/> false — or an alpha of 0 — lets the pointer pass through the subtree.
/// </summary>
public sealed class CanvasGroup : Component, IHasAlpha
{
    public float alpha = 1f;
    public bool interactable = true;
    public bool blocksRaycasts = true;

    /// <summary>Starts a fresh chain: groups above this one no longer apply.</summary>
    public bool ignoreParentGroups;

    public float Alpha
    {
        get => alpha;
        set => alpha = value;
    }

    /// <summary>False when a live group on <paramref name="t"/> or above it turns interaction off.</summary>
    public static bool AllowsInteraction(Transform t)
    {
        for (var p = t; p is not null; p = p.Parent)
        {
            var g = p.GameObject.GetComponent<CanvasGroup>();
            if (g is null || !g.IsActiveAndEnabled) continue;
            if (!g.interactable) return false;
            if (g.ignoreParentGroups) return true;
        }
        return true;
    }
}
