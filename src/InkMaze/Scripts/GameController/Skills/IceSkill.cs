namespace InkMaze;

/// <summary>Freezes and disarms every eraser of the level; fires and lasers stay as they are.</summary>
public sealed class IceSkill : Skill
{
    protected override void Awake() => skillType = SkillType.Ice;
}
