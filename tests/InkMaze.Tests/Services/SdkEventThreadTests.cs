/*
 * Builds two engines and posts an event to the first one's SDK thread, to show that a handler sees
 * the engine it belongs to and logs there, although the second is current on the posting thread.
 */
using InkMaze.Sdk;

namespace InkMaze.Tests.Services;

public class SdkEventThreadTests
{
    [Fact]
    public void Handlers_on_the_sdk_thread_reach_their_own_engine_even_when_another_is_current_where_it_started()
    {
        using var first = GameWorlds.Create("inkmaze-sdk-thread-").Build();
        using var second = GameWorlds.Create("inkmaze-sdk-thread-").Build();
        Assert.Same(second.Engine, Engine.TryCurrent);
        var events = SdkRuntime.For(first.Engine).Events;
        Engine? seen = null;

        events.Post(() =>
        {
            seen = Engine.TryCurrent;
            Log.Warning("raised on the SDK thread");
        });
        // Blocks until the posted handler has finished; without it, the checks could run first.
        events.WaitIdle();

        Assert.Same(first.Engine, seen);
        Assert.Contains(first.Logged(LogLevel.Warning), e => e.Message == "raised on the SDK thread");
        Assert.DoesNotContain(second.Logged(LogLevel.Warning), e => e.Message == "raised on the SDK thread");
    }
}
