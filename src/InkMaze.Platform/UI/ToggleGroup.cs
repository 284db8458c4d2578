namespace InkMaze.Platform.UI;

/// <summary>Keeps at most one of its toggles on (exactly one, unless <see cref="allowSwitchOff"/>).</summary>
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    private readonly List<Toggle> toggles = new();

    public IReadOnlyList<Toggle> Toggles => toggles;

    internal void Register(Toggle t)
    {
        if (!toggles.Contains(t)) toggles.Add(t);
    }

    internal void Unregister(Toggle t) => toggles.Remove(t);

    internal bool AnyOtherOn(Toggle except)
    {
        foreach (var t in toggles)
            if (t != except && t.isOn) return true;
        return false;
    }

    internal void TurnOffOthers(Toggle on, bool notify)
    {
        for (var i = 0; i < toggles.Count; i++)
        {
            var t = toggles[i];
            if (t == on || !t.isOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
    }

    /// <summary>When switching off is not allowed and none is on, the first one is turned on; of several on, the first one stays.</summary>
    internal void EnsureValidState()
    {
        Toggle? first = null;
        foreach (var t in toggles)
        {
            if (!t.isOn) continue;
            if (first is null) first = t;
            else t.SetIsOnWithoutNotify(false);
        }
        if (first is null && !allowSwitchOff && toggles.Count > 0) toggles[0].SetIsOnWithoutNotify(true);
    }
}
