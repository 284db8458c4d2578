using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Tests.Sound;

/// <summary>Every shipped recipe, rendered, is within the mastering bounds the sound report prints.</summary>
public sealed class SoundMasteringTests
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");

    [Fact]
    public void EveryRecipeIsLoudnessNormalisedWithoutDcClippingOrSeams()
    {
        var files = Directory.GetFiles(Sounds, "*.sfx.json", SearchOption.AllDirectories);
        // Several threads add at once, which a plain List does not support.
        var problems = new System.Collections.Concurrent.ConcurrentBag<string>();
        Parallel.ForEach(files, f =>
        {
            var m = Mastering.Take(Path.GetRelativePath(Sounds, f), RecipeReader.Read(File.ReadAllBytes(f)));
            foreach (var p in Mastering.Problems(m)) problems.Add(p);
        });
        // Guards against an empty or partly copied folder, where no files would mean no problems
        // and a pass.
        Assert.True(files.Length > 250, $"only {files.Length} recipes found");
        Assert.Empty(problems);
    }

    [Fact]
    public void AClipThatOnlyReachesItsTargetByBendingItsPeaksIsOutOfBounds()
    {
        // A 5 ms tick can only be as loud as a trap effect by being pushed far into the knee.
        var tick = RecipeReader.Read(System.Text.Encoding.UTF8.GetBytes(
            """{ "loudness": -17, "gain": 0.8, "voices": [ { "wave": "square", "freq": 2000, "duration": 0.005, "env": { "a": 0.001, "d": 0.002, "s": 0.5, "r": 0.004 } } ] }"""));
        var m = Mastering.Take("Swich.sfx.json", tick);
        Assert.True(m.Push > Mastering.MaxPush, $"push {m.Push:0.0} dB");
        Assert.Contains(Mastering.Problems(m), p => p.Contains("into the knee"));
    }
}
