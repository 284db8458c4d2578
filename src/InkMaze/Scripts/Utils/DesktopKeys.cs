namespace InkMaze;

/// <summary>The desktop's keys: Escape leaves the game (its progress is saved on the way out).</summary>
public sealed class DesktopKeys : Component
{
    protected override void Update()
    {
        var engine = GameObject.Scene.Engine;
        if (engine.Keys.WasPressed("escape")) engine.App.Quit();
    }
}
