using System.Collections.Concurrent;

namespace QUORVEL;

/// <summary>
/// Actions posted from any thread (SDK callbacks arrive on their own), run oldest first on the main thread
/// when its owner drains the queue in its frame step.
/// </summary>
public sealed class MainThreadQueue
{
    private readonly ConcurrentQueue<Action> actions = new();

    public int Count => actions.Count;

    public bool IsEmpty => actions.IsEmpty;

    public void Post(Action action) => actions.Enqueue(action);

    /// <summary>Runs everything posted, including what the actions post while it runs.</summary>
    public void Drain()
    {
        while (actions.TryDequeue(out var action)) action();
    }

    /// <summary>Runs actions oldest first for as long as <paramref name="ready"/> holds; the rest wait for a later drain.</summary>
    public void DrainWhile(Func<bool> ready)
    {
        while (!actions.IsEmpty && ready() && actions.TryDequeue(out var action)) action();
    }
}
