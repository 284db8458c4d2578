/*
 * Turns a recipe into float samples in one pass: plan, render, echo, finish. The plan flattens
 * voices, repeats and chords into a list of timed notes and sizes the buffer from where the last
 * tail ends. Each note is then synthesised by oscillators, filters and an envelope and summed into
 * one double buffer. Echo comes before the loop wrap or end fade, and both come before scaling, so
 * the peak or loudness is measured on what will be heard. No state outlives a call.
 */
using System.Buffers;
using InkMaze.Platform.Audio.Metering;

namespace InkMaze.Platform.Audio.Synth;

/// <summary>
/// Renders a <see cref="Recipe"/> to mono samples. Pure and deterministic: the same recipe gives the same
/// samples (noise comes from the recipe's seed). The mix is normalised so that its peak is the recipe's gain.
/// </summary>
public static class Synthesizer
{
    /// <summary>
    /// Seconds. The two floors prevent clicks from instant edges and keep the envelope's divisions
    /// by attack and release away from zero.
    /// </summary>
    private const double MinAttack = 0.002, MinRelease = 0.004, EndFade = 0.004;
    /// <summary>
    /// Samples between filter retunings; at 48000 Hz, 16 samples are a third of a millisecond.
    /// </summary>
    private const int FilterRetune = 16;

    /// <summary>How many samples <see cref="Render"/> will give, without rendering.</summary>
    public static int FrameCount(Recipe recipe) => Plan(recipe).frames;

    public static float[] Render(Recipe recipe) => Render(recipe, master: true);

    /// <summary>The mix normalised by its peak alone, before any loudness target bends it: what mastering starts from.</summary>
    public static float[] RenderUnmastered(Recipe recipe) => Render(recipe, master: false);

    private static float[] Render(Recipe recipe, bool master)
    {
        var sr = recipe.SampleRate;
        var (notes, frames, bufferFrames) = Plan(recipe);
        var buffer = new double[bufferFrames];

        RenderNotes(buffer, notes, sr, recipe.Seed);
        if (recipe.Echo is { } echo) ApplyEcho(buffer, echo, sr);

        if (recipe.Loop)
        {
            // Tails past the end ring on at the start, so the loop has no seam.
            for (var i = frames; i < buffer.Length; i++) buffer[i % frames] += buffer[i];
        }
        else
        {
            // At 44100 Hz this is 176 samples. The loop walks backwards from the end, so the last
            // sample becomes exactly 0; a clip shorter than the fade is faded over its whole
            // length.
            var fade = Math.Min(frames, (int)(EndFade * sr));
            for (var i = 0; i < fade; i++) buffer[frames - 1 - i] *= (double)i / fade;
        }
        var mix = buffer.AsSpan(0, frames);
        return master && recipe.Loudness is { } target ? Master(mix, target, recipe.Gain, sr, recipe.Loop) : Normalise(mix, recipe.Gain);
    }

    /// <summary>
    /// Brings the mix to <paramref name="target"/> LUFS, bending peaks under <paramref name="ceiling"/> with a soft
    /// knee. Bending takes a little loudness away, so the level is measured again and corrected a few times. A loop
    /// or a long clip is measured by its integrated loudness, a short one by its loudest 400 ms.
    /// </summary>
    private static float[] Master(ReadOnlySpan<double> mix, double target, float ceiling, int sr, bool loop)
    {
        // This plain scaling is returned unchanged if it already measures within 0.1 of the
        // target.
        var result = Normalise(mix, ceiling);
        var scale = 1.0;
        var knee = ceiling * 0.6f;
        var integrated = Mastering.ByIntegrated(loop, (double)mix.Length / sr);
        for (var pass = 0; pass < 4; pass++)
        {
            var figures = LoudnessMeter.Measure(result, sr);
            var error = target - (integrated ? figures.Integrated : figures.MomentaryMax);
            if (Math.Abs(error) < 0.1) break;
            // The correction accumulates: an error of +6 multiplies scale by about 2. Each pass
            // bends the untouched mix again rather than the previous result, so the knee is never
            // applied on top of itself.
            scale *= Math.Pow(10, error / 20);
            var peak = 0.0;
            foreach (var x in mix) peak = Math.Max(peak, Math.Abs(x));
            var unit = peak > 1e-9 ? ceiling / peak : 0;
            for (var i = 0; i < mix.Length; i++) result[i] = SoftClip.Apply((float)(mix[i] * unit * scale), knee, ceiling);
        }
        return result;
    }

    /// <summary>
    /// Without a Length the clip lasts until the content, release and echo have ended. A given
    /// Length wins, even when shorter than the content.
    /// </summary>
    private static (List<Scheduled> notes, int frames, int bufferFrames) Plan(Recipe recipe)
    {
        var notes = Schedule(recipe, out var contentEnd);
        if (recipe.Echo is { } e) contentEnd += EchoTail(e);
        var length = recipe.Length ?? contentEnd;
        var frames = Math.Max(1, (int)Math.Ceiling(length * recipe.SampleRate));
        // A loop needs room for tails beyond its end so that they can be folded back to the start;
        // a one-shot simply drops them.
        var bufferFrames = recipe.Loop ? Math.Max(frames, (int)Math.Ceiling(contentEnd * recipe.SampleRate)) : frames;
        return (notes, frames, bufferFrames);
    }

    /// <summary>
    /// Times are in seconds from the start of the clip. Gate is how long the note is held, without
    /// its release; Freq and To are already transposed, and a null To means no slide.
    /// </summary>
    private readonly record struct Scheduled(Voice Voice, double Start, double Gate, double Freq, double? To);

    private static List<Scheduled> Schedule(Recipe recipe, out double end)
    {
        var beat = 60.0 / recipe.Tempo;
        var list = new List<Scheduled>();
        end = 0;
        foreach (var v in recipe.Voices)
        {
            // Transposing by 12 doubles the frequency.
            var shift = Math.Pow(2, v.Transpose / 12);
            var release = Math.Max(MinRelease, v.Env.Release);
            // A voice without notes is one tone, timed in seconds rather than beats. Only this
            // path carries a pitch slide, and Repeat has no effect on it.
            if (v.Notes.Count == 0)
            {
                list.Add(new Scheduled(v, v.At, v.Duration, v.Freq * shift, v.To * shift));
                end = Math.Max(end, v.At + v.Duration + release);
                continue;
            }
            var t = v.At;
            for (var r = 0; r < v.Repeat; r++)
            {
                foreach (var n in v.Notes)
                {
                    var len = n.Beats * beat;
                    foreach (var f in n.Frequencies)
                    {
                        // At tempo 120 a one-beat note is 0.5 s long; with Legato 0.9 it is held
                        // for 0.45 s, while the next still starts at 0.5 s. The frequencies of one
                        // note share a start and sound as a chord.
                        list.Add(new Scheduled(v, t, len * v.Legato, f * shift, null));
                        end = Math.Max(end, t + len * v.Legato + release);
                    }
                    t += len;
                }
            }
            // Counts the full written length too, so a closing note without frequencies, a rest,
            // still lengthens the clip.
            end = Math.Max(end, t);
        }
        return list;
    }

    /// <summary>
    /// Notes render side by side into buffers of their own, which are then added in note order: the result
    /// is the same bit for bit as rendering one note after another, on any number of cores.
    /// </summary>
    private static void RenderNotes(double[] buffer, List<Scheduled> notes, int sr, int recipeSeed)
    {
        // Limits how many rented note buffers are held at once.
        const int batch = 32;
        var parts = new double[batch][];
        var spans = new (int first, int count)[batch];
        for (var b = 0; b < notes.Count; b += batch)
        {
            var n = Math.Min(batch, notes.Count - b);
            // Each k writes only its own slots, so no lock is needed, and the call returns only
            // when the batch is finished, before b moves on.
            Parallel.For(0, n, k =>
            {
                var note = notes[b + k];
                var first = (int)Math.Round(note.Start * sr);
                // Cut at the end of the buffer; a note starting beyond it gets a count of 0.
                var count = Math.Clamp((int)Math.Ceiling((note.Gate + Math.Max(MinRelease, note.Voice.Env.Release)) * sr), 0, Math.Max(0, buffer.Length - first));
                // The pool may hand back a longer array with old contents. Only the first count
                // samples are valid, and RenderNote overwrites each of them.
                var part = ArrayPool<double>.Shared.Rent(Math.Max(1, count));
                RenderNote(part.AsSpan(0, count), note, sr, Seed(recipeSeed, b + k));
                parts[k] = part;
                spans[k] = (first, count);
            });
            // Floating-point sums depend on their order, so the adding stays sequential.
            for (var k = 0; k < n; k++)
            {
                var (first, count) = spans[k];
                var part = parts[k];
                for (var i = 0; i < count; i++) buffer[first + i] += part[i];
                ArrayPool<double>.Shared.Return(part);
            }
        }
    }

    private static void RenderNote(Span<double> output, Scheduled note, int sr, uint seed)
    {
        var v = note.Voice;
        var env = v.Env;
        var attack = Math.Max(MinAttack, env.Attack);
        var release = Math.Max(MinRelease, env.Release);
        var count = output.Length;

        // One oscillator is multiplied by this ratio and the other divided by it, so they end up
        // twice Detune apart, centred on the note.
        var spread = v.Detune > 0 ? Math.Pow(2, v.Detune / 1200) : 1;
        var oscA = new Oscillator(seed, 0);
        var oscB = new Oscillator(seed ^ 0x5bd1e995u, 0.37);
        var lowpass = new Filter();
        var highpass = new Filter();
        // Used without filling the array, which relies on Filter being a value type; each element
        // keeps its own running state.
        var formants = new Filter[v.Formants.Count];
        var gateLevel = 0.0;

        for (var i = 0; i < count; i++)
        {
            var t = (double)i / sr;
            var freq = Pitch(note, t);
            if (v.Vibrato is { } vib && t > vib.Delay)
            {
                // Depth grows over 0.15 s after the delay, and the sine starts at phase 0, so the
                // pitch does not jump.
                var fadeIn = Math.Min(1, (t - vib.Delay) / 0.15);
                freq *= Math.Pow(2, vib.Depth * fadeIn * Math.Sin(2 * Math.PI * vib.Rate * (t - vib.Delay)) / 12);
            }
            var inc = freq / sr;
            var s = v.Detune > 0
                ? 0.5 * (oscA.Next(v.Wave, inc * spread, v.Duty) + oscB.Next(v.Wave, inc / spread, v.Duty))
                : oscA.Next(v.Wave, inc, v.Duty);

            // Also true at i = 0, so the filters are tuned before their first sample.
            if (i % FilterRetune == 0) Retune(v, note, t, sr, ref lowpass, ref highpass, formants);
            if (v.Lowpass is not null) s = lowpass.Process(s).low;
            if (v.Highpass is not null) s = highpass.Process(s).high;
            if (formants.Length > 0)
            {
                var sum = 0.0;
                for (var f = 0; f < formants.Length; f++)
                {
                    var q = FormantFreq(v.Formants[f], note, t) / v.Formants[f].Bandwidth;
                    sum += formants[f].Process(s).band / q * v.Formants[f].Gain;
                }
                s = sum;
            }

            double level;
            if (t < note.Gate)
            {
                // With attack 0.01, decay 0.1 and sustain 0.5, the level at t = 0.06 is 0.75. A
                // decay of 0 never reaches the division, because its branch is empty.
                level = t < attack ? t / attack
                    : t < attack + env.Decay ? 1 - (1 - env.Sustain) * (t - attack) / env.Decay
                    : env.Sustain;
                gateLevel = level;
            }
            else
            {
                // Release falls from the last level reached, so a note let go during its attack
                // does not jump. A gate of 0 leaves that level at 0 and the note silent.
                level = gateLevel * Math.Max(0, 1 - (t - note.Gate) / release);
            }
            output[i] = s * level * v.Gain;
        }
    }

    private static double Pitch(in Scheduled note, double t)
    {
        if (note.To is not { } to || note.Gate <= 0) return note.Freq;
        // Held at 1 through the release, so the pitch stays at its destination. Halfway from 440
        // to 880, Exp gives about 622 and the linear curve 660.
        var k = Math.Min(1, t / note.Gate);
        return note.Voice.Sweep == SweepCurve.Exp ? note.Freq * Math.Pow(to / note.Freq, k) : note.Freq + (to - note.Freq) * k;
    }

    /// <summary>
    /// Moves linearly over the gate; with no gate it sits at To.
    /// </summary>
    private static double FormantFreq(Formant f, in Scheduled note, double t) =>
        f.From + (f.To - f.From) * (note.Gate > 0 ? Math.Min(1, t / note.Gate) : 1);

    private static void Retune(Voice v, in Scheduled note, double t, int sr, ref Filter lowpass, ref Filter highpass, Filter[] formants)
    {
        if (v.Lowpass is { } from)
        {
            // The cutoff glides by equal ratios: halfway from 400 to 1600 it is 800.
            var cutoff = v.LowpassTo is { } to && note.Gate > 0 ? from * Math.Pow(to / from, Math.Min(1, t / note.Gate)) : from;
            lowpass.Tune(cutoff, v.Resonance, sr);
        }
        if (v.Highpass is { } hp) highpass.Tune(hp, v.Resonance, sr);
        for (var f = 0; f < formants.Length; f++)
        {
            var freq = FormantFreq(v.Formants[f], note, t);
            formants[f].Tune(freq, freq / v.Formants[f].Bandwidth, sr);
        }
    }

    private static double EchoTail(Echo e)
    {
        // Until the repeats fall below about −50 dB.
        var repeats = e.Feedback > 0 ? Math.Ceiling(Math.Log(0.003) / Math.Log(e.Feedback)) : 1;
        // Feedback 0.5 gives 9 repeats; 0.9 would need 56 and is capped at 20.
        return e.Delay * Math.Min(repeats, 20);
    }

    private static void ApplyEcho(double[] buffer, Echo e, int sr)
    {
        // At least one sample, since with 0 each wet sample would read itself before being set.
        var d = Math.Max(1, (int)Math.Round(e.Delay * sr));
        var wet = new double[buffer.Length];
        // Runs forwards because each wet sample feeds on an earlier one. The dry buffer stays
        // untouched until the next loop, so repeats come out at Mix, Mix × Feedback and so on.
        for (var i = d; i < buffer.Length; i++) wet[i] = buffer[i - d] + e.Feedback * wet[i - d];
        for (var i = 0; i < buffer.Length; i++) buffer[i] += e.Mix * wet[i];
    }

    private static float[] Normalise(ReadOnlySpan<double> mix, float gain)
    {
        var peak = 0.0;
        foreach (var x in mix) peak = Math.Max(peak, Math.Abs(x));
        // A practically silent mix becomes zeros instead of being divided by almost nothing.
        var scale = peak > 1e-9 ? gain / peak : 0;
        var result = new float[mix.Length];
        for (var i = 0; i < mix.Length; i++) result[i] = (float)(mix[i] * scale);
        return result;
    }

    private static uint Seed(int recipeSeed, int note)
    {
        // Relies on uint wrap-around. Every step is reversible for a fixed recipe seed, so
        // different note indices get different seeds; reordering notes therefore changes their
        // noise.
        var h = (uint)recipeSeed * 0x9E3779B1u ^ (uint)(note + 1) * 0x85EBCA77u;
        h ^= h >> 15;
        h *= 0xC2B2AE3Du;
        return h ^ (h >> 13);
    }
}
