/*
 * Tests how rig files turn into SkeletonData through the engine's asset loader. The first two
 * tests write small JSON files into a temporary TestWorld and load them by path without the
 * extension; the last loads the repository's own demo rig, so it breaks when that asset loses
 * something the demo plays. Together they separate three outcomes: a bad file gives null and an
 * error, a missing file gives null in silence, and a good one gives shared data.
 */
using InkMaze.Platform.Animation;

namespace InkMaze.Platform.Tests.Animation;

public class RigFileTests
{
    /// <summary>
    /// Each row pairs a rig with a piece of text its error must contain. For example, key times of
    /// 1 and then 0.5 give "must not decrease", and an event at 1 s in an animation declared 0.5 s
    /// long gives "past the duration". Misspelt keys such as "rotaton" are refused rather than
    /// ignored.
    /// </summary>
    [Theory]
    [InlineData("not json at all", "JSON")]
    [InlineData("""{ "bones": [] }""", "at least one bone")]
    [InlineData("""{ "bones": [ { "name": "a", "parent": "b" }, { "name": "b" } ] }""", "'b' must be listed before")]
    [InlineData("""{ "bones": [ {"name": "root"} ], "slots": [ { "name": "s", "bone": "arm" } ] }""", "no bone named 'arm'")]
    [InlineData("""{ "bones": [ {"name": "root"} ], "slots": [ { "name": "s", "bone": "root", "attachment": "x" } ] }""", "setup attachment 'x'")]
    [InlineData("""{ "bones": [ {"name": "root", "rotaton": 5} ] }""", "unknown key 'rotaton'")]
    [InlineData("""{ "bones": [ {"name": "root"} ], "animations": { "a": { "bones": { "root": { "rotate": [ {"time": 1, "angle": 0}, {"time": 0.5, "angle": 1} ] } } } } }""", "must not decrease")]
    [InlineData("""{ "bones": [ {"name": "root"} ], "animations": { "a": { "bones": { "root": { "rotate": [ {"time": 0, "curve": "bouncy"} ] } } } } }""", "unknown curve 'bouncy'")]
    [InlineData("""{ "bones": [ {"name": "root"} ], "animations": { "a": { "duration": 0.5, "events": [ {"time": 1, "name": "Shoot"} ] } } }""", "past the duration")]
    [InlineData("""{ "bones": [ {"name": "root"} ], "slots": [ { "name": "s", "bone": "root", "color": "red" } ] }""", "colour")]
    [InlineData("""{ "bones": [ {"name": "root"} ], "slots": [ { "name": "s", "bone": "root" } ], "animations": { "a": { "slots": { "s": { "attachment": [ {"time": 0, "name": "gone"} ] } } } } }""", "attachment 'gone'")]
    public void A_bad_rig_loads_as_null_with_one_error_line_naming_the_file_and_the_problem(string json, string problem)
    {
        // Errors are the expected result here, so the world must log them instead of throwing.
        using var world = new TestWorld(throwOnError: false);
        world.WriteResource("Rigs/bad.rig.json", json);

        Assert.Null(world.Engine.Assets.Load<SkeletonData>("Rigs/bad"));

        // Single also fails on a second error, so one problem may not set off a chain of messages.
        var error = Assert.Single(world.Errors());
        Assert.Contains("bad.rig.json", error.Message);
        Assert.Contains(problem, error.Message);
    }

    [Fact]
    public void A_minimal_rig_loads_with_defaults_and_a_missing_one_is_null_without_a_message()
    {
        using var world = new TestWorld();
        // Nothing but a bone name and an empty animation, which leaves every other value to its
        // default.
        world.WriteResource("Rigs/min.rig.json", """{ "bones": [ { "name": "root" } ], "animations": { "still": {} } }""");

        var data = world.Engine.Assets.Load<SkeletonData>("Rigs/min")!;

        Assert.Equal("Rigs/min", data.Name);
        // Scale has to default to 1; a default of zero would collapse whatever hangs on the bone.
        Assert.Equal(1f, data.Bones[0].ScaleX);
        // With neither keys nor events nor a stated duration, the length comes out as zero.
        Assert.Equal(0f, data.FindAnimation("still")!.Duration);
        // A repeated load returns the same object, so users of one path share its data and must
        // not treat it as their own copy.
        Assert.Same(data, world.Engine.Assets.Load<SkeletonData>("Rigs/min"));
        Assert.Null(world.Engine.Assets.Load<SkeletonData>("Rigs/none"));
        // This covers the missing "Rigs/none" as well: absence is not logged.
        Assert.Empty(world.Engine.Log.Recent());
    }

    [Fact]
    public void The_demo_rigs_load_and_have_what_the_demo_plays()
    {
        // Reads the real asset folder, so this test depends on the checked-out files and not on
        // the fixture.
        using var world = new TestWorld(resources: RepoResources());
        var pencil = world.Engine.Assets.Load<SkeletonData>("Rigs/Demo/pencil");

        Assert.NotNull(pencil);
        Assert.Empty(world.Errors());
        Assert.NotNull(pencil.FindAnimation("idle"));
        Assert.Contains(pencil.FindAnimation("play")!.Events, e => e.Name == "Wave");
        Assert.NotNull(pencil.FindSkin("skin-none"));
        Assert.NotNull(pencil.FindSkin("skin-1"));
        // The lookup returns an index, and zero is a valid one, hence the comparison with >= 0.
        Assert.True(pencil.FindSlotIndex("pencil") >= 0);
    }

    /// <summary>
    /// Climbs from the test output folder towards the drive root and returns the first
    /// assets/Resources it meets, so it works at any build depth below the repository. From
    /// /repo/tests/T/bin/Debug it tries each parent in turn and stops at /repo. Parent is null at
    /// the root, which ends the loop and leads to the exception.
    /// </summary>
    private static string RepoResources()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir is not null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "assets", "Resources");
            if (Directory.Exists(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException("assets/Resources not found above the test output");
    }
}
