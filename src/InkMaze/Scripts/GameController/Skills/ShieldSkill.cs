namespace InkMaze;

/// <summary>Puts the shield on the pen: fires, shot fires included, no longer hurt it.</summary>
public sealed class ShieldSkill : Skill
{
    protected override void Awake() => skillType = SkillType.Shield;
}
