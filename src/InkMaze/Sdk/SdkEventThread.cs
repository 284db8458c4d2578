using System.Collections.Concurrent;

namespace InkMaze.Sdk;

/// <summary>
/// The thread on which the stand-in SDKs raise their events, as a real SDK raises them on its own threads:
/// handlers must hand their work to the main thread. Events run one at a time in the order posted. Held until
/// waited, they run only while the main thread waits in <see cref="WaitIdle"/>, never beside a frame, so when their
/// work reaches the main thread does not depend on how fast either thread is.
/// </summary>
public sealed class SdkEventThread : IDisposable
{
    private readonly BlockingCollection<Action> work = new();
    private readonly Thread thread;
    private readonly object idleGate = new();
    private readonly Engine engine;
    private int pending;
    private bool open;

    /// <param name="engine">The engine whose SDKs raise events here: their handlers reach it as the current one.</param>
    public SdkEventThread(Engine engine, bool heldUntilWaited = false)
    {
        this.engine = engine;
        HeldUntilWaited = heldUntilWaited;
        thread = new Thread(Run) { IsBackground = true, Name = "SDK events" };
        thread.Start();
    }

    public int ManagedThreadId => thread.ManagedThreadId;

    public bool HeldUntilWaited { get; }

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
        {
            open = true;
            Monitor.PulseAll(idleGate);
            while (pending > 0 && !work.IsAddingCompleted)
                Monitor.Wait(idleGate, 1000);
            open = false;
        }
    }

    private void Run()
    {
        engine.MakeCurrent();
        foreach (var action in work.GetConsumingEnumerable())
        {
            if (HeldUntilWaited)
                lock (idleGate)
                    while (!open && !work.IsAddingCompleted)
                        Monitor.Wait(idleGate);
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
