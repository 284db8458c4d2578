namespace InkMaze.Platform.Audio.Synth;

/// <summary>A parsed sound recipe: global settings and the voices to render (format in docs/sound-recipes.md).</summary>
public sealed class Recipe
{
    public int SampleRate = 44100;
    public int Seed = 1;
    public double Tempo = 120;
    public double? Length;
    public bool Loop;
    public float Gain = 0.8f;
    public Echo? Echo;
    public List<Voice> Voices = new();
}

public enum Wave { Sine, Square, Triangle, Saw, Noise }

public enum SweepCurve { Exp, Linear }

public sealed class Echo
{
    public double Delay = 0.25;
    public float Feedback = 0.3f;
    public float Mix = 0.3f;
}

public sealed class Envelope
{
    public double Attack = 0.005, Decay = 0.05, Release = 0.05;
    public float Sustain = 0.7f;
}

public sealed class Vibrato
{
    public double Rate = 5, Delay;

    /// <summary>Semitones either way.</summary>
    public double Depth = 0.15;
}

/// <summary>A band-pass peak, swept from <see cref="From"/> to <see cref="To"/> over each note.</summary>
public sealed class Formant
{
    public double From, To, Bandwidth = 100;
    public float Gain = 1f;
}

public sealed class Voice
{
    public Wave Wave = Wave.Sine;
    public float Duty = 0.5f;
    public float Gain = 1f;

    /// <summary>Start of the voice in seconds.</summary>
    public double At;

    // A single tone (used when there are no notes).
    public double Freq = 440, Duration = 0.2;
    public double? To;
    public SweepCurve Sweep = SweepCurve.Exp;

    // A note sequence.
    public List<Note> Notes = new();
    public int Repeat = 1;
    public float Legato = 0.9f;
    public double Transpose;

    public Envelope Env = new();
    public Vibrato? Vibrato;
    public double? Lowpass, LowpassTo, Highpass;
    public double Resonance = 0.707;
    public double Detune;
    public List<Formant> Formants = new();
}

/// <summary>One step of a sequence: the frequencies sounding together (none for a rest) and its length in beats.</summary>
public readonly record struct Note(double[] Frequencies, double Beats);
