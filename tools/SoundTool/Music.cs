using System.Globalization;
using System.Text;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.SoundTool;

/// <summary>
/// The music loops of the three screens, each its own mood: the main menu a slow, warm music box over a pad;
/// gameplay a light pizzicato-and-marimba march that stays out of the way of the effects; the level list a
/// brisk strum with a whistled tune. Twelve or sixteen bars over eight chords, a melody that develops instead of
/// repeating, written so the last bar leads back into the first and the loop has no seam.
/// </summary>
internal static class Music
{
    private static readonly string[] Names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
    private static readonly int[] Major = [0, 2, 4, 5, 7, 9, 11];

    private sealed record Style(int Bars, int Tempo, int[] Chords, double[][] Rhythms, int MelodyOctave, string Echo, Func<Song, string> Voices);

    private sealed record Song(Style Style, int Key, string ChordLine, string Melody, Random Rng)
    {
        public int Root(int bar) => Key + Major[Style.Chords[bar % Style.Chords.Length]];
        public string Triad(int bar, int octave)
        {
            var d = Style.Chords[bar % Style.Chords.Length];
            return string.Join("+", new[] { 0, 2, 4 }.Select(k => Note(Degree(Key, d + k) + 12 * octave)));
        }
    }

    private static readonly Style Menu = new(12, 80, [0, 5, 3, 4, 0, 2, 3, 4],
        [[1.5, 0.5, 2], [1, 1, 2], [2, 1, 1], [3, 1], [0.5, 0.5, 1, 2]], 5,
        @"{ ""delay"": 0.59, ""feedback"": 0.35, ""mix"": 0.28 }",
        s => string.Join(",\n", [
            // A pad that breathes in each bar.
            Voice("saw", EachBar(s, b => s.Triad(b, 4) + ":4"), 0.22, @"""legato"": 1, ""detune"": 8, ""lowpass"": 750, ""env"": { ""a"": 1.2, ""d"": 0.8, ""s"": 0.8, ""r"": 1.5 }"),
            Voice("sine", EachBar(s, b => $"{Note(s.Root(b) + 36)}:3 {Note(s.Root(b) + 43)}:1"), 0.45, @"""legato"": 0.95, ""env"": { ""a"": 0.05, ""d"": 0.4, ""s"": 0.7, ""r"": 0.6 }"),
            // The music box: bright, short, ringing into the echo.
            Voice("sine", s.Melody, 0.5, @"""legato"": 0.5, ""env"": { ""a"": 0.002, ""d"": 0.5, ""s"": 0.15, ""r"": 0.5 }"),
            Voice("triangle", s.Melody, 0.12, @"""transpose"": 12, ""legato"": 0.3, ""env"": { ""a"": 0.002, ""d"": 0.2, ""s"": 0.0, ""r"": 0.2 }"),
        ]));

    private static readonly Style Gameplay = new(16, 104, [0, 4, 5, 3, 0, 3, 4, 4],
        [[0.5, 0.5, 1, 1, 1], [1, 0.5, 0.5, 2], [0.5, 0.5, 0.5, 0.5, 2], [1, 1, 1, 1], [2, 1, 1]], 5,
        @"{ ""delay"": 0.29, ""feedback"": 0.2, ""mix"": 0.12 }",
        s => string.Join(",\n", [
            // Plucked bass on root and fifth.
            Voice("triangle", EachBar(s, b => $"{Note(s.Root(b) + 36)} {Note(s.Root(b) + 43)} {Note(s.Root(b) + 36)} {Note(s.Root(b) + 43)}"), 0.6, @"""legato"": 0.35, ""lowpass"": 900, ""env"": { ""a"": 0.004, ""d"": 0.18, ""s"": 0.2, ""r"": 0.1 }"),
            // Marimba arpeggio in eighths.
            Voice("sine", EachBar(s, b => Arpeggio(s, b, 5)), 0.28, @"""step"": 0.5, ""legato"": 0.4, ""env"": { ""a"": 0.002, ""d"": 0.16, ""s"": 0.0, ""r"": 0.12 }"),
            // Light off-beat tick.
            Voice("noise", EachBar(s, _ => "-:0.5 C4:0.5 -:0.5 C4:0.5 -:0.5 C4:0.5 -:0.5 C4:0.5"), 0.06, @"""legato"": 0.2, ""highpass"": 7000, ""env"": { ""a"": 0.001, ""d"": 0.03, ""s"": 0.0, ""r"": 0.02 }"),
            Voice("square", s.Melody, 0.2, @"""duty"": 0.25, ""legato"": 0.55, ""lowpass"": 2400, ""env"": { ""a"": 0.004, ""d"": 0.12, ""s"": 0.45, ""r"": 0.1 }"),
        ]));

    private static readonly Style Select = new(16, 132, [0, 3, 1, 4, 0, 5, 3, 4],
        [[0.5, 1, 0.5, 2], [1, 1, 0.5, 0.5, 1], [1.5, 0.5, 1, 1], [0.5, 0.5, 0.5, 0.5, 1, 1]], 6,
        @"{ ""delay"": 0.34, ""feedback"": 0.25, ""mix"": 0.15 }",
        s => string.Join(",\n", [
            // Strummed chords, pushed ahead of the beat.
            Voice("saw", EachBar(s, b => $"{s.Triad(b, 5)}:1 {s.Triad(b, 5)}:0.5 {s.Triad(b, 5)}:1 {s.Triad(b, 5)}:0.5 {s.Triad(b, 5)}:1"), 0.16, @"""legato"": 0.5, ""lowpass"": 1800, ""lowpassTo"": 900, ""env"": { ""a"": 0.01, ""d"": 0.2, ""s"": 0.3, ""r"": 0.15 }"),
            Voice("square", EachBar(s, b => $"{Note(s.Root(b) + 36)}:0.5 {Note(s.Root(b) + 48)}:0.5 {Note(s.Root(b) + 36)}:0.5 {Note(s.Root(b) + 48)}:0.5 {Note(s.Root(b) + 43)}:0.5 {Note(s.Root(b) + 48)}:0.5 {Note(s.Root(b) + 43)}:0.5 {Note(s.Root(b) + 36)}:0.5"), 0.3, @"""legato"": 0.6, ""lowpass"": 600, ""env"": { ""a"": 0.005, ""d"": 0.1, ""s"": 0.6, ""r"": 0.06 }"),
            Voice("noise", EachBar(s, _ => "C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25"), 0.04, @"""legato"": 0.3, ""highpass"": 6000, ""env"": { ""a"": 0.004, ""d"": 0.04, ""s"": 0.0, ""r"": 0.03 }"),
            // The whistle.
            Voice("sine", s.Melody, 0.42, @"""legato"": 0.85, ""vibrato"": { ""rate"": 5.5, ""depth"": 0.18, ""delay"": 0.12 }, ""env"": { ""a"": 0.03, ""d"": 0.1, ""s"": 0.8, ""r"": 0.08 }"),
        ]));

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        Write(dir, "menu_1", Menu, key: 5, seed: 11);
        Write(dir, "menu_2", Menu, key: 2, seed: 12);
        Write(dir, "gameplay_1", Gameplay, key: 0, seed: 21);
        Write(dir, "gameplay_2", Gameplay, key: 7, seed: 22);
        Write(dir, "gameplay_3", Gameplay, key: 10, seed: 23);
        Write(dir, "select_1", Select, key: 2, seed: 31);
        Write(dir, "select_2", Select, key: 4, seed: 32);
    }

    private static void Write(string dir, string name, Style style, int key, int seed)
    {
        var rng = new Random(seed);
        var song = new Song(style, key, "", Melody(style, key, rng), rng);
        var length = style.Bars * 4 * 60.0 / style.Tempo;
        var sb = new StringBuilder();
        sb.Append(CultureInfo.InvariantCulture, $"{{\n  \"loudness\": {Mastering.Target(SoundCategory.Music)}, \"gain\": 0.8, \"sampleRate\": 32000, \"tempo\": {style.Tempo}, \"seed\": {seed},\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"loop\": true, \"length\": {length.ToString("0.######", CultureInfo.InvariantCulture)},\n");
        sb.Append("  \"echo\": ").Append(style.Echo).Append(",\n");
        sb.Append("  \"voices\": [\n").Append(style.Voices(song)).Append("\n  ]\n}\n");
        File.WriteAllText(Path.Combine(dir, name + ".sfx.json"), sb.ToString());
    }

    /// <summary>
    /// A tune over the chords: chord tones on the first beat of each bar, steps of the scale between, a
    /// rhythm picked per bar; the second eight bars answer the first, and the last note is the key's own.
    /// </summary>
    private static string Melody(Style style, int key, Random rng)
    {
        var sb = new StringBuilder();
        var step = 0;
        var bars = style.Bars;
        var rhythms = new double[bars][];
        for (var bar = 0; bar < bars; bar++)
            rhythms[bar] = bar >= 8 && bar < 12 ? rhythms[bar - 8] : style.Rhythms[rng.Next(style.Rhythms.Length)];
        for (var bar = 0; bar < bars; bar++)
        {
            var chord = style.Chords[bar % style.Chords.Length];
            var last = bar == bars - 1;
            var rhythm = last ? [2.0, 2.0] : rhythms[bar];
            for (var i = 0; i < rhythm.Length; i++)
            {
                if (i == 0)
                {
                    // The chord tone nearest where the tune stands.
                    step = new[] { chord, chord + 2, chord + 4, chord + 7, chord + 9, chord - 3, chord - 5 }
                        .MinBy(t => Math.Abs(t - step));
                }
                else
                {
                    step += rng.Next(4) switch { 0 => -2, 1 => -1, 2 => 1, _ => 2 };
                }
                step = Math.Clamp(step, -2, 9);
                if (last && i == rhythm.Length - 1) step = 0;
                var rest = !last && i == rhythm.Length - 1 && rng.Next(5) == 0;
                sb.Append(rest ? "-" : Note(Degree(key, step) + 12 * style.MelodyOctave))
                  .Append(':').Append(rhythm[i].ToString(CultureInfo.InvariantCulture)).Append(' ');
            }
        }
        return sb.ToString().TrimEnd();
    }

    private static string Arpeggio(Song s, int bar, int octave)
    {
        var d = s.Style.Chords[bar % s.Style.Chords.Length];
        int[] order = [0, 2, 4, 7, 4, 2, 4, 2];
        return string.Join(" ", order.Select(k => Note(Degree(s.Key, d + k) + 12 * octave)));
    }

    private static string EachBar(Song s, Func<int, string> bar) => string.Join(" ", Enumerable.Range(0, s.Style.Bars).Select(bar));

    private static string Voice(string wave, string notes, double gain, string rest) =>
        string.Create(CultureInfo.InvariantCulture, $"    {{ \"wave\": \"{wave}\", \"gain\": {gain}, \"notes\": \"{notes}\", {rest} }}");

    /// <summary>The MIDI note of a major-scale step (any integer, wrapping into octaves) above C0 + key.</summary>
    private static int Degree(int key, int step)
    {
        var octave = (int)Math.Floor(step / 7.0);
        return key + Major[step - octave * 7] + 12 * octave;
    }

    private static string Note(int midi) => Names[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);
}
