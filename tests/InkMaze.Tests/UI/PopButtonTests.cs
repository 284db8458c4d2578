/*
 * Checks how pop buttons scale, sound and click in a bare test world without the game's scene. The
 * constructor wires a SoundManager to an AudioSource that the tests read through Sounds, and every
 * button made here adds to the shared clicks counter. Touch calls the click handler directly,
 * while the double-tap test goes through the simulated pointer and a canvas. Time moves only when
 * a test steps or runs the world, so each assertion samples the pop at a known moment. xUnit makes
 * a new instance for each test, so the counter starts at zero.
 */
using InkMaze.Platform.Audio;
using InkMaze.Platform.UI;

namespace InkMaze.Tests.UI;

public sealed class PopButtonTests : IDisposable
{
    private readonly Platform.Input.SimulatedPointer pointer = new();
    private readonly GameTestWorld world;
    private readonly AudioSource effects;
    private int clicks;

    public PopButtonTests()
    {
        world = new GameTestWorld(pointer: pointer);
        var audio = new GameObject("SoundManager");
        effects = new GameObject("Effects", audio.Transform).AddComponent<AudioSource>();
        var manager = audio.AddComponent<SoundManager>();
        (manager.audioSource, manager.soundEnable) = (effects, true);
    }

    /// <summary>Click sounds playing now: the game's own, each about a tenth of a second long.</summary>
    private int Sounds => effects.PlayingOneShots;

    public void Dispose() => world.Dispose();

    /// <summary>
    /// The scale is set after the button component is added, so the half-size test also relies on
    /// the button taking its resting size later than that.
    /// </summary>
    private T Make<T>(float scale = 1) where T : PopButton
    {
        var go = new GameObject("button");
        go.AddComponent<Image>();
        var button = go.AddComponent<T>();
        go.Transform.LocalScale = new Vector3(scale, scale, 1);
        button.onClick.AddListener(() => clicks++);
        return button;
    }

    private static void Touch(Button b) => b.OnPointerClick(new PointerEventData());

    [Fact]
    public void A_touch_sounds_at_once_pops_to_110_percent_and_clicks_when_back_to_size()
    {
        var button = Make<BaseButton>();
        // Shaded while held; a button that cannot be used keeps its own colours.
        Assert.Equal((Transition.ColorTint, BaseButton.HeldShade, Color.White), (button.transition, button.pressedColor, button.disabledColor));

        Touch(button);
        Assert.Equal(1, Sounds);
        Assert.True(button.isAnimRun);

        // At 0.1 s the 0.2 s pop is halfway and at its peak. The expected z of 0 is what the pop
        // writes on its way; the end at 0.2 s restores the full resting scale.
        world.RunSeconds(0.1);
        Assert.Equal(new Vector3(1.1f, 1.1f, 0), button.Transform.LocalScale);
        // At 0.15 s the button is still shrinking, so the click must not have come yet.
        world.RunSeconds(0.05);
        Assert.Equal(0, clicks);
        world.RunSeconds(0.05);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, clicks);
        Assert.False(button.isAnimRun);
    }

    [Fact]
    public void Two_taps_a_twentieth_of_a_second_apart_pop_sound_and_click_once()
    {
        // A 300×300 button in the middle of a canvas covering the 540×960 screen.
        var canvas = new GameObject("Canvas");
        canvas.AddComponent<RectTransform>();
        canvas.AddComponent<Canvas>();
        var go = new GameObject("button", canvas.Transform);
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(300, 300);
        go.AddComponent<Image>();
        var button = go.AddComponent<BaseButton>();
        button.onClick.AddListener(() => clicks++);

        // Six frames pass in the two rounds, about 0.1 s, so the second tap lands inside the first
        // one's 0.2 s pop and is dropped.
        for (var tap = 0; tap < 2; tap++)
        {
            pointer.Down(270, 480);
            world.Step();
            pointer.Up();
            world.Step();
            Assert.Equal(1, Sounds);                        // the first tap's sound, still playing at the second
            world.Step();                                   // taps 3 frames, 0.05 s, apart
        }
        Assert.Equal(0, clicks);
        world.RunSeconds(0.5);
        Assert.Equal(1, clicks);
        Assert.Equal(Vector3.One, go.Transform.LocalScale);
    }

    [Fact]
    public void Without_the_effect_the_click_is_immediate_and_without_sound_it_is_silent()
    {
        var button = Make<BaseButton>();
        button.isEffect = false;
        Touch(button);
        Assert.Equal(1, clicks);
        Assert.Equal(Vector3.One, button.Transform.LocalScale);
        Assert.Equal(1, Sounds);

        // The wait lets the first click sound run out; otherwise the count of 0 below could not
        // show that the second touch was silent.
        world.RunSeconds(0.5);
        button.isSound = false;
        Touch(button);
        Assert.Equal(2, clicks);
        Assert.Equal(0, Sounds);
    }

    [Fact]
    public void A_button_at_half_size_peaks_at_55_percent_and_returns_to_half()
    {
        var button = Make<BaseButton>(0.5f);
        Touch(button);
        world.RunSeconds(0.1);
        // The peak is relative to the resting size: 0.5 × 1.1 = 0.55.
        Assert.Equal(0.55f, button.Transform.LocalScale.X, 5);
        world.RunSeconds(0.1);
        Assert.Equal(new Vector3(0.5f, 0.5f, 1), button.Transform.LocalScale);
    }

    [Fact]
    public void A_button_that_is_not_interactable_pops_and_sounds_but_does_not_click()
    {
        var button = Make<BaseButton>();
        button.interactable = false;
        Touch(button);
        Assert.Equal(1, Sounds);
        world.RunSeconds(0.1);
        Assert.Equal(1.1f, button.Transform.LocalScale.X, 5);
        // This brings the total to 0.3 s, past the 0.2 s at which a usable button would have
        // clicked.
        world.RunSeconds(0.2);
        Assert.Equal(0, clicks);
    }

    [Fact]
    public void The_quick_variant_pops_in_a_tenth_of_a_second_of_game_time_with_its_own_sound()
    {
        var quick = Make<ButtonEffect>();
        var screens = Make<BaseButton>();
        Assert.Equal(Transition.ColorTint, quick.transition);

        world.Engine.Clock.TimeScale = 0;
        Touch(quick);
        Touch(screens);
        Assert.Equal(2, Sounds);                       // sounds do not wait for game time
        // With game time stopped, 0.3 s is enough for the BaseButton to finish, while the
        // ButtonEffect stays at the start of its pop with isAnimRun set.
        world.RunSeconds(0.3);
        Assert.Equal(1, clicks);                       // only the screens' button runs on unscaled time
        Assert.True(quick.isAnimRun);

        world.Engine.Clock.TimeScale = 1;
        // Half of the quick pop's 0.1 s, so this is its peak; the next 0.05 s ends it and brings
        // the second click.
        world.RunSeconds(0.05);
        Assert.Equal(1.1f, quick.Transform.LocalScale.X, 5);
        world.RunSeconds(0.05);
        Assert.Equal(2, clicks);
    }
}
