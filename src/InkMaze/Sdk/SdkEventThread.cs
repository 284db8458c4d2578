using System.Collections.Concurrent;

namespace InkMaze.Sdk;

/// <summary>
/// The thread on which the stand-in SDKs raise their events, as a real SDK raises them on its own threads:
/// handlers must hand their work to the main thread. Events run one at a time in the order posted.
/// </summary>
public sealed class SdkEventThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private readonly object idleGate = new();
    private readonly Engine engine;
    private int pending;

    /// <param name="engine">The engine whose SDKs raise events here: their handlers reach it as the current one.</param>
    public SdkEventThread(Engine engine)
    {
        this.engine = engine;
        thread = new Thread(Run) { IsBackground = true, Name = "SDK events" };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    /// <summary>Raises <paramref name="action"/> on the SDK thread; after shutdown it is dropped.</summary>
    public void Post(Action action)
    {
        lock (idleGate) pending++;
        try
        {
            work.Add(action);
        }
        catch (InvalidOperationException)
        {
            lock (idleGate) pending--;
        }
    }

    /// <summary>Blocks until every posted event has been raised (tests use it to make frames repeatable).</summary>
    public void WaitIdle()
    {
        lock (idleGate)
            while (pending > 0 && !work.IsAddingCompleted)
                Monitor.Wait(idleGate, 1000);
    }

    private void Run()
    {
        engine.MakeCurrent();
        foreach (var action in work.GetConsumingEnumerable())
        {
            try
            {
                action();
            }
            catch (Exception e)
            {
                Log.Error($"SDK event handler failed: {e.GetType().Name}: {e.Message}");
            }
            lock (idleGate)
            {
                pending--;
                Monitor.PulseAll(idleGate);
            }
        }
    }

    public void Dispose()
    {
        work.CompleteAdding();
        lock (idleGate) Monitor.PulseAll(idleGate);
        thread.Join(1000);
    }
}
