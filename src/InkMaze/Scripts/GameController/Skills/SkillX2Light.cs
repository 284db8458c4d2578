namespace InkMaze;

/// <summary>Doubles the lit circles of a dark level.</summary>
public sealed class SkillX2Light : Skill
{
    protected override void Awake() => skillType = SkillType.X2Light;
}
