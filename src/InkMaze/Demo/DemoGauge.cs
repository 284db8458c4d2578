using InkMaze.Platform.UI;

namespace InkMaze.Demo;

/// <summary>
/// An ink gauge that empties over <see cref="period"/> seconds and refills, flashing red under 30% as the
/// game's gauge does. The percentages are made once so the label costs nothing per frame.
/// </summary>
public sealed class DemoGauge : Component
{
    private const float LowShare = 0.3f;

    public Image? fill;
    public Text? label;
    public float period = 6f;
    public Color fullColor = Color.FromHex("#2b4fd8");
    public Color lowColor = Color.FromHex("#e0413a");

    private static readonly string[] Percentages = Enumerable.Range(0, 101).Select(p => $"ink {p}%").ToArray();

    protected override void Update()
    {
        if (fill is null) return;
        var phase = (float)(GameObject.Scene.Engine.Clock.Time % period) / period;
        var amount = 1f - phase;
        fill.fillAmount = amount;
        var low = amount < LowShare;
        var flashOn = low && (int)(phase * period * 4) % 2 == 0;
        fill.color = flashOn ? lowColor : fullColor;
        if (label is not null) label.text = Percentages[(int)MathF.Round(amount * 100)];
    }
}
