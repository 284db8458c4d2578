/*
 * Checks FocusPause, which is told the window's state once per frame: Step returns the time the
 * game may advance by, and Gain is the factor for the sound. Time stops and starts at once, while
 * Gain takes many frames to follow.
 */
namespace InkMaze.Platform.Tests;

public sealed class FocusPauseTests
{
    private const double Frame = 1.0 / 60;

    [Fact]
    public void A_window_that_never_had_the_focus_runs_on()
    {
        var pause = new FocusPause();
        for (var i = 0; i < 30; i++) Assert.Equal(Frame, pause.Step(focused: false, minimized: false, Frame));
        Assert.False(pause.Paused);
        Assert.Equal(1f, pause.Gain);
    }

    [Theory]
    [InlineData(false, false)]   // focus lost
    [InlineData(true, true)]     // minimised
    public void Losing_the_window_stops_the_clock_at_once_fades_the_sound_and_comes_back_as_it_was(bool focused, bool minimized)
    {
        var pause = new FocusPause();
        // The focus has to be seen once first; without this step the loss below would not count as
        // one.
        pause.Step(true, false, Frame);

        Assert.Equal(0, pause.Step(focused, minimized, Frame));
        Assert.True(pause.Paused);
        // A single frame lowers the gain by a few percent; the thirty that follow bring it to
        // exactly zero.
        Assert.InRange(pause.Gain, 0.9f, 0.96f);
        for (var i = 0; i < 30; i++) pause.Step(focused, minimized, Frame);
        Assert.Equal(0f, pause.Gain);

        // Time is back in full on the first good frame, although the sound still has to fade in.
        Assert.Equal(Frame, pause.Step(true, false, Frame));
        Assert.False(pause.Paused);
        for (var i = 0; i < 30; i++) pause.Step(true, false, Frame);
        Assert.Equal(1f, pause.Gain);
    }
}
