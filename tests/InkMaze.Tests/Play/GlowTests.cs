using InkMaze.Platform.Rendering;

namespace InkMaze.Tests;

/// <summary>The glows that make the target, the switches and the erasers easy to find swell on a slow beat, in the real level.</summary>
public sealed class GlowTests
{
    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_target_glow_swells_and_settles_and_holds_still_with_reduced_motion(bool reduce)
    {
        using var play = new PlayWorld(5);
        Comfort.ReduceMotion = reduce;
        play.ChooseMaze(MapType.Normal);
        var glows = play.Level.GameObject.GetComponentsInChildren<IdlePulse>();
        Assert.Contains(glows, g => g.GameObject.Name == "Glow" && g.Transform.Parent!.GameObject.CompareTag("Items"));
        Assert.Contains(glows, g => g.Transform.Parent!.GameObject.Name == "On");      // an armed switch

        var glow = glows.First(g => g.Transform.Parent!.GameObject.CompareTag("Items"));
        var target = glow.Transform.Parent!;
        float smallest = float.MaxValue, largest = 0;
        for (var i = 0; i < 120; i++)
        {
            play.Step();
            var s = glow.Transform.LocalScale.X;
            (smallest, largest) = (MathF.Min(smallest, s), MathF.Max(largest, s));
        }
        Assert.Equal(1f, smallest, 2);
        Assert.Equal(reduce ? 1f : 1 + glow.amplitude, largest, 2);
        Assert.Equal(1f, target.LocalScale.X, 3);                                  // the target itself keeps its size
        Assert.Equal(1f, glow.GetComponent<SpriteRenderer>()!.Alpha, 3);           // and fades still own the alpha
    }
}
