namespace InkMaze.Platform.Audio.Synth;

/// <summary>A parsed sound recipe: global settings and the voices to render (format in docs/sound-recipes.md).</summary>
public sealed class Recipe
{
    public int SampleRate { get; set; } = 44100;
    public int Seed { get; set; } = 1;
    public double Tempo { get; set; } = 120;

    /// <summary>Seconds; null: until the last note has rung out.</summary>
    public double? Length { get; set; }

    public bool Loop { get; set; }

    /// <summary>Peak of the normalised mix; with <see cref="Loudness"/>, the ceiling its peaks are bent under.</summary>
    public float Gain { get; set; } = 0.8f;

    /// <summary>
    /// LUFS the mix is brought to (its momentary maximum, or its integrated loudness for loops and long clips);
    /// null: normalised by its peak alone.
    /// </summary>
    public double? Loudness { get; set; }

    public Echo? Echo { get; set; }
    public List<Voice> Voices { get; } = new();
}

public enum Wave { Sine, Square, Triangle, Saw, Noise }

public enum SweepCurve { Exp, Linear }

public sealed class Echo
{
    public double Delay { get; set; } = 0.25;
    public float Feedback { get; set; } = 0.3f;
    public float Mix { get; set; } = 0.3f;
}

public sealed class Envelope
{
    public double Attack { get; set; } = 0.005;
    public double Decay { get; set; } = 0.05;
    public float Sustain { get; set; } = 0.7f;
    public double Release { get; set; } = 0.05;
}

public sealed class Vibrato
{
    public double Rate { get; set; } = 5;

    /// <summary>Semitones either way.</summary>
    public double Depth { get; set; } = 0.15;

    /// <summary>Seconds into the note before the vibrato fades in.</summary>
    public double Delay { get; set; }
}

/// <summary>A band-pass peak, swept from <see cref="From"/> to <see cref="To"/> over each note.</summary>
public sealed class Formant
{
    public double From { get; set; }
    public double To { get; set; }
    public double Bandwidth { get; set; } = 100;
    public float Gain { get; set; } = 1f;
}

public sealed class Voice
{
    /// <summary>What the voice plays in a piece ("melody", "chords", "bass", "drums", ...): read by tools and tests, not heard.</summary>
    public string? Part { get; set; }

    public Wave Wave { get; set; } = Wave.Sine;
    public float Duty { get; set; } = 0.5f;
    public float Gain { get; set; } = 1f;

    /// <summary>Start of the voice in seconds.</summary>
    public double At { get; set; }

    // A single tone, used when there are no notes.
    public double Freq { get; set; } = 440;
    public double Duration { get; set; } = 0.2;
    public double? To { get; set; }
    public SweepCurve Sweep { get; set; } = SweepCurve.Exp;

    // A note sequence.
    public List<Note> Notes { get; set; } = new();
    public int Repeat { get; set; } = 1;
    public float Legato { get; set; } = 0.9f;
    public double Transpose { get; set; }

    public Envelope Env { get; set; } = new();
    public Vibrato? Vibrato { get; set; }
    public double? Lowpass { get; set; }
    public double? LowpassTo { get; set; }
    public double? Highpass { get; set; }
    public double Resonance { get; set; } = 0.707;

    /// <summary>Cents either way of two oscillators; 0 for one.</summary>
    public double Detune { get; set; }

    public List<Formant> Formants { get; } = new();
}

/// <summary>One step of a sequence: the frequencies sounding together (none for a rest) and its length in beats.</summary>
public readonly record struct Note(double[] Frequencies, double Beats);
