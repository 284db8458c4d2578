using System.Diagnostics;
using InkMaze.Platform.Audio;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Tests;

/// <summary>
/// What stands at a resource's name may be a pipe (opening it waits for a writer), a link to an endless device or
/// to a file outside the resources, or a huge file: each is refused with one line and the load goes on at once,
/// never blocking, reading gigabytes or reaching outside.
/// </summary>
public sealed class ResourceFileTests
{
    [Theory]
    [InlineData("Prefabs/Thing.json", typeof(Template), "pipe")]
    [InlineData("Prefabs/Thing.json", typeof(Template), "endless")]
    [InlineData("Prefabs/Thing.json", typeof(Template), "huge")]
    [InlineData("Config/Table.json", typeof(TextAsset), "endless")]
    [InlineData("Sounds/beep.sfx.json", typeof(AudioClip), "pipe")]
    [InlineData("Sounds/beep.wav", typeof(AudioClip), "endless")]
    [InlineData("Art/dot.svg", typeof(Sprite), "pipe")]
    [InlineData("Fonts/Face.font.json", typeof(Font), "endless")]
    [InlineData("Fonts/Face.ttf", typeof(Font), "pipe")]
    [InlineData("Fonts/Face.ttf", typeof(Font), "endless")]
    [InlineData("Prefabs/Thing.json", typeof(Template), "outside")]
    [InlineData("Config/Table.json", typeof(TextAsset), "outside directory")]
    public void A_resource_that_is_not_a_small_regular_file_is_refused_with_one_line_without_blocking(string file, Type type, string kind)
    {
        using var world = new TestWorld();
        var path = Path.Combine(world.Resources, file);
        Directory.CreateDirectory(Path.GetDirectoryName(path)!);
        switch (kind)
        {
            case "pipe":
                using (var mkfifo = Process.Start("mkfifo", [path])) mkfifo.WaitForExit();
                break;
            case "endless":
                File.CreateSymbolicLink(path, "/dev/zero");
                break;
            case "outside":
                var secret = Path.Combine(world.DataDirectory, "secret.json");
                File.WriteAllText(secret, "{}");
                File.CreateSymbolicLink(path, secret);
                break;
            case "outside directory":
                // A folder of the resources that is a link to a folder elsewhere.
                var elsewhere = Directory.CreateDirectory(Path.Combine(world.DataDirectory, "elsewhere")).FullName;
                File.WriteAllText(Path.Combine(elsewhere, Path.GetFileName(path)), "{}");
                Directory.Delete(Path.GetDirectoryName(path)!);
                Directory.CreateSymbolicLink(Path.GetDirectoryName(path)!, elsewhere);
                break;
            default:
                // Sparse: it takes no room on the disk, only its size says what it is.
                using (var huge = File.Create(path)) huge.SetLength(AssetLoader.MaxFileBytes + 1);
                break;
        }
        var resource = file[..file.IndexOf('.')];

        var load = Task.Run(() => world.Engine.Assets.Load(resource, type));

        Assert.True(load.Wait(TimeSpan.FromSeconds(20)), "the load blocked");
        Assert.True(load.Result is null || load.Result is Font { FilePath: null }, $"loaded {load.Result}");
        var line = Assert.Single(world.Engine.Log.Recent(), e => e.Level >= LogLevel.Warning);
        Assert.Contains(resource, line.Message);
    }
}
