/*
 * Turns a fixed table of pieces into one .sfx.json file each, in the note and voice notation a
 * synthesizer reads. WriteAll walks the table and hands each piece to Write, which builds a Score
 * from tonic, mode and form, has Tune.Write compose a melody over it from a seeded generator, then
 * calls the piece's own Voices function with both. That function returns one JSON object per
 * voice, made by Voice, and Write joins them under a common header. Nothing changes between pieces
 * and each gets its own generator, so their order in the table affects only the order of writing.
 */
using System.Globalization;
using System.Text;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.SoundTool;

/// <summary>
/// The music of the three screens, each its own mood, each piece over a minute and a half before it repeats:
/// a main section, a contrasting one over other chords, and a break where the tune and the drums rest. The
/// main menu is slow and warm, gameplay light and out of the way of the effects, the level list brisk. The
/// pieces of one screen differ in mode, tempo, chords and backing, not only in key. Gameplay stays on the
/// white keys (C major and its modes) so the win jingles, written there too, never clash with what is under them.
/// </summary>
internal static class Music
{
    /// <summary>
    /// Each mode lists its seven steps as semitones above the tonic, rising from 0 and staying
    /// below 12. The chord numbers in Pieces run from 0 to 6, matching the seven positions here.
    /// These arrays are shared by reference between pieces, so they must not be altered in place.
    /// </summary>
    private static readonly int[] Ionian = [0, 2, 4, 5, 7, 9, 11];
    /// <summary>
    /// Differs from Aeolian only in its sixth step, 9 instead of 8. On tonic 2 it gives 2, 4, 5, 7,
    /// 9, 11, 12, which are D E F G A B C, so gameplay_3 keeps to the white keys.
    /// </summary>
    private static readonly int[] Dorian = [0, 2, 3, 5, 7, 9, 10];
    /// <summary>
    /// Ionian with the seventh lowered from 11 to 10, which on D turns C sharp into C.
    /// </summary>
    private static readonly int[] Mixolydian = [0, 2, 4, 5, 7, 9, 10];
    /// <summary>
    /// On tonic 9 this gives 9, 11, 12, 14, 16, 17, 19, the white keys from A to G, as gameplay_2
    /// needs; moving that piece to another tonic without changing its mode would bring in black
    /// keys.
    /// </summary>
    private static readonly int[] Aeolian = [0, 2, 3, 5, 7, 8, 10];

    /// <summary>
    /// Tonic counts semitones above C, so 5 is F and 9 is A. Seed drives the melody and is also
    /// written into the file. Echo is a complete JSON object with its braces, pasted in unchanged.
    /// Voices receives the score and the finished tune as a note string, and returns voice objects
    /// in the order they appear in the file; being a function, it runs only when the piece is
    /// written, once its score and tune exist.
    /// </summary>
    private sealed record Piece(string Name, int Tonic, int[] Mode, int Tempo, int Seed, int Octave, Section[] Form,
        double[][] RhythmsA, double[][] RhythmsB, string Echo, Func<Score, string, IEnumerable<string>> Voices);

    /// <summary>
    /// These three helpers only tag a run of chord numbers with its section kind, so that a form in
    /// Pieces reads as a list of sections in playing order.
    /// </summary>
    private static Section A(params int[] chords) => new(Section.A, chords);
    private static Section B(params int[] chords) => new(Section.B, chords);
    /// <summary>
    /// Voices ask IsBreak about each bar and change their part there: many fall silent with "-:4",
    /// while pads often do the reverse and sound only in the break.
    /// </summary>
    private static Section Break(params int[] chords) => new(Section.Break, chords);

    /// <summary>
    /// Every row is one bar of note lengths in beats and must add up to 4, for example 1.5 + 0.5 +
    /// 2. Write counts four beats to the bar when it works out the length, so a row with another
    /// sum would push the melody out of step with the backing.
    /// </summary>
    private static readonly double[][] SlowA = [[1.5, 0.5, 2], [1, 1, 2], [2, 1, 1], [3, 1], [1, 1, 1, 1]];
    private static readonly double[][] SlowB = [[0.5, 0.5, 1, 2], [1, 0.5, 0.5, 2], [2, 2], [1.5, 0.5, 1, 1]];
    /// <summary>
    /// The two Light tables are not tied to one section: gameplay_1 and gameplay_3 pass them as A
    /// then B, while gameplay_2 passes them the other way round to get a different feel from the
    /// same material.
    /// </summary>
    private static readonly double[][] LightA = [[0.5, 0.5, 1, 1, 1], [1, 0.5, 0.5, 2], [1, 1, 1, 1], [2, 1, 1], [0.5, 0.5, 0.5, 0.5, 2]];
    private static readonly double[][] LightB = [[1.5, 0.5, 1, 1], [0.5, 1, 0.5, 2], [1, 1, 2], [0.5, 0.5, 1, 0.5, 0.5, 1]];
    private static readonly double[][] BriskA = [[0.5, 1, 0.5, 2], [1, 1, 0.5, 0.5, 1], [1.5, 0.5, 1, 1], [0.5, 0.5, 0.5, 0.5, 1, 1]];
    private static readonly double[][] BriskB = [[1, 1, 1, 1], [2, 0.5, 0.5, 1], [0.5, 0.5, 1, 2], [1, 0.5, 0.5, 1, 1]];

    /// <summary>
    /// Static fields initialize in textual order, so this table must stay below the modes and
    /// rhythms it reads, or they would still be null here. In the voices, each bar's lengths must
    /// total 4 beats: select_2's bass has 1.5 + 1 + 1.5, and eight entries without lengths rely on
    /// "step": 0.5. A silent bar is written as "-:4" and not left out, since dropping it would pull
    /// later bars forward. Passing tune to two voices, as menu_1 does, doubles the melody.
    /// </summary>
    private static readonly Piece[] Pieces =
    [
        // F major: a music box over a warm pad; the break lets a slow harp turn over the pad alone.
        new("menu_1", 5, Ionian, 80, 11, 5,
            [A(0, 3, 5, 4, 0, 3, 1, 4), B(5, 2, 3, 0, 5, 2, 1, 4), Break(3, 0, 3, 4), A(0, 3, 5, 4, 0, 3, 1, 4), B(5, 2, 1, 4)],
            SlowA, SlowB, @"{ ""delay"": 0.59, ""feedback"": 0.35, ""mix"": 0.28 }",
            (s, tune) => [
                Voice("chords", "saw", s.EachBar(b => s.Triad(b, 4) + ":4"), 0.22, @"""legato"": 1, ""detune"": 8, ""lowpass"": 750, ""env"": { ""a"": 1.2, ""d"": 0.8, ""s"": 0.8, ""r"": 1.5 }"),
                Voice("bass", "sine", s.EachBar(b => s.IsBreak(b) ? $"{s.T(b, 0, 3)}:4" : $"{s.T(b, 0, 3)}:3 {s.T(b, 2, 3)}:1"), 0.45, @"""legato"": 0.95, ""env"": { ""a"": 0.05, ""d"": 0.4, ""s"": 0.7, ""r"": 0.6 }"),
                Voice("melody", "sine", tune, 0.5, @"""legato"": 0.5, ""env"": { ""a"": 0.002, ""d"": 0.5, ""s"": 0.15, ""r"": 0.5 }"),
                Voice("melody", "triangle", tune, 0.12, @"""transpose"": 12, ""legato"": 0.3, ""env"": { ""a"": 0.002, ""d"": 0.2, ""s"": 0.0, ""r"": 0.2 }"),
                Voice("harp", "triangle", s.EachBar(b => s.IsBreak(b) ? $"{s.T(b, 0, 5)} {s.T(b, 1, 5)} {s.T(b, 2, 5)} {s.T(b, 1, 5)}" : "-:4"), 0.3, @"""legato"": 0.6, ""env"": { ""a"": 0.003, ""d"": 0.6, ""s"": 0.1, ""r"": 0.6 }"),
            ]),

        // D minor: a flute over broken chords, wistful; the break is the pad and the bass alone.
        new("menu_2", 2, Aeolian, 72, 12, 5,
            [A(0, 3, 6, 2, 5, 3, 4, 4), B(2, 6, 5, 3, 2, 6, 3, 4), Break(0, 5, 0, 5), A(0, 3, 6, 2, 5, 3, 4, 4)],
            SlowA, SlowB, @"{ ""delay"": 0.42, ""feedback"": 0.3, ""mix"": 0.22 }",
            (s, tune) => [
                Voice("chords", "triangle", s.EachBar(b => s.IsBreak(b) ? "-:4"
                    : string.Join(" ", new[] { 0, 2, 1, 2, 3, 2, 1, 2 }.Select(k => k == 3 ? s.T(b, 0, 6) : s.T(b, k, 5)))), 0.3,
                    @"""step"": 0.5, ""legato"": 0.8, ""env"": { ""a"": 0.004, ""d"": 0.35, ""s"": 0.2, ""r"": 0.4 }"),
                Voice("pad", "saw", s.EachBar(b => s.IsBreak(b) ? s.Seventh(b, 4) + ":4" : "-:4"), 0.2, @"""legato"": 1, ""detune"": 10, ""lowpass"": 650, ""env"": { ""a"": 0.8, ""d"": 0.5, ""s"": 0.8, ""r"": 1.2 }"),
                Voice("bass", "sine", s.EachBar(b => s.IsBreak(b) ? $"{s.T(b, 0, 3)}:4" : $"{s.T(b, 0, 3)}:2 {s.T(b, 0, 3)}:1 {s.T(b, 2, 2)}:1"), 0.5, @"""legato"": 0.9, ""env"": { ""a"": 0.04, ""d"": 0.5, ""s"": 0.6, ""r"": 0.5 }"),
                Voice("melody", "triangle", tune, 0.45, @"""legato"": 0.9, ""lowpass"": 2600, ""vibrato"": { ""rate"": 4.8, ""depth"": 0.12, ""delay"": 0.25 }, ""env"": { ""a"": 0.06, ""d"": 0.2, ""s"": 0.7, ""r"": 0.25 }"),
            ]),

        // C major: pizzicato bass and marimba in eighths, a thin pulse lead; the break is a soft pad.
        new("gameplay_1", 0, Ionian, 104, 21, 5,
            [A(0, 4, 5, 3, 0, 4, 3, 4), A(0, 4, 5, 3, 0, 4, 3, 4), B(3, 0, 1, 4, 3, 0, 4, 4), Break(5, 3, 5, 4), B(3, 0, 1, 4, 3, 0, 4, 4), A(0, 4, 5, 3, 0, 4, 3, 4)],
            LightA, LightB, @"{ ""delay"": 0.29, ""feedback"": 0.2, ""mix"": 0.12 }",
            (s, tune) => [
                Voice("bass", "triangle", s.EachBar(b => s.IsBreak(b) ? $"{s.T(b, 0, 3)}:2 {s.T(b, 2, 3)}:2" : $"{s.T(b, 0, 3)} {s.T(b, 2, 3)} {s.T(b, 0, 3)} {s.T(b, 2, 3)}"), 0.6, @"""legato"": 0.35, ""lowpass"": 900, ""env"": { ""a"": 0.004, ""d"": 0.18, ""s"": 0.2, ""r"": 0.1 }"),
                Voice("chords", "sine", s.EachBar(b => s.IsBreak(b) ? "-:4"
                    : string.Join(" ", new[] { 0, 1, 2, 3, 2, 1, 2, 1 }.Select(k => k == 3 ? s.T(b, 0, 6) : s.T(b, k, 5)))), 0.28, @"""step"": 0.5, ""legato"": 0.4, ""env"": { ""a"": 0.002, ""d"": 0.16, ""s"": 0.0, ""r"": 0.12 }"),
                Voice("pad", "saw", s.EachBar(b => s.IsBreak(b) ? s.Triad(b, 4) + ":4" : "-:4"), 0.2, @"""legato"": 1, ""detune"": 9, ""lowpass"": 700, ""env"": { ""a"": 0.5, ""d"": 0.4, ""s"": 0.8, ""r"": 0.8 }"),
                Voice("drums", "noise", s.EachBar(b => s.IsBreak(b) ? "-:4" : "-:0.5 C4:0.5 -:0.5 C4:0.5 -:0.5 C4:0.5 -:0.5 C4:0.5"), 0.06, @"""legato"": 0.2, ""highpass"": 7000, ""env"": { ""a"": 0.001, ""d"": 0.03, ""s"": 0.0, ""r"": 0.02 }"),
                Voice("melody", "square", tune, 0.2, @"""duty"": 0.25, ""legato"": 0.55, ""lowpass"": 2400, ""env"": { ""a"": 0.004, ""d"": 0.12, ""s"": 0.45, ""r"": 0.1 }"),
            ]),

        // A minor: a syncopated bass, chords stabbed on the off-beats, a shaker; the break drops to the pad.
        new("gameplay_2", 9, Aeolian, 100, 22, 5,
            [A(0, 5, 2, 6, 0, 5, 3, 4), A(0, 5, 2, 6, 0, 5, 3, 4), B(3, 0, 3, 4, 5, 6, 3, 4), Break(0, 6, 5, 6), B(3, 0, 3, 4, 5, 6, 3, 4), A(0, 5, 2, 6, 0, 5, 3, 4)],
            LightB, LightA, @"{ ""delay"": 0.3, ""feedback"": 0.22, ""mix"": 0.14 }",
            (s, tune) => [
                Voice("bass", "square", s.EachBar(b => s.IsBreak(b) ? $"{s.T(b, 0, 3)}:4" : $"{s.T(b, 0, 3)}:1.5 {s.T(b, 0, 3)}:0.5 {s.T(b, 2, 3)}:1 {s.T(b, 0, 4)}:1"), 0.45, @"""legato"": 0.6, ""lowpass"": 520, ""env"": { ""a"": 0.005, ""d"": 0.2, ""s"": 0.5, ""r"": 0.08 }"),
                Voice("chords", "triangle", s.EachBar(b => s.IsBreak(b) ? "-:4" : $"-:1 {s.Triad(b, 5)}:1 -:1 {s.Triad(b, 5)}:0.5 {s.Triad(b, 5)}:0.5"), 0.16, @"""legato"": 0.3, ""lowpass"": 2000, ""env"": { ""a"": 0.004, ""d"": 0.15, ""s"": 0.3, ""r"": 0.2 }"),
                Voice("pad", "saw", s.EachBar(b => s.IsBreak(b) ? s.Seventh(b, 4) + ":4" : "-:4"), 0.2, @"""legato"": 1, ""detune"": 9, ""lowpass"": 700, ""env"": { ""a"": 0.5, ""d"": 0.4, ""s"": 0.8, ""r"": 0.9 }"),
                Voice("drums", "noise", s.EachBar(b => s.IsBreak(b) ? "-:4" : "C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25"), 0.035, @"""legato"": 0.3, ""highpass"": 5500, ""env"": { ""a"": 0.006, ""d"": 0.05, ""s"": 0.0, ""r"": 0.03 }"),
                Voice("drums", "sine", s.EachBar(b => s.IsBreak(b) ? "-:4" : "A1:2 A1:2"), 0.5, @"""legato"": 0.2, ""env"": { ""a"": 0.002, ""d"": 0.12, ""s"": 0.0, ""r"": 0.08 }"),
                Voice("melody", "saw", tune, 0.2, @"""legato"": 0.7, ""lowpass"": 1800, ""detune"": 5, ""env"": { ""a"": 0.01, ""d"": 0.15, ""s"": 0.55, ""r"": 0.12 }"),
            ]),

        // D dorian: an octave-jumping bass in eighths, a clipped clavinet on the off-beats, hats; the break is the pad.
        new("gameplay_3", 2, Dorian, 112, 23, 5,
            [A(0, 3, 0, 3, 0, 3, 6, 4), B(2, 6, 3, 0, 2, 6, 4, 4), A(0, 3, 0, 3, 0, 3, 6, 4), Break(0, 6, 3, 4), B(2, 6, 3, 0, 2, 6, 4, 4), A(0, 3, 0, 3, 0, 3, 6, 4)],
            LightA, LightB, @"{ ""delay"": 0.4, ""feedback"": 0.18, ""mix"": 0.1 }",
            (s, tune) => [
                Voice("bass", "triangle", s.EachBar(b => s.IsBreak(b) ? $"{s.T(b, 0, 3)}:2 {s.T(b, 0, 3)}:2"
                    : $"{s.T(b, 0, 3)}:0.5 {s.T(b, 0, 4)}:0.5 -:0.5 {s.T(b, 0, 3)}:0.5 {s.T(b, 2, 3)}:0.5 {s.T(b, 0, 4)}:0.5 {s.T(b, 2, 3)}:0.5 {s.T(b, 1, 3)}:0.5"), 0.6, @"""legato"": 0.5, ""lowpass"": 800, ""env"": { ""a"": 0.003, ""d"": 0.15, ""s"": 0.3, ""r"": 0.06 }"),
                Voice("chords", "square", s.EachBar(b => s.IsBreak(b) ? "-:4" : $"-:0.5 {s.Triad(b, 5)}:0.5 -:1 {s.Triad(b, 5)}:0.5 {s.Triad(b, 5)}:0.5 -:1"), 0.1, @"""duty"": 0.2, ""legato"": 0.25, ""lowpass"": 1600, ""env"": { ""a"": 0.002, ""d"": 0.08, ""s"": 0.2, ""r"": 0.05 }"),
                Voice("pad", "saw", s.EachBar(b => s.IsBreak(b) ? s.Seventh(b, 4) + ":4" : "-:4"), 0.18, @"""legato"": 1, ""detune"": 10, ""lowpass"": 800, ""env"": { ""a"": 0.4, ""d"": 0.4, ""s"": 0.8, ""r"": 0.7 }"),
                Voice("drums", "noise", s.EachBar(b => s.IsBreak(b) ? "-:4" : "C4:0.5 C4:0.5 C4:0.5 C4:0.5 C4:0.5 C4:0.5 C4:0.5 C4:0.5"), 0.05, @"""legato"": 0.2, ""highpass"": 8000, ""env"": { ""a"": 0.001, ""d"": 0.04, ""s"": 0.0, ""r"": 0.02 }"),
                Voice("melody", "square", tune, 0.18, @"""legato"": 0.75, ""lowpass"": 2000, ""vibrato"": { ""rate"": 5, ""depth"": 0.08, ""delay"": 0.2 }, ""env"": { ""a"": 0.006, ""d"": 0.1, ""s"": 0.6, ""r"": 0.1 }"),
            ]),

        // D mixolydian: strummed chords pushed ahead of the beat, a whistled tune; the break is a pad under the bass.
        new("select_1", 2, Mixolydian, 132, 31, 6,
            [A(0, 6, 3, 0, 0, 6, 3, 4), A(0, 6, 3, 0, 0, 6, 3, 4), B(3, 6, 0, 5, 3, 6, 4, 4), Break(0, 6, 0, 6), A(0, 6, 3, 0, 0, 6, 3, 4), B(3, 6, 0, 5, 3, 6, 4, 4), A(0, 6, 3, 0, 0, 6, 3, 4)],
            BriskA, BriskB, @"{ ""delay"": 0.34, ""feedback"": 0.25, ""mix"": 0.15 }",
            (s, tune) => [
                Voice("chords", "saw", s.EachBar(b => s.IsBreak(b) ? "-:4"
                    : $"{s.Triad(b, 5)}:1 {s.Triad(b, 5)}:0.5 {s.Triad(b, 5)}:1 {s.Triad(b, 5)}:0.5 {s.Triad(b, 5)}:1"), 0.16, @"""legato"": 0.5, ""lowpass"": 1800, ""lowpassTo"": 900, ""env"": { ""a"": 0.01, ""d"": 0.2, ""s"": 0.3, ""r"": 0.15 }"),
                Voice("pad", "saw", s.EachBar(b => s.IsBreak(b) ? s.Triad(b, 4) + ":4" : "-:4"), 0.22, @"""legato"": 1, ""detune"": 8, ""lowpass"": 900, ""env"": { ""a"": 0.3, ""d"": 0.3, ""s"": 0.8, ""r"": 0.7 }"),
                Voice("bass", "square", s.EachBar(b => s.IsBreak(b) ? $"{s.T(b, 0, 3)}:2 {s.T(b, 2, 3)}:2"
                    : $"{s.T(b, 0, 3)}:0.5 {s.T(b, 0, 4)}:0.5 {s.T(b, 0, 3)}:0.5 {s.T(b, 0, 4)}:0.5 {s.T(b, 2, 3)}:0.5 {s.T(b, 0, 4)}:0.5 {s.T(b, 2, 3)}:0.5 {s.T(b, 0, 3)}:0.5"), 0.3, @"""legato"": 0.6, ""lowpass"": 600, ""env"": { ""a"": 0.005, ""d"": 0.1, ""s"": 0.6, ""r"": 0.06 }"),
                Voice("drums", "noise", s.EachBar(b => s.IsBreak(b) ? "-:4" : "C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25 C4:0.25"), 0.04, @"""legato"": 0.3, ""highpass"": 6000, ""env"": { ""a"": 0.004, ""d"": 0.04, ""s"": 0.0, ""r"": 0.03 }"),
                Voice("melody", "sine", tune, 0.42, @"""legato"": 0.85, ""vibrato"": { ""rate"": 5.5, ""depth"": 0.18, ""delay"": 0.12 }, ""env"": { ""a"": 0.03, ""d"": 0.1, ""s"": 0.8, ""r"": 0.08 }"),
            ]),

        // E dorian: a plucked ukulele in eighths, a clap on two and four, a reedy lead; the break is bass and pad.
        new("select_2", 4, Dorian, 116, 32, 5,
            [A(0, 3, 0, 3, 2, 6, 3, 4), B(2, 3, 4, 0, 2, 6, 3, 3), A(0, 3, 0, 3, 2, 6, 3, 4), Break(0, 6, 2, 3), B(2, 3, 4, 0, 2, 6, 3, 3), A(0, 3, 0, 3, 2, 6, 3, 4)],
            BriskA, BriskB, @"{ ""delay"": 0.39, ""feedback"": 0.22, ""mix"": 0.13 }",
            (s, tune) => [
                Voice("chords", "triangle", s.EachBar(b => s.IsBreak(b) ? "-:4"
                    : string.Join(" ", new[] { 0, 2, 1, 2, 0, 2, 1, 2 }.Select(k => s.T(b, k, 5)))), 0.26, @"""step"": 0.5, ""legato"": 0.5, ""highpass"": 200, ""env"": { ""a"": 0.002, ""d"": 0.12, ""s"": 0.1, ""r"": 0.1 }"),
                Voice("pad", "saw", s.EachBar(b => s.IsBreak(b) ? s.Triad(b, 4) + ":4" : "-:4"), 0.2, @"""legato"": 1, ""detune"": 8, ""lowpass"": 900, ""env"": { ""a"": 0.3, ""d"": 0.3, ""s"": 0.8, ""r"": 0.6 }"),
                Voice("bass", "square", s.EachBar(b => s.IsBreak(b) ? $"{s.T(b, 0, 3)}:4" : $"{s.T(b, 0, 3)}:1.5 {s.T(b, 0, 3)}:1 {s.T(b, 2, 3)}:1.5"), 0.35, @"""legato"": 0.5, ""lowpass"": 500, ""env"": { ""a"": 0.005, ""d"": 0.15, ""s"": 0.5, ""r"": 0.08 }"),
                Voice("drums", "noise", s.EachBar(b => s.IsBreak(b) ? "-:4" : "-:1 C4:1 -:1 C4:1"), 0.09, @"""legato"": 0.3, ""highpass"": 1500, ""lowpass"": 6000, ""env"": { ""a"": 0.002, ""d"": 0.09, ""s"": 0.0, ""r"": 0.05 }"),
                Voice("melody", "square", tune, 0.2, @"""duty"": 0.35, ""legato"": 0.7, ""lowpass"": 2600, ""vibrato"": { ""rate"": 6, ""depth"": 0.1, ""delay"": 0.15 }, ""env"": { ""a"": 0.008, ""d"": 0.12, ""s"": 0.55, ""r"": 0.1 }"),
            ]),
    ];

    /// <summary>
    /// Writes every piece into dir, replacing files of the same name. An exception stops the run
    /// and leaves the pieces already written in place.
    /// </summary>
    public static void WriteAll(string dir)
    {
        // Creates missing parent folders too and does nothing if the folder exists, so repeated
        // runs need no check.
        Directory.CreateDirectory(dir);
        foreach (var piece in Pieces) Write(dir, piece);
    }

    /// <summary>
    /// Composes one piece and saves it; the score must come first, because the tune, the length and
    /// the voices are all derived from it.
    /// </summary>
    private static void Write(string dir, Piece p)
    {
        // The same score goes to the tune and to the backing voices, which is what keeps them on
        // the same chords and bars.
        var score = new Score(p.Tonic, p.Mode, p.Form);
        // A new generator with a fixed seed makes the random draws repeat from run to run, so the
        // same table gives the same melody. Changing the seed, or the number or order of draws
        // inside Tune.Write, yields a different tune.
        var tune = Tune.Write(score, new Random(p.Seed), p.Octave, p.RhythmsA, p.RhythmsB);
        // Seconds are bars times 4 beats times 60 over beats per minute: 32 bars at tempo 80 last
        // 96 seconds. The 60.0 forces floating-point division; in whole numbers, 28 bars at tempo
        // 72 would be cut from 93.33 to 93.
        var length = score.Bars * 4 * 60.0 / p.Tempo;
        var sb = new StringBuilder();
        // Invariant culture keeps the decimal point a point on any machine, as JSON requires.
        // Doubled braces in the interpolated string come out as single ones.
        sb.Append(CultureInfo.InvariantCulture, $"{{\n  \"loudness\": {Mastering.Target(SoundCategory.Music)}, \"gain\": 0.8, \"sampleRate\": 32000, \"tempo\": {p.Tempo}, \"seed\": {p.Seed},\n");
        // At most six decimals are kept and trailing zeros dropped, so 28 bars at tempo 72 give
        // 93.333333 and 32 bars at 80 give plain 96.
        sb.Append(CultureInfo.InvariantCulture, $"  \"loop\": true, \"length\": {length.ToString("0.######", CultureInfo.InvariantCulture)},\n");
        sb.Append("  \"echo\": ").Append(p.Echo).Append(",\n");
        // Joining puts commas only between voices, since JSON allows none after the last.
        sb.Append("  \"voices\": [\n").Append(string.Join(",\n", p.Voices(score, tune))).Append("\n  ]\n}\n");
        // The piece's name becomes the file name, so two entries sharing a name would leave only
        // the later one on disk.
        File.WriteAllText(Path.Combine(dir, p.Name + ".sfx.json"), sb.ToString());
    }

    /// <summary>
    /// Formats one voice object. The notes and rest go in unescaped: rest must be a non-empty list
    /// of JSON properties without outer braces or a closing comma, because a comma is already
    /// written before it and an empty one would leave that comma dangling. Its keys should not
    /// repeat part, wave, gain or notes. A gain of 0.22 is written as 0.22 under every system
    /// culture, never as 0,22.
    /// </summary>
    private static string Voice(string part, string wave, string notes, double gain, string rest) =>
        string.Create(CultureInfo.InvariantCulture, $"    {{ \"part\": \"{part}\", \"wave\": \"{wave}\", \"gain\": {gain}, \"notes\": \"{notes}\", {rest} }}");
}
