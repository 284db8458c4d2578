namespace InkMaze;

/// <summary>
/// A maze's solution route drawn over it, with a hand that taps at its start and then walks along it to the
/// target. Before a maze is chosen the hand taps on the normal maze's round chooser instead.
/// </summary>
public sealed class Hint : Component
{
    public SkeletonAnimation? skeleton;
    public GameObject? hand;
    public LineRenderer? line;
    public LineRenderer? lineTele;
    public Vector2 startPos;
    public Vector2 endPos;

    /// <summary>Seconds of the hand's walk per route point.</summary>
    private const float SecondsPerPoint = 0.05f;

    public void Show()
    {
        if (GameController.Instance?.currentLevel?.isTelePort == true && lineTele is not null) line = lineTele;
        if (line is null) return;
        line.GameObject.SetActive(true);
        if (line.positionCount == 0) return;
        startPos = line.GetPosition(0).XY();
        endPos = line.GetPosition(line.positionCount - 1).XY();
        if (hand is null) return;
        hand.SetActive(true);
        hand.Transform.Position = new Vector3(startPos.X, startPos.Y, 0);
        if (skeleton is null || !skeleton.IsValid)
        {
            Walk();
            return;
        }
        skeleton.AnimationState.SetAnimation(0, "be", false);
        skeleton.AnimationState.Complete += entry =>
        {
            if (entry.Animation.Name != "be") return;
            skeleton.AnimationState.SetAnimation(0, "idle", false);
            Walk();
        };
    }

    private void Walk()
    {
        if (line is null || hand is null) return;
        var points = new Vector3[line.positionCount];
        line.GetPositions(points);
        var walker = hand;
        walker.Transform.Path(points, points.Length * SecondsPerPoint, PathType.CatmullRom)
            .SetUnscaled()
            .OnComplete(() => walker.SetActive(false));
    }

    public void ShowHand(Vector2 position)
    {
        if (hand is null) return;
        hand.SetActive(true);
        hand.Transform.Position = new Vector3(position.X, position.Y, 0);
        if (skeleton is not null && skeleton.IsValid) skeleton.AnimationState.SetAnimation(0, "be", true);
    }

    public void HideHand() => hand?.SetActive(false);

    public void Hide()
    {
        line?.GameObject.SetActive(false);
        hand?.SetActive(false);
    }
}
