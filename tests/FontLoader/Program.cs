using InkMaze.Platform;
using InkMaze.Platform.Raylib.Text;
using InkMaze.Platform.UI;
using static Raylib_cs.Raylib;

// Opens a hidden window and loads every font file in a folder the way the game's window does: the file is
// checked and measured first, and only a font that passes reaches the native loader, at every atlas size.
// Prints "loaded" or "refused" and the file's name before each native load, so a crash names its font.
var files = Directory.GetFiles(args[0]).Order(StringComparer.Ordinal).ToArray();
using var log = new Logger(null, toConsole: false);
SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
SetConfigFlags(Raylib_cs.ConfigFlags.HiddenWindow);
InitWindow(64, 64, "fonts");
foreach (var file in files)
{
    if (!FontMetrics.TryRead(file, out _, out _))
    {
        Console.Out.WriteLine($"refused {Path.GetFileName(file)}");
        continue;
    }
    Console.Out.WriteLine($"loading {Path.GetFileName(file)}");
    Console.Out.Flush();
    var set = new RaylibFontSet(new InkMaze.Platform.Rendering.Font(Path.GetFileName(file), file), log);
    foreach (var size in new[] { 20f, 50f, 100f }) set.For(size);
    set.Unload();
}
CloseWindow();
Console.Out.WriteLine("done");
