namespace InkMaze.Tests;

/// <summary>
/// What covers the whole window while a win plays out, watched through a backend that sees every quad in pixels:
/// only the page and the popup's grey shade may; a flash of colour over everything is a fault.
/// </summary>
public class WinScreenCoverTests
{
    [Fact]
    public void Nothing_but_the_page_and_the_grey_shade_covers_the_window_from_the_win_to_the_open_popup()
    {
        var watch = new CoverWatch(540, 960);
        using var play = new PlayWorld(2, graphics: watch);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        foreach (var target in play.Level.listItems) target.isActivated = false;
        watch.Covers.Clear();
        play.Level.CheckWin();
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
        Assert.True(play.UI.winPopup!.confetti!.PieceCount > 0, "the win throws its confetti");
        play.Run(4); // the card, its buttons and what the win sets off in the popup's first seconds

        Assert.Contains(watch.Covers, c => c.StartsWith("shade"));
        Assert.All(watch.Covers, c => Assert.True(c.StartsWith("shade") || c.StartsWith("page"), c));
    }

    private sealed class CoverWatch(float width, float height) : BlankGraphics
    {
        private static readonly Color Shade = Color.FromHex("#1d223866");
        private Matrix4x4 toPixels = Matrix4x4.Identity;
        public readonly List<string> Covers = new();

        public override void BeginWorld(Matrix4x4 worldToScreen) => toPixels = worldToScreen;
        public override void BeginScreen() => toPixels = Matrix4x4.Identity;

        public override void DrawQuads(Texture? texture, ReadOnlySpan<Vertex> quads)
        {
            for (var i = 0; i + 3 < quads.Length; i += 4)
            {
                var a = Vector2.Transform(quads[i].position, toPixels);
                var c = Vector2.Transform(quads[i + 2].position, toPixels);
                var covers = Math.Min(a.X, c.X) <= 0 && Math.Max(a.X, c.X) >= width && Math.Min(a.Y, c.Y) <= 0 && Math.Max(a.Y, c.Y) >= height;
                if (!covers) continue;
                var kind = texture is null && quads[i].color == Shade ? "shade" : texture?.Name?.Contains("paper", StringComparison.OrdinalIgnoreCase) == true ? "page" : "other";
                Covers.Add($"{kind} {texture?.Name ?? "(plain)"} {quads[i].color}");
            }
        }
    }
}
