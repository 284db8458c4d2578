using static Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>The start-up reference: a plain Raylib-cs program that opens the game's window, shows one frame and exits.</summary>
internal static class HelloWindow
{
    public static int Run()
    {
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        SetConfigFlags(Raylib_cs.ConfigFlags.VSyncHint);
        InitWindow(540, 960, "hello");
        BeginDrawing();
        ClearBackground(new Raylib_cs.Color(250, 247, 240, 255));
        DrawText("hello", 200, 400, 40, Raylib_cs.Color.Black);
        EndDrawing();
        Console.WriteLine(InkMaze.Platform.Raylib.WindowHost.FirstFrameMark);
        CloseWindow();
        return 0;
    }
}
