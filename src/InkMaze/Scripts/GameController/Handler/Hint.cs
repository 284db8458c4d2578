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

    /// <summary>Seconds the hand holds at each point of <see cref="line"/>, where a timed route waits for a moving hazard; empty for none.</summary>
    public List<float> waits = new();

    /// <summary>Seconds of the hand's walk per route point.</summary>
    private const float SecondsPerPoint = 0.05f;

    private Tween? walk;
    private bool walkAfterTap;

    protected override void Awake()
    {
        // Registered once: a second show restarts the one walk instead of adding another.
        if (skeleton is not null) skeleton.AnimationState.Complete += OnHandComplete;
    }

    public void Show()
    {
        // Once the teleport skill has moved the target, the route to its new place is the one to show.
        if (GameController.Instance?.currentLevel?.isTelePort == true && lineTele is not null && lineTele.positionCount > 0) line = lineTele;
        if (line is null) return;
        StopWalk();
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
        walkAfterTap = true;
        skeleton.AnimationState.SetAnimation(0, "be", false);
    }

    private void OnHandComplete(TrackEntry entry)
    {
        if (entry.Animation.Name != "be" || !walkAfterTap) return;
        walkAfterTap = false;
        skeleton!.AnimationState.SetAnimation(0, "idle", false);
        Walk();
    }

    private void Walk()
    {
        if (line is null || hand is null) return;
        var points = new Vector3[line.positionCount];
        line.GetPositions(points);
        var walker = hand;
        Tween tween = waits.Count == points.Length ? Holding(walker, points) : walker.Transform.Path(points, points.Length * SecondsPerPoint, PathType.CatmullRom);
        walk = tween.SetUnscaled()
            .SetLink(walker)
            .OnComplete(() => walker.SetActive(false));
    }

    /// <summary>The walk in stretches from hold to hold, the hand standing still at each for its wait.</summary>
    private Sequence Holding(GameObject walker, Vector3[] points)
    {
        var sequence = Tweens.Sequence();
        if (waits[0] > 0) sequence.AppendInterval(waits[0]);
        var from = 0;
        for (var i = 1; i < points.Length; i++)
        {
            if (waits[i] <= 0 && i < points.Length - 1) continue;
            sequence.Append(walker.Transform.Path(points[from..(i + 1)], (i - from) * SecondsPerPoint, PathType.CatmullRom));
            if (waits[i] > 0) sequence.AppendInterval(waits[i]);
            from = i;
        }
        return sequence;
    }

    private void StopWalk()
    {
        walkAfterTap = false;
        walk?.Kill();
        walk = null;
    }

    /// <summary>The hand taps on the spot, over the round chooser of the start map.</summary>
    public void ShowHand(Vector2 position)
    {
        if (hand is null) return;
        StopWalk();
        hand.SetActive(true);
        hand.Transform.Position = new Vector3(position.X, position.Y, 0);
        if (skeleton is not null && skeleton.IsValid) skeleton.AnimationState.SetAnimation(0, "be", true);
    }

    public void HideHand()
    {
        StopWalk();
        hand?.SetActive(false);
    }

    public void Hide()
    {
        StopWalk();
        line?.GameObject.SetActive(false);
        hand?.SetActive(false);
    }
}
