/*
 * Turns JSON text into a Recipe in one pass over each object: a switch on the field name picks a
 * reader, which checks the JSON type, and for numbers the range, before the value is stored.
 * Fields left out keep the defaults of the Recipe classes, and unknown names are rejected, so a
 * misspelt field cannot pass silently. Work that depends on another field (voices on the tempo,
 * notes on the step) waits until the enclosing object has been read, which leaves field order
 * free. Note text goes on to NoteParser.
 */
using System.Text.Json;

namespace InkMaze.Platform.Audio.Synth;

/// <summary>Reads a recipe from JSON; every mistake throws <see cref="InvalidDataException"/> naming the field.</summary>
public static class RecipeReader
{
    private static readonly JsonDocumentOptions Options = new() { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true };

    public static Recipe Read(ReadOnlySpan<byte> json)
    {
        JsonDocument doc;
        try
        {
            // The document reads from the memory it is given for as long as it lives, and a span
            // cannot be held that way, hence the copy.
            doc = JsonDocument.Parse(json.ToArray(), Options);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"not valid JSON: {e.Message}");
        }
        // Elements are views into the document, so values must be copied out as numbers, strings
        // or new objects before it is disposed; the returned recipe holds no JsonElement.
        using (doc)
        {
            var root = Obj(doc.RootElement, "recipe");
            var r = new Recipe();
            JsonProperty? voices = null;
            foreach (var p in root.EnumerateObject())
            {
                switch (p.Name)
                {
                    // The cast drops any fraction after the range check: 22050.9 becomes 22050.
                    case "sampleRate": r.SampleRate = (int)Num(p, 8000, 96000); break;
                    case "seed": r.Seed = (int)Num(p, int.MinValue, int.MaxValue); break;
                    case "tempo": r.Tempo = Num(p, 20, 1200); break;
                    case "length": r.Length = Num(p, 0.001, 120); break;
                    case "loop": r.Loop = Bool(p); break;
                    case "gain": r.Gain = (float)Num(p, 0, 1); break;
                    case "loudness": r.Loudness = Num(p, -60, 0); break;
                    case "echo": r.Echo = ReadEcho(p.Value); break;
                    case "voices": voices = p; break;
                    default: throw Unknown(p.Name, "recipe");
                }
            }
            // Voices are read last: their beat offsets depend on the tempo wherever it stands.
            if (voices is { } list)
                foreach (var v in Arr(list)) r.Voices.Add(ReadVoice(v, r.Tempo));
            if (r.Voices.Count == 0) throw new InvalidDataException("a recipe needs at least one voice in 'voices'");
            // Checked after the loop because 'loop' and 'length' may come in either order. An
            // explicit null for 'length' does not count as left out: Num rejects it.
            if (r.Loop && r.Length is null) throw new InvalidDataException("a looping recipe needs its 'length'");
            return r;
        }
    }

    private static Voice ReadVoice(JsonElement e, double tempo)
    {
        var v = new Voice();
        // Kept as text until the loop ends, since 'step' may follow 'notes' in the JSON.
        string? notes = null;
        double step = 1;
        foreach (var p in Obj(e, "voice").EnumerateObject())
        {
            switch (p.Name)
            {
                case "part": v.Part = Str(p); break;
                case "wave": v.Wave = Enum<Wave>(p); break;
                case "duty": v.Duty = (float)Num(p, 0.01, 0.99); break;
                case "gain": v.Gain = (float)Num(p, 0, 4); break;
                case "at": v.At = Num(p, 0, 120); break;
                // Beats become seconds here: beat 4 at tempo 120 is 4 * 60 / 120 = 2 s. It writes
                // the same property as 'at', so when a voice gives both, the later one wins.
                case "beat": v.At = Num(p, 0, 1000) * 60 / tempo; break;
                case "freq": v.Freq = Num(p, 1, 20000); break;
                case "to": v.To = Num(p, 1, 20000); break;
                case "sweep": v.Sweep = Enum<SweepCurve>(p); break;
                case "duration": v.Duration = Num(p, 0.001, 120); break;
                case "notes": notes = Str(p); break;
                case "step": step = Num(p, 0.01, 64); break;
                case "repeat": v.Repeat = (int)Num(p, 1, 256); break;
                case "legato": v.Legato = (float)Num(p, 0.05, 1); break;
                case "transpose": v.Transpose = Num(p, -48, 48); break;
                case "env": v.Env = ReadEnvelope(p.Value); break;
                case "vibrato": v.Vibrato = ReadVibrato(p.Value); break;
                case "lowpass": v.Lowpass = Num(p, 20, 20000); break;
                case "lowpassTo": v.LowpassTo = Num(p, 20, 20000); break;
                case "highpass": v.Highpass = Num(p, 20, 20000); break;
                case "resonance": v.Resonance = Num(p, 0.3, 20); break;
                case "detune": v.Detune = Num(p, 0, 100); break;
                case "formants":
                    foreach (var f in Arr(p)) v.Formants.Add(ReadFormant(f));
                    break;
                default: throw Unknown(p.Name, "voice");
            }
        }
        // The step is the length of notes without their own: with step 0.5, "C4 E4:2" gives 0.5
        // and 2 beats.
        if (notes is not null) v.Notes = NoteParser.Parse(notes, step);
        return v;
    }

    private static Envelope ReadEnvelope(JsonElement e)
    {
        // Starting from a fresh Envelope lets a partial object work: {"a": 0} changes the attack
        // and keeps the default decay, sustain and release.
        var env = new Envelope();
        foreach (var p in Obj(e, "env").EnumerateObject())
        {
            switch (p.Name)
            {
                case "a": env.Attack = Num(p, 0, 30); break;
                case "d": env.Decay = Num(p, 0, 30); break;
                case "s": env.Sustain = (float)Num(p, 0, 1); break;
                case "r": env.Release = Num(p, 0, 30); break;
                default: throw Unknown(p.Name, "env");
            }
        }
        return env;
    }

    private static Vibrato ReadVibrato(JsonElement e)
    {
        var vib = new Vibrato();
        foreach (var p in Obj(e, "vibrato").EnumerateObject())
        {
            switch (p.Name)
            {
                case "rate": vib.Rate = Num(p, 0.1, 40); break;
                case "depth": vib.Depth = Num(p, 0, 12); break;
                case "delay": vib.Delay = Num(p, 0, 30); break;
                default: throw Unknown(p.Name, "vibrato");
            }
        }
        return vib;
    }

    private static Echo ReadEcho(JsonElement e)
    {
        var echo = new Echo();
        foreach (var p in Obj(e, "echo").EnumerateObject())
        {
            switch (p.Name)
            {
                case "delay": echo.Delay = Num(p, 0.01, 2); break;
                case "feedback": echo.Feedback = (float)Num(p, 0, 0.95); break;
                case "mix": echo.Mix = (float)Num(p, 0, 1); break;
                default: throw Unknown(p.Name, "echo");
            }
        }
        return echo;
    }

    private static Formant ReadFormant(JsonElement e)
    {
        // The order matters: GetArrayLength and EnumerateArray throw InvalidOperationException on
        // anything but an array, so the kind is tested first. Checking that the items are numbers
        // makes GetDouble below valid.
        if (e.ValueKind != JsonValueKind.Array || e.GetArrayLength() is < 2 or > 4 || e.EnumerateArray().Any(x => x.ValueKind != JsonValueKind.Number))
            throw new InvalidDataException("a formant is [from Hz, to Hz, bandwidth Hz?, gain?]");
        var n = e.EnumerateArray().Select(x => x.GetDouble()).ToArray();
        if (n[0] is < 50 or > 10000 || n[1] is < 50 or > 10000) throw new InvalidDataException("formant frequencies must lie in 50 … 10000 Hz");
        // A narrow bandwidth is raised to 10 instead of being rejected: [300, 800, 5] yields
        // bandwidth 10 and gain 1.
        return new Formant { From = n[0], To = n[1], Bandwidth = n.Length > 2 ? Math.Max(10, n[2]) : 100, Gain = n.Length > 3 ? (float)n[3] : 1f };
    }

    /// <summary>
    /// Takes an element and a label, not a property, because the root and the voices in a list have
    /// no field name to report.
    /// </summary>
    private static JsonElement Obj(JsonElement e, string what) =>
        e.ValueKind == JsonValueKind.Object ? e : throw new InvalidDataException($"'{what}' must be a JSON object");

    private static JsonElement.ArrayEnumerator Arr(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.Array ? p.Value.EnumerateArray() : throw new InvalidDataException($"'{p.Name}' must be a list");

    /// <summary>
    /// Both bounds are inclusive, and the message quotes them, so the limits passed by callers are
    /// what a recipe's writer sees.
    /// </summary>
    private static double Num(JsonProperty p, double min, double max)
    {
        if (p.Value.ValueKind != JsonValueKind.Number) throw new InvalidDataException($"'{p.Name}' must be a number");
        var v = p.Value.GetDouble();
        if (v < min || v > max) throw new InvalidDataException($"'{p.Name}' is {v}, outside {min} … {max}");
        return v;
    }

    private static bool Bool(JsonProperty p) => p.Value.ValueKind switch
    {
        JsonValueKind.True => true,
        JsonValueKind.False => false,
        _ => throw new InvalidDataException($"'{p.Name}' must be true or false"),
    };

    private static string Str(JsonProperty p) =>
        p.Value.ValueKind == JsonValueKind.String ? p.Value.GetString()! : throw new InvalidDataException($"'{p.Name}' must be a string");

    /// <summary>
    /// TryParse also accepts digits and would turn "7" into an undefined value; IsDefined stops
    /// that. Case is ignored, so "sine" matches Sine.
    /// </summary>
    private static T Enum<T>(JsonProperty p) where T : struct, System.Enum =>
        p.Value.ValueKind == JsonValueKind.String && System.Enum.TryParse<T>(p.Value.GetString(), ignoreCase: true, out var v) && System.Enum.IsDefined(v)
            ? v
            : throw new InvalidDataException($"'{p.Name}' must be one of {string.Join(", ", System.Enum.GetNames<T>().Select(n => n.ToLowerInvariant()))}");

    private static InvalidDataException Unknown(string name, string where) => new($"unknown field '{name}' in {where}");
}
