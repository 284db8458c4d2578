namespace InkMaze;

/// <summary>
/// A tutorial hand that plays its start, move and end animations by name (bound from authored content), and
/// keeps moving while the game's time is frozen.
/// </summary>
public sealed class Hand : Component
{
    public SkeletonAnimation? anim;
    public string _start = "";
    public string _move = "";
    public string _end = "";

    protected override void Update()
    {
        // A skeleton advances by the scaled frame time, which stands still at a time scale of 0.
        if (Time.timeScale == 0 && anim is not null && anim.IsValid) anim.Advance(Time.unscaledDeltaTime);
    }

    public bool IsPlayingAnimation(string animationName)
    {
        if (anim is null || !anim.IsValid) return false;
        var current = anim.AnimationState.GetCurrent(0);
        return current is not null && current.Animation == anim.Skeleton.Data.FindAnimation(animationName);
    }

    public void PlayAnimStart() => Play(_start, false);

    public void PlayAnimMove() => Play(_move, true);

    public void PlayAnimEnd() => Play(_end, false);

    private void Play(string name, bool loop)
    {
        if (anim is null || !anim.IsValid || IsPlayingAnimation(name)) return;
        anim.AnimationState.SetAnimation(0, name, loop);
    }
}
