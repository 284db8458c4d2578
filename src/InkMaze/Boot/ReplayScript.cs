using System.Globalization;

namespace InkMaze.Boot;

/// <summary>
/// A replay script: plain text, one command a line, "#" starts a comment. Positions are window pixels with the
/// origin at the top-left, as a person sees them; times are seconds of game time.
/// <code>
/// size W H        the virtual screen (default 540 960); first, if at all
/// wait S          let S seconds pass
/// down X Y        press at X Y
/// move X Y [S]    move to X Y, over S seconds (default one frame)
/// up              release
/// key NAME        press and release a key
/// pad [hold|release] BUTTON   tap a gamepad button (a b x y start up down left right), or hold or let go of it
/// stick X Y       lean the gamepad's left stick, x to the right and y up, each -1..1 (0 0 lets go)
/// dump FILE       write a state snapshot now
/// shot FILE       write a screenshot of the frame (window only)
/// </code>
/// </summary>
public sealed class ReplayScript
{
    public enum Kind { Size, Wait, Down, Move, Up, Key, Dump, Shot, Pad, Stick }

    /// <summary>What a <see cref="Kind.Pad"/> command does with its button, kept in <see cref="Command.X"/>.</summary>
    public enum PadAction { Tap, Hold, Release }

    public readonly record struct Command(Kind Kind, float X, float Y, float Seconds, string Text, int Line);

    public List<Command> Commands { get; } = new();

    /// <summary>The longest wait or move: one hour of game time.</summary>
    public const float MaxSeconds = 3600;

    /// <summary>Whether the script plays a gamepad: then the run has one, plugged in from the start.</summary>
    public bool UsesPad { get; private set; }

    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;

    /// <summary>Reads a script; a mistake throws a <see cref="FormatException"/> naming the line.</summary>
    public static ReplayScript Parse(string text, string source)
    {
        var script = new ReplayScript();
        var lineNumber = 0;
        foreach (var raw in text.Split('\n'))
        {
            lineNumber++;
            var hash = raw.IndexOf('#');
            var line = (hash < 0 ? raw : raw[..hash]).Trim();
            if (line.Length == 0) continue;
            var parts = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
            string Where() => $"{source}:{lineNumber}";
            var quoted = Clip(line);
            float Num(int i) =>
                i < parts.Length && float.TryParse(parts[i], NumberStyles.Float, CultureInfo.InvariantCulture, out var v) && float.IsFinite(v)
                    ? v
                    : throw new FormatException($"{Where()}: '{parts[0]}' needs a number as value {i}, in '{quoted}'");
            // Longer spans are typing mistakes (1e9 seconds is 31 years of frames), never a real script.
            float Seconds(int i) => Num(i) is var s && s <= MaxSeconds
                ? Math.Max(0, s)
                : throw new FormatException($"{Where()}: '{parts[0]}' takes at most {MaxSeconds} seconds, in '{quoted}'");
            void Count(int min, int max)
            {
                if (parts.Length - 1 < min || parts.Length - 1 > max)
                    throw new FormatException($"{Where()}: '{parts[0]}' takes {(min == max ? $"{min}" : $"{min} to {max}")} values, in '{quoted}'");
            }
            switch (parts[0])
            {
                case "size":
                    Count(2, 2);
                    if (script.Commands.Count > 0) throw new FormatException($"{Where()}: 'size' must come before every other command");
                    script.Width = (int)Num(1);
                    script.Height = (int)Num(2);
                    if (script.Width is < 100 or > 8192 || script.Height is < 100 or > 8192)
                        throw new FormatException($"{Where()}: the screen must be from 100 × 100 to 8192 × 8192");
                    break;
                case "wait":
                    Count(1, 1);
                    script.Commands.Add(new Command(Kind.Wait, 0, 0, Seconds(1), "", lineNumber));
                    break;
                case "down":
                    Count(2, 2);
                    script.Commands.Add(new Command(Kind.Down, Num(1), Num(2), 0, "", lineNumber));
                    break;
                case "move":
                    Count(2, 3);
                    script.Commands.Add(new Command(Kind.Move, Num(1), Num(2), parts.Length > 3 ? Seconds(3) : 0, "", lineNumber));
                    break;
                case "up":
                    Count(0, 0);
                    script.Commands.Add(new Command(Kind.Up, 0, 0, 0, "", lineNumber));
                    break;
                case "key" or "dump" or "shot":
                    Count(1, 1);
                    var kind = parts[0] switch { "key" => Kind.Key, "dump" => Kind.Dump, _ => Kind.Shot };
                    script.Commands.Add(new Command(kind, 0, 0, 0, parts[1], lineNumber));
                    break;
                case "pad":
                    Count(1, 2);
                    var action = parts.Length == 2 ? PadAction.Tap : parts[1] switch
                    {
                        "hold" => PadAction.Hold,
                        "release" => PadAction.Release,
                        _ => throw new FormatException($"{Where()}: 'pad' takes hold or release before its button, in '{quoted}'"),
                    };
                    var button = parts[^1];
                    if (!Enum.TryParse<Platform.Input.PadButton>(button, ignoreCase: true, out var pad) || !char.IsLetter(button[0]))
                        throw new FormatException($"{Where()}: 'pad' knows the buttons a b x y start up down left right, in '{quoted}'");
                    script.Commands.Add(new Command(Kind.Pad, (float)action, 0, 0, pad.ToString(), lineNumber));
                    script.UsesPad = true;
                    break;
                case "stick":
                    Count(2, 2);
                    if (Math.Abs(Num(1)) > 1 || Math.Abs(Num(2)) > 1) throw new FormatException($"{Where()}: 'stick' leans from -1 to 1 each way, in '{quoted}'");
                    script.Commands.Add(new Command(Kind.Stick, Num(1), Num(2), 0, "", lineNumber));
                    script.UsesPad = true;
                    break;
                default:
                    throw new FormatException($"{Where()}: unknown command '{Clip(parts[0])}'");
            }
        }
        return script;
    }

    // A message quotes enough of a bad line to find it, never a whole runaway line.
    private static string Clip(string text) => text.Length <= 60 ? text : text[..60] + "…";
}
