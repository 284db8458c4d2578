using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>The settings group's switch for reduced flashing and motion; its picture shows the setting.</summary>
public sealed class MotionButton : Component
{
    public Image? image;
    public Sprite? spReduced;
    public Sprite? spFull;

    protected override void Start() => Show();

    public void OnClick()
    {
        Comfort.ReduceMotion = !Comfort.ReduceMotion;
        Show();
    }

    private void Show()
    {
        if (image is not null) image.sprite = Comfort.ReduceMotion ? spReduced : spFull;
    }
}
