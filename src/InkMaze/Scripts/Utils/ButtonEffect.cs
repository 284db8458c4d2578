namespace InkMaze;

/// <summary>The quicker button: a 0.1 s pop on game time and "sfx_ui_select"; its press look stays as authored.</summary>
public class ButtonEffect : PopButton
{
    protected override float PopHalfDuration => 0.05f;
    protected override bool PopUnscaled => false;
    protected override string ClickSound => "sfx_ui_select";
}
