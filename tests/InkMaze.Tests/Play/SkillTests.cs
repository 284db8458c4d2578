/*
 * Follows a skill from the popup to its effect on the level. Choosing the normal maze of a level
 * with skills opens the popup, a tap on a slot goes through the rewarded ad, and the skill then
 * changes traps, pen, light or target. Buy drives that whole path, while tests interested only in
 * the effect call Level.UserSkill with the skill object. Popup input counts only after the opening
 * has finished, so tests wait for allowClickClose before they tap. Most effects are checked both
 * at once and after some time, to show that they last.
 */
using InkMaze.Platform.Physics;
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze.Tests;

/// <summary>The skill popup and what each skill does to the level, in the real teaching levels.</summary>
public class SkillTests
{
    private static SkillPopup Popup(PlayWorld play) => play.UI.skillPopup!;

    private static void TapUI(PlayWorld play, GameObject element)
    {
        // The tap goes through the pointer at the centre of the element and not straight to a
        // handler, so the guards of the popup and its buttons take part in the test.
        var at = element.GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Pointer.Press(at.X, at.Y).Release();
        // A button acts once its pop (0.2 s) has played.
        play.Run(0.3);
    }

    /// <summary>Buys the skill of <paramref name="type"/> through the open popup, tapping its slot.</summary>
    internal static void Buy(PlayWorld play, SkillType type)
    {
        // Taps made while the popup is still growing can be ignored, so the purchase waits for the
        // flag that ends the opening.
        Assert.True(play.RunUntil(() => Popup(play).allowClickClose, 2), "the popup has opened");
        // The active test comes first, so skill is read from shown slots only. First throws if the
        // level does not offer the wanted type.
        var slot = Popup(play).itemSkills.First(s => s.GameObject.ActiveInHierarchy && s.skill!.skillType == type);
        TapUI(play, slot.GameObject);
        Assert.True(play.RunUntil(() => !Popup(play).GameObject.ActiveSelf, 2), "the popup closes once the skill is bought");
    }

    /// <summary>
    /// Single makes the lookup fail when the level has no skill of this type or more than one.
    /// </summary>
    private static T Skill<T>(PlayWorld play) where T : Skill => play.Level.skills.OfType<T>().Single();

    /// <summary>
    /// The second and third rows each drop one condition: first the ads maze of a level that has
    /// skills, then the normal maze of a level without them.
    /// </summary>
    [Theory]
    [InlineData(22, MapType.Normal, true)]
    [InlineData(22, MapType.Ads, false)]
    [InlineData(10, MapType.Normal, false)]
    public void The_popup_opens_only_for_the_normal_maze_of_a_level_with_skills(int level, MapType map, bool opens)
    {
        using var play = new PlayWorld(level);
        play.ChooseMaze(map);
        play.Run(0.2);
        Assert.Equal(opens, Popup(play).GameObject.ActiveSelf);
    }

    [Fact]
    public void The_popup_shows_each_offered_skill_in_order_and_guards_its_close_button_while_it_grows()
    {
        using var play = new PlayWorld(34);
        play.ChooseMaze(MapType.Normal);
        var popup = Popup(play);
        Assert.True(popup.GameObject.ActiveSelf);
        var shown = popup.itemSkills.Where(s => s.GameObject.ActiveSelf).ToList();
        Assert.Equal([SkillType.Laze, SkillType.X2Light], shown.Select(s => s.skill!.skillType));
        // Icons are indexed by the number of the skill type, and only the icon of the slot's own
        // skill may be on. Reordering either the enum or the icon list breaks this.
        foreach (var slot in shown)
            Assert.Equal([(int)slot.skill!.skillType], Enumerable.Range(0, slot.icons.Count).Where(i => slot.icons[i].ActiveSelf));
        // The level offers two skills, so the third slot has to stay hidden.
        Assert.False(popup.itemSkills[2].GameObject.ActiveSelf);

        var close = popup.container!.Transform.Find("Close")!.GameObject;
        TapUI(play, close);
        Assert.True(popup.GameObject.ActiveSelf, "the close button is ignored while the popup opens");
        // The ignored tap already used 0.3 s, so this brings the popup to about 0.65 s, when it
        // has reached full size and the same tap closes it.
        play.Run(0.35);
        Assert.Equal(Vector3.One, popup.container.Transform.LocalScale);
        TapUI(play, close);
        Assert.False(popup.GameObject.ActiveSelf);
        // Closing without a purchase must leave the traps armed.
        Assert.All(play.Level.maze!.GetComponentsInChildren<Trap>(), t => Assert.True(t.isActivated));
    }

    [Fact]
    public void A_script_finds_each_slot_and_its_skill_in_the_state_dump_and_buys_one_by_its_place()
    {
        using var play = new PlayWorld(34);
        play.ChooseMaze(MapType.Normal);
        Assert.True(play.RunUntil(() => Popup(play).allowClickClose, 2));
        var dump = UI.LevelListTests.Dump(play);
        // Each key names a slot and its value the skill in it. The same key finds the slot's place
        // under "screen", which is how a script gets from a skill to a tap.
        var slots = dump["skillSlots"]!.AsObject();
        Assert.Equal(["SkillPopup.itemSkills[0]", "SkillPopup.itemSkills[1]"], slots.Select(s => s.Key));
        var light = slots.Single(s => s.Value!.GetValue<string>() == "X2Light").Key;
        var at = dump["screen"]![light]!.AsArray();
        // The dump and the pointer count Y from opposite edges of a screen 960 high, so 260 in the
        // dump becomes 700 for the press.
        play.Pointer.Press((float)at[0]!, 960 - (float)at[1]!).Release();
        play.Run(0.5);
        Assert.False(Popup(play).GameObject.ActiveSelf);
        // Only X2Light enlarges the mask, so a scale of 2 shows that the tap reached the intended
        // slot and not its neighbour.
        Assert.Equal(2, play.Level.darkHandler!.mask!.Transform.LocalScale.X, 3);
    }

    [Theory]
    [InlineData(AdsMode.Instant, true)]
    [InlineData(AdsMode.Off, false)]
    public void A_skill_takes_effect_only_once_its_rewarded_ad_is_earned(AdsMode ads, bool applied)
    {
        using var play = new PlayWorld(26, ads);
        play.ChooseMaze(MapType.Normal);
        Assert.True(play.RunUntil(() => Popup(play).allowClickClose, 2));
        var slot = Popup(play).itemSkills[0];
        TapUI(play, slot.GameObject);
        play.Run(0.5);
        Assert.Equal(applied, play.Level.player!.hasShield);
        Assert.Equal(applied, play.Level.player.shield!.ActiveSelf);
        // Without the reward the popup stays open, so the player can still choose or close it.
        Assert.Equal(!applied, Popup(play).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(MapType.Normal)]
    [InlineData(MapType.Ads)]
    public void Ice_freezes_every_eraser_kind_of_the_maze_and_stops_patrols_and_shots(MapType map)
    {
        using var play = new PlayWorld(22);
        play.ChooseMaze(map);
        play.Run(1);
        // Shots are traps too, but ice does not freeze them, so they are left out of the count of
        // erasers.
        var erasers = (map == MapType.Ads ? play.Level.mazeAds : play.Level.maze)!.GetComponentsInChildren<Trap>().Where(t => t is not TrapFire).ToList();
        Assert.Equal(2, erasers.Count);
        // The skill is applied directly because the popup does not open for the ads maze, and both
        // rows should take the same path.
        play.Level.UserSkill(Skill<IceSkill>(play));
        Assert.All(erasers, e => Assert.False(e.isActivated));
        // Places are taken after the freeze and compared exactly four seconds later, so even a
        // slow drift would show.
        var places = erasers.Select(e => e.Transform.Position).ToList();
        play.Run(4);
        Assert.Equal(places, erasers.Select(e => e.Transform.Position));
        foreach (var e in erasers)
        {
            // The fields are read through each concrete eraser type. A further kind of eraser in
            // this level throws with its type name until it gets a case here.
            var (skeleton, ice) = e switch
            {
                TrapEraser t => (t.skeleton, t.ice),
                TrapEraserMove t => (t.skeleton, t.ice),
                TrapEraserFire t => (t.skeleton, t.ice),
                _ => throw new InvalidOperationException(e.GetType().Name),
            };
            Assert.Equal(0f, skeleton!.timeScale);
            // The eraser's own animation stands still, while the ice is a separate skeleton that
            // has moved on to its idle clip.
            Assert.Equal("idle", ice!.AnimationState.GetCurrent(0)!.Animation.Name);
        }
        Assert.All(play.Level.GameObject.GetComponentsInChildren<TrapEraserFire>(), f => Assert.Empty(f.GameObject.GetComponentsInChildren<TrapFire>()));
    }

    [Fact]
    public void Ice_leaves_fires_and_lasers_armed()
    {
        using var play = new PlayWorld(26);
        play.ChooseMaze(MapType.Normal);
        // The ice skill is added by hand so it can be tried in a maze of other traps, and the step
        // gives the new component a frame before it is used.
        var ice = new GameObject("Ice", play.Level.Transform).AddComponent<IceSkill>();
        play.Step();
        play.Level.UserSkill(ice);
        var traps = play.Level.maze!.GetComponentsInChildren<Trap>();
        // Assert.All passes on an empty list, so the maze must first be shown to have traps.
        Assert.NotEmpty(traps);
        Assert.All(traps, t => Assert.True(t.isActivated));
    }

    [Fact]
    public void The_shield_lets_a_fire_pass()
    {
        using var play = new PlayWorld(26);
        play.ChooseMaze(MapType.Normal);
        Buy(play, SkillType.Shield);
        var fire = play.Level.traps.OfType<TrapFire>().First();
        // The touch is delivered by hand, which spares steering the pen into the fire. The fire
        // has to stay armed, because the shield protects the pen and does not put out the trap.
        play.Level.player!.OnTriggerEnter2D(fire.GetComponent<Collider2D>()!);
        play.Run(1.5);
        Assert.True(fire.isActivated);
        Assert.Equal(0, play.Game.countLose);
    }

    [Fact]
    public void The_shield_lets_a_shooting_erasers_shots_pass()
    {
        using var play = new PlayWorld(26);
        play.ChooseMaze(MapType.Ads);
        play.Level.UserSkill(Skill<ShieldSkill>(play));
        play.DragAlong([new Vector2(0.9f, -1.2f)], pause: 4);
        Assert.Equal(0, play.Game.countLose);
        Assert.True(play.Level.player!.GameObject.ActiveSelf);
    }

    [Fact]
    public void With_the_shield_an_eraser_still_loses_the_level()
    {
        using var play = new PlayWorld(22);
        play.ChooseMaze(MapType.Normal);
        play.Level.player!.ActiveShield();
        // The same call as for a fire, but with an eraser's collider: the shield does not cover
        // this kind, so the loss still follows.
        play.Level.player.OnTriggerEnter2D(play.Level.traps.OfType<TrapEraser>().First().GetComponent<Collider2D>()!);
        Assert.True(play.RunUntil(() => play.Game.countLose == 1, 3));
    }

    [Fact]
    public void Cones_park_the_listed_traps_disarmed_with_their_hit_look()
    {
        using var play = new PlayWorld(30);
        play.ChooseMaze(MapType.Normal);
        Buy(play, SkillType.Traffic_Cone);
        var skill = Skill<ConeSkill>(play);
        // The two lists run in parallel, with trap i parked on cone i, so their order must match
        // and there must be a cone for each listed trap.
        for (var i = 0; i < skill.normalTraps.Count; i++)
        {
            Assert.False(skill.normalTraps[i].isActivated);
            Assert.Equal(skill.normalCones[i].Transform.Position.XY(), skill.normalTraps[i].Transform.Position.XY());
            Assert.True(skill.normalCones[i].GameObject.ActiveSelf);
        }
        // The cast holds the first listed trap to being a plain eraser, which shows its losing
        // clip while parked. The cone needs up to a second to settle into idle.
        Assert.Equal("cuc_tay_lose", ((TrapEraser)skill.normalTraps[0]).skeleton!.AnimationState.GetCurrent(0)!.Animation.Name);
        play.Run(1);
        Assert.Equal("idle", skill.normalCones[0].skeleton!.AnimationState.GetCurrent(0)!.Animation.Name);
    }

    [Fact]
    public void A_parked_patrol_stays_on_its_cone_and_a_parked_shooter_shoots_no_more()
    {
        using var play = new PlayWorld(30);
        play.ChooseMaze(MapType.Ads);
        var cones = Skill<ConeSkill>(play);
        play.Level.UserSkill(cones);
        var shooter = play.Level.traps.OfType<TrapEraserFire>().Single();
        var patrol = play.Level.traps.OfType<TrapEraserMove>().Single();
        // Four seconds give a patrol time to walk off its cone and a shooter time to fire again,
        // so parking has to stop both for good.
        play.Run(4);
        Assert.Equal(cones.adsCones[0].Transform.Position.XY(), patrol.Transform.Position.XY());
        Assert.Empty(shooter.GameObject.GetComponentsInChildren<TrapFire>());
    }

    [Fact]
    public void The_laser_skill_puts_out_the_listed_lasers_of_the_maze_played()
    {
        using var play = new PlayWorld(34);
        play.ChooseMaze(MapType.Normal);
        Buy(play, SkillType.Laze);
        // The laser is taken from the skill's own list, because a search for active objects would
        // miss it once it is switched off.
        var laser = Skill<LazeSkill>(play).trapLazeNormals.Single();
        Assert.False(laser.isActivated);
        Assert.False(laser.GameObject.ActiveSelf);
    }

    [Fact]
    public void X2Light_doubles_the_lit_circles_and_a_rebuilt_level_starts_from_their_authored_size()
    {
        using var play = new PlayWorld(34);
        play.ChooseMaze(MapType.Normal);
        var dark = play.Level.darkHandler!;
        // One size serves for the three circles, so they must be authored alike. Vector3 is a
        // value, so this copy stays as it was when the mask grows.
        var before = dark.mask!.Transform.LocalScale;
        Buy(play, SkillType.X2Light);
        Assert.Equal(before * 2, dark.mask.Transform.LocalScale);
        Assert.Equal(before * 2, dark.maskItem!.Transform.LocalScale);
        Assert.Equal(before * 2, dark.maskItemAds!.Transform.LocalScale);

        play.Game.DOLose();
        // The rebuilt level brings its own dark handler, so the wait ends only when that object
        // has changed and the new popup accepts taps.
        Assert.True(play.RunUntil(() => play.Level.darkHandler != dark && Popup(play).allowClickClose, 3));
        Buy(play, SkillType.X2Light);
        // Had the first purchase carried over into the rebuilt level, the scale would now be four
        // times the authored one.
        Assert.Equal(before * 2, play.Level.darkHandler!.mask!.Transform.LocalScale);
    }

    [Fact]
    public void Teleport_moves_the_target_through_the_portals_and_the_hint_then_walks_the_teleport_route()
    {
        using var play = new PlayWorld(38);
        play.ChooseMaze(MapType.Normal);
        var target = play.Level.listItems[0];
        var skill = Skill<TeleportSkill>(play);
        Buy(play, SkillType.Teleport);
        Assert.True(play.Level.isTelePort);
        Assert.True(skill.startPort!.ActiveSelf);
        // Buy returns as soon as the popup has closed, so the target is caught at the start of its
        // journey, within 0.05 of the first portal and already shrinking.
        Assert.InRange(Vector3.Distance(target.Transform.Position, skill.startPort.Transform.Position), 0, 0.05f);
        Assert.True(target.Transform.LocalScale.X < 1, "the target shrinks into the portal");
        play.Run(0.7);
        var destination = skill.endPort!.Transform.Position;
        // After another 0.7 s the target has come out at the second portal at full size, and the
        // arrow has followed to 0.3 units above it.
        Assert.Equal(destination, target.Transform.Position);
        Assert.Equal(Vector3.One, target.Transform.LocalScale);
        Assert.True(target.isTele);
        Assert.Equal(destination.Y + 0.3f, play.Level.arraw!.Transform.Position.Y, 3);
        play.Run(1);
        // The target must stay put while the portals fade, since they are switched off together
        // with the skill object.
        Assert.Equal(destination, target.Transform.Position);
        Assert.False(skill.GameObject.ActiveSelf, "the portals fade away with the skill");

        play.Level.UseHint();
        var hint = play.Level.hintNormal!;
        // After the teleport the hint has to swap its line for lineTele and end at the target's
        // new place, because the ordinary line leads to where the target was.
        Assert.Same(hint.lineTele, hint.line);
        Assert.True(hint.line!.GameObject.ActiveSelf);
        Assert.Equal(destination.XY(), hint.endPos);
    }
}
