using InkMaze.Platform.Audio.Synth;

namespace InkMaze.Tests.Sound;

/// <summary>The music of the screens, read from the shipped pieces: long enough not to tire, and kind at its loop and under a jingle.</summary>
public sealed class MusicTests
{
    private static readonly string Sounds = Path.Combine(AppContext.BaseDirectory, "Resources", "Sounds");

    private static readonly string[] PieceNames = Directory.GetFiles(Path.Combine(Sounds, "Music"), "*.sfx.json")
        .Select(f => Path.GetFileName(f)[..^".sfx.json".Length]).Order(StringComparer.Ordinal).ToArray();

    public static TheoryData<string> Pieces() => new(PieceNames);

    private static Recipe Read(string name) => RecipeReader.Read(File.ReadAllBytes(Path.Combine(Sounds, name + ".sfx.json")));

    /// <summary>A note or chord as MIDI numbers, with its start and length in beats; an empty chord is a rest.</summary>
    private readonly record struct Event(double Start, double Beats, int[] Pitches);

    private static List<Event> Events(Voice v)
    {
        var events = new List<Event>();
        var at = 0.0;
        for (var r = 0; r < v.Repeat; r++)
            foreach (var n in v.Notes)
            {
                events.Add(new Event(at, n.Beats, n.Frequencies.Select(f => (int)Math.Round(69 + 12 * Math.Log2(f / 440)) + (int)v.Transpose).ToArray()));
                at += n.Beats;
            }
        return events;
    }

    private static List<Event> Part(Recipe r, string part) => Events(r.Voices.First(v => v.Part == part));

    private static int Bars(Recipe r) => (int)Math.Round(r.Length!.Value * r.Tempo / 60 / 4);

    /// <summary>The bass note on each bar's first beat: the root of the bar's chord.</summary>
    private static int[] Roots(Recipe r)
    {
        var bass = Part(r, "bass");
        return Enumerable.Range(0, Bars(r)).Select(bar => bass.First(e => e.Start <= bar * 4 + 1e-9 && e.Start + e.Beats > bar * 4 + 1e-9).Pitches.Min() % 12).ToArray();
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void APieceLastsAMinuteAndAHalfWithABreakAndMoreThanOneProgression(string name)
    {
        var r = Read("Music/" + name);
        Assert.True(r.Loop);
        Assert.InRange(r.Length!.Value, 90, 120);

        // Not one progression going round: no period of eight bars or less, and several different four-bar phrases.
        var roots = Roots(r);
        for (var period = 1; period <= 8; period++)
            Assert.False(Enumerable.Range(0, roots.Length - period).All(i => roots[i] == roots[i + period]), $"the chords repeat every {period} bars");
        Assert.True(roots.Chunk(4).Select(p => string.Join(",", p)).Distinct().Count() >= 3, "fewer than three different phrases");

        // A break: two bars or more where the tune rests while the backing plays on.
        var melody = Part(r, "melody");
        var restingBars = Enumerable.Range(0, Bars(r))
            .Select(bar => melody.Where(e => e.Start < (bar + 1) * 4 && e.Start + e.Beats > bar * 4).All(e => e.Pitches.Length == 0)).ToArray();
        Assert.Contains(Enumerable.Range(0, restingBars.Length - 1), bar => restingBars[bar] && restingBars[bar + 1]);
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void TheTuneHoldsNoPitchOverTwoBarsAndGoesRoundTheLoopWithoutALeap(string name)
    {
        var melody = Part(Read("Music/" + name), "melody");
        var held = 0.0;
        for (var i = 0; i < melody.Count; i++)
        {
            var same = i > 0 && melody[i].Pitches.Length > 0 && melody[i].Pitches.SequenceEqual(melody[i - 1].Pitches);
            held = same ? held + melody[i].Beats : melody[i].Beats;
            Assert.True(melody[i].Pitches.Length == 0 || held <= 8, $"{name}: one pitch held {held} beats, to beat {melody[i].Start + melody[i].Beats}");
        }
        var notes = melody.Where(e => e.Pitches.Length > 0).ToList();
        var leap = Math.Abs(notes[^1].Pitches[0] - notes[0].Pitches[0]);
        Assert.True(leap <= 5, $"{name}: the loop leaps {leap} semitones from its last note to its first");
    }

    [Fact]
    public void PiecesOfOneScreenAreNotTheSameBackingTransposed()
    {
        foreach (var screen in PieceNames.GroupBy(n => n.Split('_')[0]))
        {
            var motions = screen.Select(n => { var roots = Roots(Read("Music/" + n)); return string.Join(",", roots.Select((x, i) => (roots[(i + 1) % roots.Length] - x + 12) % 12)); }).ToList();
            Assert.Equal(motions.Count, motions.Distinct().Count());
        }
    }

    [Fact]
    public void EveryWinJingleKeepsToTheScaleOfEveryGameplayPiece()
    {
        static HashSet<int> PitchClasses(Recipe r, bool drumsToo) => r.Voices
            .Where(v => v.Wave != Wave.Noise && (drumsToo || v.Part != "drums"))
            .SelectMany(Events).SelectMany(e => e.Pitches).Select(p => p % 12).ToHashSet();

        var gameplay = PieceNames.Where(n => n.StartsWith("gameplay", StringComparison.Ordinal)).ToList();
        Assert.NotEmpty(gameplay);
        var scales = gameplay.ToDictionary(n => n, n => PitchClasses(Read("Music/" + n), drumsToo: false));
        for (var level = 0; level <= SectionSettings.TotalLevel; level++)
            foreach (var jingle in new[] { $"LV{level}", $"LV{level}_2" })
            {
                var notes = PitchClasses(Read(jingle), drumsToo: true);
                foreach (var (piece, scale) in scales)
                    Assert.True(notes.IsSubsetOf(scale), $"{jingle} plays {string.Join(" ", notes.Except(scale))} outside the scale of {piece}");
            }
    }

    [Theory]
    [MemberData(nameof(Pieces))]
    public void TheLoopWrapsWithNoBurstOfHighs(string name)
    {
        // A click is a burst across the top of the spectrum. The wrap falls on a bar line, where notes start
        // anyway, so its high band is set against the other bar lines of the piece: none may be quieter than it.
        var recipe = Read("Music/" + name);
        var samples = Synthesizer.Render(recipe);
        Assert.InRange(HighsAtTheWrap(samples, recipe.SampleRate * 240.0 / recipe.Tempo), 0, 1);
    }

    /// <summary>
    /// The high band of the 2 ms across the wrap over the loudest of the 2 ms across each other bar line. The
    /// second difference stands for a high-pass rising 12 dB an octave.
    /// </summary>
    private static double HighsAtTheWrap(float[] samples, double bar, int window = 64)
    {
        var n = samples.Length;
        float At(int i) => samples[((i % n) + n) % n];
        double Highs(int middle)
        {
            var sum = 0.0;
            for (var i = middle - window / 2; i < middle + window / 2; i++)
            {
                var d = At(i) - 2 * At(i - 1) + At(i - 2);
                sum += d * d;
            }
            return sum;
        }
        return Highs(0) / Enumerable.Range(1, (int)(n / bar) - 1).Max(k => Highs((int)Math.Round(k * bar)));
    }

    [Fact]
    public void TheWrapCheckHearsALoopCutShort()
    {
        var recipe = Read("Music/gameplay_3");
        var whole = Synthesizer.Render(recipe);
        Assert.True(HighsAtTheWrap(whole[..(whole.Length - 7919)], recipe.SampleRate * 240.0 / recipe.Tempo) > 2);
    }
}
