namespace InkMaze.Platform;

/// <summary>
/// An event whose actions are bound in authored content ("Game:GameController.MouseDown") and by code.
/// Raising it calls the bound actions in order; with nothing bound it does nothing. Listeners may add or
/// remove listeners while it is raised (see <see cref="ListenerList{T}"/>).
/// </summary>
public sealed class SceneEvent
{
    private readonly ListenerList<Action> actions = new();

    public int Count => actions.Count;

    public void AddListener(Action action) => actions.Add(action);

    public void RemoveListener(Action action) => actions.Remove(action);

    public void RemoveAllListeners() => actions.Clear();

    public void Invoke()
    {
        foreach (var action in actions.Begin(out var version))
            if (actions.IsListening(action, version)) action();
    }
}
