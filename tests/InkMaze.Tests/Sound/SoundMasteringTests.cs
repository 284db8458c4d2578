/*
 * Renders each recipe under the sounds folder, subfolders included, in parallel and gathers the
 * mastering problems of the whole set before asserting, so one run reports them together.
 */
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
}
