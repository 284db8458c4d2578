namespace InkMaze;

/// <summary>The drag: the pen follows the finger's movement with smoothing, walls stop it, the route spends ink.</summary>
public sealed partial class Level
{
    /// <summary>A wall up to this far beyond the target also blocks a move.</summary>
    private const float WallLookAhead = 0.1f;

    /// <summary>Consecutive blocked frames before one move is let through anyway.</summary>
    private const int BlockedGrace = 20;

    private static bool ControllerPlaying => GameController.Instance?.currentState == GameController.State.Playing;

    public void StartDraw()
    {
        if (!ControllerPlaying || levelRound != LevelRound.Drawing || player is null) return;
        isDrawing = true;
        sound = 0;
        var pen = player.Transform.Position.XY();
        offset = pen - FingerWorld();
        if (isFirst)
        {
            isFirst = false;
            firstPressAt = GameObject.Scene.Engine.Clock.FixedTime;
            player.GameObject.SetActive(true);
            lineDraw?.GameObject.SetActive(true);
            lineDraw?.InitStart(pen, pen);
            // The route never holds many more points than the ink budget: make room once, not while drawing.
            lineDraw?.lineRenderer?.Reserve(maxLine + 256);
        }
        player.StartDraw();
    }

    public void Drawing()
    {
        if (!ControllerPlaying || levelRound != LevelRound.Drawing || !isDrawing || player is null || lineDraw is null) return;
        if (sound % 30 == 0) SoundManager.Instance?.PlayDrawing();
        sound++;

        var finger = FingerWorld();
        var target = finger + offset;
        var pen = player.Transform.Position.XY();
        var blocked = ChecklayerMask(pen, target, layerIgnore);
        if (blocked && count <= BlockedGrace)
        {
            count++;
            offset = pen - FingerWorld();
            return;
        }
        count = 0;
        if (blocked) target = ShortOfWall(pen, target);
        var dt = Time.deltaTime;
        var next = Utils.SmoothDamp(pen, target, ref velocity, dt, float.PositiveInfinity, dt);
        var body = player.GetComponent<Rigidbody2D>();
        if (body is not null) body.MovePosition(next);
        else player.Transform.Position = new Vector3(next.X, next.Y, player.Transform.Position.Z);

        lineDraw.endPos = player.Transform.Position.XY();
        if (lineDraw.PositionCount > maxLine)
        {
            lossCause = LossCause.OutOfInk;
            CheckWin();
            return;
        }
        var fill = 1f - lineDraw.PositionCount / (float)maxLine;
        if (InkGauge is not null) InkGauge.fillAmount = fill;
        if (fill < 0.3f) UIController.Instance?.StartRing();
    }

    public void StopDraw()
    {
        if (!isDrawing) return;
        isDrawing = false;
        if (levelRound == LevelRound.Drawing) player?.StopDraw();
    }

    /// <summary>True when a collider of <paramref name="mask"/> lies between the points (or just beyond the end).</summary>
    public bool ChecklayerMask(Vector2 start, Vector2 end, LayerMask mask)
    {
        var delta = end - start;
        var length = delta.Length();
        // Standing still crosses nothing.
        if (length < 1e-6f) return false;
        return Physics2D.RaycastAny(start, delta / length, length + WallLookAhead, mask);
    }

    /// <summary>
    /// The move let through after a long push stops short of the wall: a finger that keeps pushing would otherwise
    /// walk the pen through it, a step at a time, into whatever lies behind. A pen already inside a wall may leave.
    /// </summary>
    private Vector2 ShortOfWall(Vector2 pen, Vector2 target)
    {
        var delta = target - pen;
        var length = delta.Length();
        var direction = delta / length;
        var hit = Physics2D.Raycast(pen, direction, length + WallLookAhead, layerIgnore);
        if (!hit || hit.distance <= 0) return target;
        return pen + direction * MathF.Max(0, hit.distance - WallLookAhead);
    }

    private static Vector2 FingerWorld()
    {
        var input = GameController.Instance?.inputManager;
        var cam = Camera.Main;
        if (input is null || cam is null) return Vector2.Zero;
        return cam.ScreenToWorldPoint(input.GetPos()).XY();
    }
}
