using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>A player who drags straight from the start at the target: how far the pen gets before a wall stops it.</summary>
public static class StraightDrag
{
    private const float Step = 0.05f;

    /// <summary>The share of the straight distance covered; <paramref name="wins"/> when the pen touches the target untouched by anything.</summary>
    public static float Reach(MazePlan plan, out bool wins)
    {
        var segments = plan.Segments().ToList();
        var pen = plan.Start;
        var total = Vector2.Distance(plan.Start, plan.Target);
        var dir = Vector2.Normalize(plan.Target - plan.Start);
        wins = false;
        while (true)
        {
            if (Vector2.Distance(pen, plan.Target) <= Solver.TargetTouch) { wins = true; return 1; }
            // The game casts the move plus 0.1 against the walls' colliders, 0.15 either side of the stroke.
            var probe = pen + dir * (Step + 0.1f);
            if (segments.Any(s => Geometry.SegmentSegment(pen, probe, s.A, s.B) < 0.15f)) break;
            if (plan.Fires.Any(f => Vector2.Distance(pen, f) < 0.46f) || plan.Erasers.Any(e => Vector2.Distance(pen, e.At) < 0.48f)) break;
            if (plan.Lasers.Any(l => Geometry.PointSegment(pen, l.From, l.To) < 0.26f)) break;
            pen += dir * Step;
        }
        return 1 - Vector2.Distance(pen, plan.Target) / total;
    }
}
