using System.Security.Cryptography;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Platform.Audio;

/// <summary>
/// Loads <see cref="AudioClip"/>s: sound recipes (".sfx.json", rendered by the synthesizer), WAV and OGG files.
/// A recipe renders (or its cached render is read) when its samples are first needed (ahead, on worker threads, when there is a sound card); the result is kept as a WAV in the cache directory under the
/// recipe's content hash, so a later start reads it back instead of rendering again, and an edited recipe
/// renders afresh.
/// </summary>
internal sealed class AudioClipImporter(string cacheDirectory, Logger log, bool renderAhead) : IAssetImporter
{
    public const string RecipeExtension = ".sfx.json";

    // A rendered recipe of ten minutes of stereo is about 100 MB; none comes near.
    private const long MaxCachedBytes = 128 << 20;

    // Bump when the synthesizer's output changes, so old renders are not reused.
    private const string SynthVersion = "synth-2";

    public Type AssetType => typeof(AudioClip);
    public IReadOnlyList<string> Extensions { get; } = [RecipeExtension, ".wav", ".ogg"];

    public object Import(string resourcePath, string filePath, AssetLoader loader)
    {
        var name = Path.GetFileName(resourcePath);
        var bytes = FileKinds.ReadRegular(filePath, AssetLoader.MaxFileBytes);
        if (filePath.EndsWith(".wav", StringComparison.OrdinalIgnoreCase)) return WavFile.Read(name, bytes);
        if (filePath.EndsWith(".ogg", StringComparison.OrdinalIgnoreCase)) return OggFile.Read(name, bytes);
        return FromRecipe(name, resourcePath, bytes);
    }

    private AudioClip FromRecipe(string name, string resourcePath, byte[] recipeBytes)
    {
        var cached = CachePath(resourcePath, recipeBytes);
        var recipe = RecipeReader.Read(recipeBytes);
        var frames = Synthesizer.FrameCount(recipe);
        short[] Samples()
        {
            if (File.Exists(cached))
            {
                try
                {
                    var wav = WavFile.Read(name, FileKinds.ReadRegular(cached, MaxCachedBytes));
                    if (wav.Samples.Length == frames) return wav.Samples;
                    log.Warning($"Cached sound '{cached}' has {wav.Samples.Length} samples, not {frames}: rendering again");
                }
                catch (Exception e) when (e is IOException or InvalidDataException or UnauthorizedAccessException)
                {
                    log.Warning($"Cached sound '{cached}' unreadable, rendering again: {e.Message}");
                }
            }
            var rendered = AudioClip.FromFloats(name, recipe.SampleRate, 1, Synthesizer.Render(recipe));
            Store(cached, rendered);
            return rendered.Samples;
        }
        // With a sound card, read or render on worker threads right away so that a track's first play does not
        // stall the mix; headless, nothing needs the samples, so nothing is read or rendered.
        if (!renderAhead) return new AudioClip(name, recipe.SampleRate, 1, frames, Samples);
        var ahead = Task.Run(Samples);
        return new AudioClip(name, recipe.SampleRate, 1, frames, () => ahead.GetAwaiter().GetResult());
    }

    private string CachePath(string resourcePath, byte[] recipeBytes)
    {
        var hash = SHA256.HashData([.. System.Text.Encoding.UTF8.GetBytes(SynthVersion), .. recipeBytes]);
        var safe = resourcePath.Replace('/', '_');
        return Path.Combine(cacheDirectory, $"{safe}-{Convert.ToHexString(hash, 0, 8).ToLowerInvariant()}.wav");
    }

    private void Store(string path, AudioClip clip)
    {
        try
        {
            Directory.CreateDirectory(cacheDirectory);
            var temp = path + ".tmp";
            File.WriteAllBytes(temp, WavFile.Write(clip));
            File.Move(temp, path, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.Warning($"Sound cache not written ({path}): {e.Message}");
        }
    }
}
