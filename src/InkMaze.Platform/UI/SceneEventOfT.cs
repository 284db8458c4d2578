namespace InkMaze.Platform.UI;

/// <summary>An event with one argument, bound by code; its actions run in the order they were added.</summary>
public sealed class SceneEvent<T>
{
    private readonly List<Action<T>> actions = new();

    public int Count => actions.Count;

    public void AddListener(Action<T> action) => actions.Add(action);

    public void RemoveListener(Action<T> action) => actions.Remove(action);

    public void RemoveAllListeners() => actions.Clear();

    public void Invoke(T value)
    {
        for (var i = 0; i < actions.Count; i++) actions[i](value);
    }
}
