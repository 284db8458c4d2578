namespace InkMaze.Platform;

/// <summary>
/// An event with one argument, bound by code; its actions run in the order they were added. Listeners may add
/// or remove listeners while it is raised, as with <see cref="SceneEvent"/>.
/// </summary>
public sealed class SceneEvent<T>
{
    private readonly ListenerList<Action<T>> actions = new();

    public int Count => actions.Count;

    public void AddListener(Action<T> action) => actions.Add(action);

    public void RemoveListener(Action<T> action) => actions.Remove(action);

    public void RemoveAllListeners() => actions.Clear();

    public void Invoke(T value)
    {
        foreach (var action in actions.Begin(out var version))
            if (actions.IsListening(action, version)) action(value);
    }
}
