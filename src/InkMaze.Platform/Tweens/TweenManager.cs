namespace InkMaze.Platform;

/// <summary>Advances every running top-level tween and delayed call once per frame.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new();
    // Tweens taken away (into a sequence) during the walk: skipped by it, removed after it.
    private readonly List<Tween> detached = new();
    private readonly Predicate<Tween> isDone;
    private bool walking;

    public TweenManager() => isDone = t => !t.IsActive || (detached.Count > 0 && detached.Contains(t));

    public int Count => tweens.Count;

    internal void Add(Tween tween) => tweens.Add(tween);

    /// <summary>Stops driving <paramref name="tween"/>; during the walk it takes effect at once but the list changes after it.</summary>
    internal void Remove(Tween tween)
    {
        if (walking) detached.Add(tween);
        else tweens.Remove(tween);
    }

    internal void RunFrame(Action<string, Exception> reportError)
    {
        // Tweens created during the walk are appended and first advanced next frame.
        var n = tweens.Count;
        walking = true;
        try
        {
            for (var i = 0; i < n && i < tweens.Count; i++)
            {
                var tween = tweens[i];
                if (detached.Count > 0 && detached.Contains(tween)) continue;
                try
                {
                    tween.Advance();
                }
                catch (Exception e)
                {
                    tween.Kill();
                    reportError("tween callback", e);
                }
            }
        }
        finally
        {
            walking = false;
        }
        tweens.RemoveAll(isDone);
        detached.Clear();
    }

    public void KillAll()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
        detached.Clear();
    }
}
