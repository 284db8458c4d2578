using InkMaze.Boot;
using InkMaze.Platform.UI;

namespace InkMaze.Tests.UI;

/// <summary>
/// The privacy page is written on its sheet of notebook paper: its text, as laid out at each window shape, starts
/// right of the red margin line and ends before the paper's right edge.
/// </summary>
public sealed class InfoPageLayoutTests
{
    // Where the sheet's picture draws its margin line and its paper's right edge, as shares of the picture's width.
    private const float MarginLine = 240f / 1840f;
    private const float PaperRight = 1810f / 1840f;

    [Theory]
    [InlineData(540, 960)]
    [InlineData(1280, 720)]
    [InlineData(400, 1000)]
    public void The_privacy_text_lies_between_the_margin_line_and_the_paper_edge(int width, int height)
    {
        using var world = new GameTestWorld(width, height);
        Assert.True(GameScene.Build(world.Engine));
        world.Step(3);
        PolicyPages.OpenPrivacy();
        world.Step();
        var page = DesktopKeys.Instance!.infoPage!;
        var sheet = page.GameObject.Transform.Find("Container/Panel")!.GameObject.GetComponent<RectTransform>()!.GetScreenRect();
        var body = page.body!;
        var box = body.RectTransform.GetScreenRect();
        var textWidth = body.Shown.Widest * (box.width / body.RectTransform.rect.width);

        var margin = sheet.x + sheet.width * MarginLine;
        var edge = sheet.x + sheet.width * PaperRight;
        Assert.True(box.x > margin + 4, $"the text starts at {box.x:F1}, the margin line is at {margin:F1}");
        Assert.True(box.x + textWidth < edge - 4, $"the widest line ends at {box.x + textWidth:F1}, the paper at {edge:F1}");
    }
}
