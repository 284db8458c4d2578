/*
 * Runs two game worlds in one process to check that static members such as
 * GameController.rewardLevel and Bridge.Instance answer for one engine at a time. Building a world
 * makes its engine the current one, and stepping an older world makes that one current again.
 */
namespace InkMaze.Tests;

/// <summary>The game's static names reach the game of the engine that runs: two games never share what they hold.</summary>
public class GameSessionTests
{
    private static HeadlessWorld NewGame() => GameWorlds.Create("inkmaze-session-").Build();

    [Fact]
    public void Two_games_keep_their_own_flags_lists_event_bus_and_singletons()
    {
        using var first = NewGame();
        var heardByFirst = 0;
        GameController.rewardLevel = true;
        GameController.listPenActive.Add(PenType.Pen_3);
        EventDispacher.AddListener(EventName.DoWin, () => heardByFirst++);
        var firstBridge = Bridge.Instance;

        using var second = NewGame();
        Assert.False(GameController.rewardLevel);
        Assert.Empty(GameController.listPenActive);
        EventDispacher.Dispatch(EventName.DoWin);
        // The listener belongs to the first game, so an event sent while the second is current
        // must not reach it.
        Assert.Equal(0, heardByFirst);
        Assert.NotNull(Bridge.Instance);
        Assert.NotSame(firstBridge, Bridge.Instance);
        Assert.Same(second.Engine, Bridge.Instance!.GameObject.Scene.Engine);

        // Switches the static names back to the first game; without this step the checks below
        // would read the second.
        first.Step();
        Assert.True(GameController.rewardLevel);
        Assert.Equal([PenType.Pen_3], GameController.listPenActive);
        EventDispacher.Dispatch(EventName.DoWin);
        Assert.Equal(1, heardByFirst);
        Assert.Same(firstBridge, Bridge.Instance);
    }

    [Fact]
    public void A_service_shut_down_in_one_game_is_there_again_in_the_next()
    {
        // Here the first world is disposed before the next is built, unlike the test above, where
        // both are alive together.
        using (var first = NewGame())
        {
            // The step that follows lets the destruction take effect before Instance is read.
            GameObject.Destroy(Bridge.Instance!.GameObject);
            first.Step();
            Assert.Null(Bridge.Instance);
            Assert.Contains(first.Logged(LogLevel.Error), e => e.Message.Contains("already destroyed"));
        }

        using var next = NewGame();
        Assert.NotNull(Bridge.Instance);
        Assert.Empty(next.Logged(LogLevel.Error));
    }
}
