namespace InkMaze;

/// <summary>
/// The walk shared by the patrolling eraser and moving objects: point by point along the path and back
/// (0, 1, …, last, last − 1, …, 0, 1, …), or once to the last point.
/// </summary>
internal static class Patrol
{
    public const float Arrived = 0.0001f;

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
        if (Vector2.Distance(at, taget) < Arrived)
        {
            if (forward)
            {
                index++;
                if (index >= path.Count - 1)
                {
                    index = path.Count - 1;
                    at = path[index];
                    taget = path[Math.Max(0, index - 1)];
                    forward = false;
                    if (noRepeat) isMove = false;
                }
                else taget = path[index + 1];
            }
            else
            {
                index--;
                if (index <= 0)
                {
                    index = 0;
                    at = path[0];
                    taget = path[Math.Min(1, path.Count - 1)];
                    forward = true;
                    if (noRepeat) isMove = false;
                }
                else taget = path[index - 1];
            }
        }
        var next = MoveTowards(at, taget, step);
        t.Position = new Vector3(next.X, next.Y, 0);
    }

    private static Vector2 MoveTowards(Vector2 from, Vector2 to, float maxStep)
    {
        var d = to - from;
        var length = d.Length();
        return length <= maxStep || length == 0 ? to : from + d / length * maxStep;
    }
}
