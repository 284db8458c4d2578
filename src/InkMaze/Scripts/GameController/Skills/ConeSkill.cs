/*
 * Pairs traps with cones by list position, with separate lists for the normal and the second maze.
 * Both public methods run the same Park loop, and cones beyond the number of traps are left
 * untouched.
 */
namespace InkMaze;

/// <summary>Parks the listed traps under traffic cones: each is disarmed and moved onto the cone of the same index.</summary>
public sealed class ConeSkill : Skill
{
    public List<Trap> normalTraps = new();
    public List<Trap> adsTraps = new();
    public List<Coner> normalCones = new();
    public List<Coner> adsCones = new();

    protected override void Awake() => skillType = SkillType.Traffic_Cone;

    public void UserSkillNormal() => Park(normalTraps, normalCones);

    public void UserSkillAds() => Park(adsTraps, adsCones);

    private static void Park(List<Trap> traps, List<Coner> cones)
    {
        for (var i = 0; i < traps.Count; i++)
        {
            var trap = traps[i];
            if (trap is null) continue;
            // Comes before the cone lookup, so a trap without a cone is still disarmed.
            trap.ActiveTrap();
            if (i >= cones.Count || cones[i] is not { } cone)
            {
                Log.Warning($"Traffic cone skill: no cone for trap '{trap.GameObject.Name}'; it is disarmed where it is");
                continue;
            }
            var at = cone.Transform.Position;
            // Takes only x and y from the cone; the trap keeps its own depth.
            trap.Transform.Position = new Vector3(at.X, at.Y, trap.Transform.Position.Z);
            cone.GameObject.SetActive(true);
            cone.Active();
        }
    }
}
