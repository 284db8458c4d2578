namespace InkMaze;

/// <summary>The parts of a dark level's overlay: the darkness and the lit circles around the pen and the targets.</summary>
public sealed class DarkHandler : Component
{
    public GameObject? bg;
    public GameObject? mask;
    public GameObject? maskItem;
    public GameObject? maskItemAds;
}
