using InkMaze.Platform.UI;

namespace InkMaze.Tests;

/// <summary>A popup that opens under the player's finger does not take the tap that finger was making.</summary>
public sealed class PopupGuardTests
{
    private static Vector2 Centre(GameObject button) => button.GetComponent<RectTransform>()!.GetScreenRect().center;

    [Fact]
    public void The_rating_prompt_opening_under_a_held_pointer_ignores_it_until_it_is_released()
    {
        using var play = new PlayWorld(6);
        play.ChooseMaze(MapType.Normal);
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        var rate = RateController.instance!.ratePopup!;
        Assert.True(play.RunUntil(() => rate.GameObject.ActiveSelf, 10), "level 6 asks for a rating");
        play.Run(1);
        var star4 = Centre(rate.buttons[3].GameObject);

        // Held on the fourth star from before the prompt opened: its release must not rate.
        rate.OnClose();
        play.Pointer.Down(star4.X, star4.Y);
        play.Step();
        rate.OnOpen();
        play.Run(1);
        play.Pointer.Up();
        play.Step(2);
        Assert.Equal(1, rate.rate);
        Assert.Equal(6, play.Game.currentLevelID);

        // Once released, the prompt answers the next tap.
        play.Pointer.Press(star4.X, star4.Y).Release();
        play.Step(2);
        Assert.Equal(4, rate.rate);
    }

    [Theory]
    [InlineData(0.1, true)]
    [InlineData(0.4, false)]
    public void A_tap_within_a_moment_of_a_popup_opening_is_not_taken(double after, bool stillOpen)
    {
        using var play = new PlayWorld(2);
        var quit = play.UI.GameObject.GetComponentsInChildren<QuitPopup>(includeInactive: true).Single();
        quit.OnOpen();
        play.Run(0.5);
        var stay = Centre(quit.Transform.Find("Container/Stay")!.GameObject);
        quit.OnStay();
        play.Step();

        quit.OnOpen();
        play.Run(after);
        play.Pointer.Press(stay.X, stay.Y).Release();
        play.Run(0.5);

        Assert.Equal(stillOpen, quit.IsOpen);
    }
}
