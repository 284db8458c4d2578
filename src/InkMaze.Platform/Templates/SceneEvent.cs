namespace InkMaze.Platform;

/// <summary>
/// An event whose actions are bound in authored content ("Game:GameController.MouseDown") and by code.
/// Raising it calls the bound actions in order; with nothing bound it does nothing.
/// </summary>
public sealed class SceneEvent
{
    private readonly List<Action> actions = new();

    public int Count => actions.Count;

    public void AddListener(Action action) => actions.Add(action);

    public void RemoveListener(Action action) => actions.Remove(action);

    public void RemoveAllListeners() => actions.Clear();

    public void Invoke()
    {
        for (var i = 0; i < actions.Count; i++) actions[i]();
    }
}
