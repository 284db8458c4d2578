using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze.Tests;

/// <summary>
/// Seeded random input over the real game: taps on whatever buttons are showing (so every screen and popup is
/// reached), drags anywhere, scrolls and keys, for thousands of frames per level in every ads mode. Nothing may
/// throw and nothing may write an error line.
/// </summary>
public sealed class MonkeyTests
{
    private const int Frames = 4000;

    public static TheoryData<AdsMode, int, int> Runs()
    {
        // The first levels teach the traps; the rest are a seeded sample of the whole game.
        var data = new TheoryData<AdsMode, int, int>();
        var sample = new Random(20261223);
        foreach (var ads in new[] { AdsMode.Sim, AdsMode.Instant, AdsMode.Off })
            foreach (var level in new[] { 1, 6, 8, sample.Next(2, 41), sample.Next(41, 121), SectionSettings.TotalLevel })
                data.Add(ads, level, sample.Next());
        return data;
    }

    // Keys the game reads, except escape, which ends the run.
    private static readonly string[] Keys = ["space", "enter", "f1", "left", "right", "up", "down", "backspace"];

    [Theory]
    [MemberData(nameof(Runs))]
    public void Random_play_over_every_screen_writes_no_error_and_throws_nothing(AdsMode ads, int level, int seed)
    {
        using var play = new PlayWorld(level, ads);
        var random = new Random(seed);
        var engine = play.Engine;
        var width = engine.Screen.Width;
        var height = engine.Screen.Height;
        var finger = new Vector2(width / 2f, height / 2f);
        var held = false;
        var buttons = new List<Button>();
        for (var frame = 0; frame < Frames && !engine.App.QuitRequested; frame++)
        {
            var roll = random.NextDouble();
            if (held)
            {
                if (roll < 0.04)
                {
                    play.Pointer.Up();
                    held = false;
                }
                else
                {
                    // A finger that wanders, now and then far off the window.
                    var reach = roll < 0.06 ? 400f : 12f;
                    finger += new Vector2((float)(random.NextDouble() * 2 - 1) * reach, (float)(random.NextDouble() * 2 - 1) * reach);
                    play.Pointer.MoveTo(finger.X, finger.Y);
                }
            }
            else if (roll < 0.05 && ShowingButton(engine, random, buttons) is { } button)
            {
                finger = button;
                play.Pointer.Down(finger.X, finger.Y);
                held = true;
            }
            else if (roll < 0.08)
            {
                finger = new Vector2(random.Next(width), random.Next(height));
                play.Pointer.Down(finger.X, finger.Y);
                held = true;
            }
            else if (roll < 0.085)
            {
                engine.Keys.Queue(Keys[random.Next(Keys.Length)]);
            }
            else if (roll < 0.09)
            {
                play.Pointer.Scroll((float)(random.NextDouble() * 6 - 3));
            }
            play.Step();
        }

        var errors = play.World.Logged(LogLevel.Error);
        Assert.True(errors.Count == 0, string.Join("\n", errors.Select(e => e.Message)));
    }

    /// <summary>The centre of a random button that is showing and can be pressed, in screen pixels.</summary>
    private static Vector2? ShowingButton(Engine engine, Random random, List<Button> buttons)
    {
        buttons.Clear();
        var found = new List<Button>();
        foreach (var root in engine.Scene.Roots) root.GetComponentsInChildren(false, found);
        foreach (var b in found)
            if (b.IsActiveAndEnabled && b.IsInteractable()) buttons.Add(b);
        if (buttons.Count == 0) return null;
        var rect = buttons[random.Next(buttons.Count)].GetComponent<RectTransform>();
        return rect?.GetScreenRect().center;
    }
}
