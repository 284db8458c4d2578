using InkMaze.Platform.Input;
using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The gamepad. On screens and popups the D-pad and the left stick move the keyboard's focus (held, they repeat),
/// A presses as Enter does, B goes back as Escape does, Start opens or closes the settings group. In a maze being
/// drawn the left stick steers the pen while A is held, as a held finger would drag it: the pen's own rules apply
/// (walls stop it, the route spends ink); the D-pad still reaches the HUD's buttons, and A presses the one it
/// focused. Y asks for a hint, X starts the maze again. Asked to quit, A quits and B stays. While a full-screen ad
/// shows, B closes it and nothing else acts.
/// </summary>
[UpdateOrder(Boot.UpdateOrders.Pad)]
public sealed class PadControls : Component
{
    /// <summary>World units a second the pen is steered at with the stick pushed all the way.</summary>
    public float penSpeed = 2f;

    // A held direction moves the focus once, then again after this long, then at this pace.
    private const double RepeatDelay = 0.4;
    private const double RepeatEvery = 0.12;

    // How far the stick must lean to move the focus.
    private const float StickStep = 0.5f;

    private int direction;
    private double nextRepeat;
    private bool steering;
    private Vector2 finger;

    protected override void Update()
    {
        var engine = GameObject.Scene.Engine;
        var pad = engine.Gamepad;
        var keys = DesktopKeys.Instance;
        if (!pad.Connected || keys is null)
        {
            steering = false;
            return;
        }
        if (Sdk.SdkRuntime.For(engine).Presenter is Sdk.HeadlessAdPresenter { ShowingKind: not null } ad)
        {
            if (pad.WasPressed(PadButton.B)) ad.Close();
            return;
        }
        if (keys.quitPopup is { IsOpen: true } quit)
        {
            if (pad.WasPressed(PadButton.A)) quit.OnQuit();
            else if (pad.WasPressed(PadButton.B)) quit.OnStay();
            return;
        }
        if (keys.infoPage is { IsOpen: true })
        {
            if (pad.WasPressed(PadButton.A) || pad.WasPressed(PadButton.B)) keys.Back();
            return;
        }

        var maze = MazeBeingDrawn(keys);
        if (maze is not null && pad.LeftStick != Vector2.Zero) keys.ClearFocus();
        if (maze is not null && keys.Focused is null) Steer(pad, maze);
        else steering = false;

        var step = Repeat(Direction(pad, stick: maze is null), engine.Clock.UnscaledTime);
        if (step != 0) keys.MoveFocus(step);
        else if (pad.WasPressed(PadButton.A) && !steering) keys.Enter();
        else if (pad.WasPressed(PadButton.B)) keys.Back();
        else if (pad.WasPressed(PadButton.Start)) ToggleSettings(keys);
        else if (pad.WasPressed(PadButton.Y)) keys.AskForHint();
        else if (pad.WasPressed(PadButton.X)) keys.Restart();
    }

    /// <summary>The level whose maze can be drawn in now, with the gameplay screen on top; else null.</summary>
    private static Level? MazeBeingDrawn(DesktopKeys keys)
    {
        var ui = UIController.Instance;
        var game = GameController.Instance;
        if (ui is null || game is null || ui.uiState != UIState.GamePlay || game.currentState != GameController.State.Playing) return null;
        var level = game.currentLevel;
        if (level is null || !level.Exists() || level.levelRound != LevelRound.Drawing || level.player is null) return null;
        return keys.TopLayer() == ui.gamePlay ? level : null;
    }

    /// <summary>
    /// While A is held the finger starts on the pen and moves with the stick; the input manager turns it into the
    /// same press, drag and release a finger on the screen makes.
    /// </summary>
    private void Steer(GamepadState pad, Level level)
    {
        var input = GameController.Instance?.inputManager;
        var cam = Camera.Main;
        if (!pad.IsHeld(PadButton.A) || input is null || cam is null)
        {
            steering = false;
            return;
        }
        var pen = level.player!.Transform.Position.XY();
        if (!steering) finger = pen;
        else finger += AlongWalls(level, pen, pad.LeftStick * (penSpeed * Time.deltaTime));
        steering = true;
        input.PadFinger(cam.WorldToScreenPoint(finger.WithZ()));
    }

    /// <summary>
    /// A lean into a wall at a slant slides along it, as a finger would be moved along a corridor: when the whole
    /// step is blocked, the part along the stronger axis is tried, then the other. The drag's rules still decide.
    /// </summary>
    private static Vector2 AlongWalls(Level level, Vector2 pen, Vector2 step)
    {
        if (step == Vector2.Zero || !level.ChecklayerMask(pen, pen + step, level.layerIgnore)) return step;
        var (first, second) = MathF.Abs(step.X) >= MathF.Abs(step.Y)
            ? (new Vector2(step.X, 0), new Vector2(0, step.Y))
            : (new Vector2(0, step.Y), new Vector2(step.X, 0));
        if (first != Vector2.Zero && !level.ChecklayerMask(pen, pen + first, level.layerIgnore)) return first;
        if (second != Vector2.Zero && !level.ChecklayerMask(pen, pen + second, level.layerIgnore)) return second;
        return step;
    }

    /// <summary>-1 for up or left, +1 for down or right, 0 for none: the keyboard's focus order.</summary>
    private static int Direction(GamepadState pad, bool stick)
    {
        if (pad.IsHeld(PadButton.Up) || pad.IsHeld(PadButton.Left)) return -1;
        if (pad.IsHeld(PadButton.Down) || pad.IsHeld(PadButton.Right)) return +1;
        if (!stick) return 0;
        var s = pad.LeftStick;
        if (MathF.Max(MathF.Abs(s.X), MathF.Abs(s.Y)) < StickStep) return 0;
        return MathF.Abs(s.Y) >= MathF.Abs(s.X) ? (s.Y > 0 ? -1 : +1) : (s.X < 0 ? -1 : +1);
    }

    /// <summary>The focus step for this frame: at once when a direction is first held, then repeating while it is.</summary>
    private int Repeat(int held, double now)
    {
        if (held == 0 || held != direction)
        {
            direction = held;
            nextRepeat = now + RepeatDelay;
            return held;
        }
        if (now < nextRepeat) return 0;
        nextRepeat = now + RepeatEvery;
        return held;
    }

    /// <summary>Start opens the settings group with its first button focused, or closes it again.</summary>
    private static void ToggleSettings(DesktopKeys keys)
    {
        var ui = UIController.Instance;
        if (ui is null || ui.uiState != UIState.GamePlay || keys.TopLayer() != ui.gamePlay || ui.isPlaySettingAnim) return;
        var opening = !ui.settingGroupShowing;
        ui.OnSettingButtonClick();
        if (opening && ui.listSettingButton.Count > 0 && ui.listSettingButton[0].GameObject.GetComponent<Button>() is { } first) keys.Focus(first);
        else keys.ClearFocus();
    }
}
