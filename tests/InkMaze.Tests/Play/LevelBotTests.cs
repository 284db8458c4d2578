/*
 * Builds a fresh PlayWorld for each case, opens one maze and drags along a list of points, then
 * runs the game until the expected outcome shows. Two tests take their points from the hint's
 * line, one of them after buying a skill, and expect a win without a loss. The third drags at a
 * trap object and expects the level to be rebuilt. Results are read from the level, the game and
 * GameController's static list of passed levels.
 */
namespace InkMaze.Tests;

/// <summary>A bot plays the first levels the way the hint shows, and walks into their traps.</summary>
public class LevelBotTests
{
    public static TheoryData<int, MapType> Mazes()
    {
        var data = new TheoryData<int, MapType>();
        for (var level = 1; level <= 8; level++)
        {
            data.Add(level, MapType.Normal);
            data.Add(level, MapType.Ads);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Mazes))]
    public void Following_the_hint_route_wins_within_the_ink_budget(int level, MapType map)
    {
        using var play = new PlayWorld(level);
        play.ChooseMaze(map);
        Assert.Equal(map, play.Level.mapType);
        var route = PlayWorld.Corners(play.HintRoute(map));
        // Skip(1) drops the corner where the route begins and leaves the ones to drag to; the
        // callback ends the drag once the round is Ending.
        play.DragAlong(route.Skip(1).ToList(), pause: 1.2f, stop: () => play.Level.levelRound == LevelRound.Ending);

        Assert.True(play.RunUntil(() => play.WinPopupOpen, 12), $"level {level} {map}: the win popup opens");
        Assert.Contains(level, GameController.listLevelPass);
        // A loss raises this count and rebuilds the level, so zero shows that the win came on the
        // first try.
        Assert.Equal(0, play.Game.countLose);
    }

    public static TheoryData<int, SkillType> SkillLevels => new()
    {
        { 22, SkillType.Ice },
        { 26, SkillType.Shield },
        { 30, SkillType.Traffic_Cone },
        { 34, SkillType.Laze },
        { 34, SkillType.X2Light },
        { 38, SkillType.Teleport },
    };

    [Theory]
    [MemberData(nameof(SkillLevels))]
    public void A_skill_bought_through_the_popup_and_the_hint_route_win_the_level(int level, SkillType skill)
    {
        using var play = new PlayWorld(level);
        play.ChooseMaze(MapType.Normal);
        SkillTests.Buy(play, skill);
        play.Run(1);
        var hint = play.Level.hintNormal!;
        // Picked only after the purchase, since the route to follow depends on isTelePort:
        // lineTele when it is set, the ordinary line otherwise.
        var line = play.Level.isTelePort ? hint.lineTele! : hint.line!;
        var route = new List<Vector2>();
        for (var i = 0; i < line.positionCount; i++) route.Add(line.GetPosition(i).XY());
        play.DragAlong(PlayWorld.Corners(route).Skip(1).ToList(), pause: 1.2f, stop: () => play.Level.levelRound == LevelRound.Ending);

        Assert.True(play.RunUntil(() => play.WinPopupOpen, 12), $"level {level} with {skill}: the win popup opens");
        Assert.Equal(0, play.Game.countLose);
        Assert.All(play.Level.skills, s => Assert.False(s.GameObject.ActiveSelf));
    }

    public static TheoryData<int, MapType, string> TrapRuns => new()
    {
        { 4, MapType.Normal, "Fire 1" },
        { 5, MapType.Normal, "Laser 1" },
        { 6, MapType.Normal, "Eraser 1" },
    };

    [Theory]
    [MemberData(nameof(TrapRuns))]
    public void Dragging_into_a_trap_loses_and_restarts_in_the_same_maze(int level, MapType map, string trapName)
    {
        using var play = new PlayWorld(level);
        play.ChooseMaze(map);
        // Kept because a loss puts another object in currentLevel; comparing references is how the
        // restart is noticed.
        var first = play.Level;
        var mazeName = map == MapType.Ads ? "MazeAds" : "Maze";
        var trap = first.Transform.Find($"PlayingMap/{mazeName}/{trapName}")!;
        play.DragAlong([trap.Position.XY()], stop: () => play.Game.currentLevel != first);

        Assert.True(play.RunUntil(() => play.Game.currentLevel != first, 5), "the level is rebuilt after the loss");
        Assert.Equal(1, play.Game.countLose);
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing && play.Level.arraw.Exists(), 2));
        Assert.Equal(map, play.Level.mapType);
        // With the start map off, the restart went straight back into the maze instead of asking
        // for a choice again.
        Assert.False(play.Level.startMap!.ActiveSelf);
        Assert.False(play.WinPopupOpen);
    }
}
