using System.Globalization;

namespace InkMaze.Platform.Audio.Synth;

/// <summary>
/// Reads note sequences: tokens separated by spaces, each a note ("C4", "F#5", "Bb3"), a chord of notes
/// joined by '+' ("C4+E4+G4") or a rest ("-"), optionally followed by ":beats" ("G4:2", "-:0.5").
/// </summary>
public static class NoteParser
{
    private static readonly int[] Semitones = [9, 11, 0, 2, 4, 5, 7]; // A B C D E F G from C

    public static List<Note> Parse(string text, double defaultBeats)
    {
        var notes = new List<Note>();
        foreach (var token in text.Split(' ', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries))
        {
            var colon = token.IndexOf(':');
            var pitch = colon < 0 ? token : token[..colon];
            var beats = defaultBeats;
            if (colon >= 0 && (!double.TryParse(token[(colon + 1)..], NumberStyles.Float, CultureInfo.InvariantCulture, out beats) || beats <= 0))
                throw new InvalidDataException($"note '{token}' needs a positive length after ':'");
            var freqs = pitch is "-" or "r" ? [] : pitch.Split('+').Select(p => Frequency(p, token)).ToArray();
            notes.Add(new Note(freqs, beats));
        }
        return notes;
    }

    /// <summary>Equal temperament with A4 = 440 Hz.</summary>
    public static double Frequency(string name, string token)
    {
        if (name.Length < 2 || char.ToUpperInvariant(name[0]) is < 'A' or > 'G')
            throw new InvalidDataException($"'{token}' is not a note like C4, F#5 or Bb3");
        var semitone = Semitones[char.ToUpperInvariant(name[0]) - 'A'];
        var i = 1;
        if (name[i] == '#') { semitone++; i++; }
        else if (name[i] == 'b') { semitone--; i++; }
        if (!int.TryParse(name.AsSpan(i), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var octave) || octave is < 0 or > 9)
            throw new InvalidDataException($"'{token}' is not a note like C4, F#5 or Bb3");
        var midi = (octave + 1) * 12 + semitone;
        return 440.0 * Math.Pow(2, (midi - 69) / 12.0);
    }
}
