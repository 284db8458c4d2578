using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Common;
using nkast.Aether.Physics2D.Dynamics;

namespace InkMaze.Platform.Physics;

/// <summary>
/// Finds which shapes touch at a physics step and turns the changes into enter, stay and exit calls.
/// Only pairs with at least one body are looked at. In a pair the static shape comes first (two bodies:
/// the earlier joined one), and in a step every first side's handlers run before any second side's.
/// </summary>
internal sealed class ContactTracker
{
    private readonly record struct Pair(Collider2D First, Collider2D Second, bool Trigger)
    {
        public long Key => ((long)First.joinOrder << 32) | (uint)Second.joinOrder;
    }

    private enum Phase { Enter, Stay, Exit }

    private List<Pair> previous = new();
    private List<Pair> current = new();
    private HashSet<long> previousKeys = new();
    private HashSet<long> currentKeys = new();
    private readonly List<Pair> ended = new();
    private readonly List<Collider2D> candidates = new();
    private readonly ShapeOverlap overlap = new();
    private readonly QueryReportFixtureDelegate collect;
    private readonly Engine engine;

    public ContactTracker(Engine engine)
    {
        this.engine = engine;
        collect = Collect;
    }

    /// <summary>Finds this step's contacts and calls the handlers of every change.</summary>
    public void Step(PhysicsWorld world)
    {
        Find(world);
        ended.Clear();
        foreach (var p in previous)
            if (!currentKeys.Contains(p.Key)) ended.Add(p);
        // Handlers may change the world; what they do shows at the next step.
        // Every static side of the step hears first, then every moving side: a pen that reaches two
        // targets in the same step finds both of them already touched when it checks.
        foreach (var p in ended) Notify(p.First, p.Second, p.Trigger, Phase.Exit);
        foreach (var p in ended) Notify(p.Second, p.First, p.Trigger, Phase.Exit);
        foreach (var p in current) Notify(p.First, p.Second, p.Trigger, PhaseOf(p));
        foreach (var p in current) Notify(p.Second, p.First, p.Trigger, PhaseOf(p));
        ended.Clear();
        (previous, current) = (current, previous);
        (previousKeys, currentKeys) = (currentKeys, previousKeys);
    }

    private void Find(PhysicsWorld world)
    {
        current.Clear();
        currentKeys.Clear();
        var colliders = world.Colliders;
        for (var i = 0; i < colliders.Count; i++)
        {
            var mover = colliders[i];
            if (mover.AttachedRigidbody is null || mover.body is null) continue;
            candidates.Clear();
            mover.body.GetTransform(out var xf);
            foreach (var f in mover.body.FixtureList)
                for (var child = 0; child < f.Shape.ChildCount; child++)
                {
                    // From the shape itself: the fixture's stored box lags behind moves of a static body.
                    f.Shape.ComputeAABB(out var box, ref xf, child);
                    world.QueryBox(ref box, collect);
                }
            if (candidates.Count > 1) candidates.Sort(static (a, b) => a.joinOrder.CompareTo(b.joinOrder));
            foreach (var other in candidates)
            {
                if (other == mover || other.AttachedRigidbody == mover.AttachedRigidbody) continue;
                var otherMoves = other.AttachedRigidbody is not null;
                // A pair of two bodies is found from both; keep it once.
                if (otherMoves && other.joinOrder < mover.joinOrder) continue;
                if (!Touch(mover, other)) continue;
                var pair = otherMoves ? new Pair(mover, other, mover.isTrigger || other.isTrigger)
                    : new Pair(other, mover, mover.isTrigger || other.isTrigger);
                if (currentKeys.Add(pair.Key)) current.Add(pair);
            }
        }
        candidates.Clear();
    }

    private bool Collect(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        if (!candidates.Contains(c)) candidates.Add(c);
        return true;
    }

    private bool Touch(Collider2D a, Collider2D b)
    {
        a.body!.GetTransform(out var xa);
        b.body!.GetTransform(out var xb);
        foreach (var fa in a.body.FixtureList)
            foreach (var fb in b.body.FixtureList)
                for (var ia = 0; ia < fa.Shape.ChildCount; ia++)
                    for (var ib = 0; ib < fb.Shape.ChildCount; ib++)
                        if (overlap.Touch(fa.Shape, ia, ref xa, fb.Shape, ib, ref xb)) return true;
        return false;
    }

    private Phase PhaseOf(Pair p) => previousKeys.Contains(p.Key) ? Phase.Stay : Phase.Enter;

    private void Notify(Collider2D self, Collider2D other, bool trigger, Phase phase)
    {
        var components = self.GameObject.Components;
        for (var i = 0; i < components.Count; i++)
        {
            var c = components[i];
            if (!c.IsActiveAndEnabled) continue;
            try
            {
                if (trigger && c is ITriggerHandler t)
                {
                    if (phase == Phase.Enter) t.OnTriggerEnter2D(other);
                    else if (phase == Phase.Stay) t.OnTriggerStay2D(other);
                    else t.OnTriggerExit2D(other);
                }
                else if (!trigger && c is ICollisionHandler h)
                {
                    if (phase == Phase.Enter) h.OnCollisionEnter2D(other);
                    else if (phase == Phase.Exit) h.OnCollisionExit2D(other);
                }
            }
            catch (Exception e) when (e is not CallbackException)
            {
                engine.ReportError($"{c.GetType().Name} contact on '{self.GameObject.Name}'", e);
            }
        }
    }
}
