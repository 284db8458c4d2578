using System.Numerics;
using InkMaze;

namespace InkMaze.Mazes;

/// <summary>
/// Where a maze's moving hazards are over time, from the moment the maze opens: patrolling erasers and moving
/// objects walk their paths frame by frame as the game walks them, and shooting erasers' shots fly on the game's
/// rhythm. Sampled every <see cref="Tick"/> up to <see cref="Horizon"/>.
/// </summary>
public sealed class Timeline
{
    public const float Tick = 1f / 30;

    /// <summary>A route must reach the target within this long; hazards are not followed further.</summary>
    public const float Horizon = 60f;

    /// <summary>
    /// A place counts as hit this long before and after a hazard is there: the pen trails the finger by a frame or
    /// two, and the hazards' delays may land a frame either way.
    /// </summary>
    public const float Margin = 0.15f;

    /// <summary>The pen's trigger (0.18) plus a shot's (0.13), with room to spare.</summary>
    public const float ShotClearance = 0.45f;

    /// <summary>A shooting eraser's first shot is due one frame and 0.2 s after its maze opens; the fire leaves the muzzle at the shot animation's "Shoot" event, 0.26 s in.</summary>
    public const float FirstShot = 1f / 60 + 0.2f, ShootEvent = 0.26f;

    /// <summary>How far the muzzle sits from the shooting eraser's centre (the level builder places it so).</summary>
    public const float MuzzleOffset = 0.34f;

    private const float Frame = 1f / 60;

    public static readonly int Ticks = (int)(Horizon / Tick) + 1;


    /// <summary>One moving hazard: its place at the ticks from <c>From</c> to <c>To</c> (−1: the last), and how close the pen's centre may come.</summary>
    private sealed record Track(Vector2[] At, float Clearance, Vector2[]? Wall, int From = 0, int To = -1)
    {
        public int Last => To < 0 ? Ticks - 1 : To;

        public (Vector2 Min, Vector2 Max) Bounds { get; } = BoundsOf(At, Wall, Clearance, From, To < 0 ? Ticks - 1 : To);
    }

    private readonly List<Track> tracks = [];

    /// <summary>Ticks either side of a hit that count as hit too.</summary>
    private readonly int widen;

    /// <summary>The maze's hazards over time; a wider <paramref name="margin"/> keeps a route that far clear of them in time.</summary>
    public Timeline(MazePlan maze, float margin = Margin)
    {
        widen = (int)MathF.Ceiling(margin / Tick);
        foreach (var p in maze.Patrols) tracks.Add(new Track(Walk(p), Solver.EraserClearance, null));
        foreach (var m in maze.Movers)
            tracks.Add(m.Wall is { } wall ? new Track(Walk(m), Solver.WallClearance, wall) : new Track(Walk(m), Solver.FireClearance, null));
        foreach (var s in maze.Shooters)
            foreach (var (shot, from, to) in Shots(s)) tracks.Add(new Track(shot, ShotClearance, null, from, to));
    }

    public bool Empty => tracks.Count == 0;

    /// <summary>Every tick at which a hazard comes too close to <paramref name="p"/>, widened by <see cref="Margin"/>; null when none ever does.</summary>
    public bool[]? Unsafe(Vector2 p)
    {
        bool[]? hit = null;
        foreach (var track in tracks)
        {
            if (p.X < track.Bounds.Min.X || p.Y < track.Bounds.Min.Y || p.X > track.Bounds.Max.X || p.Y > track.Bounds.Max.Y) continue;
            for (var t = track.From; t <= track.Last; t++)
            {
                if (!Hits(track, p, t)) continue;
                hit ??= new bool[Ticks];
                for (var k = Math.Max(0, t - widen); k <= Math.Min(Ticks - 1, t + widen); k++) hit[k] = true;
            }
        }
        return hit;
    }

    /// <summary>Whether the pen may be at <paramref name="p"/> at <paramref name="time"/> seconds, within the margin either way.</summary>
    public bool Safe(Vector2 p, float time)
    {
        // The same window the search marks around every hit.
        var from = Math.Max(0, (int)MathF.Ceiling(time / Tick - 1e-4f) - widen);
        var to = (int)MathF.Floor(time / Tick + 1e-4f) + widen;
        if (to >= Ticks) return false;
        foreach (var track in tracks)
        {
            if (p.X < track.Bounds.Min.X || p.Y < track.Bounds.Min.Y || p.X > track.Bounds.Max.X || p.Y > track.Bounds.Max.Y) continue;
            for (var t = Math.Max(from, track.From); t <= Math.Min(to, track.Last); t++)
                if (Hits(track, p, t)) return false;
        }
        return true;
    }

    /// <summary>
    /// Whether a timed route keeps clear of every hazard with its whole schedule moved by <paramref name="shift"/>
    /// seconds: a hand that sets out a little early or late must still get through.
    /// </summary>
    public bool Keeps(IReadOnlyList<Vector2> points, IReadOnlyList<Stop> times, float shift)
    {
        for (var i = 0; i < points.Count - 1; i++)
        {
            var (a, b) = (times[i], times[i + 1]);
            for (var t = a.Arrive; t < b.Arrive; t += 0.02f)
            {
                var p = t <= a.Leave ? points[i] : Vector2.Lerp(points[i], points[i + 1], (t - a.Leave) / MathF.Max(1e-4f, b.Arrive - a.Leave));
                if (Touches(p, t + shift)) return false;
            }
        }
        return true;
    }

    /// <summary>Whether a hazard is within reach of <paramref name="p"/> at the tick nearest <paramref name="time"/>.</summary>
    private bool Touches(Vector2 p, float time)
    {
        var tick = Math.Clamp((int)MathF.Round(time / Tick), 0, Ticks - 1);
        foreach (var track in tracks)
            if (tick >= track.From && tick <= track.Last && Hits(track, p, tick)) return true;
        return false;
    }

    /// <summary>Whether a segment lies anywhere near a hazard's sweep, so that its timing must be checked.</summary>
    public bool Near(Vector2 a, Vector2 b)
    {
        var (min, max) = (Vector2.Min(a, b), Vector2.Max(a, b));
        return tracks.Any(t => max.X >= t.Bounds.Min.X && max.Y >= t.Bounds.Min.Y && min.X <= t.Bounds.Max.X && min.Y <= t.Bounds.Max.Y);
    }

    /// <summary>
    /// Whether the pen, waiting at <paramref name="at"/> from <paramref name="from"/> to <paramref name="leave"/> before
    /// going on to <paramref name="next"/> by <paramref name="arrive"/>, waits for hazards it cannot see: every
    /// hazard that crosses that stretch in that time stays farther than <paramref name="sight"/> from the pen and
    /// from <paramref name="target"/> all through the wait. A wait for nothing in particular counts as seen.
    /// </summary>
    public bool WaitsUnseen(Vector2 at, float from, float leave, Vector2 next, float arrive, Vector2 target, float sight)
    {
        var (t0, t1) = ((int)(from / Tick), Math.Min(Ticks - 1, (int)MathF.Ceiling((arrive + Margin) / Tick)));
        var (w1, crossing) = (Math.Min(Ticks - 1, (int)MathF.Ceiling(leave / Tick)), false);
        foreach (var track in tracks)
        {
            var near = false;
            for (var t = Math.Max(t0, track.From); t <= Math.Min(t1, track.Last) && !near; t++)
                near = Geometry.PointSegment(track.At[t], at, next) < track.Clearance + 0.25f;
            if (!near) continue;
            crossing = true;
            for (var t = Math.Max(t0, track.From); t <= Math.Min(w1, track.Last); t++)
                if (Vector2.Distance(track.At[t], at) < sight || Vector2.Distance(track.At[t], target) < sight) return false;
        }
        return crossing;
    }

    private static bool Hits(Track track, Vector2 p, int tick)
    {
        var at = track.At[tick];
        if (track.Wall is not { } wall) return Vector2.DistanceSquared(p, at) < track.Clearance * track.Clearance;
        for (var i = 1; i < wall.Length; i++)
            if (Geometry.PointSegment(p, at + wall[i - 1], at + wall[i]) < track.Clearance) return true;
        return false;
    }

    /// <summary>A patrol's place at every tick: it stands on its first point until its start delay is up, then walks a step a frame.</summary>
    private static Vector2[] Walk(PatrolPlan p)
    {
        var at = new Vector2[Ticks];
        var walk = PatrolWalk.Begin(p.Path);
        var started = false;
        var next = 0;
        // Frame 0 is the one the maze opens in; each frame updates the walk, then runs the delays that fell due.
        for (var f = 0; next < Ticks; f++)
        {
            var time = f * Frame;
            if (started && walk.IsMove) walk.Step(p.Path, p.NoRepeat, p.Speed * Frame);
            if (!started && time >= p.DelayStart - 1e-5f) started = walk.IsMove = true;
            while (next < Ticks && next * Tick <= time + 1e-5f) at[next++] = walk.Position;
        }
        return at;
    }

    /// <summary>Each shot's place at every tick of its life, and the first and last of those ticks.</summary>
    private static IEnumerable<(Vector2[] At, int From, int To)> Shots(ShooterPlan s)
    {
        var muzzle = s.At + s.Aim * MuzzleOffset;
        var aim = s.At + s.Aim * s.Distance;
        for (var fired = FirstShot + ShootEvent; fired < Horizon; fired += s.Time)
        {
            var at = new Vector2[Ticks];
            var from = (int)MathF.Ceiling(fired / Tick);
            var to = Math.Min(Ticks - 1, (int)MathF.Floor((fired + ShotFlight.Life) / Tick));
            for (var t = from; t <= to; t++) at[t] = ShotFlight.At(muzzle, aim, t * Tick - fired);
            yield return (at, from, to);
        }
    }

    private static (Vector2, Vector2) BoundsOf(Vector2[] at, Vector2[]? wall, float clearance, int from, int to)
    {
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        for (var t = from; t <= to; t++)
        {
            var p = at[t];
            foreach (var w in wall ?? [Vector2.Zero])
            {
                min = Vector2.Min(min, p + w);
                max = Vector2.Max(max, p + w);
            }
        }
        return (min - new Vector2(clearance), max + new Vector2(clearance));
    }
}
