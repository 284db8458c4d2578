/*
 * Builds a maze's icon as one SVG string, with no file access. Svg first fits the plan's geometry
 * to the card, then appends shapes from back to front: shadow, card, frame and walls, traps,
 * start, star. SVG paints in document order, so the append order decides what covers what. Numbers
 * go through F, which keeps the markup the same on every machine.
 */
using System.Globalization;
using System.Numerics;
using System.Text;

namespace InkMaze.Mazes;

/// <summary>
/// A level list icon (<c>IconLevels/N.svg</c>): a level's own first maze on a paper card, its walls in
/// ink, its traps, the start and the star. The way through is the player's to find, so no icon draws a route.
/// </summary>
public static class LevelIcons
{
    private static readonly string[] Papers = ["#FFFDF6", "#F3F8FF", "#FFF6F0", "#F4FBF4", "#FBF5FF"];
    private const string Ink = "#2A3350";

    // The drawing is 4x its 96 px size; the maze fills the card but for a margin.
    private const float Size = 384, CardTop = 10, CardHeight = 352, Margin = 40;

    public static string Svg(int level, MazePlan plan, bool dark)
    {
        var width = Geometry.Right - Geometry.Left;
        var height = Geometry.Top - Geometry.Bottom;
        // The smaller ratio wins, so the maze keeps its proportions and fits both 304 units across
        // and 296 down; the other axis gets slack, which ox and oy split evenly.
        var scale = MathF.Min((Size - 2 * Margin) / width, (CardHeight - 2 * Margin + 24) / height);
        var ox = (Size - width * scale) / 2;
        var oy = CardTop + (CardHeight - height * scale) / 2;
        // Plan y grows upward and SVG y downward, hence Top minus p.Y. The result is "x,y" with at
        // most one decimal, a form that Dot relies on.
        string P(Vector2 p) => F($"{ox + (p.X - Geometry.Left) * scale:0.#},{oy + (Geometry.Top - p.Y) * scale:0.#}");

        var sb = new StringBuilder();
        sb.Append(F($"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"96\" height=\"96\" viewBox=\"0 0 {Size} {Size}\">\n"));
        sb.Append(F($"<!-- Level {level}: its first maze, 96 x 96 px on a 540 x 960 screen. -->\n"));
        sb.Append(F($"<rect x=\"14\" y=\"24\" width=\"356\" height=\"352\" rx=\"44\" fill=\"{Ink}\" opacity=\"0.18\"/>"));
        // The remainder cycles the light papers: level 7 takes index 2, level 5 index 0. It needs
        // a level of zero or more.
        var paper = dark ? "#3A3F5C" : Papers[level % Papers.Length];
        sb.Append(F($"<rect x=\"14\" y=\"{CardTop}\" width=\"356\" height=\"{CardHeight}\" rx=\"44\" fill=\"{paper}\" stroke=\"{Ink}\" stroke-width=\"10\"/>"));

        var walls = new StringBuilder();
        foreach (var wall in plan.Walls.Prepend(Geometry.Frame))
            walls.Append(string.Join(" ", wall.Select((p, i) => (i == 0 ? "M" : "L") + P(p)))).Append(' ');
        var wallInk = dark ? "#E9ECF7" : Ink;
        sb.Append(F($"<path d=\"{walls.ToString().TrimEnd()}\" fill=\"none\" stroke=\"{wallInk}\" stroke-width=\"11\" stroke-linecap=\"round\" stroke-linejoin=\"round\"/>"));

        foreach (var f in plan.Fires) sb.Append(Dot(P(f), "#F26B3A"));
        foreach (var e in plan.Erasers) sb.Append(Dot(P(e.At), "#F29BB7"));
        foreach (var l in plan.Lasers)
            sb.Append(F($"<path d=\"M{P(l.From)} L{P(l.To)}\" stroke=\"#FF3B6B\" stroke-width=\"7\" stroke-linecap=\"round\"/>"));

        var start = plan.Start;
        sb.Append(F($"<circle cx=\"{ox + (start.X - Geometry.Left) * scale:0.#}\" cy=\"{oy + (Geometry.Top - start.Y) * scale:0.#}\" r=\"13\" fill=\"#FFFFFF\" stroke=\"{Ink}\" stroke-width=\"6\"/>"));
        var t = plan.Target;
        sb.Append(F($"<polygon points=\"{Star(ox + (t.X - Geometry.Left) * scale, oy + (Geometry.Top - t.Y) * scale, 24, 11)}\" fill=\"#FFD23F\" stroke=\"{Ink}\" stroke-width=\"6\" stroke-linejoin=\"round\"/>"));
        sb.Append("\n</svg>\n");
        return sb.ToString();
    }

    private static string Dot(string at, string colour)
    {
        // Splitting gives exactly x and y only because P writes decimals with a point.
        var xy = at.Split(',');
        return F($"<circle cx=\"{xy[0]}\" cy=\"{xy[1]}\" r=\"12\" fill=\"{colour}\" stroke=\"{Ink}\" stroke-width=\"4\"/>");
    }

    private static string Star(float cx, float cy, float outer, float inner)
    {
        var points = new StringBuilder();
        for (var i = 0; i < 10; i++)
        {
            var r = i % 2 == 0 ? outer : inner;
            // Starts at -90 degrees, straight up in SVG, and steps 36, alternating radii: i = 0
            // gives the top tip at cy - outer, i = 1 an inner notch at -54 degrees.
            var a = (-90 + i * 36) * MathF.PI / 180;
            points.Append(F($"{cx + r * MathF.Cos(a):0.#},{cy + r * MathF.Sin(a):0.#} "));
        }
        return points.ToString().TrimEnd();
    }

    /// <summary>
    /// Taking a FormattableString delays formatting until the culture is set; a comma-decimal
    /// culture would otherwise turn 12.5 into "12,5" and break the coordinates.
    /// </summary>
    private static string F(FormattableString s) => s.ToString(CultureInfo.InvariantCulture);
}
