/*
 * Opens a window, runs either the benchmark scene or the real game for a fixed number of frames,
 * and writes chosen frames to a folder. One local function runs each frame, and the game's driver
 * is handed it as its frame step, so both paths share the same capture code. A capture is
 * requested by setting a file name before the frame that should be saved.
 */
using InkMaze;
using InkMaze.Platform;
using InkMaze.Platform.Raylib.Rendering;
using static Raylib_cs.Raylib;

namespace Benchmarks;

/// <summary>
/// PNGs of fixed frames for comparing two builds pixel by pixel: the benchmark scene, level 1 as it opens, and
/// level 7 while drawing. Fixed frame times and seeds make every run draw the same frames.
/// </summary>
internal static class Screenshots
{
    public static int Run(Func<EngineOptions> options, string folder, string scene)
    {
        Directory.CreateDirectory(folder);
        SetTraceLogLevel(Raylib_cs.TraceLogLevel.Error);
        InitWindow(540, 960, "screenshots");
        try
        {
            var o = options();
            var graphics = RaylibGraphics.InOpenWindow(o.CacheDirectory!);
            o.Graphics = graphics;
            using var engine = StandardEngine.Create(PlayBench.WithPointer(o, out var pointer));
            engine.Screen.SetSize(GetScreenWidth(), GetScreenHeight());
            // The file name for the next frame, or empty for none; Frame resets it after saving,
            // so one request gives one picture.
            var shot = "";
            void Frame()
            {
                BeginDrawing();
                engine.Frame(HeadlessHost.DefaultFrameTime);
                if (shot.Length > 0)
                {
                    // Raylib may still hold draws in its batch, so they are flushed before the
                    // pixels are read, and the read comes before EndDrawing swaps the buffers.
                    Raylib_cs.Rlgl.DrawRenderBatchActive();
                    var image = LoadImageFromScreen();
                    ExportImage(image, Path.Combine(folder, shot));
                    UnloadImage(image);
                    shot = "";
                }
                EndDrawing();
            }
            if (scene == "bench")
            {
                BenchScene.Build(engine);
                for (var i = 0; i < 120; i++) Frame();
                shot = "bench.png";
                Frame();
            }
            else
            {
                var play = PlayBench.Start(engine, pointer, Frame);
                GameController.Instance!.LoadLevel(1, false);
                play.Frames(120);
                shot = "level1.png";
                play.Frames(1);
                play.BeginDrawing(7);
                // 400 steps of 0.03 radians make 12 radians, almost two turns of the circle.
                play.DragFrames(400, 0.03f);
                shot = "level7-drawing.png";
                play.Frames(1);
            }
            // Released while the window, and with it the GL context, is still open.
            graphics.Dispose();
        }
        finally
        {
            CloseWindow();
        }
        return 0;
    }
}
