using System.Collections;

namespace InkMaze.Platform;

/// <summary>Handle of a running timed routine. Stopping it, or disabling or destroying its owner, ends it for good.</summary>
public sealed class Routine
{
    internal readonly Stack<IEnumerator> stack = new();
    internal object? waitingFor;
    internal double resumeAt;
    internal int yieldedFrame;

    internal Routine(Component owner, IEnumerator body)
    {
        Owner = owner;
        stack.Push(body);
    }

    public Component Owner { get; }
    public bool IsRunning { get; private set; } = true;

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        stack.Clear();
        waitingFor = null;
        Owner.routines.Remove(this);
    }

    internal void Finish() => Stop();
}
