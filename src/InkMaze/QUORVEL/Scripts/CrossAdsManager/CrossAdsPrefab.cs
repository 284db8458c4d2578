using InkMaze.Platform.UI;

namespace QUORVEL;

/// <summary>
/// The promotion's own template: the video frame (with its button), the card around it with the game's
/// name, and the name card that stands in for the video until its first frame (or for good without a decoder).
/// </summary>
public sealed class CrossAdsPrefab : Component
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
}
