using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>The screens' button: a 0.2 s pop on unscaled time, "sfx_button", and no tint on press.</summary>
public class BaseButton : PopButton
{
    protected override float PopHalfDuration => 0.1f;
    protected override bool PopUnscaled => true;
    protected override string ClickSound => "sfx_button";

    protected override void Awake()
    {
        base.Awake();
        transition = Transition.None;
    }
}
