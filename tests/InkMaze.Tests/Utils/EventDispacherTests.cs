/*
 * Checks the event bus that games use to call handlers by event name: how often and in what order
 * handlers run, what removal leaves in the table, and what a throwing handler does. The bus is
 * reached through static calls, so the fixture builds a world for each test and disposes of it
 * afterwards.
 */
namespace InkMaze.Tests;

public sealed class EventDispacherTests : IDisposable
{
    // The bus belongs to a game: each test has its own.
    private readonly HeadlessWorld world = GameWorlds.Create("inkmaze-events-").Build();

    public void Dispose() => world.Dispose();

    [Fact]
    public void A_handler_added_twice_runs_twice_and_removing_it_once_leaves_one_call()
    {
        var calls = 0;
        Callback handler = () => calls++;
        EventDispacher.AddListener(EventName.OnTap, handler);
        EventDispacher.AddListener(EventName.OnTap, handler);
        EventDispacher.Dispatch(EventName.OnTap);
        Assert.Equal(2, calls);

        EventDispacher.RemoveListener(EventName.OnTap, handler);
        EventDispacher.Dispatch(EventName.OnTap);
        // The count carries on from 2, so 3 means that exactly one of the two registrations was
        // left.
        Assert.Equal(3, calls);
    }

    [Fact]
    public void Removing_the_last_handler_drops_the_entry_and_removing_from_an_unknown_name_creates_none()
    {
        Callback handler = () => { };
        EventDispacher.AddListener(EventName.DoWin, handler);
        EventDispacher.RemoveListener(EventName.DoWin, handler);
        EventDispacher.RemoveListener(EventName.OnPassingHole, handler);
        Assert.False(EventDispacher.eventTable.ContainsKey(EventName.DoWin));
        Assert.False(EventDispacher.eventTable.ContainsKey(EventName.OnPassingHole));
        // The name has no entry by now; the dispatch has to return quietly, as an exception would
        // fail the test.
        EventDispacher.Dispatch(EventName.DoWin);
    }

    [Fact]
    public void Handlers_run_in_the_order_added_and_each_arity_has_its_own_table()
    {
        var order = new List<string>();
        EventDispacher<int>.AddListener("OnTrapAttack", v => order.Add($"a{v}"));
        EventDispacher<int>.AddListener("OnTrapAttack", v => order.Add($"b{v}"));
        EventDispacher<int, string>.AddListener("OnTrapAttack", (v, s) => order.Add($"c{v}{s}"));
        EventDispacher.Dispatch("OnTrapAttack");
        EventDispacher<int>.Dispatch("OnTrapAttack", 1);
        EventDispacher<int, string>.Dispatch("OnTrapAttack", 2, "x");
        // The dispatch without arguments adds nothing, because the name has handlers only in the
        // two tables that take arguments.
        Assert.Equal(["a1", "b1", "c2x"], order);
    }

    [Fact]
    public void A_failing_listener_stops_the_dispatch_and_reaches_the_caller()
    {
        var after = false;
        EventDispacher.AddListener(EventName.OnMoveToHole, () => throw new InvalidOperationException("boom"));
        EventDispacher.AddListener(EventName.OnMoveToHole, () => after = true);
        // Assert.Throws wants this exact type, so the bus must let the handler's exception through
        // without wrapping it.
        Assert.Throws<InvalidOperationException>(() => EventDispacher.Dispatch(EventName.OnMoveToHole));
        Assert.False(after);
    }
}
