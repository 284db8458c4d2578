using InkMaze.Platform.UI;

namespace InkMaze.Demo;

/// <summary>Counts the clicks that reach a button's handlers, to show that a pop delays its click.</summary>
public sealed class DemoCounter : Component
{
    public Text? label;
    public string format = "clicks: {0}";

    private int clicks;

    public int Clicks => clicks;

    protected override void Start() => Show();

    public void Count()
    {
        clicks++;
        Show();
    }

    private void Show()
    {
        if (label is not null) label.text = string.Format(format, clicks);
    }
}
