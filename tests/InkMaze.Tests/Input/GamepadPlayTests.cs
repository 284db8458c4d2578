using InkMaze.Platform.Input;
using InkMaze.Platform.UI;

namespace InkMaze.Tests;

/// <summary>The game played with a simulated gamepad alone: a level won, every screen reached, and a pad plugged in and out mid-game.</summary>
public sealed class GamepadPlayTests
{
    private static DesktopKeys Keys => DesktopKeys.Instance!;

    private static void Tap(PlayWorld play, PadButton button, int frames = 2)
    {
        play.Pad.Tap(button);
        play.Step(frames);
    }

    /// <summary>Moves the focus down with the D-pad until <paramref name="wanted"/> has it, then presses A.</summary>
    private static void Press(PlayWorld play, Func<Selectable, bool> wanted, string what)
    {
        var seen = new List<string>();
        for (var i = 0; i < 40; i++)
        {
            if (Keys.Focused is { } f && wanted(f))
            {
                Tap(play, PadButton.A);
                return;
            }
            Tap(play, PadButton.Down);
            seen.Add(Keys.Focused?.GameObject.Name ?? "-");
        }
        Assert.Fail($"{what} never took the focus: " + string.Join(", ", seen));
    }

    private static void Press(PlayWorld play, string name) => Press(play, b => b.GameObject.Name == name, name);

    /// <summary>Holds A and leans the stick toward each point in turn until the pen is there, easing off on the last step as a careful thumb would.</summary>
    private static void SteerAlong(PlayWorld play, IReadOnlyList<Vector2> path, Func<bool> stop)
    {
        var speed = Keys.GameObject.GetComponent<PadControls>()!.penSpeed;
        play.Pad.Hold(PadButton.A);
        foreach (var point in path)
        {
            for (var frame = 0; frame < 1200 && !stop(); frame++)
            {
                var d = point - play.Level.player!.Transform.Position.XY();
                if (d.Length() < 0.02f) break;
                var lean = MathF.Min(1f, d.Length() / (speed / 60f));
                // The stick's dead zone is taken off what it reports: lean past it by as much.
                var raw = Vector2.Normalize(d) * (GamepadState.DeadZone + (1 - GamepadState.DeadZone) * lean);
                play.Pad.Stick(raw.X, raw.Y);
                play.Step();
            }
        }
        play.Pad.Stick(0, 0);
        play.Pad.Release(PadButton.A);
        play.Step();
    }

    [Fact]
    public void A_level_is_won_with_the_pad_alone_and_A_goes_on_to_the_next()
    {
        using var play = new PlayWorld(2);
        play.Pad.Connect();
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Be && play.Level.round!.ActiveInHierarchy, 2));

        Press(play, "ChooseNormal");
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing && play.Level.arraw.Exists(), 5), "A on the chooser opens its maze");
        Assert.Equal(MapType.Normal, play.Level.mapType);
        Assert.Equal(InputKind.Gamepad, play.Engine.LastInput);

        var route = PlayWorld.Corners(play.HintRoute(MapType.Normal));
        SteerAlong(play, route.Skip(1).ToList(), stop: () => play.Level.levelRound == LevelRound.Ending);
        Assert.Equal(LevelRound.Ending, play.Level.levelRound);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 12), "the win popup opens");
        play.Run(3);

        Tap(play, PadButton.A);
        Assert.True(play.RunUntil(() => play.Game.currentLevelID == 3 && !play.WinPopupOpen, 5), "A on the win popup goes on to the next level");
    }

    [Fact]
    public void The_stick_steers_at_a_steady_speed_walls_stop_the_pen_and_the_route_spends_ink_as_a_drag()
    {
        using var play = new PlayWorld(2);
        play.Pad.Connect();
        play.ChooseMaze(MapType.Normal);
        var level = play.Level;
        var start = level.player!.Transform.Position.XY();
        var speed = Keys.GameObject.GetComponent<PadControls>()!.penSpeed;

        // Without A the stick moves nothing.
        play.Pad.Stick(1, 0);
        play.Run(0.5);
        Assert.Equal(start, level.player.Transform.Position.XY());

        // Along the first leg of the hint, at full tilt, for a tenth of a second after the pen is under way.
        var leg = Vector2.Normalize(PlayWorld.Corners(play.HintRoute(MapType.Normal))[1] - start);
        play.Pad.Stick(leg.X, leg.Y);
        play.Pad.Hold(PadButton.A);
        play.Step(3);
        var from = level.player.Transform.Position.XY();
        var inkFrom = level.lineDraw!.PositionCount;
        play.Step(6);
        var moved = Vector2.Distance(from, level.player.Transform.Position.XY());
        Assert.InRange(moved, speed * 0.1f * 0.9f, speed * 0.1f * 1.1f);
        // A point every 0.01 units, and one at the pen each frame.
        Assert.InRange(level.lineDraw.PositionCount - inkFrom, moved / 0.01f - 2, moved / 0.01f + 6 + 2);
        Assert.True(level.isDrawing);

        // Straight into the wall beside the route: the pen stays this side of it.
        var across = new Vector2(-leg.Y, leg.X);
        play.Pad.Stick(across.X, across.Y);
        play.Run(3);
        var pen = level.player.Transform.Position.XY();
        Assert.False(level.ChecklayerMask(start, pen, level.layerIgnore), "the pen never crossed a wall");

        play.Pad.Release(PadButton.A);
        play.Step(2);
        Assert.False(level.isDrawing, "letting go of A lifts the pen");
    }

    [Fact]
    public void Steering_with_the_pad_allocates_nothing_once_warm()
    {
        using var play = new PlayWorld(2, graphics: new BlankGraphics());
        play.Pad.Connect();
        play.ChooseMaze(MapType.Normal);
        var leg = Vector2.Normalize(PlayWorld.Corners(play.HintRoute(MapType.Normal))[1] - play.Level.player!.Transform.Position.XY());
        play.Pad.Hold(PadButton.A);
        var frame = 0;
        void Steer(int frames)
        {
            // A slow lean that turns to and fro along the first leg: ink is spent, never all of it.
            for (var i = 0; i < frames; i++, frame++)
            {
                var lean = (GamepadState.DeadZone + 0.08f) * MathF.Sign(MathF.Sin(frame * 0.02f));
                play.Pad.Stick(leg.X * lean, leg.Y * lean);
                play.Step();
            }
        }
        // Warm, then measured: the stretch ends before the ad card under the maze fetches its next ad (every 30 s).
        Steer(300);
        var ink = play.Level.lineDraw!.PositionCount;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Steer(900);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.True(play.Level.lineDraw.PositionCount > ink, "the pen was drawing all along");
        Assert.True(play.Level.isDrawing);
    }

    [Fact]
    public void A_slanted_lean_into_a_wall_slides_the_pen_along_it()
    {
        // Level 1 starts near the bottom wall: leaning right and down runs into it at once.
        using var play = new PlayWorld();
        play.Pad.Connect();
        play.ChooseMaze(MapType.Normal);
        var level = play.Level;
        var start = level.player!.Transform.Position.XY();
        play.Pad.Hold(PadButton.A);
        play.Pad.Stick(0.9f, -0.4f);
        play.Run(1.2);

        var pen = level.player.Transform.Position.XY();
        Assert.True(pen.X - start.X > 1.2f, $"the pen slid along the wall, from {start} to {pen}");
        Assert.False(level.ChecklayerMask(start, pen, level.layerIgnore), "and never crossed it");
    }

    [Fact]
    public void Every_screen_is_reached_with_the_pad_alone()
    {
        using var play = new PlayWorld(2);
        play.Pad.Connect();
        play.Run(1);

        // Start: the settings group, its first button focused; the privacy page through it, B closes the page.
        Tap(play, PadButton.Start);
        Assert.True(play.UI.settingGroupShowing);
        Assert.Same(play.UI.listSettingButton[0].GameObject, Keys.Focused?.GameObject);
        play.Run(1);
        Press(play, "Policy");
        Assert.True(play.RunUntil(() => Keys.infoPage!.IsOpen, 1), "the privacy page opens");
        Tap(play, PadButton.B);
        Assert.False(Keys.infoPage.IsOpen);
        // Start is not taken while the group is still growing in, a button after another.
        Assert.True(play.RunUntil(() => !play.UI.isPlaySettingAnim, 3), "the settings group has grown in");
        Tap(play, PadButton.Start);
        Assert.False(play.UI.settingGroupShowing);
        play.Run(1);

        // The shop and one of its items; B closes it.
        Press(play, "Shop");
        Assert.True(play.RunUntil(() => play.UI.shopPopup!.allowClickClose, 3), "the shop opens");
        Press(play, b => b.GetComponentInParent<ItemSkin>() is not null, "a skin");
        Tap(play, PadButton.B);
        Assert.True(play.RunUntil(() => !play.UI.shopPopup!.GameObject.ActiveSelf, 2), "B closes the shop");

        // The level list, back to the main menu, into play again.
        Press(play, "Levels");
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.SelectLevel, 3), "the level list opens");
        play.Run(1);
        Tap(play, PadButton.B);
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.MainMenu, 3), "B on the list leads to the main menu");
        play.Run(1);
        Press(play, "Levels");
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.SelectLevel, 3), "the main menu's level button opens the list");
        play.Run(1);
        Press(play, b => b.GetComponentInParent<LevelCellView>() is { ID: 1 }, "level 1's cell");
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.GamePlay && play.Game.currentLevelID == 1, 3), "A on a cell opens its level");
        play.Run(1);

        // B with nothing to go back from asks to quit; B stays, A quits.
        Tap(play, PadButton.B);
        Assert.True(Keys.quitPopup!.IsOpen);
        Tap(play, PadButton.B);
        Assert.False(Keys.quitPopup.IsOpen);
        Assert.False(play.Engine.App.QuitRequested);
        Tap(play, PadButton.B);
        Tap(play, PadButton.A);
        Assert.True(play.Engine.App.QuitRequested);
    }

    [Fact]
    public void The_skill_popup_is_answered_with_the_pad()
    {
        using var play = new PlayWorld(22);
        play.Pad.Connect();
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Be && play.Level.round!.ActiveInHierarchy, 2));
        Press(play, "ChooseNormal");
        var popup = play.UI.skillPopup!;
        Assert.True(play.RunUntil(() => popup.allowClickClose, 5), "the skill popup opens over the maze");

        Press(play, b => b.GetComponentInParent<ItemSkill>() is not null, "a skill");
        Assert.True(play.RunUntil(() => !popup.GameObject.ActiveSelf, 2), "A on a skill buys it and closes the popup");
        Assert.Equal(LevelRound.Drawing, play.Level.levelRound);
    }

    [Fact]
    public void The_gift_popup_is_answered_with_the_pad()
    {
        using var play = new PlayWorld(3);
        play.Pad.Connect();
        var gift = play.UI.gifPopup!;
        if (!gift.GameObject.ActiveSelf) play.UI.OnOpenGif();
        play.Run(1);
        Tap(play, PadButton.B);
        Assert.True(gift.GameObject.ActiveSelf, "LATER is not offered yet");
        play.Run(2.5);
        Tap(play, PadButton.B);
        Assert.False(gift.GameObject.ActiveSelf, "B declines the gift once LATER is offered");
        Assert.False(Keys.quitPopup!.IsOpen);
    }

    [Fact]
    public void Y_shows_the_hint_X_starts_the_maze_again_and_a_pad_pulled_out_mid_drag_lifts_the_pen()
    {
        using var play = new PlayWorld(2);
        play.ChooseMaze(MapType.Normal);

        // Plugged in mid-game.
        play.Pad.Connect();
        Tap(play, PadButton.Y, frames: 30);
        Assert.True(play.Game.isHint, "Y shows the hint");

        var leg = Vector2.Normalize(PlayWorld.Corners(play.HintRoute(MapType.Normal))[1] - play.Level.player!.Transform.Position.XY());
        play.Pad.Hold(PadButton.A);
        play.Pad.Stick(leg.X, leg.Y);
        play.Run(0.3);
        Assert.True(play.Level.isDrawing);
        var ink = play.Level.lineDraw!.PositionCount;
        Assert.True(ink > 10, "ink was drawn");

        play.Pad.Disconnect();
        play.Step(2);
        Assert.False(play.Level.isDrawing, "the pen lifts with the pad gone");
        play.Run(0.3);
        Assert.Equal(ink, play.Level.lineDraw.PositionCount);

        play.Pad.Connect();
        play.Step();
        var old = play.Level;
        Tap(play, PadButton.X);
        Assert.NotSame(old, play.Level);
        Assert.True(play.Level.lineDraw!.PositionCount <= 2, "X starts the maze again with its ink back");
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing, 1), "in the same maze");
        Assert.Equal(MapType.Normal, play.Level.mapType);
    }

    [Fact]
    public void Prompts_name_the_pads_buttons_after_the_pad_the_keys_after_the_keyboard_and_nothing_after_the_mouse()
    {
        using var play = new PlayWorld(2);
        play.Pad.Connect();
        play.ChooseMaze(MapType.Normal);
        var hint = play.UI.hintObj!.GetComponent<InputPrompt>()!;
        var setting = play.UI.gamePlay!.Transform.Find("Setting")!.GameObject.GetComponent<InputPrompt>()!;
        string?[] Read() => [hint.Shown, setting.Shown];
        Assert.Equal([null, null], Read());

        Tap(play, PadButton.Down);
        Assert.Equal(["Y", "Start"], Read());
        play.Engine.Keys.Queue("tab");
        play.Step(2);
        Assert.Equal(["H", null], Read());
        play.Pointer.MoveTo(20, 20);
        play.Step(2);
        Assert.Equal([null, null], Read());
    }
}
