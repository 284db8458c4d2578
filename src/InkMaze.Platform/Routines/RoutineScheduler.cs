/*
 * Advances iterator-based routines in steps. Start runs a new routine's first step at once;
 * RunFrame and RunEndOfFrame then pass over the active list, each taking only routines whose wait
 * belongs to its phase. Ready tests the wait that Step recorded in the routine, and Step moves its
 * iterators on to the next wait. Ended routines stay listed, and counted, until the next pass
 * sweeps them out.
 */
using System.Collections;

namespace InkMaze.Platform;

/// <summary>
/// Runs timed routines. A routine's first step runs when it is started; later steps run in the routine
/// phase of the frame (after tweens) or, for <see cref="WaitForEndOfFrame"/>, after drawing. A routine
/// never takes two steps in the frame in which it yielded.
/// </summary>
public sealed class RoutineScheduler
{
    private readonly Engine engine;
    private readonly List<Routine> active = new();
    private readonly List<Routine> buffer = new();

    internal RoutineScheduler(Engine engine) => this.engine = engine;

    public int Count => active.Count;

    public Routine Start(Component owner, IEnumerator body)
    {
        var routine = new Routine(owner, body);
        if (!owner.IsActiveAndEnabled)
        {
            engine.Log.Warning($"Routine not started: {owner.GetType().Name} on '{owner.GameObject.Name}' is not active");
            routine.Stop();
            return routine;
        }
        // Listed before the first step, so that a routine ending within that step also removes
        // itself from its owner.
        owner.routines.Add(routine);
        active.Add(routine);
        Step(routine);
        return routine;
    }

    internal void RunFrame() => Run(endOfFrame: false);

    internal void RunEndOfFrame() => Run(endOfFrame: true);

    private void Run(bool endOfFrame)
    {
        active.RemoveAll(r => !r.IsRunning);
        // Steps may start routines, which adds to the active list; walking a copy keeps the loop
        // valid and leaves newcomers for a later pass.
        buffer.AddRange(active);
        foreach (var r in buffer)
        {
            if (!r.IsRunning) continue;
            if (r.Owner.IsDestroyed || !r.Owner.IsActiveAndEnabled) { r.Stop(); continue; }
            if ((r.waitingFor is WaitForEndOfFrame) != endOfFrame) continue;
            if (Ready(r)) Step(r);
        }
        buffer.Clear();
    }

    private bool Ready(Routine r)
    {
        var clock = engine.Clock;
        switch (r.waitingFor)
        {
            case null:
                // The frame check holds back a routine that was started earlier in this same
                // frame, before the pass.
                return clock.FrameCount > r.yieldedFrame;
            case WaitForEndOfFrame:
                return true;
            case WaitForSeconds:
                // Yielding 0.5 seconds at time 10 sets resumeAt to 10.5; a clock short of that by
                // no more than Epsilon still counts as there.
                return clock.FrameCount > r.yieldedFrame && clock.Time >= r.resumeAt - GameClock.Epsilon;
            case WaitForSecondsUnscaled:
                return clock.FrameCount > r.yieldedFrame && clock.UnscaledTime >= r.resumeAt - GameClock.Epsilon;
            case WaitUntil w:
                return w.Condition();
            case Routine inner:
                return !inner.IsRunning;
            default:
                return true;
        }
    }

    private void Step(Routine r)
    {
        r.waitingFor = null;
        while (r.IsRunning && r.stack.Count > 0)
        {
            var top = r.stack.Peek();
            bool moved;
            try
            {
                moved = top.MoveNext();
            }
            catch (Exception e)
            {
                engine.ReportError($"routine of {r.Owner.GetType().Name} on '{r.Owner.GameObject.Name}'", e);
                r.Stop();
                return;
            }
            // The body may have stopped its own routine, which empties the stack; popping it below
            // would throw.
            if (!r.IsRunning) return;
            if (!moved)
            {
                r.stack.Pop();
                continue;
            }
            var y = top.Current;
            switch (y)
            {
                case IEnumerator nested:
                    // The nested iterator starts in this same step, and when it ends its parent
                    // goes on without waiting a frame.
                    r.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    r.resumeAt = engine.Clock.Time + w.Seconds;
                    break;
                case WaitForSecondsUnscaled w:
                    r.resumeAt = engine.Clock.UnscaledTime + w.Seconds;
                    break;
                case WaitUntil w when w.Condition():
                    // A condition that already holds costs no frame: the loop moves straight on.
                    continue;
            }
            r.waitingFor = y;
            r.yieldedFrame = engine.Clock.FrameCount;
            return;
        }
        r.Finish();
    }
}
