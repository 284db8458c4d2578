using nkast.Aether.Physics2D.Collision.Shapes;
using nkast.Aether.Physics2D.Common;
using Vector2 = System.Numerics.Vector2;

namespace InkMaze.Platform.Physics;

/// <summary>
/// An open chain of line segments through <see cref="PointsCollider2D.points"/>. It has no inside: rays and
/// bodies hit its segments, point queries never find it.
/// </summary>
public sealed class EdgeCollider2D : PointsCollider2D
{
    public EdgeCollider2D() => points = [new(-0.5f, 0f), new(0.5f, 0f)];

    private protected override int MinPoints => 2;

    private protected override void BuildOutline(Vector2 scale, List<Shape> shapes)
    {
        var chain = new Vertices(points.Length);
        foreach (var p in points)
        {
            var v = ToAether((p + offset) * scale);
            // The chain refuses points that are (almost) the same as the one before.
            if (chain.Count > 0 && (chain[^1] - v).LengthSquared() < 1e-8f) continue;
            chain.Add(v);
        }
        if (chain.Count >= 2) shapes.Add(new ChainShape(chain, false));
    }
}
