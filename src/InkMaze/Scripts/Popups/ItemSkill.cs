using InkMaze.Platform.UI;

namespace InkMaze;

/// <summary>One slot of the skill popup: the icon of its skill's kind, and a button that chooses it.</summary>
public sealed class ItemSkill : Component
{
    public Button? button;

    /// <summary>One icon per skill kind, in the order of <see cref="SkillType"/>.</summary>
    public List<GameObject> icons = new();
    public Action<Skill>? actionChose;
    public Skill? skill;

    protected override void Awake() => button?.onClick.AddListener(OnChose);

    public void SetSkill(Skill skill, Action<Skill> onChoseSkill)
    {
        this.skill = skill;
        actionChose = onChoseSkill;
        for (var i = 0; i < icons.Count; i++) icons[i]?.SetActive(i == (int)skill.skillType);
    }

    public void OnChose()
    {
        if (skill is not null) actionChose?.Invoke(skill);
    }
}
