/*
 * Draws into an RGBA byte buffer in memory and hands it over as a PNG. Line and Text both paint
 * through Fill, which clips to the image before Set writes a pixel, so shapes may run over the
 * edges. Later drawing covers earlier drawing without blending, which makes the order of calls the
 * stacking order. Colours are 0xRRGGBB and y grows downwards.
 */
namespace InkMaze.LevelBuilder;

/// <summary>A small raster for the report's chart: filled rectangles, thick lines and a 5 x 7 pixel font.</summary>
internal sealed class Plot(int width, int height)
{
    /// <summary>
    /// Four bytes a pixel, row by row from the top left. With each byte at 255 the image starts out
    /// opaque white.
    /// </summary>
    private readonly byte[] rgba = Enumerable.Repeat((byte)255, width * height * 4).ToArray();

    public int Width => width;
    public int Height => height;

    /// <summary>
    /// The corners may come in either order, and the larger x and y are left out: x from 5 to 2
    /// paints columns 2, 3 and 4. Equal coordinates therefore paint nothing, which lets callers
    /// pass bars of no height.
    /// </summary>
    public void Fill(int x0, int y0, int x1, int y1, uint colour)
    {
        for (var y = Math.Max(0, Math.Min(y0, y1)); y < Math.Min(height, Math.Max(y0, y1)); y++)
            for (var x = Math.Max(0, Math.Min(x0, x1)); x < Math.Min(width, Math.Max(x0, x1)); x++) Set(x, y, colour);
    }

    /// <summary>
    /// Stamps filled squares along the way from one end to the other, both ends included.
    /// </summary>
    public void Line(float x0, float y0, float x1, float y1, float thickness, uint colour)
    {
        // Follows the longer axis, so neighbouring stamps lie less than a pixel apart and leave no
        // holes. From (0, 0) to (10, 4) there are 11 steps and 12 stamps. The + 1 also keeps the
        // division below from being by zero when both ends meet.
        var steps = (int)MathF.Ceiling(MathF.Max(MathF.Abs(x1 - x0), MathF.Abs(y1 - y0))) + 1;
        var r = thickness / 2;
        for (var i = 0; i <= steps; i++)
        {
            var x = x0 + (x1 - x0) * i / steps;
            var y = y0 + (y1 - y0) * i / steps;
            Fill((int)MathF.Round(x - r), (int)MathF.Round(y - r), (int)MathF.Round(x + r), (int)MathF.Round(y + r), colour);
        }
    }

    /// <summary>
    /// x and y are the top left corner of the first letter; at scale 2 a letter is 10 pixels wide
    /// and 14 high.
    /// </summary>
    public void Text(int x, int y, string text, uint colour, int scale = 2)
    {
        foreach (var ch in text.ToUpperInvariant())
        {
            if (Glyphs.TryGetValue(ch, out var rows))
                for (var r = 0; r < 7; r++)
                    for (var c = 0; c < 5; c++)
                        if (rows[r][c] == '#') Fill(x + c * scale, y + r * scale, x + (c + 1) * scale, y + (r + 1) * scale, colour);
            // Five columns and one of space. It advances for a character without a glyph too,
            // which leaves a blank and keeps TextWidth true.
            x += 6 * scale;
        }
    }

    /// <summary>
    /// Counts the space after the last letter as well: "LEVEL" at scale 2 gives 60, of which the
    /// last 2 pixels are empty.
    /// </summary>
    public static int TextWidth(string text, int scale = 2) => text.Length * 6 * scale;

    /// <summary>
    /// Each pixel's alpha is 255, from the start and after Set, so nothing is lost by not keeping
    /// it.
    /// </summary>
    public byte[] Png() => InkMaze.Platform.Rendering.PngEncoder.Encode(rgba, width, height, keepAlpha: false);

    /// <summary>
    /// Checks no bounds; Fill has already clipped x and y. Bits above the lowest 24 of the colour
    /// are ignored.
    /// </summary>
    private void Set(int x, int y, uint colour)
    {
        var i = (y * width + x) * 4;
        rgba[i] = (byte)(colour >> 16);
        rgba[i + 1] = (byte)(colour >> 8);
        rgba[i + 2] = (byte)colour;
        rgba[i + 3] = 255;
    }

    /// <summary>
    /// Text reads exactly 7 rows of 5 characters, so a new entry needs that shape, and an
    /// upper-case key, since the text is upper-cased before the lookup.
    /// </summary>
    private static readonly Dictionary<char, string[]> Glyphs = new()
    {
        ['0'] = [" ### ", "#   #", "#  ##", "# # #", "##  #", "#   #", " ### "],
        ['1'] = ["  #  ", " ##  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['2'] = [" ### ", "#   #", "    #", "   # ", "  #  ", " #   ", "#####"],
        ['3'] = ["#####", "   # ", "  #  ", "   # ", "    #", "#   #", " ### "],
        ['4'] = ["   # ", "  ## ", " # # ", "#  # ", "#####", "   # ", "   # "],
        ['5'] = ["#####", "#    ", "#### ", "    #", "    #", "#   #", " ### "],
        ['6'] = ["  ## ", " #   ", "#    ", "#### ", "#   #", "#   #", " ### "],
        ['7'] = ["#####", "    #", "   # ", "  #  ", " #   ", " #   ", " #   "],
        ['8'] = [" ### ", "#   #", "#   #", " ### ", "#   #", "#   #", " ### "],
        ['9'] = [" ### ", "#   #", "#   #", " ####", "    #", "   # ", " ##  "],
        ['A'] = [" ### ", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['B'] = ["#### ", "#   #", "#   #", "#### ", "#   #", "#   #", "#### "],
        ['C'] = [" ### ", "#   #", "#    ", "#    ", "#    ", "#   #", " ### "],
        ['D'] = ["#### ", "#   #", "#   #", "#   #", "#   #", "#   #", "#### "],
        ['E'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#####"],
        ['F'] = ["#####", "#    ", "#    ", "#### ", "#    ", "#    ", "#    "],
        ['G'] = [" ### ", "#   #", "#    ", "# ###", "#   #", "#   #", " ####"],
        ['H'] = ["#   #", "#   #", "#   #", "#####", "#   #", "#   #", "#   #"],
        ['I'] = [" ### ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", " ### "],
        ['K'] = ["#   #", "#  # ", "# #  ", "##   ", "# #  ", "#  # ", "#   #"],
        ['L'] = ["#    ", "#    ", "#    ", "#    ", "#    ", "#    ", "#####"],
        ['M'] = ["#   #", "## ##", "# # #", "# # #", "#   #", "#   #", "#   #"],
        ['N'] = ["#   #", "#   #", "##  #", "# # #", "#  ##", "#   #", "#   #"],
        ['O'] = [" ### ", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['P'] = ["#### ", "#   #", "#   #", "#### ", "#    ", "#    ", "#    "],
        ['R'] = ["#### ", "#   #", "#   #", "#### ", "# #  ", "#  # ", "#   #"],
        ['S'] = [" ####", "#    ", "#    ", " ### ", "    #", "    #", "#### "],
        ['T'] = ["#####", "  #  ", "  #  ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['U'] = ["#   #", "#   #", "#   #", "#   #", "#   #", "#   #", " ### "],
        ['V'] = ["#   #", "#   #", "#   #", "#   #", "#   #", " # # ", "  #  "],
        ['W'] = ["#   #", "#   #", "#   #", "# # #", "# # #", "# # #", " # # "],
        ['X'] = ["#   #", "#   #", " # # ", "  #  ", " # # ", "#   #", "#   #"],
        ['Y'] = ["#   #", "#   #", " # # ", "  #  ", "  #  ", "  #  ", "  #  "],
        ['Z'] = ["#####", "    #", "   # ", "  #  ", " #   ", "#    ", "#####"],
        ['.'] = ["     ", "     ", "     ", "     ", "     ", " ##  ", " ##  "],
        ['-'] = ["     ", "     ", "     ", "#####", "     ", "     ", "     "],
        ['/'] = ["    #", "    #", "   # ", "  #  ", " #   ", "#    ", "#    "],
        ['('] = ["   # ", "  #  ", " #   ", " #   ", " #   ", "  #  ", "   # "],
        [')'] = [" #   ", "  #  ", "   # ", "   # ", "   # ", "  #  ", " #   "],
        [' '] = ["     ", "     ", "     ", "     ", "     ", "     ", "     "],
    };
}
