/*
 * Turns a skill into changes on the loaded level: traps, pen, light holes or the current target.
 * UserSkill is the entry and picks the effect by skillType, and mapType decides between the normal
 * and ads variants. Only the teleport runs on over time, as two chained tweens that finish after
 * UserSkill has returned.
 */
namespace InkMaze;

/// <summary>What each skill does to the level, in the maze being played.</summary>
public sealed partial class Level
{
    private const float TeleportShrink = 0.3f;
    private const float PortFade = 0.2f;

    /// <summary>Applies a skill bought in the skill popup.</summary>
    public void UserSkill(Skill skill)
    {
        UIController.Instance?.tipNotes?.OnSkillUsed(skill, player?.GameObject ?? GameObject);
        switch (skill.skillType)
        {
            case SkillType.Ice:
                // Freezing reaches the erasers of both mazes, since traps is one list for the
                // level; fires and lasers are skipped.
                foreach (var trap in traps)
                    if (trap is not null && trap.trapType is TrapType.Eraser_Tool or TrapType.Eraser_Fire or TrapType.Eraser_Move)
                        trap.UserSkill(SkillType.Ice);
                break;
            case SkillType.Teleport:
                if (skill is TeleportSkill teleport) Teleport(teleport);
                break;
            case SkillType.Shield:
                player?.ActiveShield();
                break;
            case SkillType.Traffic_Cone:
                if (skill is not ConeSkill cones) break;
                if (mapType == MapType.Ads) cones.UserSkillAds();
                else cones.UserSkillNormal();
                break;
            case SkillType.Laze:
                if (skill is not LazeSkill lasers) break;
                if (mapType == MapType.Ads) lasers.UserSkillAds();
                else lasers.UserSkillNormal();
                break;
            case SkillType.X2Light:
                if (darkHandler is null) break;
                // Scales in place, so a second use would double again: 1 becomes 2, then 4. Both
                // mazes' target holes grow, whichever is played.
                foreach (var hole in new[] { darkHandler.mask, darkHandler.maskItem, darkHandler.maskItemAds })
                    if (hole is not null) hole.Transform.LocalScale *= 2;
                break;
        }
    }

    /// <summary>The target shrinks into a portal, comes out of the other one and stops bobbing there.</summary>
    private void Teleport(TeleportSkill skill)
    {
        isTelePort = true;
        // 0 in the normal maze and 1 in the ads maze, so the ads maze needs at least two entries
        // in listItems.
        var index = Played.TargetIndex;
        var destinationPort = mapType == MapType.Ads ? skill.endPortAds : skill.endPort;
        if (listItems.Count <= index || listItems[index] is not { } target || destinationPort is null) return;
        if (skill.startPort is not null)
        {
            skill.startPort.Transform.Position = target.Transform.Position;
            skill.startPort.SetActive(true);
        }
        destinationPort.SetActive(true);
        var destination = destinationPort.Transform.Position;
        target.isTele = true;
        // The move waits for scale 0, so the jump is not seen; shrinking and growing take 0.3 s
        // each, 0.6 s in all.
        target.Transform.Scale(0f, TeleportShrink).SetLink(target.GameObject).OnComplete(() =>
        {
            target.Transform.Position = destination;
            target.GameObject.SetActive(true);
            // The arrow hangs under the maze, not the target, so it must be moved too, with the
            // 0.3 lift ShowArrow gives it.
            if (arraw.Exists()) arraw.Transform.Position = new Vector3(destination.X, destination.Y + 0.3f, 0);
            target.Transform.Scale(1f, TeleportShrink).SetLink(target.GameObject).OnComplete(() =>
            {
                target.Tele(destination.XY());
                // The skill may have been destroyed during the tweens, which are linked to the
                // target only.
                if (skill.Exists()) Utils.FadeHide(skill.GameObject, PortFade);
            });
        });
    }
}
