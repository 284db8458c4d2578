namespace InkMaze;

/// <summary>Base of the level's one-shot aids; each kind sets its own type.</summary>
public class Skill : Component
{
    public SkillType skillType;
}
