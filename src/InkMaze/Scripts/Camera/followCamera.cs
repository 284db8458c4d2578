namespace InkMaze;

/// <summary>Keeps its object under the pointer, 10 units in front of the camera.</summary>
public sealed class followCamera : Component
{
    protected override void Update()
    {
        var cam = Camera.Main;
        var input = GameController.Instance?.inputManager;
        if (cam is null || input is null) return;
        var screen = input.GetPos();
        Transform.Position = cam.ScreenToWorldPoint(new Vector3(screen.X, screen.Y, 10));
    }
}
