namespace InkMaze.Platform;

/// <summary>
/// The listeners of one event, safe to change while the event is raised: a raise walks the listeners as they
/// stood when it began, so one added meanwhile first runs at the next raise, and one removed meanwhile does
/// not run again, also when it comes later in this raise. The walked copy is made again only after a change.
/// </summary>
internal sealed class ListenerList<T> where T : Delegate
{
    private readonly List<T> listeners = new();
    private T[] walked = [];
    private bool stale;
    private int version;

    public int Count => listeners.Count;

    public void Add(T listener)
    {
        listeners.Add(listener);
        Changed();
    }

    public void Remove(T listener)
    {
        if (listeners.Remove(listener)) Changed();
    }

    public void Clear()
    {
        if (listeners.Count == 0) return;
        listeners.Clear();
        Changed();
    }

    /// <summary>The listeners to walk for one raise, and the version to hand to <see cref="IsListening"/>.</summary>
    public T[] Begin(out int atVersion)
    {
        if (stale)
        {
            walked = listeners.ToArray();
            stale = false;
        }
        atVersion = version;
        return walked;
    }

    /// <summary>Whether <paramref name="listener"/> of a walk begun at <paramref name="atVersion"/> is still listening.</summary>
    public bool IsListening(T listener, int atVersion) => atVersion == version || listeners.Contains(listener);

    private void Changed()
    {
        stale = true;
        version++;
    }
}
