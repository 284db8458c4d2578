namespace InkMaze;

/// <summary>Moves the target through a pair of portals to an easier place.</summary>
public sealed class TeleportSkill : Skill
{
    /// <summary>The portal that opens where the target was.</summary>
    public GameObject? startPort;

    /// <summary>Where the target comes out in the normal maze.</summary>
    public GameObject? endPort;

    /// <summary>Where the target comes out in the second maze.</summary>
    public GameObject? endPortAds;

    protected override void Awake() => skillType = SkillType.Teleport;
}
