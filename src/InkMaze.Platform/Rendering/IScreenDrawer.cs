namespace InkMaze.Platform.Rendering;

/// <summary>Something that draws in screen pixels over the world (the UI), called each frame after the world.</summary>
public interface IScreenDrawer
{
    /// <summary>Drawers run in ascending order; equal orders keep the order they were added in.</summary>
    int ScreenOrder { get; }

    void DrawScreen(IGraphics graphics);
}
