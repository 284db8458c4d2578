/*
 * Checks the order in which components update within one step. The components Make builds share
 * one journal and write their label when updated, so after world.Step() the list is the order
 * itself. A lower UpdateOrder runs earlier, a component without the attribute lands between -10
 * and 10, and equal orders follow the moment each became live.
 */
namespace InkMaze.Platform.Tests;

public class UpdateOrderTests
{
    private readonly List<string> journal = new();

    private class Noted : Component
    {
        public string Label = "";
        public List<string> Journal = null!;

        protected internal override void Update() => Journal.Add(Label);
    }

    [UpdateOrder(-10)]
    private sealed class Early : Noted;

    [UpdateOrder(10)]
    private sealed class Late : Noted;

    // Inherits its base's order.
    private sealed class EarlyToo : EarlyBase;

    [UpdateOrder(-10)]
    private class EarlyBase : Noted;

    private T Make<T>(string label) where T : Noted
    {
        // Label and Journal are filled in only after AddComponent returns, so an update before
        // then would hit the null Journal.
        var c = new GameObject(label).AddComponent<T>();
        (c.Label, c.Journal) = (label, journal);
        return c;
    }

    [Fact]
    public void Updates_run_by_order_then_in_the_order_components_became_live()
    {
        using var world = new TestWorld();
        Make<Late>("late");
        var plain = Make<Noted>("plain");
        var early = Make<Early>("early");
        Make<EarlyToo>("early too");
        world.Step();
        Assert.Equal(["early", "early too", "plain", "late"], journal);

        // Live again, a component goes to the end of its own order, never past another order.
        journal.Clear();
        early.Enabled = false;
        early.Enabled = true;
        plain.Enabled = false;
        world.Step();
        Assert.Equal(["early too", "early", "late"], journal);
    }
}
