namespace InkMaze;

/// <summary>
/// The walk shared by the patrolling eraser and moving objects: point by point along the path and back
/// (0, 1, …, last, last − 1, …, 0, 1, …), or once to the last point.
/// </summary>
internal static class Patrol
{
    /// <summary>The path's points as world (x, y), in list order.</summary>
    public static List<Vector2> Read(List<GameObject> points)
    {
        var path = new List<Vector2>(points.Count);
        foreach (var p in points)
            if (p is not null) path.Add(p.Transform.Position.XY());
        return path;
    }

    /// <summary>One frame of the walk: turn around at the ends, then move at most <paramref name="step"/> toward the point approached.</summary>
    public static void Advance(Transform t, List<Vector2> path, ref int index, ref bool forward, ref bool isMove,
        ref Vector2 taget, bool noRepeat, bool isFacing, float step)
    {
        var at = t.Position.XY();
        if (isFacing) t.LocalScale = taget.X - at.X > 0 ? new Vector3(-1, 1, 1) : Vector3.One;
        var walk = new PatrolWalk { Position = at, Taget = taget, Index = index, Forward = forward, IsMove = isMove };
        walk.Step(path, noRepeat, step);
        (index, forward, isMove, taget) = (walk.Index, walk.Forward, walk.IsMove, walk.Taget);
        t.Position = new Vector3(walk.Position.X, walk.Position.Y, 0);
    }
}
