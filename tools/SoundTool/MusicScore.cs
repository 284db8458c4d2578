using System.Globalization;
using System.Text;

namespace InkMaze.SoundTool;

/// <summary>A run of bars over one progression: a main section, a contrasting one, or a break where the tune rests.</summary>
internal sealed record Section(char Kind, int[] Chords)
{
    public const char A = 'A', B = 'B', Break = 'R';
}

/// <summary>
/// A piece laid out bar by bar: its mode and tonic, the chord (a step of the mode) and section of every bar,
/// and helpers that spell chord tones and scale steps as note names.
/// </summary>
internal sealed class Score
{
    private static readonly string[] Names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];

    public Score(int tonic, int[] mode, Section[] form)
    {
        Tonic = tonic;
        Mode = mode;
        Form = form;
        Chords = form.SelectMany(s => s.Chords).ToArray();
        Kinds = form.SelectMany(s => s.Chords.Select(_ => s.Kind)).ToArray();
    }

    public int Tonic { get; }
    public int[] Mode { get; }
    public Section[] Form { get; }
    public int[] Chords { get; }
    public char[] Kinds { get; }
    public int Bars => Chords.Length;

    public bool IsBreak(int bar) => Kinds[bar] == Section.Break;

    /// <summary>The MIDI note of a step of the mode (any integer, wrapping into octaves); octave 5 starts at middle C.</summary>
    public int Pitch(int step, int octave)
    {
        var o = (int)Math.Floor(step / 7.0);
        return Tonic + Mode[step - o * 7] + 12 * (octave + o);
    }

    /// <summary>Tone <paramref name="k"/> of the bar's chord stacked in thirds (0 root, 1 third, 2 fifth, 3 seventh, 4 ninth).</summary>
    public int Tone(int bar, int k, int octave) => Pitch(Chords[bar] + 2 * k, octave);

    public string T(int bar, int k, int octave) => Note(Tone(bar, k, octave));

    public string Triad(int bar, int octave) => $"{T(bar, 0, octave)}+{T(bar, 1, octave)}+{T(bar, 2, octave)}";

    public string Seventh(int bar, int octave) => $"{Triad(bar, octave)}+{T(bar, 3, octave)}";

    public string EachBar(Func<int, string> bar) => string.Join(" ", Enumerable.Range(0, Bars).Select(bar));

    public static string Note(int midi) => Names[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);

    public static string Beats(double beats) => beats.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Writes a piece's tune: chord tones on each bar's first beat, steps of the mode between, a rhythm per bar;
/// the second half of a section answers the first with its rhythm and a cadence of its own, the contrasting
/// section sits higher, the break rests. No pitch is held or repeated past a bar, and the last note lies a
/// step or two from the first, so the loop goes round without a leap.
/// </summary>
internal static class Tune
{
    public static string Write(Score s, Random rng, int octave, double[][] rhythmsA, double[][] rhythmsB)
    {
        var sb = new StringBuilder();
        var step = 3;
        var first = int.MinValue;
        var previous = int.MinValue;
        var run = 0.0;
        var bar = 0;
        foreach (var section in s.Form)
        {
            var length = section.Chords.Length;
            if (section.Kind == Section.Break)
            {
                for (var i = 0; i < length; i++) sb.Append("-:4 ");
                bar += length;
                previous = int.MinValue;
                continue;
            }
            var (low, high) = section.Kind == Section.B ? (2, 10) : (-1, 7);
            var pool = section.Kind == Section.B ? rhythmsB : rhythmsA;
            var rhythms = new double[length][];
            var half = length / 2;
            for (var i = 0; i < length; i++)
                rhythms[i] = i == length - 1 ? (rng.Next(2) == 0 ? [2.0, 2.0] : [1.0, 1.0, 2.0])
                    : i >= half && i < length - 1 ? rhythms[i - half]
                    : pool[rng.Next(pool.Length)];
            for (var i = 0; i < length; i++, bar++)
            {
                var lastOfPiece = bar == s.Bars - 1;
                var cadence = i == length - 1;
                var rhythm = rhythms[i];
                for (var n = 0; n < rhythm.Length; n++)
                {
                    var lastNote = n == rhythm.Length - 1;
                    if (n == 0 || (cadence && lastNote))
                        step = NearestChordTone(s, bar, step, low, high, avoid: run >= 2 ? previous : int.MinValue, rng);
                    else
                    {
                        var move = rng.Next(6) switch { 0 => -2, 1 or 2 => -1, 3 or 4 => 1, _ => 2 };
                        if (step + move < low || step + move > high) move = -move;
                        step += move;
                    }
                    if (lastOfPiece && lastNote) step = NearestChordTone(s, bar, first, int.MinValue, int.MaxValue, int.MinValue, rng);
                    var rest = !cadence && lastNote && n > 0 && rng.Next(5) == 0;
                    if (first == int.MinValue) first = step;
                    if (rest)
                    {
                        sb.Append("-:");
                        previous = int.MinValue;
                        run = 0;
                    }
                    else
                    {
                        run = step == previous ? run + rhythm[n] : rhythm[n];
                        previous = step;
                        sb.Append(Score.Note(s.Pitch(step, octave))).Append(':');
                    }
                    sb.Append(Score.Beats(rhythm[n])).Append(' ');
                }
            }
        }
        return sb.ToString().TrimEnd();
    }

    /// <summary>The tone of the bar's chord nearest <paramref name="step"/> within the range, never <paramref name="avoid"/>.</summary>
    private static int NearestChordTone(Score s, int bar, int step, int low, int high, int avoid, Random rng)
    {
        var root = s.Chords[bar];
        var best = int.MinValue;
        var bestDistance = int.MaxValue;
        for (var t = root - 14; t <= root + 21; t++)
        {
            var k = ((t - root) % 7 + 7) % 7;
            if (k is not (0 or 2 or 4) || t < low || t > high || t == avoid) continue;
            var distance = Math.Abs(t - step) * 2 + rng.Next(2);
            if (distance < bestDistance) (best, bestDistance) = (t, distance);
        }
        return best;
    }
}
