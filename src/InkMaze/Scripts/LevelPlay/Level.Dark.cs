namespace InkMaze;

/// <summary>
/// A dark maze's look before the lights go out. The look is time the player can see the maze in: it runs only
/// while no popup covers the maze (the skill popup opens with the maze), and a note counts it down.
/// </summary>
public sealed partial class Level
{
    public const float DarkPreviewSeconds = 2.5f;

    /// <summary>Seconds of the look still ahead; negative when no look is running.</summary>
    public float darkPreviewLeft = -1;

    private static DarkCountdown? Countdown => UIController.Instance?.darkCountdown;

    private static bool MazeCovered => UIController.Instance?.skillPopup?.GameObject.ActiveSelf == true;

    private void StartDarkPreview() => darkPreviewLeft = DarkPreviewSeconds;

    private void RunDarkPreview()
    {
        if (darkPreviewLeft < 0) return;
        if (MazeCovered)
        {
            Countdown?.Hide();
            return;
        }
        var left = darkPreviewLeft - Time.deltaTime;
        if (left > 0)
        {
            darkPreviewLeft = left;
            Countdown?.Show(left, DarkPreviewSeconds);
            return;
        }
        StopDarkPreview();
        if (darkHandler is not null) Utils.FadeShow(darkHandler.GameObject, 1f);
    }

    private void StopDarkPreview()
    {
        if (darkPreviewLeft < 0) return;
        darkPreviewLeft = -1;
        Countdown?.Hide();
    }

    // A level left or lost during its look takes its note with it.
    protected override void OnDestroy() => StopDarkPreview();
}
