/*
 * Checks the life cycle of SingletonServices through an empty sample service: creation on first
 * use, survival across scenes, and what a second instance does to later lookups.
 */
namespace InkMaze.Tests;

public sealed class SampleService : SingletonServices<SampleService>
{
}

public class SingletonTests
{
    [Fact]
    public void First_use_creates_the_service_once_and_it_survives_scene_changes()
    {
        using var world = new GameTestWorld();
        var service = SampleService.Instance!;
        Assert.Same(service, SampleService.Instance);
        Assert.Equal("SampleService", service.GameObject.Name);
        Assert.True(service.GameObject.SurvivesSceneChange);
    }

    [Fact]
    public void A_duplicate_destroys_itself_and_its_destruction_marks_the_service_as_shut_down()
    {
        using var world = new GameTestWorld();
        var first = SampleService.Instance!;
        var duplicate = new GameObject("again").AddComponent<SampleService>();
        world.Step();
        Assert.True(duplicate.IsDestroyed);
        Assert.False(first.IsDestroyed);

        // Destroying the duplicate marks the service as shut down, so Instance returns null
        // although the first object still lives. Each read logs one warning, hence two.
        Assert.Null(SampleService.Instance);
        Assert.Null(SampleService.Instance);
        Assert.Equal(2, world.Logged(LogLevel.Warning).Count(e => e.Message.Contains("already destroyed on application quit")));
    }
}
