/*
 * Samples the whole path once in the constructor and then moves the target by travelled distance,
 * not by curve parameter, which is what keeps the speed constant. `Build` fills `samples` and
 * `sampleDistance` in step and notes the distance at which each waypoint lies. On each step the
 * base `Tween` calls `Apply`, which scales `Length` by the eased progress, looks the position up
 * with `PointAt` and reports the waypoints passed. The path is fixed from the start, so later
 * moves of the target don't alter it.
 */
using System.Numerics;

namespace InkMaze.Platform;

public enum PathType
{
    /// <summary>Straight segments between the waypoints.</summary>
    Linear,

    /// <summary>A smooth Catmull-Rom curve through every waypoint.</summary>
    CatmullRom,
}

/// <summary>
/// Moves a transform from where it stands through a list of world waypoints at constant speed along the
/// path (then eased in time). Reports each waypoint reached, in order, even when one step passes several;
/// a waypoint at the starting position counts as reached at the start.
/// </summary>
public sealed class PathTween : Tween
{
    private const int CurveSamplesPerSegment = 12;

    private readonly Transform target;
    private readonly List<Vector3> samples = new();
    /// <summary>
    /// Path length from the start up to the sample with the same index; it never decreases, which
    /// the search in `PointAt` relies on.
    /// </summary>
    private readonly List<float> sampleDistance = new();
    private readonly float[] waypointDistance;
    private Action<int>? onWaypoint;
    private int nextWaypoint;

    public PathTween(Transform target, IReadOnlyList<Vector3> waypoints, float duration, PathType type) : base(duration)
    {
        this.target = target;
        SetLink(target.GameObject);
        var points = new List<Vector3>(waypoints.Count + 1) { target.Position };
        points.AddRange(waypoints);
        waypointDistance = new float[waypoints.Count];
        Build(points, type);
    }

    public float Length => sampleDistance.Count == 0 ? 0 : sampleDistance[^1];

    public PathTween OnWaypointChange(Action<int> action)
    {
        onWaypoint += action;
        return this;
    }

    private void Build(List<Vector3> points, PathType type)
    {
        samples.Add(points[0]);
        sampleDistance.Add(0);
        for (var seg = 0; seg < points.Count - 1; seg++)
        {
            if (type == PathType.Linear)
            {
                AddSample(points[seg + 1]);
            }
            else
            {
                // At either end of the path a neighbour is missing, so the end point itself stands
                // in for it.
                var p0 = points[Math.Max(seg - 1, 0)];
                var p1 = points[seg];
                var p2 = points[seg + 1];
                var p3 = points[Math.Min(seg + 2, points.Count - 1)];
                for (var s = 1; s <= CurveSamplesPerSegment; s++)
                    AddSample(CatmullRom(p0, p1, p2, p3, s / (float)CurveSamplesPerSegment));
            }
            // Point 0 is the start position, so segment `seg` ends at waypoint `seg`.
            waypointDistance[seg] = sampleDistance[^1];
        }
    }

    private void AddSample(Vector3 p)
    {
        sampleDistance.Add(sampleDistance[^1] + Vector3.Distance(samples[^1], p));
        samples.Add(p);
    }

    private static Vector3 CatmullRom(Vector3 p0, Vector3 p1, Vector3 p2, Vector3 p3, float t)
    {
        var t2 = t * t;
        var t3 = t2 * t;
        return 0.5f * (2f * p1 + (p2 - p0) * t + (2f * p0 - 5f * p1 + 4f * p2 - p3) * t2 + (3f * p1 - p0 - 3f * p2 + p3) * t3);
    }

    private Vector3 PointAt(float distance)
    {
        if (distance <= 0) return samples[0];
        if (distance >= Length) return samples[^1];
        int lo = 0, hi = sampleDistance.Count - 1;
        // Keeps the distance between the samples `lo` and `hi`. With distances 0, 3 and 7, a
        // distance of 5 ends between 3 and 7, and `f` is 2 / 4 = 0.5.
        while (hi - lo > 1)
        {
            var mid = (lo + hi) / 2;
            if (sampleDistance[mid] <= distance) lo = mid; else hi = mid;
        }
        var span = sampleDistance[hi] - sampleDistance[lo];
        var f = span <= 0 ? 0 : (distance - sampleDistance[lo]) / span;
        return Vector3.Lerp(samples[lo], samples[hi], f);
    }

    protected override void Apply(float eased, bool done)
    {
        var travelled = done ? Length : Length * eased;
        target.Position = done ? samples[^1] : PointAt(travelled);
        while (nextWaypoint < waypointDistance.Length && (done || travelled + 1e-6f >= waypointDistance[nextWaypoint]))
        {
            // Advanced before the callback, so if that completes the tween and `Apply` runs again
            // inside it, this waypoint isn't reported twice.
            var index = nextWaypoint++;
            onWaypoint?.Invoke(index);
            if (!IsActive || target.GameObject.IsDestroyed) return;
        }
    }
}
