/*
 * Plays the levels through simulated touches and reports how many frames per second the game
 * reaches. Run sets up a game host and an empty one, goes through the levels once per round, and
 * reduces the rates to medians. PlayLevel takes one level from loading to the end of its drag:
 * Until steps frames while it waits for a state, Corners gives the targets and Screen turns world
 * points into pointer positions. PlayLevel works on the game's shared controller instances, so
 * PlayBench.Start has to come before it.
 */
using System.Diagnostics;
using System.Numerics;
using InkMaze;
using InkMaze.Platform;
using InkMaze.Platform.Input;
using InkMaze.Platform.Rendering;

namespace Benchmarks;

/// <summary>
/// Headless play speed: every level's normal maze played along its hint route in the real game without a window,
/// in frames per second of wall time, against an empty engine's frame rate measured in the same rounds.
/// </summary>
internal static class HeadlessPlay
{
    private const double Goal = 5000;
    private const int EmptyFrames = 20000;

    /// <summary>
    /// Needs at least one round: with 3, each level is attempted four times and the last three
    /// count, and the frame total is divided by rounds as an integer.
    /// </summary>
    public static void Run(Func<EngineOptions> options, int rounds)
    {
        using var host = new HeadlessHost(PlayBench.WithPointer(options(), out var pointer));
        var sdk = InkMaze.Sdk.SdkRuntime.For(host.Engine).Events;
        void Step()
        {
            host.Step();
            // This wait falls inside PlayLevel's timed loop, so time spent here lowers the
            // reported rate.
            sdk.WaitIdle();
        }
        PlayBench.Start(host.Engine, pointer, () => host.Step());
        using var empty = new HeadlessHost(options());

        var levels = SectionSettings.TotalLevel;
        // Indexed by level number, so level 1 is at index 1 and slot 0 stays null.
        var perLevel = new List<double>[levels + 1];
        for (var n = 1; n <= levels; n++) perLevel[n] = new List<double>();
        var emptyRates = new List<double>();
        var frames = 0;
        // Round 0 warms up (the code compiled, every level's template parsed) and is not counted.
        for (var r = 0; r <= rounds; r++)
        {
            var t0 = Stopwatch.GetTimestamp();
            // Repeated in each round so that the reference and the levels are measured under
            // similar conditions.
            empty.Step(EmptyFrames);
            if (r > 0) emptyRates.Add(EmptyFrames / Stopwatch.GetElapsedTime(t0).TotalSeconds);
            for (var n = 1; n <= levels; n++)
            {
                var (f, seconds) = PlayLevel(n, pointer, Step);
                if (r == 0) continue;
                // Zero frames mean the maze never reached drawing; adding no rate leaves the list
                // empty, which is how unplayed levels are found below.
                if (f > 0) perLevel[n].Add(f / seconds);
                frames += f;
            }
        }
        var medians = Enumerable.Range(1, levels).Where(n => perLevel[n].Count > 0)
            .Select(n => (level: n, rate: Rounds.Median(perLevel[n]))).ToList();
        // The lowest rate marks the heaviest level. At least one level must have been played, as
        // MinBy throws on an empty list of value tuples.
        var heaviest = medians.MinBy(m => m.rate);
        var reference = Rounds.Median(emptyRates);
        var unplayed = Enumerable.Range(1, levels).Where(n => perLevel[n].Count == 0).ToList();
        if (unplayed.Count > 0) Console.WriteLine($"  not played (the maze did not open for drawing): levels {string.Join(", ", unplayed)}");
        Console.WriteLine($"headless play, the normal maze of every level drawn along its hint route ({medians.Count} levels, {frames / rounds} frames a round)");
        Console.WriteLine($"  heaviest level {heaviest.level}: {heaviest.rate:0} frames/s ({heaviest.rate / Goal:0.0}× the goal of {Goal:0}); " +
                          $"median level {Rounds.Median(medians.Select(m => m.rate).ToList()):0} frames/s; " +
                          $"empty engine {reference:0} frames/s, {reference / heaviest.rate:0}× the heaviest level");
    }

    /// <summary>Opens level <paramref name="n"/>'s normal maze and drags along its hint route; returns the frames of the drag and their wall time.</summary>
    private static (int frames, double seconds) PlayLevel(int n, SimulatedPointer pointer, Action step)
    {
        var game = GameController.Instance!;
        var ui = UIController.Instance!;
        game.LoadLevel(n, false);
        // Gives the load a few frames to take effect before the popup is looked for.
        for (var i = 0; i < 3; i++) step();
        if (ui.gifPopup!.GameObject.ActiveSelf) ui.gifPopup.OnClose();
        var level = game.currentLevel!;
        // Gives up after 120 frames; the pair of zeros tells Run to leave this attempt out.
        if (!Until(() => level.levelRound == LevelRound.Be && level.round!.ActiveInHierarchy, 120, step)) return (0, 0);
        // What the normal maze's chooser does when tapped; the figure is about the drawing that follows.
        level.ShowPlayingMap(MapType.Normal);
        if (!Until(() => level.levelRound == LevelRound.Drawing && level.arraw.Exists(), 240, step)) return (0, 0);
        if (ui.skillPopup is { } popup && popup.GameObject.ActiveSelf)
        {
            // The result is ignored on purpose of the flow: the popup is closed once it allows it,
            // or after 120 frames regardless.
            Until(() => popup.allowClickClose, 120, step);
            popup.OnClose();
            step();
        }
        var route = Corners(level.hintNormal!.line!);
        var pen = level.player!.Transform.Position;
        // Tracked in world units and started at the player, so the press lands on it and the drag
        // continues from there.
        var finger = new Vector2(pen.X, pen.Y);
        var down = Screen(pen);
        pointer.Down(down.X, down.Y);
        step();
        // 0.05 world units a frame, or 3 a second at 60 frames a second; a leg of 1 unit takes
        // about 20 frames.
        const float StepLength = 3f / 60f;
        var frames = 0;
        // Started after loading, popups and the press, so only frames of the drag are timed.
        var t0 = Stopwatch.GetTimestamp();
        foreach (var point in route)
        {
            // Once the level changes or leaves the drawing state, the remaining points are passed
            // over without a step, and the count holds just the frames played.
            while (Vector2.Distance(finger, point) > 1e-4f && game.currentLevel == level && level.levelRound == LevelRound.Drawing)
            {
                var d = point - finger;
                // The last step of a leg is cut short to land exactly on the point: a leg of 0.12
                // goes 0.05, 0.05, 0.02.
                finger = d.Length() <= StepLength ? point : finger + Vector2.Normalize(d) * StepLength;
                var s = Screen(new Vector3(finger, 0));
                pointer.MoveTo(s.X, s.Y);
                step();
                frames++;
            }
        }
        var seconds = Stopwatch.GetElapsedTime(t0).TotalSeconds;
        pointer.Up();
        step();
        return (frames, seconds);
    }

    /// <summary>The route's points where it turns, and its end: where the finger heads in turn.</summary>
    private static List<Vector2> Corners(LineRenderer line)
    {
        var corners = new List<Vector2>();
        // Starts at 1 because the finger already stands at the beginning of the route.
        for (var i = 1; i < line.positionCount; i++)
        {
            var at = line.GetPosition(i);
            if (i + 1 < line.positionCount)
            {
                var a = Vector2.Normalize(new Vector2(at.X, at.Y) - new Vector2(line.GetPosition(i - 1).X, line.GetPosition(i - 1).Y));
                var b = Vector2.Normalize(new Vector2(line.GetPosition(i + 1).X, line.GetPosition(i + 1).Y) - new Vector2(at.X, at.Y));
                // Skips points where the direction turns by less than about 1.1 degrees. Two
                // coinciding neighbours give NaN, which fails the comparison, so such a point is
                // kept.
                if (Vector2.Dot(a, b) >= 0.9998f) continue;
            }
            corners.Add(new Vector2(at.X, at.Y));
        }
        return corners;
    }

    private static bool Until(Func<bool> done, int frames, Action step)
    {
        // Tests before stepping, so a condition that already holds costs no frame. It is tested
        // again for the result and should therefore have no side effects.
        for (var i = 0; i < frames && !done(); i++) step();
        return done();
    }

    private static Vector2 Screen(Vector3 world)
    {
        var s = Camera.Main!.WorldToScreenPoint(world);
        return new Vector2(s.X, s.Y);
    }
}
