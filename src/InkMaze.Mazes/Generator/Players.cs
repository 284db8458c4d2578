using System.Numerics;

namespace InkMaze.Mazes;

/// <summary>
/// Players who win without thinking, walked on a generated maze's cells: a slide toward the star while it gets
/// closer, a hand on the left or the right wall, and "toward the star, follow the wall when blocked, leave it on the
/// start–star line once closer than where it met the wall", left and right. Each is blind (only walls stop it; a
/// trap it walks into ends its try) or aware (it treats what stands armed as a wall, and a switch or cannon it
/// steps on opens its gate). The straight drag is <see cref="StraightDrag"/>. A maze should fall to none of them.
/// </summary>
public static class Players
{
    public sealed record Walk(string Name, List<(int C, int R)> Cells, bool Wins);

    private static readonly string[] Kinds = ["slide", "left hand", "right hand", "star, then left wall", "star, then right wall"];

    /// <summary>The names of the players who win the maze within its budget (moving hazards left out: they might let one through).</summary>
    public static List<string> Winners(MazePlan plan, CellMaze cells, int budget)
    {
        var names = Walks(plan, cells, budget).Where(w => w.Wins).Select(w => w.Name).ToList();
        StraightDrag.Reach(plan, out var straight);
        if (straight) names.Insert(0, "straight");
        return names;
    }

    /// <summary>Every player's walk, as far as its ink reaches.</summary>
    public static List<Walk> Walks(MazePlan plan, CellMaze cells, int budget)
    {
        var reach = (budget - 3) / LineInk.LeastPerUnit + Solver.TargetTouch;
        var walks = new List<Walk>();
        foreach (var aware in new[] { false, true })
            foreach (var kind in Kinds)
                walks.Add(Play(cells, kind, aware, reach, plan.Start, plan.Target));
        return walks;
    }

    /// <summary>A walk as the finger's path: from the pen's start through the centres of its cells.</summary>
    public static List<Vector2> PathOf(CellMaze cells, Walk walk, Vector2 start) =>
        [start, .. walk.Cells.Skip(1).Select(cells.Grid.Centre)];

    private static Walk Play(CellMaze maze, string kind, bool aware, float reach, Vector2 start, Vector2 star)
    {
        var grid = maze.Grid;
        var name = (aware ? "aware " : "blind ") + kind;
        var here = maze.Start;
        var cells = new List<(int C, int R)> { here };
        var (length, touched) = (0f, 0);
        var heading = (0, 1);
        var hand = kind.Contains("left") ? 1 : -1;
        var following = kind.Contains("hand");
        var hit = float.MaxValue;
        var states = new HashSet<((int, int), (int, int), int, bool)>();

        float ToStar((int C, int R) c) => Vector2.Distance(grid.Centre(c), star);
        bool OnLine((int C, int R) c) => Geometry.PointSegment(grid.Centre(c), start, star) < MathF.Min(grid.CellWidth, grid.CellHeight) / 2;
        bool Passable((int C, int R) to) => grid.IsOpen(here, to) && (!aware || !maze.Armed(here, to, touched));

        while (length <= reach)
        {
            if (here == maze.Target) return new Walk(name, cells, true);
            if (!states.Add((here, heading, touched, following))) break;
            (int, int)? step = null;
            if (kind == "slide")
            {
                var closer = grid.Open(here).Where(Passable).Where(n => ToStar(n) < ToStar(here) - 1e-4f).OrderBy(ToStar).ToList();
                if (closer.Count == 0) break;
                step = (closer[0].C - here.C, closer[0].R - here.R);
            }
            else
            {
                if (!following)
                {
                    // The way that points most at the star; blocked, it takes the wall from here.
                    var toward = GridMaze.Directions.OrderByDescending(d => Vector2.Dot(new Vector2(d.dc, d.dr), Vector2.Normalize(star - grid.Centre(here)))).First();
                    var n = (here.C + toward.dc, here.R + toward.dr);
                    if (Passable(n)) step = toward;
                    else
                    {
                        following = true;
                        hit = ToStar(here);
                        heading = toward;
                    }
                }
                if (step is null)
                {
                    var (dc, dr) = heading;
                    (int, int)[] order = [Turn(heading, hand), heading, Turn(heading, -hand), (-dc, -dr)];
                    foreach (var d in order)
                        if (Passable((here.C + d.Item1, here.R + d.Item2))) { step = d; break; }
                    if (step is null) break;
                }
            }
            var (sc, sr) = step!.Value;
            var next = (here.C + sc, here.R + sr);
            heading = (sc, sr);
            length += maze.StepLength(here, next);
            var dies = !aware && maze.Armed(here, next, touched);
            if (maze.DeviceIn(next) is var device and >= 0) touched |= 1 << device;
            here = next;
            cells.Add(here);
            if (dies) break;
            // Back on the start–star line nearer the star than where it met the wall, it heads for the star again.
            if (following && !kind.Contains("hand") && OnLine(here) && ToStar(here) < hit - 1e-4f) following = false;
        }
        return new Walk(name, cells, false);
    }

    private static (int, int) Turn((int dc, int dr) d, int hand) => hand > 0 ? (-d.dr, d.dc) : (d.dr, -d.dc);
}
