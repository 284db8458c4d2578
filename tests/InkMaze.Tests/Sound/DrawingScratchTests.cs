/*
 * Renders the pen's scratch recipes and the gameplay music straight to samples to compare pitch
 * and loudness, then plays a real maze to hear which takes start and in what order. The first test
 * needs no game world. The second polls the mixer while the pen is dragged, and does the whole run
 * twice, so the choice of takes must be repeatable.
 */
using InkMaze.Platform.Audio;
using InkMaze.Platform.Audio.Metering;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Tests.Sound;

/// <summary>The pen's scratch, heard every half second while drawing: takes that differ and sit well under the music.</summary>
public sealed class DrawingScratchTests
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");

    /// <summary>
    /// Goes from recipe file to samples without a mixer, so no volume setting affects the
    /// measurements.
    /// </summary>
    private static float[] Render(string name) => Synthesizer.Render(RecipeReader.Read(File.ReadAllBytes(Path.Combine(Sounds, name + ".sfx.json"))));

    /// <summary>Sign changes per sample: for a band of noise, it moves with the band's pitch.</summary>
    private static double CrossingRate(float[] s) => Enumerable.Range(1, s.Length - 1).Count(i => s[i - 1] < 0 != s[i] < 0) / (double)s.Length;

    [Fact]
    public void TakesDifferInPitchAndEachSitsAtLeast8LuUnderTheGameplayMusic()
    {
        var takes = SoundManager.DrawingTakes.Select(Render).ToList();
        // Compares each pair once, so two identical takes are caught wherever they stand in the
        // list.
        for (var a = 0; a < takes.Count; a++)
            for (var b = a + 1; b < takes.Count; b++)
                Assert.False(takes[a].AsSpan().SequenceEqual(takes[b]), $"{SoundManager.DrawingTakes[a]} and {SoundManager.DrawingTakes[b]} are the same clip");
        var rates = takes.Select(CrossingRate).ToList();
        // A semitone is a ratio of 2^(1/12), about 1.059: rates of 0.100 and 0.107 pass, 0.100 and
        // 0.105 do not.
        Assert.True(rates.Max() / rates.Min() > Math.Pow(2, 1.0 / 12), $"crossing rates {string.Join(", ", rates.Select(r => r.ToString("0.000")))} span less than a semitone");

        foreach (var music in new[] { "gameplay_1", "gameplay_2", "gameplay_3" })
        {
            var integrated = LoudnessMeter.Measure(Render("Music/" + music), Mixer.DefaultSampleRate).Integrated;
            for (var i = 0; i < takes.Count; i++)
            {
                // The take's loudest moment is held against the music's loudness as a whole, the
                // stricter way round for the take. With music at -20 LUFS, no moment of a take may
                // exceed -28.
                var loudest = LoudnessMeter.Measure(takes[i], Mixer.DefaultSampleRate).MomentaryMax;
                Assert.True(loudest <= integrated - 8, $"{SoundManager.DrawingTakes[i]} at {loudest:0.0} LUFS momentary-max over {music} at {integrated:0.0} LUFS");
            }
        }
    }

    /// <summary>The takes heard while dragging the pen along the maze's hint route, in the order they start.</summary>
    private static List<string> TakesHeardWhileDrawing()
    {
        using var play = new PlayWorld();
        play.ChooseMaze(MapType.Normal);
        var clips = SoundManager.DrawingTakes.Select(n => play.Engine.Assets.Load<AudioClip>("Sounds/" + n)!).ToList();
        var mixer = play.Engine.Audio.Mixer;
        var heard = new List<string>();
        var sounding = new bool[clips.Count];
        // The stop callback doubles as the poll: it looks at the mixer each time it is asked, and
        // ends the drag once the round leaves Drawing.
        play.DragAlong(play.HintRoute(MapType.Normal).Skip(1).ToList(), speed: 0.6f, stop: () =>
        {
            for (var i = 0; i < clips.Count; i++)
            {
                var now = mixer.IsSounding(clips[i]);
                // A take is noted only when it goes from silent to sounding; otherwise one scratch
                // would be listed at every poll it lasts.
                if (now && !sounding[i]) heard.Add(clips[i].Name);
                sounding[i] = now;
            }
            return play.Level.levelRound != LevelRound.Drawing;
        });
        return heard;
    }

    [Fact]
    public void DrawingPlaysMoreThanOneTakeNeverTheSameTwiceRunningAndTheSameWayEachRun()
    {
        var heard = TakesHeardWhileDrawing();
        Assert.True(heard.Count >= 6, $"only {heard.Count} scratches heard");
        Assert.True(heard.Distinct().Count() > 1, string.Join(", ", heard));
        // Pairs each take with the one after it: A, B, A gives (A, B) and (B, A), and passes.
        Assert.All(heard.Zip(heard.Skip(1)), pair => Assert.NotEqual(pair.First, pair.Second));
        Assert.Equal(heard, TakesHeardWhileDrawing());
    }
}
