/*
 * Shows and hides a step's objects on timers that Open starts together, so each delay counts from
 * the opening and not from the previous timer. The step ends in OnClose, whose callback lets the
 * owning pose open the next one.
 */
namespace InkMaze;

/// <summary>One step of a pose: shows and hides its objects at configured moments, then closes (by itself or when told).</summary>
public sealed class Step : Component
{
    public float timeDelay;
    public float show_timeDelay;
    public float hide_timeDelay;
    public float nextStep_timeDelay;
    public List<GameObject> listObj = new();
    public List<GameObject> listShow = new();
    public List<GameObject> ListHide = new();
    public bool isNextSep;
    public Action? callback;

    private const float FadeTime = 0.2f;

    public void Open(Action? action)
    {
        callback = action;
        GameObject.SetActive(true);
        var go = GameObject;
        Tweens.Delay(timeDelay, () =>
        {
            foreach (var o in listObj) o?.SetActive(true);
            FadeShowAll();
        }).SetLink(go);
        // listShow also fades in with listObj after timeDelay, so whichever delay is shorter
        // decides when it first appears.
        Tweens.Delay(show_timeDelay, FadeShowAll).SetLink(go);
        Tweens.Delay(hide_timeDelay, () =>
        {
            foreach (var o in ListHide) if (o is not null) Utils.FadeHide(o, FadeTime);
        }).SetLink(go);
        // Without isNextSep no timer closes the step; it stays open until OnClose is called.
        if (isNextSep) Tweens.Delay(nextStep_timeDelay, OnClose).SetLink(go);
    }

    public void OnClose()
    {
        GameObject.SetActive(false);
        callback?.Invoke();
    }

    private void FadeShowAll()
    {
        foreach (var o in listShow) if (o is not null) Utils.FadeShow(o, FadeTime);
    }
}
