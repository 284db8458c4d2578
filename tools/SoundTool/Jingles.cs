using System.Globalization;
using System.Text;
using InkMaze.Platform.Audio.Synth;

namespace InkMaze.SoundTool;

/// <summary>
/// One short, cheerful win jingle per level and maze: a rising pentatonic run that lands on a held chord.
/// Contour, rhythm, instrument and key follow from the level number, so neighbouring levels sound different;
/// the second maze's jingle is brighter (in the next key up, with a sparkle on top). The keys are C, F and G
/// major: their scales and chords keep to the white keys the gameplay music is written on, so a jingle over
/// the music never lands a semitone or a tritone off it.
/// </summary>
internal static class Jingles
{
    private static readonly string[] Names = ["C", "C#", "D", "Eb", "E", "F", "F#", "G", "Ab", "A", "Bb", "B"];
    private static readonly int[] Pentatonic = [0, 2, 4, 7, 9, 12, 14, 16, 19, 21, 24];
    private static readonly int[] Keys = [0, 5, 7];

    /// <summary>
    /// Each entry is a run of JSON members with no outer braces or trailing comma, because Recipe
    /// pastes it in just before a voice's closing brace.
    /// </summary>
    private static readonly string[] Leads =
    [
        @"""wave"": ""square"", ""duty"": 0.25, ""lowpass"": 3200, ""env"": { ""a"": 0.005, ""d"": 0.08, ""s"": 0.5, ""r"": 0.12 }",
        @"""wave"": ""triangle"", ""env"": { ""a"": 0.004, ""d"": 0.1, ""s"": 0.6, ""r"": 0.15 }",
        @"""wave"": ""sine"", ""vibrato"": { ""rate"": 6, ""depth"": 0.12, ""delay"": 0.08 }, ""env"": { ""a"": 0.006, ""d"": 0.12, ""s"": 0.55, ""r"": 0.18 }",
        @"""wave"": ""saw"", ""lowpass"": 2200, ""detune"": 6, ""env"": { ""a"": 0.008, ""d"": 0.1, ""s"": 0.5, ""r"": 0.15 }",
    ];

    public static void WriteAll(string dir)
    {
        Directory.CreateDirectory(dir);
        for (var level = 0; level <= 120; level++)
        {
            File.WriteAllText(Path.Combine(dir, $"LV{level}.sfx.json"), Recipe(level, second: false));
            File.WriteAllText(Path.Combine(dir, $"LV{level}_2.sfx.json"), Recipe(level, second: true));
        }
    }

    private static string Recipe(int level, bool second)
    {
        var rng = new Random(level * 7919 + (second ? 104729 : 1));
        var key = level % Keys.Length;
        var root = 60 + Keys[key] + (second ? (Keys[(key + 1) % Keys.Length] - Keys[key] + 12) % 12 : 0);
        var tempo = 150 + rng.Next(0, 5) * 10;
        var steps = 4 + rng.Next(0, 3);

        // A mostly rising run through the scale, ending on the octave.
        var melody = new StringBuilder();
        var degree = rng.Next(0, 3);
        var beats = 0.0;
        for (var i = 0; i < steps; i++)
        {
            var length = rng.Next(0, 4) == 0 ? 0.25 : 0.5;
            beats += length;
            melody.Append(Note(root + Pentatonic[degree])).Append(length == 0.25 ? ":0.25 " : ":0.5 ");
            degree = Math.Clamp(degree + (rng.Next(0, 5) == 0 ? -1 : 1 + rng.Next(0, 2)), 0, 7);
        }
        melody.Append(Note(root + 12)).Append(":2");

        var chord = $"{Note(root)}+{Note(root + 4)}+{Note(root + 7)}";
        var lead = Leads[(level + (second ? 1 : 0)) % Leads.Length];
        var sb = new StringBuilder();
        sb.Append("{\n");
        sb.Append(CultureInfo.InvariantCulture, $"  \"tempo\": {tempo}, \"seed\": {level + 1}, \"gain\": 0.85, \"loudness\": {Mastering.Target(SoundCategory.Reward)},\n");
        sb.Append("  \"echo\": { \"delay\": 0.18, \"feedback\": 0.25, \"mix\": 0.2 },\n");
        sb.Append("  \"voices\": [\n");
        sb.Append(CultureInfo.InvariantCulture, $"    {{ \"notes\": \"{melody}\", \"legato\": 0.85, \"gain\": 0.6, {lead} }},\n");
        sb.Append(CultureInfo.InvariantCulture, $"    {{ \"beat\": {beats.ToString(CultureInfo.InvariantCulture)}, \"notes\": \"{chord}:2\", \"wave\": \"triangle\", \"gain\": 0.25, \"lowpass\": 1800, \"env\": {{ \"a\": 0.02, \"d\": 0.3, \"s\": 0.6, \"r\": 0.4 }} }},\n");
        sb.Append(CultureInfo.InvariantCulture, $"    {{ \"notes\": \"{Note(root - 12)}:{beats.ToString(CultureInfo.InvariantCulture)} {Note(root - 12)}:2\", \"wave\": \"sine\", \"gain\": 0.45, \"env\": {{ \"a\": 0.01, \"d\": 0.2, \"s\": 0.5, \"r\": 0.3 }} }}");
        if (second)
        {
            sb.Append(",\n");
            sb.Append(CultureInfo.InvariantCulture, $"    {{ \"beat\": {beats.ToString(CultureInfo.InvariantCulture)}, \"notes\": \"{Note(root + 24)}:0.25 {Note(root + 28)}:0.25 {Note(root + 31)}:0.25 {Note(root + 36)}:1\", \"wave\": \"sine\", \"gain\": 0.22, \"env\": {{ \"a\": 0.002, \"d\": 0.15, \"s\": 0.2, \"r\": 0.3 }} }}");
        }
        sb.Append("\n  ]\n}\n");
        return sb.ToString();
    }

    /// <summary>
    /// Note 60 gives index 0 and octave 60 / 12 - 1 = 4, so C4.
    /// </summary>
    private static string Note(int midi) => Names[midi % 12] + (midi / 12 - 1).ToString(CultureInfo.InvariantCulture);
}
