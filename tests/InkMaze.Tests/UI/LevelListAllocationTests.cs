namespace InkMaze.Tests.UI;

/// <summary>
/// The level list dragged up and down in the real scene, drawn through a backend that draws nothing: once every
/// row has been through view, a frame allocates nothing, however many rows scroll in and out.
/// </summary>
public class LevelListAllocationTests
{
    [Fact]
    public void Dragging_the_level_list_allocates_nothing_once_warm()
    {
        using var play = new PlayWorld(60, graphics: new BlankGraphics());
        play.UI.OpenListLevel();
        play.Step(30);
        var grip = new Vector2(270, 480);
        play.Pointer.Down(grip.X, grip.Y);
        var frame = 0;
        void Drag(int frames)
        {
            for (var i = 0; i < frames; i++, frame++)
            {
                play.Pointer.MoveTo(grip.X, grip.Y + 300 * MathF.Sin(frame * 0.05f));
                play.Step();
            }
        }
        // Warm: the code compiled and every buffer at its size. The stretch measured ends before the ad card
        // under the list fetches its next ad (every 30 s), a load of the ad network's and not frame work.
        Drag(300);
        var scroll = play.UI.listLevel!.scroller!.ScrollPosition;
        var before = GC.GetAllocatedBytesForCurrentThread();
        Drag(1200);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        Assert.NotEqual(scroll, play.UI.listLevel.scroller.ScrollPosition);
        Assert.Equal(UIState.SelectLevel, play.UI.uiState);
    }
}
