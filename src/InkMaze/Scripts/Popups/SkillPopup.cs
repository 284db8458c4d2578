namespace InkMaze;

/// <summary>The popup that offers a level's skills when its normal maze opens. It lists nothing yet.</summary>
public sealed class SkillPopup : Component, IBackHandler
{
    public bool OnBack()
    {
        OnClose();
        return true;
    }

    public GameObject? container;
    public bool allowClickClose;

    public void OnOpen(List<Skill> skills) { }

    public void OnClose()
    {
        if (!allowClickClose) return;
        allowClickClose = false;
        GameObject.SetActive(false);
    }
}
