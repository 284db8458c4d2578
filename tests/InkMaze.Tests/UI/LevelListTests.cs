/*
 * Drives the level list through a PlayWorld with simulated touches and checks cells, scrolling and
 * the level that gets played. OpenList prepares the saved progress, loads it into GameController's
 * static lists and opens the list, so each test begins on the open list. Cell scrolls a level into
 * view and returns the cell that shows it, and Tap touches the middle of an object and runs the
 * frames that follow. Dump writes the state dump and reads it back, which lets two tests aim by
 * the coordinates a script would use.
 */
using System.Text.Json.Nodes;
using InkMaze.Platform.UI;
using InkMaze.Sdk;

namespace InkMaze.Tests.UI;

/// <summary>The level list in the real scene: what each cell shows, where the list opens, and what a touch on a cell does.</summary>
public class LevelListTests
{
    /// <summary>
    /// The order matters: the saved lists are written after the world exists, then read into
    /// GameController's static lists, and only then is the list opened. A null argument leaves what
    /// the new world has stored.
    /// </summary>
    private static PlayWorld OpenList(int biggest, AdsMode ads = AdsMode.Instant, int[]? active = null, int[]? passed = null)
    {
        var play = new PlayWorld(biggest, ads);
        if (active is not null) LocalStore.SetLevelActive(active.ToList());
        if (passed is not null) LocalStore.SetLevelPass(passed.ToList());
        GameController.listLevelActive = LocalStore.GetLevelActive();
        GameController.listLevelPass = LocalStore.GetLevelPass();
        play.UI.OpenListLevel();
        play.Step(2);
        return play;
    }

    private static ListLevel List(PlayWorld play) => play.UI.listLevel!;

    private static RecyclingListView Scroller(PlayWorld play) => List(play).scroller!;

    /// <summary>The cell of a level, scrolled into view first.</summary>
    private static LevelCellView Cell(PlayWorld play, int level)
    {
        // A row holds three levels, so level 20 is in row (20 - 1) / 3 = 6, with levels 19 to 21.
        // The two halves ask for the row's middle at the view's middle.
        Scroller(play).JumpToDataIndex((level - 1) / 3, 0.5f, 0.5f);
        play.Step();
        // Cells with a hidden container are passed over. Single then fails if the level is shown
        // by no cell or by two.
        return Scroller(play).ActiveCellViews.OfType<LevelRowCellView>()
            .SelectMany(r => r.rowCellViews).Single(c => c.container!.ActiveSelf && c.ID == level);
    }

    /// <summary>
    /// Presses and releases at the target's centre on screen, then runs 12 frames so that a caller
    /// can check the outcome right away. The target must be in view, which is why callers get it
    /// from Cell.
    /// </summary>
    private static void Tap(PlayWorld play, GameObject target)
    {
        var c = target.GetComponent<RectTransform>()!.GetScreenRect().center;
        play.Pointer.Press(c.X, c.Y).Release();
        play.Step(12);
    }

    [Theory]
    [InlineData(1, 1, "Current")]
    [InlineData(1, 2, "Locked")]
    [InlineData(10, 9, "Passed")]
    [InlineData(10, 10, "Current")]
    [InlineData(10, 11, "Locked")]
    [InlineData(10, 50, "Current")]    // opened by an ad, not yet won
    [InlineData(10, 60, "Passed")]     // opened by an ad and won
    [InlineData(120, 120, "Current")]  // the last level stays current once won
    public void Cells_show_passed_current_and_locked_levels_with_their_badges(int biggest, int level, string expected)
    {
        // The same saved lists serve every case. Level 9 is in neither list and yet expected as
        // passed, because it lies below the biggest level, 10. Level 50 is only active, while 60
        // is active and passed.
        using var play = OpenList(biggest, active: [1, 50, 60], passed: [1, 60, 120]);
        var cell = Cell(play, level);

        Assert.Equal(expected, cell.State.ToString());
        Assert.Equal(level.ToString(), cell.itemLevelIdText!.text);
        Assert.Same(play.Engine.Assets.Load<Sprite>("IconLevels/" + level), cell.iconImage!.sprite);
        // The expected state is one of three, so these checks also prove that exactly one badge is
        // on.
        Assert.Equal(expected == "Passed", cell.objTick!.ActiveSelf);
        Assert.Equal(expected == "Current", cell.objQuestion!.ActiveSelf);
        Assert.Equal(expected == "Locked", cell.objLock!.ActiveSelf);
        var (sprite, color) = expected switch
        {
            "Passed" => (cell.spritePass, cell.color_Normal),
            "Current" => (cell.spritePlaying, cell.color_Current),
            _ => (cell.spriteNotPass, cell.color_Lock),
        };
        Assert.Same(sprite, cell.bgImage!.sprite);
        Assert.Equal(color, cell.itemLevelIdText.color);
        // A locked cell stays touchable as well, since touching it is how its level is unlocked by
        // an ad.
        Assert.True(cell.button!.interactable);
    }

    [Theory]
    [InlineData(1, 0)]     // the first row, as near the middle as the top allows
    [InlineData(10, 3)]    // row 3 (levels 10 to 12) centred
    [InlineData(115, 39)]  // too few rows follow: the last level row sits at the bottom
    public void The_list_opens_at_the_row_of_the_biggest_level_reached(int biggest, int row)
    {
        using var play = OpenList(biggest);
        var list = Scroller(play);
        var view = list.GetComponent<RectTransform>()!.GetScreenRect();
        // Rows are found by data index. Level 115 itself is in row 38, but its case looks at row
        // 39, the last one with levels, to show that the list could not scroll far enough to
        // centre row 38.
        var cell = list.ActiveCellViews.Single(c => c.DataIndex == row).GetComponent<RectTransform>()!.GetScreenRect();

        // Only a row with enough content on both sides can be centred. For row 39 the gap of 10
        // list units is turned into screen pixels by view height over ScrollRectSize: a view of
        // 800 pixels showing 1600 units makes it 5 pixels.
        if (row == 0) Assert.Equal(0, list.ScrollPosition);
        else if (row == 39) Assert.Equal(view.y, cell.y - 10 * view.height / list.ScrollRectSize, 1);  // half the spacing below it
        else Assert.Equal(view.center.Y, cell.center.Y, 1);
        Assert.True(List(play).showing);
        Assert.Equal(GameController.State.Waiting, play.Game.currentState);
    }

    [Fact]
    public void Rows_and_footer_are_named_and_a_few_cells_serve_the_whole_list()
    {
        using var play = OpenList(1);
        var list = Scroller(play);
        // 120 levels in rows of three make 40 rows, and the footer is the 41st.
        Assert.Equal(41, list.NumberOfCells);
        Assert.Equal("Cell 0 to 2", list.ActiveCellViews[0].GameObject.Name);
        Assert.Equal("Cell 3 to 5", list.ActiveCellViews[1].GameObject.Name);

        var seen = new HashSet<int>();
        // Steps down the whole list and collects the IDs on show. The set swallows repeats, as a
        // row stays in view for several stops. The footer checks after the loop rely on the list
        // being left at its end.
        for (var y = 0f; y <= list.ScrollSize + 1; y += 120)
        {
            list.ScrollPosition = y;
            play.Step();
            foreach (var row in list.ActiveCellViews.OfType<LevelRowCellView>())
                foreach (var c in row.rowCellViews) seen.Add(c.ID);
        }
        Assert.Equal(Enumerable.Range(1, 120), seen.Order());
        Assert.Equal("[Cross Ads]", list.ActiveCellViews[^1].GameObject.Name);
        Assert.IsType<CrossAdsCellView>(list.ActiveCellViews[^1]);
        // Cell objects are reused while scrolling, so their number stays near what the view can
        // hold and far below the 41 rows.
        Assert.True(list.Transform.ChildCount <= 9, $"{list.Transform.ChildCount} cell objects");
    }

    [Fact]
    public void Touching_a_level_reached_plays_it_with_normal_progress()
    {
        using var play = OpenList(10);
        // Set beforehand so that finding it false later proves the touch cleared it.
        GameController.rewardLevel = true;

        Tap(play, Cell(play, 7).button!.GameObject);

        Assert.Equal(UIState.GamePlay, play.UI.uiState);
        Assert.False(GameController.rewardLevel);
        Assert.Equal(7, play.Game.currentLevelID);
        Assert.Equal(7, SectionSettings.CurrentLevel);
        Assert.Equal("Level_7", play.Game.currentLevelPrefab!.Name);
        Assert.False(List(play).GameObject.ActiveSelf);
    }

    [Theory]
    [InlineData(AdsMode.Instant, true)]
    [InlineData(AdsMode.Off, false)]
    public void A_locked_level_opens_only_for_an_earned_reward_and_is_played_outside_progress(AdsMode ads, bool rewarded)
    {
        using var play = OpenList(10, ads);
        var events = SdkRuntime.For(play.Engine).Analytics;

        Tap(play, Cell(play, 20).button!.GameObject);
        // More frames for the ad to run and its reward to arrive, on top of those in Tap.
        play.Step(30);

        // The event is expected in both modes, so it records the request for an ad and not the
        // reward.
        Assert.Contains("Unlock_Level_By_Ad", events.EventNames());
        // The reward has to reach both the list in memory and the stored one, or the level would
        // be locked again after a reload.
        Assert.Equal(rewarded, GameController.listLevelActive.Contains(20));
        Assert.Equal(rewarded, LocalStore.GetLevelActive().Contains(20));
        Assert.Equal(rewarded, GameController.rewardLevel);
        if (rewarded)
        {
            Assert.Equal(UIState.GamePlay, play.UI.uiState);
            Assert.Equal("Level_20", play.Game.currentLevelPrefab!.Name);
            // Level 20 is on screen while the current level stays 10, so winning a rewarded level
            // must not be read as progress to 20.
            Assert.Equal(10, play.Game.currentLevelID);
            Assert.Equal(10, SectionSettings.CurrentLevel);
        }
        else
        {
            Assert.Equal(UIState.SelectLevel, play.UI.uiState);
            Assert.True(List(play).showing);
            Assert.Equal(LevelCellView.CellState.Locked, Cell(play, 20).State);
        }
    }

    [Fact]
    public void A_level_opened_by_an_ad_before_plays_again_without_an_ad()
    {
        // With ads off no new reward can be earned, so only the saved entry for level 30 can open
        // it.
        using var play = OpenList(10, AdsMode.Off, active: [1, 30]);

        Tap(play, Cell(play, 30).button!.GameObject);

        Assert.True(GameController.rewardLevel);
        Assert.Equal(30, GameController.CurrentRewardLevelId);
        Assert.Equal("Level_30", play.Game.currentLevelPrefab!.Name);
    }

    [Fact]
    public void Dragging_the_list_scrolls_it_plays_the_page_sound_and_touches_no_level()
    {
        using var play = OpenList(1);
        var list = Scroller(play);
        var from = Cell(play, 5).button!.GetComponent<RectTransform>()!.GetScreenRect().center;
        // Finding the cell may have scrolled the list. Starting again from 0 makes the final
        // position the result of the drag alone.
        list.ScrollPosition = 0;
        play.Step();

        var page = SoundManager.Instance!.nextPageLevelAudioSource!;
        var pageSounds = 0;
        play.Pointer.Down(from.X, from.Y);
        play.Step();
        for (var i = 1; i <= 10; i++)
        {
            // Ten moves of 30 pixels drag 300 pixels upwards. At half scale that is about 600
            // canvas units, which is why more than 500 is expected below.
            play.Pointer.MoveTo(from.X, from.Y + 30 * i);
            var wasPlaying = page.isPlaying;
            play.Step();
            // Counts only the change from silent to playing, so a sound that lasts several frames
            // counts once.
            if (page.isPlaying && !wasPlaying) pageSounds++;
        }
        play.Pointer.Up();
        play.Step(30);

        Assert.True(list.ScrollPosition > 500, $"scrolled to {list.ScrollPosition}");
        Assert.Equal(1, pageSounds);
        Assert.Equal(UIState.SelectLevel, play.UI.uiState);
    }

    [Fact]
    public void The_state_dump_names_the_cells_in_view_so_a_script_can_touch_one()
    {
        using var play = OpenList(10);
        var screen = Dump(play)["screen"]!.AsObject();

        Assert.Contains("ListLevel.backButton", screen.Select(p => p.Key));
        Assert.Contains("ListLevel.level[10]", screen.Select(p => p.Key));
        Assert.DoesNotContain("ListLevel.level[1]", screen.Select(p => p.Key));   // scrolled out of view
        var at = screen["ListLevel.level[11]"]!.AsArray();
        // The dump measures y from the top and the pointer from the bottom, so a dumped y of 400
        // is pressed at 560.
        play.Pointer.Press((float)at[0]!, 960 - (float)at[1]!).Release();
        play.Step(40);

        // Level 11 was locked with 10 as the biggest, so its being active and played proves that
        // the dumped point hit its cell.
        Assert.Contains(11, LocalStore.GetLevelActive());
        Assert.Equal("Level_11", play.Game.currentLevelPrefab!.Name);
    }

    /// <summary>A state dump of the moment, in the pixels of the 540 × 960 test screen.</summary>
    internal static JsonObject Dump(PlayWorld play)
    {
        // The dump goes into the world's own data directory and is parsed from the file, so tests
        // see just what a script would read.
        var path = Path.Combine(play.World.DataDirectory, "dump.json");
        Boot.StateDump.Write(play.Engine, path, 540, 960);
        return JsonNode.Parse(File.ReadAllText(path))!.AsObject();
    }

    [Fact]
    public void The_back_button_leads_to_the_main_menu_under_the_fade()
    {
        using var play = OpenList(1);
        Tap(play, List(play).backButton!);
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.MainMenu, 1));
        Assert.False(List(play).showing);
        Assert.True(play.UI.mainMenu!.ActiveSelf);

        // The menu names its buttons, so a script can tap its way back into the list.
        play.Run(1);
        // The second just run outlasts the rest of the fade, so the tap below lands on an
        // uncovered menu.
        var screen = Dump(play)["screen"]!.AsObject();
        var levels = screen["MainMenu.levels"]!.AsArray();
        Assert.NotNull(screen["MainMenu.play"]);
        play.Pointer.Press((float)levels[0]!, 960 - (float)levels[1]!).Release();
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.SelectLevel, 2));
    }
}
