namespace InkMaze;

/// <summary>The puff of a pen burnt by a laser.</summary>
public sealed class BurnPen : Component
{
    public ParticleSystem? particle;

    public void StartBurn(Callback? callback)
    {
        GameObject.SetActive(true);
        particle?.Play();
        var go = GameObject;
        Tweens.Delay(1f, () =>
        {
            go.SetActive(false);
            callback?.Invoke();
        }).SetLink(go);
    }
}
