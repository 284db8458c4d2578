using InkMaze.Platform.Physics;
using InkMaze.Platform.Rendering;

namespace InkMaze;

/// <summary>
/// Turns the primary pointer into press, hold and release events once per frame, recognises short swipes,
/// and remembers where the finger went down in the world. A press over the user interface is swallowed:
/// no press event, but hold frames and the release still come. A finger steered by the gamepad
/// (<see cref="PadFinger"/>) stands in for the pointer while it is held, and lifts in the first frame it is not
/// renewed.
/// </summary>
[UpdateOrder(Boot.UpdateOrders.Input)]
public class InputManager : Component
{
    /// <summary>Smallest movement in pixels, per axis, between two hold frames that counts as a swipe.</summary>
    public float swipeThreshold = 10f;

    /// <summary>Longest time in seconds after the press during which swipes are recognised.</summary>
    public float timeThreshold = 0.3f;

    public SceneEvent OnSwipeLeft = new();
    public SceneEvent OnSwipeRight = new();
    public SceneEvent OnSwipeUp = new();
    public SceneEvent OnSwipeDown = new();
    public SceneEvent OnMouseDown = new();
    public SceneEvent OnMouseEnter = new();
    public SceneEvent OnMouseUp = new();

    public Vector3 fingerDown;

    /// <summary>Real seconds since start at the press.</summary>
    public double fingerDownTime;

    public Vector2 fingerUp;

    /// <summary>Real seconds since start at the latest hold frame.</summary>
    public double fingerUpTime;

    public Vector3 initialWorldFingerDown;
    public Vector3 runtimeWorldFingerDown;

    private Engine Engine => GameObject.Scene.Engine;

    private bool padHeld, padWasHeld;
    private Vector3 padScreen;

    /// <summary>Holds the gamepad's finger at <paramref name="screen"/> for this frame; it must be renewed every frame it stays down.</summary>
    public void PadFinger(Vector3 screen)
    {
        padHeld = true;
        padScreen = screen;
    }

    protected override void Update()
    {
        if (padHeld || padWasHeld)
        {
            UpdatePadFinger();
            return;
        }
        var pointer = Engine.Pointer;
        if (pointer.PressedThisFrame && !InputUtil.CheckTouchUI())
        {
            var screen = GetPos();
            initialWorldFingerDown = ScreenToWorld(screen);
            fingerDown = screen;
            fingerUp = new Vector2(screen.X, screen.Y);
            fingerDownTime = Engine.Clock.RealtimeSinceStartup;
            OnMouseDown.Invoke();
        }
        else if (pointer.Held)
        {
            var screen = GetPos();
            runtimeWorldFingerDown = ScreenToWorld(screen);
            fingerDown = screen;
            fingerUpTime = Engine.Clock.RealtimeSinceStartup;
            OnMouseEnter.Invoke();
            CheckSwipe();
        }
        else if (pointer.ReleasedThisFrame)
        {
            OnMouseUp.Invoke();
        }
    }

    private void UpdatePadFinger()
    {
        var (held, was) = (padHeld, padWasHeld);
        (padWasHeld, padHeld) = (held, false);
        if (held && !was)
        {
            initialWorldFingerDown = ScreenToWorld(padScreen);
            fingerDown = padScreen;
            fingerDownTime = Engine.Clock.RealtimeSinceStartup;
            OnMouseDown.Invoke();
        }
        else if (held)
        {
            runtimeWorldFingerDown = ScreenToWorld(padScreen);
            fingerDown = padScreen;
            fingerUpTime = Engine.Clock.RealtimeSinceStartup;
            OnMouseEnter.Invoke();
        }
        else
        {
            OnMouseUp.Invoke();
        }
    }

    private void CheckSwipe()
    {
        if (fingerUpTime - fingerDownTime > timeThreshold) return;
        var dx = fingerDown.X - fingerUp.X;
        if (MathF.Abs(dx) > swipeThreshold)
        {
            if (dx > 0) OnSwipeRight.Invoke();
            else OnSwipeLeft.Invoke();
        }
        var dy = fingerDown.Y - fingerUp.Y;
        if (MathF.Abs(dy) > swipeThreshold)
        {
            if (dy > 0) OnSwipeUp.Invoke();
            else OnSwipeDown.Invoke();
        }
        fingerUp = new Vector2(fingerDown.X, fingerDown.Y);
    }

    /// <summary>The pointer's screen position: the gamepad's finger while it is down, else the first touch when there are touches, else the mouse (z = 0).</summary>
    public Vector3 GetPos()
    {
        if (padWasHeld) return padScreen;
        var pointer = Engine.Pointer;
        var p = pointer.TouchCount > 0 ? pointer.GetTouch(0) : pointer.MousePosition;
        return new Vector3(p, 0f);
    }

    /// <summary>The world point under the mouse, with z = 80.</summary>
    public Vector3 MousePosToWorld()
    {
        var world = ScreenToWorld(new Vector3(Engine.Pointer.MousePosition, 0f));
        return world with { Z = 80f };
    }

    /// <summary>The first T on a collider at the press position (<paramref name="runtime"/> false) or the latest hold position.</summary>
    public T? GetTouchObject<T>(bool runtime) where T : class =>
        GetTouchObject<T>(runtime ? runtimeWorldFingerDown : initialWorldFingerDown);

    /// <summary>The first T on a collider containing <paramref name="worldPos"/>, in the physics world's order.</summary>
    public T? GetTouchObject<T>(Vector3 worldPos) where T : class
    {
        var point = new Vector2(worldPos.X, worldPos.Y);
        foreach (var hit in Physics2D.LinecastAll(point, point))
        {
            var found = hit.collider!.GetComponent<T>();
            if (found is not null) return found;
        }
        return null;
    }

    /// <summary>Without a camera there is no world to look into; the screen point stands in for it.</summary>
    private static Vector3 ScreenToWorld(Vector3 screen) => Camera.Main?.ScreenToWorldPoint(screen) ?? screen;
}
