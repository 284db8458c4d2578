using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>
/// The screens' button: a 0.2 s pop on unscaled time and "sfx_button"; while it is held it is shaded a little, so
/// the press shows before the release clicks. A button that cannot be used keeps its own colours.
/// </summary>
public class BaseButton : PopButton
{
    protected override float PopHalfDuration => 0.1f;
    protected override bool PopUnscaled => true;
    protected override string ClickSound => "sfx_button";

    public static readonly Color HeldShade = new(0.82f, 0.82f, 0.86f, 1f);

    protected override void Awake()
    {
        base.Awake();
        transition = Transition.ColorTint;
        pressedColor = HeldShade;
        disabledColor = Color.White;
    }
}
