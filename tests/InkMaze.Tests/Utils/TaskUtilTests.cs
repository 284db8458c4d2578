/*
 * Pins down two helpers of TaskUtil: how Round settles ties, and when a delayed action runs or is
 * dropped, with a test world stepped by hand to reach each moment.
 */
namespace InkMaze.Tests;

public class TaskUtilTests
{
    /// <summary>
    /// 0.125 is an exact tie at two digits and goes to the even 0.12; 0.5625 is no tie there and
    /// simply goes to the nearer 0.56.
    /// </summary>
    [Theory]
    [InlineData(2.5f, 0, 2f)]
    [InlineData(3.5f, 0, 4f)]
    [InlineData(-2.5f, 0, -2f)]
    [InlineData(-3.5f, 0, -4f)]
    [InlineData(0.125f, 2, 0.12f)]
    [InlineData(0.5625f, 2, 0.56f)]
    [InlineData(0.5f, 2, 0.5f)]
    [InlineData(1.2345f, 3, 1.234f)]
    [InlineData(-0.567f, 1, -0.6f)]
    public void Round_goes_half_to_even_and_otherwise_to_nearest(float value, int digits, float expected) =>
        Assert.Equal(expected, TaskUtil.Round(value, digits));

    private sealed class Owner : Component
    {
    }

    [Fact]
    public void Delay_runs_at_the_next_routine_step_at_the_earliest_and_not_after_its_owner_is_gone()
    {
        using var world = new GameTestWorld();
        var owner = new GameObject("owner").AddComponent<Owner>();
        var ran = new List<string>();
        TaskUtil.Delay(owner, () => ran.Add("zero"), 0);
        TaskUtil.Delay(owner, () => ran.Add("half"), 0.5f);
        TaskUtil.Delay(owner, null, 0.1f);
        Assert.Empty(ran);
        world.Step();
        Assert.Equal(["zero"], ran);
        world.RunSeconds(0.5);
        Assert.Equal(["zero", "half"], ran);

        // The owner stays inactive well past the 0.2 s and is then active for another second: the
        // action must be lost, not postponed.
        TaskUtil.Delay(owner, () => ran.Add("never"), 0.2f);
        owner.GameObject.SetActive(false);
        world.RunSeconds(1);
        owner.GameObject.SetActive(true);
        world.RunSeconds(1);
        Assert.Equal(["zero", "half"], ran);
    }
}
