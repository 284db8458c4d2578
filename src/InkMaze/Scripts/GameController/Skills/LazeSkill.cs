/*
 * Turns off one maze's lasers, with a separate list for the normal and the second maze; both entry
 * points share SwitchOff, which skips empty entries.
 */
namespace InkMaze;

/// <summary>Switches the listed lasers off and hides them.</summary>
public sealed class LazeSkill : Skill
{
    public List<TrapLaze> trapLazeNormals = new();
    public List<TrapLaze> trapLazeAdss = new();

    protected override void Awake() => skillType = SkillType.Laze;

    public void UserSkillNormal() => SwitchOff(trapLazeNormals);

    public void UserSkillAds() => SwitchOff(trapLazeAdss);

    private static void SwitchOff(List<TrapLaze> lasers)
    {
        foreach (var laser in lasers)
        {
            if (laser is null) continue;
            // Each laser is deactivated while its object is still active, then hidden.
            laser.Deactivate();
            laser.GameObject.SetActive(false);
        }
    }
}
