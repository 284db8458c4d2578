/*
 * Checks how the game moves between play, level list and main menu, and how the fade covers the
 * switch. A test starts a change by a direct call or a Tap, then Timeline steps frames and notes
 * when the screens switched, how opaque the cover was and when it had gone. Shows is the condition
 * that Timeline waits for, and AssertCovered holds the timing that both faded routes share.
 * Timeline has to be called as the fade starts, because it counts from the clock at its call.
 */
using System.Reflection;
using InkMaze.Platform.Animation;
using InkMaze.Platform.UI;

namespace InkMaze.Tests.UI;

/// <summary>The navigation between the screens: which switches cover the screen with the fade, when the switch happens under it, and the music of each screen.</summary>
public class NavigationTests
{
    /// <summary>
    /// Besides uiState, each of the three screens must be active exactly when it is the expected
    /// one, so a leftover screen under the new one fails.
    /// </summary>
    private static bool Shows(PlayWorld play, UIState screen) =>
        play.UI.uiState == screen
        && play.UI.gamePlay!.ActiveSelf == (screen == UIState.GamePlay)
        && play.UI.mainMenu!.ActiveSelf == (screen == UIState.MainMenu)
        && play.UI.listLevel!.GameObject.ActiveSelf == (screen == UIState.SelectLevel);

    /// <summary>Taps the middle of a UI element as a player would.</summary>
    private static void Tap(PlayWorld play, string path)
    {
        // The path is relative to the UI object, such as "MainMenu/Play". No frame is run here, so
        // the caller has to step before anything reacts.
        var rect = play.UI.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Pointer.Press(rect.X, rect.Y).Release();
    }

    /// <summary>Runs frames until <paramref name="switched"/> holds; the seconds it took (from the frame the fade started in), the cover's alpha then, and when the cover was gone.</summary>
    private static (double switchedAt, float alphaThen, double uncoveredAt) Timeline(PlayWorld play, Func<bool> switched)
    {
        var fade = play.UI.fadeScreen!;
        var start = play.Engine.Clock.Time;
        // -1 means not seen yet. If 120 frames pass without the event it is returned as it is and
        // falls outside the ranges in AssertCovered.
        double at = -1, gone = -1;
        var alpha = 0f;
        for (var i = 0; i < 120 && gone < 0; i++)
        {
            play.Step();
            var t = play.Engine.Clock.Time - start;
            // Only the first frame that meets the condition is kept, together with the cover's
            // alpha in that frame.
            if (at < 0 && switched()) (at, alpha) = (t, fade.color.a);
            if (at >= 0 && !fade.GameObject.ActiveSelf) gone = t;
        }
        return (at, alpha, gone);
    }

    private static void AssertCovered((double switchedAt, float alphaThen, double uncoveredAt) t)
    {
        // At 60 frames a second this admits frames 27 and 28 (0.45 and 0.467 s) for the switch,
        // and the range below frames 53 to 55 for the end of the fade, about twice as long.
        Assert.InRange(t.switchedAt, 0.44, 0.48);
        Assert.True(t.alphaThen > 0.95f, $"the screen is covered when it switches (alpha {t.alphaThen})");
        Assert.InRange(t.uncoveredAt, 0.88, 0.93);
    }

    [Fact]
    public void From_play_the_list_opens_at_once_and_its_back_button_leads_to_the_main_menu_under_the_fade()
    {
        using var play = new PlayWorld(2);
        play.UI.gamePlay!.GetComponent<GamePlay>()!.OnClickSelectLevel();
        // No frame has run since the call, so the list must be open within the call itself,
        // without a fade.
        Assert.True(Shows(play, UIState.SelectLevel));
        Assert.False(play.UI.fadeScreen!.GameObject.ActiveSelf);
        Assert.Null(play.Game.currentLevelPrefab);
        Assert.Equal(GameController.State.Waiting, play.Game.currentState);

        play.UI.listLevel!.OnClickBackToMainMenu();
        var t = Timeline(play, () => Shows(play, UIState.MainMenu));
        AssertCovered(t);
        Assert.Equal(GameController.State.Waiting, play.Game.currentState);
        play.Run(2.1);
        // After 2.1 more seconds the background clip must come from the menu's own music list.
        // Whichever clip of the list it is will do.
        Assert.Contains(SoundManager.Instance!.backgroundSound!.clip, SoundManager.Instance.listMusicMainMenu);
    }

    [Theory]
    [InlineData("MainMenu/Play", UIState.GamePlay)]
    [InlineData("MainMenu/Levels", UIState.SelectLevel)]
    public void The_main_menu_buttons_switch_to_their_screen_under_the_fade(string button, UIState to)
    {
        using var play = new PlayWorld(2);
        // The menu is opened directly, and two frames run before its button is tapped by its
        // position on screen.
        play.UI.OpenMainMenu();
        play.Step(2);
        Tap(play, button);
        // The button plays its press before it acts; the fade's clock starts when it does.
        Assert.True(play.RunUntil(() => play.UI.fadeScreen!.GameObject.ActiveSelf, 1), "the button starts the fade");
        var t = Timeline(play, () => Shows(play, to));
        AssertCovered(t);
        if (to == UIState.GamePlay)
        {
            Assert.Equal("Level_2", play.Game.currentLevelPrefab!.Name);
            Assert.Equal(GameController.State.Playing, play.Game.currentState);
            // A single child shows that no earlier level was left beside the new one.
            Assert.Equal(1, play.Game.levelParent!.ChildCount);
        }
        else
        {
            Assert.Null(play.Game.currentLevelPrefab);
        }
        play.Run(2.1);
        var sound = SoundManager.Instance!;
        Assert.Contains(sound.backgroundSound!.clip, to == UIState.GamePlay ? sound.listMusicGamePlay : sound.listMusicSelectLevel);
    }

    [Fact]
    public void The_main_menu_character_greets_then_idles_and_listens_for_the_end_of_its_greeting_once_however_often_it_shows()
    {
        using var play = new PlayWorld(2);
        // Three round trips and the opening after them show the menu four times. A handler added
        // at each showing would make four of them.
        for (var i = 0; i < 3; i++)
        {
            play.UI.OpenMainMenu();
            play.Step(2);
            play.UI.OpenGamePlay();
            play.Step(2);
        }
        play.UI.OpenMainMenu();
        var menu = play.UI.mainMenu!.GetComponent<MainMenu>()!;
        var state = menu.skeleton!.AnimationState;
        Assert.Equal("begin", menu.skeleton.AnimationName);
        // A field-like event keeps its subscribers in a private field of the same name, so
        // reflection is needed to count them from outside.
        var handlers = (Delegate?)typeof(AnimationState).GetField(nameof(AnimationState.Complete), BindingFlags.Instance | BindingFlags.NonPublic)!.GetValue(state);
        Assert.Single(handlers!.GetInvocationList());
        play.Run(1.3);
        Assert.Equal("idle", menu.skeleton.AnimationName);
    }
}
