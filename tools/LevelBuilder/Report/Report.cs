/*
 * Solves the mazes of all levels again and turns the results into a Markdown table, a PNG chart
 * and an SVG icon for each level. The public Write measures the mazes in parallel into a list of
 * Row; the private one passes that list to Table and Chart, while WriteIcons reads the
 * descriptions anew. Row order matters: levels ascend, and a level's first maze comes right before
 * its second. Rows without Measures stay in the level table and the two upper chart panels but are
 * left out of the stretch summary and the lowest panel. A maze without a route stops the report
 * before anything is written.
 */
using System.Globalization;
using System.Text;

using InkMaze.Mazes;

namespace InkMaze.LevelBuilder;

/// <summary>
/// The report on the 120 levels, kept in <c>docs/</c>: a table of every maze (<c>levels.md</c>) and a chart of
/// the curve (<c>difficulty.png</c>); also redraws the level list's icons from the mazes.
/// </summary>
public static class Report
{
    /// <summary>
    /// One maze's results, with texts such as Waits and Score already formatted and "-" where there
    /// is nothing to show. Static and Moving split the traps between them, and Doors, the movers
    /// with a wall, are part of Moving.
    /// </summary>
    private sealed record Row(int Level, string Maze, string Family, string Cells, int LeastInk, int Budget, string Traps, int Turns, string Score, bool Dark,
        int Static, int Moving, string Waits, Measures? Measures, int Doors)
    {
        /// <summary>
        /// The cast keeps the fraction: a budget of 1500 for 1000 ink gives 1.5, where whole
        /// numbers would give 1.
        /// </summary>
        public float Slack => Budget / (float)LeastInk;
    }

    public static void Write(string repo)
    {
        var jobs = new List<(int Level, string Maze)>();
        for (var n = 1; n <= DifficultyCurve.TotalLevels; n++)
            foreach (var maze in new[] { "normal", "ads" }) jobs.Add((n, maze));
        var rows = new Row[jobs.Count];
        // Each run fills only its own slot, so the rows keep the order of the jobs whichever maze
        // finishes first, and no lock is needed for the array.
        Parallel.For(0, jobs.Count, i => rows[i] = Measure(repo, jobs[i].Level, jobs[i].Maze));
        Write(repo, rows.ToList());
    }

    /// <summary>
    /// Reads and solves one maze. What the generator noted under "made" is optional, so a maze
    /// without it still gets a row, with "-" for cells and score.
    /// </summary>
    private static Row Measure(string repo, int n, string maze)
    {
        var description = Descriptions.Read(repo, n);
        var ink = description["ink"]!.GetValue<int>();
        var dark = description["dark"]?.GetValue<bool>() ?? false;
        var plan = MazePlan.FromJson(description[maze]!.AsObject());
        // The ink in the report comes from this fresh solve, not from the hint stored in the
        // description.
        var route = Solver.Solve(plan) ?? throw new InvalidOperationException($"level {n} {maze}: no route");
        var made = plan.Made;
        var family = made?["family"]?.GetValue<string>() ?? (DifficultyCurve.IsTeaching(n) ? "teaching" : "hand-made");
        var cells = made?["cells"] is { } c ? $"{c[0]} x {c[1]}" : "-";
        // An eraser with a cannon counts as a cannon and not as an eraser, and a mover counts by
        // whether it has a wall, so no trap is counted twice.
        var traps = new Hazards(plan.Fires.Count, plan.Erasers.Count(e => e.Cannon is null), plan.Lasers.Count, plan.Erasers.Count(e => e.Cannon is not null),
            plan.Patrols.Count, plan.Shooters.Count, plan.Movers.Count(m => m.Wall is null), plan.Movers.Count(m => m.Wall is not null));
        var score = made?["score"]?.GetValue<float>().ToString("0.0", CultureInfo.InvariantCulture) ?? "-";
        var moving = plan.Patrols.Count + plan.Shooters.Count + plan.Movers.Count;
        var doors = plan.Movers.Count(m => m.Wall is not null);
        // The time between arriving at and leaving each wait of the route, added up; a route
        // without waits shows "-" instead of 0.0 s.
        var waited = route.Times.Sum(t => t.Leave - t.Arrive);
        var waits = route.Times.Count == 0 ? "-" : waited.ToString("0.0", CultureInfo.InvariantCulture) + " s";
        // The walkers walk on the maze's own seed, as the generator's did.
        var measures = Measures.Of(plan, route, ink, dark, made?["seed"]?.GetValue<int>() ?? 0);
        // The JSON names "normal" and "ads" become "first" and "second" here; Chart selects its
        // slack line by "first".
        return new Row(n, maze == "normal" ? "first" : "second", family, cells, route.LeastInk, ink, traps.ToString(), Candidate.CountTurns(route.Points), score, dark,
            traps.Count - moving, moving, waits, measures, doors);
    }

    private static void Write(string repo, List<Row> rows)
    {
        var docs = Path.Combine(repo, "docs");
        Directory.CreateDirectory(docs);
        File.WriteAllText(Path.Combine(docs, "levels.md"), Table(rows));
        File.WriteAllBytes(Path.Combine(docs, "difficulty.png"), Chart(rows));
        WriteIcons(repo);
        Console.WriteLine($"Wrote docs/levels.md, docs/difficulty.png and {DifficultyCurve.TotalLevels} level icons");
    }

    /// <summary>
    /// Draws from the "normal" maze alone, as a level has one icon for its two mazes.
    /// </summary>
    private static void WriteIcons(string repo)
    {
        var folder = Path.Combine(repo, "assets", "Resources", "IconLevels");
        Directory.CreateDirectory(folder);
        for (var n = 1; n <= DifficultyCurve.TotalLevels; n++)
        {
            var description = Descriptions.Read(repo, n);
            var plan = MazePlan.FromJson(description["normal"]!.AsObject());
            var dark = description["dark"]?.GetValue<bool>() ?? false;
            File.WriteAllText(Path.Combine(folder, $"{n.ToString(CultureInfo.InvariantCulture)}.svg"), LevelIcons.Svg(n, plan, dark));
        }
    }

    /// <summary>
    /// Builds the Markdown text: an explanation of the columns, the summary by stretches, then a
    /// line for each maze. Numbers are formatted with the invariant culture, so the file comes out
    /// the same on any machine's regional settings.
    /// </summary>
    private static string Table(List<Row> rows)
    {
        var sb = new StringBuilder();
        sb.Append("# The levels\n\n");
        sb.Append("Written by `dotnet run --project tools/LevelBuilder -- report` (and at the end of `generate`). Least ink is what the\n");
        sb.Append("solver's shortest route takes drawn at a careful unit a second; the budget is shared by both mazes of a level, and\n");
        sb.Append("slack is budget ÷ least ink. Traps: a cannon guards an eraser of its own; patrols, shooters and moving objects move, and the\n");
        sb.Append("route is timed past them: Waits is how long in all it holds still for them. Score is the optimizer's (generated mazes).\n\n");
        sb.Append("The measures (generated mazes only; see `src/InkMaze.Mazes/Generator/Measures.cs`): Loops in the grid; Live: wrong branches no trap marks\n");
        sb.Append("that are 3 cells deep or more or point more at the star than the right way; Deep: the deepest unmarked wrong branch, in\n");
        sb.Append("cells; Marked: the share of wrong branches a trap marks; Shape: traps without which the least route is 0.3 units\n");
        sb.Append("shorter or more; Choices: other routes within 1.3 x the least ink that pass 3 cells or more the least does not; Walker: the\n");
        sb.Append("share of 1000 random walks (never turning back but at a dead end, walking round armed traps) that win within the\n");
        sb.Append("budget; Wait: whether a steady drag that never waits loses (timed mazes); Unseen: a dark maze that needs a wait for a\n");
        sb.Append("hazard outside the lights; Pure: least ink with waiting free (6 s at most); Careful: that route drawn at 0.5 units a\n");
        sb.Append("second by the line's rule; Gates: how deep the gates chain (2: a switch or cannon behind another gate); Naive: the simple players who win it (`src/InkMaze.Mazes/Generator/Players.cs`);\n");
        sb.Append("Timed: whether the moving hazards choose the way (timed mazes): the route passes a cell that the least route without them does not.\n\n");
        sb.Append("![Difficulty over the levels](difficulty.png)\n\n");
        sb.Append(Stretches(rows));
        // Header, alignment line and rows must agree on the 26 columns: the first append of a row
        // writes 12, the measures the other 14. A new column has to be added in each of these
        // places.
        sb.Append("| Level | Maze | Family | Cells | Least ink | Budget | Slack | Traps | Waits | Turns | Dark | Score | Loops | Live | Deep | Marked | Shape | Choices | Walker | Wait | Unseen | Pure | Careful | Gates | Naive | Timed |\n");
        sb.Append("|---:|---|---|---|---:|---:|---:|---|---:|---:|---|---:|---:|---:|---:|---:|---:|---:|---:|---|---|---:|---:|---:|---|---|\n");
        foreach (var r in rows)
        {
            sb.Append(CultureInfo.InvariantCulture, $"| {r.Level} | {r.Maze} | {r.Family} | {r.Cells} | {r.LeastInk} | {r.Budget} | {r.Slack:0.00} | {r.Traps} | {r.Waits} | {r.Turns} | {(r.Dark ? "dark" : "")} | {r.Score} |");
            // A row without measures gets empty cells instead, so that the table keeps its width.
            if (r.Measures is { } m)
                sb.Append(CultureInfo.InvariantCulture,
                    $" {m.Loops} | {m.LiveDecisions} | {m.DeepestUnmarked} | {m.MarkedShare:P0} | {m.Shaping} | {m.Choices} | {m.WalkerWins:P1} | {YesNo(m.NeedsWait)} | {YesNo(m.UnseenWait)} | {m.PureInk} | {m.CarefulInk} | {m.GateDepth} | {string.Join(", ", m.NaiveWins)} | {YesNo(m.TimedChoice)} |\n");
            else sb.Append(" | | | | | | | | | | | | | |\n");
        }
        return sb.ToString();
    }

    /// <summary>
    /// Null means the question does not apply, such as waiting in a maze that is not timed.
    /// </summary>
    private static string YesNo(bool? b) => b switch { true => "yes", false => "no", null => "-" };

    /// <summary>The generated mazes by 20-level stretch: medians and shares of the measures, to follow the curve at a glance.</summary>
    private static string Stretches(List<Row> rows)
    {
        var sb = new StringBuilder();
        sb.Append("| Levels | Mazes | Live decisions (median) | Loops (median) | Shaping traps (mean) | With a route choice | Timed mazes needing a wait | Won by a simple player | Random-walker wins (median / most) | Families (most used) | Gates chained 2 deep | Moving walls | Hazards choose the way |\n");
        sb.Append("|---|---:|---:|---:|---:|---:|---:|---:|---:|---|---:|---:|---:|\n");
        // The same bounds as the generator's stretches: 1 to 20, 21 to 40 and so on.
        for (var from = 1; from <= DifficultyCurve.TotalLevels; from += 20)
        {
            var stretch = rows.Where(r => r.Level >= from && r.Level < from + 20 && r.Measures is not null).ToList();
            // Also protects what follows: Median, Average, Max and families[0] would all throw on
            // an empty list.
            if (stretch.Count == 0) continue;
            var m = stretch.Select(r => r.Measures!).ToList();
            // NeedsWait is null for a maze that is not timed, so this picks the timed ones. Their
            // number is the "of" figure in two columns, and both show "-" when it is zero.
            var timed = m.Where(x => x.NeedsWait is not null).ToList();
            // The most used family comes first; in a tie it is the one met first in the stretch,
            // since the sort is stable.
            var families = stretch.GroupBy(r => r.Family).OrderByDescending(g => g.Count()).ToList();
            sb.Append(CultureInfo.InvariantCulture,
                $"| {from}–{from + 19} | {m.Count} | {Median(m.Select(x => (float)x.LiveDecisions)):0.#} | {Median(m.Select(x => (float)x.Loops)):0.#} | {m.Average(x => x.Shaping):0.0} | {m.Count(x => x.Choices > 0) / (float)m.Count:P0} | {(timed.Count == 0 ? "-" : $"{timed.Count(x => x.NeedsWait == true)} of {timed.Count}")} | {m.Count(x => x.NaiveWins.Count > 0)} | {Median(m.Select(x => x.WalkerWins)):P1} / {m.Max(x => x.WalkerWins):P1} | {families.Count} ({families[0].Key} {families[0].Count() / (float)stretch.Count:P0}) | {m.Count(x => x.GateDepth >= 2)} | {stretch.Sum(r => r.Doors)} | {(timed.Count == 0 ? "-" : $"{timed.Count(x => x.TimedChoice == true)} of {timed.Count}")} |\n");
        }
        return sb.Append('\n').ToString();
    }

    /// <summary>
    /// The middle value, or the mean of the middle two for an even count: 2, 3, 5 and 9 give 4. The
    /// values may come in any order, but there must be at least one.
    /// </summary>
    private static float Median(IEnumerable<float> values)
    {
        var sorted = values.OrderBy(v => v).ToList();
        return sorted.Count % 2 == 1 ? sorted[sorted.Count / 2] : (sorted[sorted.Count / 2 - 1] + sorted[sorted.Count / 2]) / 2;
    }

    /// <summary>
    /// Bars: each level's least ink, first maze and second; line: the first maze's slack; shaded: dark levels. Below,
    /// columns of each level's traps in both mazes, the static ones under the moving ones; at the bottom, what the
    /// generated mazes ask (the mean of both mazes): live decisions as columns, loops, shaping traps and route choices as lines.
    /// </summary>
    private static byte[] Chart(List<Row> rows)
    {
        // Sizes in pixels. Top is where the ink panel with its labels ends and the two lower
        // panels begin, B the room below the ink axis for labels, and Panel the height of each
        // lower panel.
        const int W = 1320, H = 1000, Top = 780, L = 90, R = 80, T = 70, B = 250, Panel = 130;
        var plot = new Plot(W, H);
        // y0 is the bottom of the panel and y1 its top, so y0 is the larger: 780 - 250 = 530
        // against 70. The lower panels follow the same pattern with p0 and p1, q0 and q1.
        var (x0, x1, y0, y1) = (L, W - R, Top - B, T);
        // Rounded up to a full thousand so that the top grid line closes the panel: a largest ink
        // of 4300 gives 5000.
        var maxInk = (int)(Math.Ceiling(rows.Max(r => r.LeastInk) / 1000.0) * 1000);
        const float slackLow = 1f, slackHigh = 3f;
        // The middle of a level's slot. With 120 levels on 1150 pixels a slot is about 9.6 wide,
        // so level 1 sits near 94.8 and its slot starts at x0 = 90.
        float X(float level) => x0 + (level - 0.5f) / DifficultyCurve.TotalLevels * (x1 - x0);
        float YInk(float ink) => y0 - ink / maxInk * (y0 - y1);
        // Slack outside 1 to 3 is drawn on the nearer edge. A slack of 2 lands halfway, at 530 -
        // 230 = 300.
        float YSlack(float s) => y0 - (Math.Clamp(s, slackLow, slackHigh) - slackLow) / (slackHigh - slackLow) * (y0 - y1);
        const uint Grid = 0xE4E8F0, Axis = 0x2A3350, First = 0x8DB8E8, Second = 0x2B4FD8, SlackLine = 0xE8731A, DarkShade = 0xD9D6E8, Teaching = 0x3FA34D,
            StaticTraps = 0x9AA3B8, MovingTraps = 0xD8452B;

        // Grid lines come before the bars, so the bars cover them.
        for (var ink = 0; ink <= maxInk; ink += 1000)
        {
            plot.Fill(x0, (int)YInk(ink), x1, (int)YInk(ink) + 1, Grid);
            var label = ink.ToString(CultureInfo.InvariantCulture);
            // Ends 10 pixels left of the axis; the - 7 is half the height of a letter at scale 2
            // and centres the label on its grid line.
            plot.Text(x0 - 10 - Plot.TextWidth(label), (int)YInk(ink) - 7, label, Axis);
        }
        // The small margin keeps the last label, 3.0, from depending on exact float addition.
        for (var s = slackLow; s <= slackHigh + 0.01f; s += 0.5f)
            plot.Text(x1 + 10, (int)YSlack(s) - 7, s.ToString("0.0", CultureInfo.InvariantCulture), SlackLine);
        var barWidth = (x1 - x0) / (float)DifficultyCurve.TotalLevels;
        foreach (var level in rows.GroupBy(r => r.Level))
        {
            // Relies on the row order: the first row of a level is its first maze, the last its
            // second.
            var (first, second) = (level.First(), level.Last());
            var left = X(level.Key) - barWidth / 2;
            // The shade goes down before the two bars, or it would hide them.
            if (first.Dark) plot.Fill((int)left, y1, (int)(left + barWidth), y0, DarkShade);
            plot.Fill((int)(left + 1), (int)YInk(first.LeastInk), (int)(left + barWidth / 2), y0, First);
            plot.Fill((int)(left + barWidth / 2), (int)YInk(second.LeastInk), (int)(left + barWidth - 1), y0, Second);
            if (DifficultyCurve.IsTeaching(level.Key)) plot.Fill((int)left, y0 + 4, (int)(left + barWidth), y0 + 10, Teaching);
        }
        var levels = rows.Where(r => r.Maze == "first").ToList();
        // Starts at 1 because each segment joins a level to the one before it. Drawn after the
        // loop over the levels, the line stays on top of the bars.
        for (var i = 1; i < levels.Count; i++)
            plot.Line(X(levels[i - 1].Level), YSlack(levels[i - 1].Slack), X(levels[i].Level), YSlack(levels[i].Slack), 3, SlackLine);
        plot.Fill(x0, y0, x1, y0 + 2, Axis);
        plot.Fill(x0 - 2, y1, x0, y0, Axis);
        for (var n = 10; n <= DifficultyCurve.TotalLevels; n += 10)
        {
            var label = n.ToString(CultureInfo.InvariantCulture);
            plot.Fill((int)X(n), y0, (int)X(n) + 2, y0 + 14, Axis);
            plot.Text((int)X(n) - Plot.TextWidth(label) / 2, y0 + 18, label, Axis);
        }
        plot.Text(x0 + (x1 - x0) / 2 - Plot.TextWidth("LEVEL") / 2, y0 + 40, "LEVEL", Axis);

        // The traps of both mazes, a column a level.
        var (p0, p1) = (Top - 30, Top - 30 - Panel);
        // At least 1, so that YTraps does not divide by zero when no maze has a trap.
        var most = Math.Max(1, rows.GroupBy(r => r.Level).Max(g => g.Sum(r => r.Static + r.Moving)));
        float YTraps(float n) => p0 - n / most * (p0 - p1);
        for (var n = 0; n <= most; n += 4)
        {
            plot.Fill(x0, (int)YTraps(n), x1, (int)YTraps(n) + 1, Grid);
            var label = n.ToString(CultureInfo.InvariantCulture);
            plot.Text(x0 - 10 - Plot.TextWidth(label), (int)YTraps(n) - 7, label, Axis);
        }
        foreach (var level in rows.GroupBy(r => r.Level))
        {
            var left = X(level.Key) - barWidth / 2;
            var (still, moving) = (level.Sum(r => r.Static), level.Sum(r => r.Moving));
            plot.Fill((int)(left + 1), (int)YTraps(still), (int)(left + barWidth - 1), p0, StaticTraps);
            // Begins where the static part ends. With a highest column of 10, 6 static and 2
            // moving traps reach from 750 up to 672 and on to 646; with no moving traps both edges
            // meet and nothing is painted.
            plot.Fill((int)(left + 1), (int)YTraps(still + moving), (int)(left + barWidth - 1), (int)YTraps(still), MovingTraps);
        }
        plot.Fill(x0, p0, x1, p0 + 2, Axis);
        plot.Fill(x0 - 2, p1, x0, p0, Axis);
        plot.Text(20, p1 - 24, "TRAPS IN BOTH MAZES", Axis);
        var trapLegend = new (uint Colour, string Text)[] { (StaticTraps, "STATIC"), (MovingTraps, "MOVING (PATROLS / SHOOTERS / MOVING OBJECTS)") };
        // Each legend entry is a 22-pixel swatch, its text 30 pixels from the swatch's left edge,
        // and a gap of 36 before the next. "STATIC" is 72 wide, so the second entry starts at 300
        // + 30 + 72 + 36 = 438.
        var tx = 300;
        foreach (var (colour, text) in trapLegend)
        {
            plot.Fill(tx, p1 - 24, tx + 22, p1 - 10, colour);
            plot.Text(tx + 30, p1 - 24, text, Axis);
            tx += 30 + Plot.TextWidth(text) + 36;
        }
        // What the mazes ask: live decisions and loops, shaping traps and route choices, both mazes' mean a level.
        var (q0, q1) = (H - 30, H - 30 - Panel);
        const uint Live = 0x1F8A8A, Shaping = 0x8A3FC0, Loops = 0x3FA34D, Choices = 0xE8731A;
        // Keeps the rising order of levels, which the lines below need to join neighbours. A level
        // counts as soon as one of its mazes has measures, and its mean is then taken over the
        // measured ones.
        var measured = rows.Where(r => r.Measures is not null).GroupBy(r => r.Level).ToList();
        // Scaled to the largest single live decision, loop or shaping count, and at least 4. Route
        // choices are left out, so they alone can pass the top.
        var top = Math.Max(4, measured.Count == 0 ? 4 : measured.Max(g => g.Max(r => Math.Max(r.Measures!.LiveDecisions, Math.Max(r.Measures.Loops, r.Measures.Shaping)))));
        // Caps the value at the top edge: with a top of 6, a mean of 9 route choices is drawn at 6
        // and does not run into the panel above.
        float YMeasure(float n) => q0 - Math.Min(n, top) / top * (q0 - q1);
        for (var n = 0; n <= top; n += 2)
        {
            plot.Fill(x0, (int)YMeasure(n), x1, (int)YMeasure(n) + 1, Grid);
            var label = n.ToString(CultureInfo.InvariantCulture);
            plot.Text(x0 - 10 - Plot.TextWidth(label), (int)YMeasure(n) - 7, label, Axis);
        }
        foreach (var level in measured)
        {
            var left = X(level.Key) - barWidth / 2;
            plot.Fill((int)(left + 1), (int)YMeasure((float)level.Average(r => r.Measures!.LiveDecisions)), (int)(left + barWidth - 1), q0, Live);
        }
        // Drawn after the columns and in this order, so where lines cross, route choices lie over
        // loops, and loops over shaping traps.
        foreach (var (series, colour) in new (Func<Measures, float> Of, uint Colour)[] { (m => m.Shaping, Shaping), (m => m.Loops, Loops), (m => m.Choices, Choices) })
            for (var i = 1; i < measured.Count; i++)
            {
                var (a, b) = (measured[i - 1], measured[i]);
                // Breaks the line where several levels in a row have no measures: 20 and 24 are
                // still joined, 20 and 25 are not.
                if (b.Key - a.Key > 4) continue;
                plot.Line(X(a.Key), YMeasure(a.Average(r => series(r.Measures!))), X(b.Key), YMeasure(b.Average(r => series(r.Measures!))), 2, colour);
            }
        plot.Fill(x0, q0, x1, q0 + 2, Axis);
        plot.Fill(x0 - 2, q1, x0, q0, Axis);
        plot.Text(20, q1 - 24, "PER MAZE", Axis);
        var measureLegend = new (uint Colour, string Text)[] { (Live, "LIVE DECISIONS"), (Loops, "LOOPS"), (Shaping, "SHAPING TRAPS"), (Choices, "ROUTE CHOICES") };
        var mx = 160;
        foreach (var (colour, text) in measureLegend)
        {
            plot.Fill(mx, q1 - 24, mx + 22, q1 - 10, colour);
            plot.Text(mx + 30, q1 - 24, text, Axis);
            mx += 30 + Plot.TextWidth(text) + 36;
        }

        plot.Text(20, 46, "LEAST INK", Axis);
        // Aligned to the right, with its width taken off the position: 1320 - 20 - 60 = 1240,
        // right above the slack scale.
        plot.Text(W - 20 - Plot.TextWidth("SLACK"), 46, "SLACK", SlackLine);

        var legend = new (uint Colour, string Text)[] { (First, "FIRST MAZE"), (Second, "SECOND MAZE"), (SlackLine, "SLACK (BUDGET / LEAST INK)"), (DarkShade, "DARK LEVEL"), (Teaching, "TEACHING LEVEL") };
        var x = 140;
        foreach (var (colour, text) in legend)
        {
            plot.Fill(x, 12, x + 22, 26, colour);
            plot.Text(x + 30, 12, text, Axis);
            x += 30 + Plot.TextWidth(text) + 36;
        }
        return plot.Png();
    }
}
