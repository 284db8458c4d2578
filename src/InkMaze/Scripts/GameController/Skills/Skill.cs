namespace InkMaze;

/// <summary>Base of the level's one-shot aids, offered by the skill popup; each kind sets its own type.</summary>
public class Skill : Component
{
    public SkillType skillType;
}
