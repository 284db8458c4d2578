using InkMaze.Platform.UI;

namespace QUORVEL;

/// <summary>
/// The promotion's own template: the video frame (with its button), the card around it with the game's
/// name, and the name card that stands in for the video until its first frame (or for good without a decoder).
/// </summary>
public sealed class CrossAdsPrefab : Component, InkMaze.Boot.IDumpedButtons
{
    public Transform? parent;
    public Text? textGameName;
    public GameObject? viewFrame;
    public GameObject? objCrossAds;
    public GameObject? nameCard;
    public Text? nameCardText;
    public AnimationCurve? curveIn;

    public Action? OnClickCross;

    public void ClickCrossAds() => OnClickCross?.Invoke();

    /// <summary>The video is the promotion's button: a replay taps it at "CrossAds.video".</summary>
    public void ListButtons(List<(string name, GameObject button)> into)
    {
        if (viewFrame is not null) into.Add(("CrossAds.video", viewFrame));
    }
}
