namespace InkMaze;

/// <summary>A staged scene: a timed sequence of steps, with objects faded in and out at configured moments.</summary>
public sealed class PoseHandler : Component
{
    public float timeDelay;
    public float timeWait;
    public float show_timeDelay;
    public float hide_timeDelay;
    public List<Step> steps = new();
    public List<GameObject> listShow = new();
    public List<GameObject> ListHide = new();
    public int index;

    private const float FadeTime = 0.2f;

    /// <summary>Starts over from the first step; calls still pending from an earlier opening still fire.</summary>
    public void Open()
    {
        index = 0;
        var go = GameObject;
        Tweens.Delay(timeDelay, () =>
        {
            if (index < steps.Count) steps[index]?.Open(NextStep);
        }).SetLink(go);
        Tweens.Delay(show_timeDelay, ShowBefore).SetLink(go);
        Tweens.Delay(hide_timeDelay, () =>
        {
            foreach (var o in ListHide) if (o is not null) Utils.FadeHide(o, FadeTime);
        }).SetLink(go);
    }

    public void NextStep()
    {
        index++;
        if (index < steps.Count) steps[index]?.Open(NextStep);
    }

    public void ShowBefore()
    {
        foreach (var o in listShow) if (o is not null) Utils.FadeShow(o, FadeTime);
    }

    public void HideStep()
    {
        foreach (var s in steps) s?.GameObject.SetActive(false);
    }
}
