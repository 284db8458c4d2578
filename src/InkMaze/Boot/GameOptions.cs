/*
 * Turns the argument list into one GameOptions object whose values only Parse sets, through
 * private setters. Parse walks the arguments once, passes each value through a small checking
 * helper, and turns the first OptionException a helper throws into an error text and a null
 * result. ProblemWithPaths is a separate second step, run on a parsed object, because it touches
 * the disk: it may create the data directory, and it checks some of the named files. Both steps
 * report a mistake as text for the player and leave showing it and ending the run to the caller.
 */
using System.Globalization;

namespace InkMaze.Boot;

/// <summary>The command line of the game.</summary>
public sealed class GameOptions
{
    public bool Headless { get; private set; }
    public int? Frames { get; private set; }
    public string? ScreenshotPath { get; private set; }
    /// <summary>
    /// The same 540 by 960 that DesktopSettings starts with, so these numbers alone cannot show
    /// whether a size was asked for; SizeGiven does that.
    /// </summary>
    public int Width { get; private set; } = 540;
    public int Height { get; private set; } = 960;
    public string? DataDirectory { get; private set; }
    /// <summary>
    /// Nullable because zero and negative numbers are valid seeds, so no number is free to mean
    /// "not given".
    /// </summary>
    public int? Seed { get; private set; }
    public bool ShowHelp { get; private set; }
    public bool ShowVersion { get; private set; }
    public bool Demo { get; private set; }

    /// <summary>The scene to build: the engine demo with <c>--demo</c>, else the game.</summary>
    public Func<Engine, bool> BuildScene => Demo ? DemoScene.Build : GameScene.Build;
    public Sdk.AdsMode Ads { get; private set; } = Sdk.AdsMode.Sim;
    public string? RemoteConfigFile { get; private set; }
    public string? RecordPath { get; private set; }
    public string? ReplayPath { get; private set; }
    public string? DumpPath { get; private set; }
    public int? Level { get; private set; }
    public int Fps { get; private set; } = 60;
    public bool Verbose { get; private set; }
    public string? ExportSavePath { get; private set; }
    public bool ReduceMotion { get; private set; }

    /// <summary>The window's antialiasing from <c>--msaa</c>; null leaves it to the desktop settings.</summary>
    public Platform.Raylib.Antialiasing? Msaa { get; private set; }

    /// <summary>Whether <c>--size</c> was given, so the window's remembered size does not override it.</summary>
    public bool SizeGiven { get; private set; }
    public string? ImportSavePath { get; private set; }

    /// <summary>
    /// Plain text that nothing ties to the code: the ranges and defaults named here (1 to 120,
    /// 540x960, 60) are repeated in Parse and in the property initialisers, and must be changed in
    /// both places. The indentation of the closing quotes is stripped from every line, so no line
    /// of text may start to the left of them.
    /// </summary>
    public const string Usage = """
        Ink Maze: drag the pen through the maze to the target before the ink runs out.

        Usage: InkMaze [options]

          --headless          run without a window (tests, scripts, machines without a display)
          --frames N          stop after N frames
          --screenshot FILE   write a PNG of the last frame drawn when the run ends (window only)
          --size WxH          window size in pixels (default: the size it had last, else 540x960)
          --data-dir DIR      keep progress, settings and the log together in DIR (default:
                              $INKMAZE_DATA_DIR, else each in this system's usual place)
          --seed N            seed of the game's random numbers, to repeat a run exactly
          --demo              open the engine demo scene instead of the game
          --ads MODE          test ads: sim (simulated networks, default), instant (rewarded
                              ads complete at once, interstitials show nothing) or off (no ads,
                              no rewards)
          --remote-config FILE  remote configuration values (a JSON object) to use instead of
                              remote-config.json in the data directory
          --level N           start at level N (1 to 120), as if chosen in the level list
          --record FILE       write the pointer input of this run as a replay script
          --replay FILE       play a replay script instead of reading the pointer; the run ends with it
          --dump FILE         write a JSON snapshot of the game's state when the run ends
          --fps N             frames per second of game time in a headless run or a replay (default 60)
          --verbose           also log the ad, analytics and messaging services' own chatter
          --reduce-motion     steady colours instead of the low-ink flash, gentle camera zooms
          --msaa MODE         antialiasing of the window: auto (only on a graphics card, default),
                              on or off
          --export-save FILE  write the progress to FILE (portable JSON; - for standard output) and exit
          --import-save FILE  check FILE and replace the progress with it, keeping the old progress
                              as a generation beside prefs.json; a bad file changes nothing
          --version           print the version and the commit it was built from
          --help              show this text
        """;

    /// <summary>Reads the options; on a mistake returns null and says what was wrong in <paramref name="error"/>.</summary>
    public static GameOptions? Parse(IReadOnlyList<string> args, out string? error)
    {
        var o = new GameOptions();
        error = null;
        // An index loop, because Value() moves i past the argument it takes. A repeated option
        // simply overwrites, so "--seed 1 --seed 2" ends with seed 2.
        for (var i = 0; i < args.Count; i++)
        {
            var arg = args[i];
            // Takes the next argument exactly as it stands, even one that begins with a dash,
            // which is what lets "--seed -5" work. Call it once per option that has a value: each
            // call consumes one more argument.
            string Value()
            {
                if (i + 1 >= args.Count) throw new OptionException($"{arg} needs a value");
                return args[++i];
            }
            try
            {
                // Names match exactly, including case, so "--Demo" and "--seed=5" both end in the
                // unknown-option error.
                switch (arg)
                {
                    case "--headless": o.Headless = true; break;
                    case "--frames": o.Frames = PositiveInt(arg, Value()); break;
                    case "--screenshot": o.ScreenshotPath = NotEmpty(arg, Value()); break;
                    case "--size": (o.Width, o.Height) = Size(Value()); o.SizeGiven = true; break;
                    case "--data-dir": o.DataDirectory = NotEmpty(arg, Value()); break;
                    case "--seed": o.Seed = Int(arg, Value()); break;
                    case "--demo": o.Demo = true; break;
                    case "--ads": o.Ads = AdsMode(Value()); break;
                    case "--remote-config": o.RemoteConfigFile = NotEmpty(arg, Value()); break;
                    case "--level": o.Level = InRange(arg, Value(), 1, 120); break;
                    case "--record": o.RecordPath = NotEmpty(arg, Value()); break;
                    case "--replay": o.ReplayPath = NotEmpty(arg, Value()); break;
                    case "--dump": o.DumpPath = NotEmpty(arg, Value()); break;
                    case "--fps": o.Fps = InRange(arg, Value(), 1, 1000); break;
                    case "--verbose": o.Verbose = true; break;
                    case "--export-save": o.ExportSavePath = NotEmpty(arg, Value()); break;
                    case "--reduce-motion": o.ReduceMotion = true; break;
                    // Value() has already moved i, so args[i] in the message is the rejected value
                    // and not the option: "--msaa fast" reports 'fast'.
                    case "--msaa": o.Msaa = DesktopSettings.ParseAntialiasing(Value()) ?? throw new OptionException($"--msaa needs auto, on or off, not '{args[i]}'"); break;
                    case "--import-save": o.ImportSavePath = NotEmpty(arg, Value()); break;
                    case "--help" or "-h": o.ShowHelp = true; break;
                    case "--version": o.ShowVersion = true; break;
                    default: throw new OptionException($"unknown option '{arg}'");
                }
            }
            catch (OptionException e)
            {
                // Parsing stops here, so only the first mistake is reported and the half-filled
                // options are dropped.
                error = e.Message;
                return null;
            }
        }
        // Checked after the loop, since the two options may come in either order.
        if (o.Headless && o.ScreenshotPath is not null)
        {
            error = "--screenshot needs the window; a --headless run draws nothing to take (use a replay's 'shot' in a window run)";
            return null;
        }
        return o;
    }

    /// <summary>
    /// What the named files and folders cannot do for this run, or null: the data directory must be a directory
    /// (made when missing), files to read must be regular files, files to write go into folders that exist.
    /// </summary>
    public string? ProblemWithPaths(string dataDirectory)
    {
        // Works on the directory passed in, not on DataDirectory, which is null when --data-dir
        // was not given.
        switch (FileKinds.Of(dataDirectory))
        {
            case FileKind.Directory: break;
            case FileKind.Missing:
                try
                {
                    Directory.CreateDirectory(dataDirectory);
                }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException)
                {
                    return $"the data directory {dataDirectory} cannot be made: {e.Message}";
                }
                break;
            default: return $"the data directory {dataDirectory} is not a directory; nothing could be saved there";
        }
        // The ?? chain stops at the first problem, so one message comes back even if several paths
        // are wrong. The export and import files are not checked here; ProgressTransfer examines
        // those itself.
        return InputFile("--remote-config", RemoteConfigFile)
            ?? InputFile("--replay", ReplayPath)
            ?? OutputFile("--dump", DumpPath)
            ?? OutputFile("--record", RecordPath);
    }

    /// <summary>
    /// A null path means the option was not given, which is no problem. A directory, pipe or device
    /// falls to the last arm.
    /// </summary>
    private static string? InputFile(string option, string? path) => path is null ? null : FileKinds.Of(path) switch
    {
        FileKind.Regular => null,
        FileKind.Missing => $"{option}: there is no file {path}",
        _ => $"{option}: {path} is not a regular file",
    };

    private static string? OutputFile(string option, string? path)
    {
        // The file itself may be missing, since it is about to be written; only its folder has to
        // exist.
        if (path is null) return null;
        if (FileKinds.Of(path) == FileKind.Directory) return $"{option}: {path} is a directory, not a file";
        // Made absolute first, because a bare name such as "dump.json" has an empty folder part;
        // this way it yields the current directory.
        var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
        return FileKinds.Of(folder) == FileKind.Directory ? null : $"{option}: the folder {folder} does not exist";
    }

    /// <summary>
    /// Blank text is refused, but the path is returned untrimmed, as spaces can be part of a file
    /// name.
    /// </summary>
    private static string NotEmpty(string option, string text) =>
        text.Trim().Length > 0 ? text : throw new OptionException($"{option} needs a path, not an empty text");

    /// <summary>
    /// Accepts a leading sign but no spaces, separators or decimals. A number too large for an int,
    /// such as 3000000000, fails the same way and gets the same message.
    /// </summary>
    private static int Int(string option, string text) =>
        int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out var v)
            ? v
            : throw new OptionException($"{option} needs a whole number, not '{text}'");

    /// <summary>
    /// Both ends are included: for --level, 1 and 120 pass while 0 and 121 are refused.
    /// </summary>
    private static int InRange(string option, string text, int min, int max)
    {
        var v = Int(option, text);
        return v >= min && v <= max ? v : throw new OptionException($"{option} needs a number from {min} to {max}, not '{text}'");
    }

    private static int PositiveInt(string option, string text)
    {
        var v = Int(option, text);
        return v > 0 ? v : throw new OptionException($"{option} needs a number above 0, not '{text}'");
    }

    private static Sdk.AdsMode AdsMode(string text) => text switch
    {
        "sim" => Sdk.AdsMode.Sim,
        "instant" => Sdk.AdsMode.Instant,
        "off" => Sdk.AdsMode.Off,
        _ => throw new OptionException($"--ads needs sim, instant or off, not '{text}'"),
    };

    /// <summary>
    /// Splitting "800x600" gives exactly two parts; "800" gives one and "800x600x2" three, and both
    /// are refused. NumberStyles.None allows digits only, so a sign or space fails too. The limits
    /// equal those DesktopSettings applies to a remembered size.
    /// </summary>
    private static (int, int) Size(string text)
    {
        var parts = text.Split('x', 'X');
        if (parts.Length == 2
            && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)
            && int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)
            && w is >= 100 and <= 8192 && h is >= 100 and <= 8192)
            return (w, h);
        throw new OptionException($"--size needs WIDTHxHEIGHT between 100 and 8192, not '{text}'");
    }

    /// <summary>
    /// Lets a helper refuse a value from inside an expression. Its message goes to the player as it
    /// is, and only Parse catches it, so helpers that throw it must be called inside that try.
    /// </summary>
    private sealed class OptionException(string message) : Exception(message);
}
