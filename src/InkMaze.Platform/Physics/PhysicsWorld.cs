using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Dynamics;
using AVector2 = nkast.Aether.Physics2D.Common.Vector2;
using Vector2 = System.Numerics.Vector2;

namespace InkMaze.Platform.Physics;

/// <summary>
/// The physics world behind the facade: one physics body per live collider, kept at its transform's place,
/// and the queries. Shapes never move by simulation here: bodies are moved by their transforms (kinematic
/// moves, tweens, parents), so every body is a static one to the physics engine and the world step only
/// keeps its broad phase tidy. A collider that stops being live keeps its body, switched off, until it is
/// destroyed: a shape that comes and goes (a shot fired again, a trap shown and hidden) builds it once.
/// </summary>
internal sealed class PhysicsWorld
{
    /// <summary>Lists the static queries fill and clear again, one pair per world so engines never share them.</summary>
    public readonly List<Collider2D> Scratch = new();
    public readonly List<RaycastHit2D> HitScratch = new();

    /// <summary>Rays longer than this are cut here (the physics engine needs a finite segment).</summary>
    private const float MaxRayLength = 100_000f;

    private readonly World world = new(AVector2.Zero);
    private readonly List<Collider2D> colliders = new();
    private readonly List<Rigidbody2D> bodies = new();
    private readonly List<Shape> shapeBuffer = new();
    private readonly List<Fixture> fixtureBuffer = new();
    private readonly QueryReportFixtureDelegate pointQuery;
    private readonly RayCastReportFixtureDelegate rayQuery;
    private readonly Comparison<Collider2D> byJoinOrder = static (a, b) => a.joinOrder.CompareTo(b.joinOrder);
    private int nextJoinOrder;
    private bool rigidbodiesChanged;

    // State of the query being run (the physics engine's callbacks take no context).
    private int queryMask;
    private AVector2 queryPoint;
    private List<Collider2D>? queryResults;
    private List<RaycastHit2D>? rayResults;
    private bool rayStopAtFirst;
    private RaycastHit2D rayBest;
    private float rayLength;

    public PhysicsWorld()
    {
        pointQuery = ReportPoint;
        rayQuery = ReportRay;
    }

    /// <summary>The live colliders in the order they joined the world.</summary>
    public IReadOnlyList<Collider2D> Colliders => colliders;

    public IReadOnlyList<Rigidbody2D> Bodies => bodies;

    /// <summary>Bodies in the physics engine's world, switched off ones included.</summary>
    public int BodyCount => world.BodyList.Count;

    public void Add(Collider2D c)
    {
        c.joinOrder = nextJoinOrder++;
        c.AttachedRigidbody = FindRigidbody(c);
        if (c.parked is { } parked)
        {
            c.parked = null;
            c.body = parked;
            parked.Enabled = true;
        }
        else
        {
            var pos = c.Transform.Position;
            c.body = world.CreateBody(new AVector2(pos.X, pos.Y), c.Transform.Rotation * MathUtil.Deg2Rad, BodyType.Static);
            c.body.Tag = c;
            c.builtScale = new Vector2(float.NaN);
        }
        c.syncedVersion = -1;
        colliders.Add(c);
        Sync(c);
    }

    public void Remove(Collider2D c)
    {
        if (c.body is null) return;
        c.body.Enabled = false;
        c.parked = c.body;
        c.body = null;
        colliders.Remove(c);
    }

    /// <summary>A destroyed collider's body leaves the world for good.</summary>
    public void Release(Collider2D c)
    {
        Remove(c);
        if (c.parked is null) return;
        world.Remove(c.parked);
        c.parked = null;
    }

    public void Add(Rigidbody2D rb)
    {
        bodies.Add(rb);
        rigidbodiesChanged = true;
    }

    public void Remove(Rigidbody2D rb)
    {
        rb.CancelPendingMove();
        bodies.Remove(rb);
        rigidbodiesChanged = true;
    }

    /// <summary>Brings every collider to its transform's current place; cheap for those that did not move.</summary>
    public void SyncAll()
    {
        if (rigidbodiesChanged)
        {
            rigidbodiesChanged = false;
            foreach (var c in colliders) c.AttachedRigidbody = FindRigidbody(c);
        }
        foreach (var c in colliders) Sync(c);
    }

    public void Step(float dt) => world.Step(dt);

    private static Rigidbody2D? FindRigidbody(Collider2D c)
    {
        for (var t = c.Transform; t is not null; t = t.Parent)
        {
            var rb = t.GameObject.GetComponent<Rigidbody2D>();
            if (rb is not null && rb.IsActiveAndEnabled) return rb;
        }
        return null;
    }

    private void Sync(Collider2D c)
    {
        var body = c.body!;
        var t = c.Transform;
        var shapeChanged = c.ShapeChanged();
        if (t.Version == c.syncedVersion && !shapeChanged) return;
        var lossy = t.LossyScale;
        // A mirrored object reads as turned half round (its rotation) with both scales positive: the shape is
        // built mirrored on its y axis too, so that turned half round it lands mirrored on x, where it is drawn.
        var m = t.LocalToWorld;
        var mirrored = m.M11 * m.M22 - m.M12 * m.M21 < 0;
        var scale = new Vector2(lossy.X, mirrored ? -lossy.Y : lossy.Y);
        if (shapeChanged || scale != c.builtScale) Rebuild(c, body, scale);
        var pos = t.Position;
        body.SetTransform(new AVector2(pos.X, pos.Y), t.Rotation * MathUtil.Deg2Rad);
        c.syncedVersion = t.Version;
    }

    private void Rebuild(Collider2D c, Body body, Vector2 scale)
    {
        fixtureBuffer.Clear();
        fixtureBuffer.AddRange(body.FixtureList);
        foreach (var f in fixtureBuffer) body.Remove(f);
        shapeBuffer.Clear();
        c.BuildShapes(scale, shapeBuffer);
        foreach (var shape in shapeBuffer)
        {
            // Polygons and chains carry a thin skin for the solver's sake; nothing is solved here, and
            // contacts should start where the outlines meet.
            if (shape is not CircleShape) shape.Radius = 0f;
            var f = body.CreateFixture(shape);
            f.Tag = c;
        }
        shapeBuffer.Clear();
        c.MarkShapeBuilt();
        c.builtScale = scale;
    }

    /// <summary>Every collider of the mask that contains the point, in the order the colliders joined the world.</summary>
    public void OverlapPoint(Vector2 point, int mask, List<Collider2D> results)
    {
        results.Clear();
        queryMask = mask;
        queryPoint = new AVector2(point.X, point.Y);
        queryResults = results;
        var box = new AABB(queryPoint - new AVector2(1e-4f), queryPoint + new AVector2(1e-4f));
        world.QueryAABB(pointQuery, ref box);
        queryResults = null;
        if (results.Count > 1) results.Sort(byJoinOrder);
    }

    private bool ReportPoint(Fixture f)
    {
        var c = (Collider2D)f.Tag;
        if (!InMask(c, queryMask) || queryResults!.Contains(c)) return true;
        if (f.TestPoint(ref queryPoint)) queryResults.Add(c);
        return true;
    }

    /// <summary>
    /// The nearest collider of the mask along the ray (or, with <paramref name="any"/>, whichever is found
    /// first). Shapes that contain the origin are hit at distance 0, the earliest joined of them first.
    /// </summary>
    public RaycastHit2D Raycast(Vector2 origin, Vector2 direction, float distance, int mask, bool any, List<Collider2D> scratch)
    {
        var dir = direction.LengthSquared() > 0 ? Vector2.Normalize(direction) : Vector2.Zero;
        OverlapPoint(origin, mask, scratch);
        if (scratch.Count > 0)
        {
            var c = scratch[0];
            scratch.Clear();
            return new RaycastHit2D(c, origin, -dir, 0f, 0f);
        }
        if (dir == Vector2.Zero || !(distance > 0)) return default;
        rayLength = MathF.Min(distance, MaxRayLength);
        rayBest = default;
        rayStopAtFirst = any;
        rayResults = null;
        queryMask = mask;
        world.RayCast(rayQuery, new AVector2(origin.X, origin.Y), new AVector2(origin.X + dir.X * rayLength, origin.Y + dir.Y * rayLength));
        return rayBest;
    }

    /// <summary>Every collider of the mask met along the segment, nearest first; those containing <paramref name="start"/> come first at distance 0.</summary>
    public void Linecast(Vector2 start, Vector2 end, int mask, List<RaycastHit2D> results, List<Collider2D> scratch)
    {
        results.Clear();
        var delta = end - start;
        var dir = delta.LengthSquared() > 0 ? Vector2.Normalize(delta) : Vector2.Zero;
        OverlapPoint(start, mask, scratch);
        foreach (var c in scratch) results.Add(new RaycastHit2D(c, start, -dir, 0f, 0f));
        if (dir == Vector2.Zero) return;
        var inside = results.Count;
        rayLength = delta.Length();
        rayResults = results;
        queryMask = mask;
        world.RayCast(rayQuery, new AVector2(start.X, start.Y), new AVector2(end.X, end.Y));
        rayResults = null;
        // Drop the segment hits of shapes already listed as containing the start, then order by distance.
        for (var i = results.Count - 1; i >= inside; i--)
            if (scratch.Contains(results[i].collider!)) results.RemoveAt(i);
        results.Sort(inside, results.Count - inside, RayHitOrder.Instance);
        // A shape cut into pieces, or a chain of segments, is reported once: at its nearest hit.
        for (var i = results.Count - 1; i > inside; i--)
            for (var j = inside; j < i; j++)
                if (results[j].collider == results[i].collider) { results.RemoveAt(i); break; }
        scratch.Clear();
    }

    private float ReportRay(Fixture f, AVector2 point, AVector2 normal, float fraction)
    {
        var c = (Collider2D)f.Tag;
        if (!InMask(c, queryMask)) return -1f;
        var hit = new RaycastHit2D(c, new Vector2(point.X, point.Y), new Vector2(normal.X, normal.Y), fraction * rayLength, fraction);
        if (rayResults is not null)
        {
            rayResults.Add(hit);
            return 1f;
        }
        if (rayBest.collider is null || fraction < rayBest.fraction) rayBest = hit;
        return rayStopAtFirst ? 0f : fraction;
    }

    private static bool InMask(Collider2D c, int mask) => (mask & (1 << c.GameObject.Layer)) != 0;

    /// <summary>Reports every piece whose broad-phase box overlaps <paramref name="box"/>.</summary>
    public void QueryBox(ref AABB box, QueryReportFixtureDelegate report) => world.QueryAABB(report, ref box);

    private sealed class RayHitOrder : IComparer<RaycastHit2D>
    {
        public static readonly RayHitOrder Instance = new();

        public int Compare(RaycastHit2D a, RaycastHit2D b)
        {
            var d = a.fraction.CompareTo(b.fraction);
            return d != 0 ? d : a.collider!.joinOrder.CompareTo(b.collider!.joinOrder);
        }
    }
}
