/*
 * Pins how a SceneEvent behaves when a listener edits the listener list from inside a raise: a
 * removal counts at once, an addition waits for the next raise, and no remaining listener is
 * passed over.
 */
using InkMaze.Platform.UI;

namespace InkMaze.Platform.Tests;

public class SceneEventTests
{
    [Fact]
    public void Listeners_changed_while_the_event_is_raised_take_effect_without_skipping_anyone()
    {
        var raised = new SceneEvent();
        var log = new List<string>();
        // Declared before it is assigned because the lambda has to name itself in order to remove
        // itself.
        Action once = null!, removed = () => log.Add("removed"), added = () => log.Add("added");
        once = () =>
        {
            log.Add("once");
            raised.RemoveListener(once);
            raised.RemoveListener(removed);
            raised.AddListener(added);
        };
        raised.AddListener(once);
        raised.AddListener(() => log.Add("next"));
        raised.AddListener(removed);

        raised.Invoke();
        // "removed" was still waiting its turn when it was taken off, so it stays silent in this
        // very raise.
        Assert.Equal(["once", "next"], log);
        log.Clear();
        raised.Invoke();
        Assert.Equal(["next", "added"], log);
    }

    [Fact]
    public void A_listener_with_an_argument_removing_itself_does_not_skip_the_next()
    {
        var raised = new SceneEvent<int>();
        var log = new List<string>();
        Action<int> once = null!;
        once = v =>
        {
            log.Add("once " + v);
            raised.RemoveListener(once);
        };
        raised.AddListener(once);
        raised.AddListener(v => log.Add("next " + v));

        raised.Invoke(1);
        raised.Invoke(2);
        Assert.Equal(["once 1", "next 1", "next 2"], log);
    }
}
