using System.Collections;
using InkMaze.Mazes;
using InkMaze.Sdk;

namespace InkMaze;

/// <summary>
/// Opens a maze from outside the levels: it is made and proved on a worker (a day's maze takes seconds to make),
/// while the screen goes on answering, then built into a level on the main thread and played; a maze that can't
/// be played is refused with one line to the player and one to the log, and nothing is kept.
/// </summary>
public static class CustomMazeStart
{
    public const string NoDailyText = "daily.not_made";
    public const string CouldNotOpen = "custom.not_opened";

    /// <summary>The UTC date of the game's wall clock (the one the services' timers read, which tests move).</summary>
    public static DateOnly Today(Engine engine) => DateOnly.FromDateTime(SdkRuntime.For(engine).WallClock().ToUniversalTime());

    public static string DayTitle(DateOnly day) =>
        Strings.Format("daily.title", day.ToString("d MMM yyyy", System.Globalization.CultureInfo.InvariantCulture));

    /// <summary>
    /// The routine that makes <paramref name="make"/>'s maze on a worker and plays it; <paramref name="make"/> returns
    /// the maze or, with a null maze, the key of the player's line and the log's.
    /// </summary>
    public static IEnumerator Run(Func<(CustomMaze? Maze, string Refusal, string Detail)> make, DateOnly? day, string title, string captionKey, Action done)
    {
        var work = Task.Run(() =>
        {
            var made = make();
            return made.Maze is { } maze ? (made, MazeProver.Prove(maze)) : (made, null);
        });
        yield return new WaitUntil(() => work.IsCompleted);
        done();
        if (work.IsFaulted)
        {
            Refuse(CouldNotOpen, "making a maze failed: " + work.Exception?.GetBaseException().Message);
            yield break;
        }
        var ((maze, refusal, detail), proof) = work.Result;
        if (maze is null)
        {
            Refuse(refusal, detail);
            yield break;
        }
        if (proof is not { Winnable: true, Route: { } route })
        {
            Refuse(Unwinnable(proof?.Fault ?? Mazes.Unwinnable.StarUnreachable), $"the maze can't be won: {proof?.Fault}");
            yield break;
        }
        var engine = Engine.Current;
        if (CustomLevel.Build(maze, route, engine.Assets, engine.Log) is not { } template)
        {
            Refuse(CouldNotOpen, "");
            yield break;
        }
        UIController.Instance?.PlayCustom(new CustomPlay(maze, template, day, title, captionKey));
    }

    /// <summary>The string key of the player's line for a maze the solver finds no win in.</summary>
    public static string Unwinnable(Unwinnable fault) => fault switch
    {
        Mazes.Unwinnable.OverBudget => "custom.over_budget",
        Mazes.Unwinnable.GateWithoutSwitch => "custom.gate_without_switch",
        Mazes.Unwinnable.WaitTooLong => "custom.wait_too_long",
        _ => "custom.star_unreachable",
    };

    private static void Refuse(string key, string detail)
    {
        if (detail.Length > 0) Log.Warning("Refused a maze: " + detail);
        UIController.Instance?.toast?.Show(key);
    }
}
