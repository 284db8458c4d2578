namespace InkMaze.Platform;

/// <summary>Advances every running top-level tween and delayed call once per frame.</summary>
public sealed class TweenManager
{
    private readonly List<Tween> tweens = new();

    public int Count => tweens.Count;

    internal void Add(Tween tween) => tweens.Add(tween);

    internal void Remove(Tween tween) => tweens.Remove(tween);

    internal void RunFrame(Action<string, Exception> reportError)
    {
        // Tweens created during the walk are appended and first advanced next frame.
        var n = tweens.Count;
        for (var i = 0; i < n && i < tweens.Count; i++)
        {
            var tween = tweens[i];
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
        tweens.RemoveAll(static t => !t.IsActive);
    }

    public void KillAll()
    {
        foreach (var t in tweens) t.Kill();
        tweens.Clear();
    }
}
