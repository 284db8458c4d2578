/*
 * Tests one pair of pieces by filling a contact manifold and checking whether it received points.
 * A chain segment is first copied into a reusable edge, then the two shape types pick the collide
 * function. Those edges are shared state, so one instance must not run two tests at once.
 */
using nkast.Aether.Physics2D.Collision;
using nkast.Aether.Physics2D.Collision.Shapes;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;

namespace InkMaze.Platform.Physics;

/// <summary>
/// Whether two pieces touch, through the physics engine's contact-manifold functions, which allocate nothing
/// (its general overlap test does, once per call). Segments of a chain are tested one by one; two segments
/// never touch.
/// </summary>
internal sealed class ShapeOverlap
{
    /// <summary>
    /// Zero radius, as on the polygons and chains PhysicsWorld builds, so touching starts at the
    /// outlines.
    /// </summary>
    private readonly EdgeShape edgeA = new(default, default) { Radius = 0f };
    private readonly EdgeShape edgeB = new(default, default) { Radius = 0f };

    public bool Touch(Shape a, int childA, ref AetherTransform xa, Shape b, int childB, ref AetherTransform xb)
    {
        if (a is ChainShape chainA)
        {
            // Child 2 joins vertices 2 and 3, so the child index must stay below the vertex count
            // minus one.
            edgeA.Set(chainA.Vertices[childA], chainA.Vertices[childA + 1]);
            a = edgeA;
        }
        if (b is ChainShape chainB)
        {
            edgeB.Set(chainB.Vertices[childB], chainB.Vertices[childB + 1]);
            b = edgeB;
        }
        var m = new Manifold();
        switch (a, b)
        {
            case (CircleShape ca, CircleShape cb): Collision.CollideCircles(ref m, ca, ref xa, cb, ref xb); break;
            case (PolygonShape pa, CircleShape cb): Collision.CollidePolygonAndCircle(ref m, pa, ref xa, cb, ref xb); break;
            // The function takes the polygon first, so shapes and transforms swap together; only
            // the point count is read, so the reversed roles do not matter.
            case (CircleShape ca, PolygonShape pb): Collision.CollidePolygonAndCircle(ref m, pb, ref xb, ca, ref xa); break;
            case (PolygonShape pa, PolygonShape pb): Collision.CollidePolygons(ref m, pa, ref xa, pb, ref xb); break;
            case (EdgeShape ea, CircleShape cb): Collision.CollideEdgeAndCircle(ref m, ea, ref xa, cb, ref xb); break;
            case (CircleShape ca, EdgeShape eb): Collision.CollideEdgeAndCircle(ref m, eb, ref xb, ca, ref xa); break;
            case (EdgeShape ea, PolygonShape pb): Collision.CollideEdgeAndPolygon(ref m, ea, ref xa, pb, ref xb); break;
            case (PolygonShape pa, EdgeShape eb): Collision.CollideEdgeAndPolygon(ref m, eb, ref xb, pa, ref xa); break;
            default: return false;
        }
        return m.PointCount > 0;
    }
}
