using System.Numerics;
using System.Text.Json.Nodes;
using InkMaze.Mazes;
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze.Tests;

/// <summary>
/// Mazes from outside the 120 levels, played in the real game headless: the day's maze from the main menu to a win
/// along the solver's route, its record and streak, and the levels' progress, unlocks and ads left as they were.
/// </summary>
public class CustomMazePlayTests
{
    private static readonly DateOnly Day = new(2027, 1, 2);

    private static void SetToday(PlayWorld play, DateOnly day) =>
        SdkRuntime.For(play.Engine).WallClock = () => day.ToDateTime(new TimeOnly(23, 59, 30), DateTimeKind.Utc);

    private static MainMenu OpenMenu(PlayWorld play)
    {
        play.UI.OpenMainMenu();
        play.Step(2);
        return play.UI.mainMenu!.GetComponent<MainMenu>()!;
    }

    private static void Tap(PlayWorld play, string path)
    {
        var rect = play.UI.Transform.Find(path)!.GameObject.GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Pointer.Press(rect.X, rect.Y).Release();
        play.Step(2);
    }

    /// <summary>The progress of the levels: every key but the day's record and the tips seen (a trap met in any maze is met).</summary>
    private static List<KeyValuePair<string, object>> LevelsProgress(PlayWorld play) =>
        play.Engine.Prefs.Snapshot().Where(kv => DailyRecord.KeyKind(kv.Key) is null && !kv.Key.StartsWith(TipNotes.SeenPrefix, StringComparison.Ordinal)).OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();

    /// <summary>
    /// Waits for the custom maze to open for drawing; returns the game time of the frame its level came in, when its
    /// hazards set off. The maze is made on a worker, so frames run with a pause between them until it comes.
    /// </summary>
    private static double WaitForCustomMaze(PlayWorld play)
    {
        var made = System.Diagnostics.Stopwatch.StartNew();
        while (play.Game.currentLevelPrefab?.Name != "Level_Custom" && made.Elapsed < TimeSpan.FromMinutes(2))
        {
            play.Step();
            if (CustomPlay.Current is null) Thread.Sleep(5);
        }
        var opened = play.Engine.Clock.Time;
        // Ready once the maze can be drawn in and the screen's fade no longer covers it.
        Assert.True(play.RunUntil(() => play.Level.levelRound == LevelRound.Drawing && play.Level.arraw.Exists() && !play.UI.fadeScreen!.GameObject.ActiveSelf, 3),
            "the custom maze opens for drawing: " + string.Join(" | ", play.Engine.Log.Recent().Where(e => e.Level >= LogLevel.Warning).Select(e => e.Message)));
        return opened;
    }

    /// <summary>
    /// Draws the solver's route as a player would (on its clock where it waits for a moving hazard); returns the most
    /// ink the line held and the seconds from the frame the press was read in to the one the win came in.
    /// </summary>
    private static (int Spent, double Seconds) DrawRoute(PlayWorld play, Route route, double opened)
    {
        var spent = 0;
        var clock = play.Engine.Clock;
        // The press set now is read in the next frame.
        var pressed = clock.Time + 1.0 / 60;
        var won = -1.0;
        bool Ended()
        {
            spent = Math.Max(spent, play.Level.lineDraw!.PositionCount);
            if (won < 0 && play.Level.levelRound == LevelRound.Ending) won = clock.Time;
            return won >= 0;
        }
        if (route.Times.Count == 0)
        {
            play.DragAlong(PlayWorld.Corners(route.Points).Skip(1).ToList(), speed: 3f, stop: Ended);
            return (spent, won - pressed);
        }
        float Next() => (float)(clock.Time - opened) + 1f / 60;
        while (Next() < route.Times[0].Leave) play.Step();
        pressed = clock.Time + 1.0 / 60;
        var pen = play.ScreenOf(play.Level.player!.Transform.Position);
        play.Pointer.Down(pen.X, pen.Y);
        play.Step();
        while (Next() < route.Times[^1].Arrive + 1 && !Ended())
        {
            var finger = play.ScreenOf(Along(route, Next()).WithZ());
            play.Pointer.MoveTo(finger.X, finger.Y);
            play.Step();
        }
        play.Pointer.Up();
        play.Step();
        return (spent, won - pressed);
    }

    private static Vector2 Along(Route route, float time)
    {
        var (points, times) = (route.Points, route.Times);
        for (var i = 0; i < points.Count - 1; i++)
        {
            if (time <= times[i].Leave) return points[i];
            if (time < times[i + 1].Arrive)
                return Vector2.Lerp(points[i], points[i + 1], (time - times[i].Leave) / (times[i + 1].Arrive - times[i].Leave));
        }
        return points[^1];
    }

    [Fact]
    public void The_days_maze_is_made_while_the_menu_answers_won_along_its_route_and_kept_apart_from_the_levels()
    {
        using var play = new PlayWorld(37);
        SetToday(play, Day);
        DailyRecord.Keep(Day.AddDays(-1), 900, 2);
        var menu = OpenMenu(play);
        Assert.Equal("Streak: 1 day", menu.dailyStreak!.text);
        var before = LevelsProgress(play);
        play.Engine.Log.ClearRecent();

        Tap(play, "MainMenu/Daily");
        // The maze is made on a worker: frames go on and the button says so meanwhile.
        Assert.True(play.RunUntil(() => menu.dailyLabel!.text == Strings.Get(MainMenu.MakingText), 1), "the button says the maze is being made");
        var frame = play.Engine.Clock.FrameCount;
        var opened = WaitForCustomMaze(play);
        Assert.True(play.Engine.Clock.FrameCount - frame > 30, "frames ran while the maze was made");
        var custom = CustomPlay.Current!;
        Assert.Equal(Day, custom.Day);
        Assert.Equal("DAILY MAZE", play.UI.levelName!.text);
        Assert.False(play.UI.gamePlay!.Transform.Find("Skip")!.GameObject.ActiveSelf, "no skip to a next level");

        var (spent, seconds) = DrawRoute(play, MazeProver.Prove(custom.Maze).Route!, opened);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 15), "the win popup opens");
        Assert.Equal(0, play.Game.countLose);
        Assert.InRange(spent, 1, custom.Maze.Ink);
        // The time runs from the first press to the win, in fixed steps.
        Assert.InRange(custom.Steps * GameClock.FixedDeltaTime, seconds - 0.05, seconds + 0.05);
        Assert.Equal(custom.Steps, DailyRecord.BestSteps(Day));

        var medal = InkMedals.Last!.Value;
        Assert.Equal(medal.InkUsed, DailyRecord.BestInk(Day));
        Assert.Equal(medal.Stars, DailyRecord.Stars(Day));
        Assert.Equal(2, DailyRecord.Streak(Day));
        var card = play.UI.winPopup!.GetComponentInChildren<MedalStars>()!.figures!.text;
        Assert.StartsWith("Daily maze · 2 Jan 2027 · Streak: 2 days\n", card);
        Assert.Contains($"\nTime {CustomPlay.Seconds(custom.Steps)} · best {CustomPlay.Seconds(custom.Steps)}\n", card);

        // Next leads back to the menu, which shows the streak.
        play.UI.winPopup.OnClickNextLevel();
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.MainMenu && !play.UI.fadeScreen!.GameObject.ActiveSelf, 3), "back at the main menu");
        Assert.Null(CustomPlay.Current);
        Assert.Equal("Streak: 2 days", menu.dailyStreak.text);
        Assert.Equal(Strings.Get(MainMenu.DailyText), menu.dailyLabel.text);

        Assert.Equal(before, LevelsProgress(play));
        Assert.Equal(37, play.Game.currentLevelID);
        Assert.DoesNotContain(play.Engine.Log.Recent(), e => e.Message.Contains("Interstitial", StringComparison.Ordinal));
    }

    /// <summary>Days won, counted back from today (0); the streak the menu shows.</summary>
    [Theory]
    [InlineData(new int[0], "A new maze every day")]
    [InlineData(new[] { 0, 1 }, "Streak: 2 days")]
    [InlineData(new[] { 1, 2, 3 }, "Streak: 3 days")] // today not yet played: yesterday's streak still stands
    [InlineData(new[] { 0, 2, 3 }, "Streak: 1 day")] // a missed day starts it again
    [InlineData(new[] { 2, 3 }, "A new maze every day")]
    public void The_menu_shows_the_days_won_in_a_row(int[] daysAgo, string shown)
    {
        using var play = new PlayWorld();
        SetToday(play, Day);
        foreach (var ago in daysAgo) DailyRecord.Keep(Day.AddDays(-ago), 700, 1);
        Assert.Equal(shown, OpenMenu(play).dailyStreak!.text);
    }

    /// <summary>A wide corridor up the middle of the frame with a fire in its way: a straight drag burns, a way round it wins.</summary>
    private static CustomMaze Corridor()
    {
        var maze = JsonNode.Parse("""
            { "start": [0, -1.8], "targets": [[0, 2.2]], "fires": [[0, 0.2]],
              "walls": [[[-1.5, -2.9], [-1.5, 3.05]], [[1.5, -2.9], [1.5, 3.05]]] }
            """)!.AsObject();
        return new CustomMaze(MazePlan.FromJson(maze), 1200, false);
    }

    [Fact]
    public void A_loss_in_a_custom_maze_restarts_it_without_an_ad_and_its_back_button_leads_to_the_menu()
    {
        using var play = new PlayWorld(9);
        var menu = OpenMenu(play);
        var before = LevelsProgress(play);
        var maze = Corridor();
        menu.StartRoutine(CustomMazeStart.Run(() => (maze, "", ""), null, "Test maze", "TEST", () => { }));
        WaitForCustomMaze(play);
        play.Engine.Log.ClearRecent();

        // Straight into the fire: the maze starts again, still the custom one.
        play.DragAlong([new Vector2(0, 0.8f)], stop: () => play.Game.countLose > 0);
        Assert.True(play.RunUntil(() => play.Game.countLose == 1 && play.Level.levelRound == LevelRound.Drawing, 3), $"the maze starts again (losses {play.Game.countLose}, round {play.Level.levelRound}, pen {play.Level.player!.Transform.Position})");
        Assert.Equal("Level_Custom", play.Game.currentLevelPrefab!.Name);
        Assert.DoesNotContain(play.Engine.Log.Recent(), e => e.Message.Contains("Interstitial", StringComparison.Ordinal));

        Tap(play, "GamePlay/Levels");
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.MainMenu, 1), "back at the main menu");
        Assert.Null(CustomPlay.Current);
        Assert.Equal(before, LevelsProgress(play));
    }

    /// <summary>The corridor with its star walled off: whole, but no way leads to the star.</summary>
    private static CustomMaze Walled()
    {
        var maze = Corridor();
        maze.Plan.Walls.Add([new(-1.5f, 1.5f), new(1.5f, 1.5f)]);
        return maze;
    }

    private static string Damaged(string code) => code[..10] + (code[10] == 'A' ? 'B' : 'A') + code[11..];

    public static TheoryData<string, string> BadCodes() => new()
    {
        { "", CodeMessages.Refused(CodeFault.NotACode) },
        { "a maze? not really", CodeMessages.Refused(CodeFault.NotACode) },
        { Damaged(MazeCode.Write(Corridor())), CodeMessages.Refused(CodeFault.BadChecksum) },
        { new string('A', MazeCode.MaxLength + 1), CodeMessages.Refused(CodeFault.TooBig) },
        { MazeCode.Write(Walled()), CustomMazeStart.Unwinnable(Unwinnable.StarUnreachable) },
        { MazeCode.Write(Corridor() with { Ink = 300 }), CustomMazeStart.Unwinnable(Unwinnable.OverBudget) },
    };

    [Theory]
    [MemberData(nameof(BadCodes))]
    public void A_code_that_opens_no_winnable_maze_is_refused_in_one_line_and_nothing_is_kept(string code, string message)
    {
        using var play = new PlayWorld();
        OpenMenu(play);
        play.Engine.App.Clipboard.SetText(code);
        play.Engine.Prefs.Flush();
        var before = play.Engine.Prefs.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList();
        var files = Directory.GetFiles(play.World.DataDirectory, "*", SearchOption.AllDirectories).Order().ToList();
        play.Engine.Log.ClearRecent();

        Tap(play, "MainMenu/OpenCode");
        var waited = System.Diagnostics.Stopwatch.StartNew();
        while (!play.UI.toast!.Showing && waited.Elapsed < TimeSpan.FromMinutes(1))
        {
            play.Step();
            Thread.Sleep(2);
        }
        play.Run(0.5);

        Assert.Equal(Strings.Get(message), play.UI.toast.Text);
        Assert.Single(play.Engine.Log.Recent(), e => e.Level >= LogLevel.Warning && e.Message.StartsWith("Refused a maze", StringComparison.Ordinal));
        Assert.Equal(UIState.MainMenu, play.UI.uiState);
        Assert.Null(CustomPlay.Current);
        Assert.Equal(before, play.Engine.Prefs.Snapshot().OrderBy(kv => kv.Key, StringComparer.Ordinal).ToList());
        Assert.Equal(files, Directory.GetFiles(play.World.DataDirectory, "*", SearchOption.AllDirectories).Order().ToList());
    }

    [Fact]
    public void A_mazes_code_copied_in_one_game_opens_in_a_fresh_one_and_is_won_there()
    {
        string code;
        using (var home = new PlayWorld())
        {
            OpenMenu(home).StartRoutine(CustomMazeStart.Run(() => (Corridor(), "", ""), null, "Test maze", "TEST", () => { }));
            WaitForCustomMaze(home);
            Assert.False(home.UI.gamePlay!.Transform.Find("Skip")!.GameObject.ActiveSelf);
            Tap(home, "GamePlay/CopyCode");
            Assert.True(home.RunUntil(() => home.UI.toast!.Showing, 1), "the copy is told");
            Assert.Equal(Strings.Get(CodeMessages.Copied), home.UI.toast!.Text);
            code = home.Engine.App.Clipboard.GetText();
        }

        using var away = new PlayWorld(12);
        var before = LevelsProgress(away);
        OpenMenu(away);
        away.Engine.App.Clipboard.SetText("  " + code + "\n");
        Tap(away, "MainMenu/OpenCode");
        var opened = WaitForCustomMaze(away);
        Assert.Equal(Strings.Get(CodeMessages.CodeCaption), away.UI.levelName!.text);
        Assert.Equal(Corridor().ToJson().ToJsonString(), CustomPlay.Current!.Maze.ToJson().ToJsonString());

        var (spent, _) = DrawRoute(away, MazeProver.Prove(CustomPlay.Current.Maze).Route!, opened);
        Assert.True(away.RunUntil(() => away.WinPopupOpen, 15), "the win popup opens");
        Assert.InRange(spent, 1, 1200);
        Assert.StartsWith(Strings.Get(CodeMessages.CodeTitle) + "\n", away.UI.winPopup!.GetComponentInChildren<MedalStars>()!.figures!.text);
        Assert.Equal(before, LevelsProgress(away));
    }
}
