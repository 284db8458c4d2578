/*
 * Plays the real game scene through PlayWorld and checks the promotion card inside it. Most tests
 * first call Downloaded, which puts videos and records where the manager looks for them, then open
 * a screen and step frames until the card is revealed. There is one card, and showing it moves it
 * under the container of the current screen, so the tests check its parent to learn where it
 * appears. Game time advances only as frames are stepped, while video decoding and outside
 * programs run on real time and are awaited with a stopwatch.
 */
using System.Diagnostics;
using InkMaze.Platform.UI;

namespace InkMaze.Tests;

/// <summary>
/// Downloaded promotions shown by the real game scene: where they appear, when they are revealed, which one
/// is chosen, the video playing in them, and what a tap opens.
/// </summary>
public sealed class CrossAdsShowTests : IDisposable
{
    private readonly string videos = Path.Combine(Path.GetTempPath(), "inkmaze-crossads-show-" + Guid.NewGuid().ToString("N"));
    private readonly PlayWorld play = new();

    public CrossAdsShowTests() => Directory.CreateDirectory(videos);

    /// <summary>
    /// The game world ends before the directory is deleted, since the scene may still be using
    /// files in it.
    /// </summary>
    public void Dispose()
    {
        play.Dispose();
        Directory.Delete(videos, recursive: true);
    }

    private CrossAdsManager Manager => CrossAdsManager.Instance!;

    /// <summary>Stores promotions as a finished download leaves them: the video in the cache and the record.</summary>
    private void Downloaded(params CrossAdsInfo[] promotions)
    {
        for (var i = 0; i < promotions.Length; i++)
        {
            var made = Path.Combine(videos, $"{promotions[i].id}.mp4");
            // Encoding is slow, so a video already made for this id is used again.
            if (!File.Exists(made)) TestVideos.Make(made, seconds: 1);
            File.Copy(made, Manager.GetCachePath(promotions[i]), overwrite: true);
            // The record's index is the place in the argument list, while the cache path comes
            // from the promotion itself. The count is set last, once every record below it exists.
            Manager.SaveCrossAdsInfo(promotions[i], i);
        }
        Manager.CrossAdsTotal = promotions.Length;
    }

    private static CrossAdsInfo Promotion(int id, string name = "Ink Runner") => new(id, $"http://127.0.0.1/{id}.mp4", $"https://example.com/game{id}", name);

    /// <summary>
    /// The card's object becomes active before its fade has finished, so being active is not
    /// enough; full opacity is needed as well.
    /// </summary>
    private bool Revealed => Manager.objCrossAds!.ActiveInHierarchy && Manager.viewFrameCanvasGroup!.alpha >= 1;

    /// <summary>
    /// Counts from the frames already shown, so it can be called repeatedly. The short sleep gives
    /// the decoder real time to deliver, and the limit of 15 seconds turns a stalled video into a
    /// failure instead of an endless loop.
    /// </summary>
    private void WaitForFrames(int count)
    {
        var clock = Stopwatch.StartNew();
        var target = Manager.videoPlayer!.FramesShown + count;
        while (Manager.videoPlayer.FramesShown < target)
        {
            Assert.True(clock.Elapsed.TotalSeconds < 15, "the video shows no frames");
            play.Step();
            Thread.Sleep(2);
        }
    }

    [FfmpegFact]
    public void The_main_menu_reveals_the_promotion_half_a_second_of_game_clock_later_and_plays_its_video()
    {
        Downloaded(Promotion(7));
        var area = play.UI.mainMenu!.GetComponent<MainMenu>()!.crossAds!.container!;
        // Stopped before the menu opens, so the whole reveal delay falls under the frozen clock.
        // The second stepped below must not use up any of it.
        Time.timeScale = 0;
        play.UI.OpenMainMenu();
        play.Run(1);
        Assert.Same(area.Transform, Manager.crossAdsPrefab!.Transform.Parent);
        Assert.Equal(new Vector3(0.9f), area.Transform.LocalScale);
        Assert.Null(area.GetComponent<Image>());
        Assert.False(Manager.objCrossAds!.ActiveSelf, "nothing is revealed while the game's time stands still");

        Time.timeScale = 1;
        // After 0.45 seconds the card is still hidden; another 0.1 makes 0.55, just past the half
        // second, and it is active. The further 0.4 covers the fade.
        play.Run(0.45);
        Assert.False(Manager.objCrossAds.ActiveSelf);
        play.Run(0.1);
        Assert.True(Manager.objCrossAds.ActiveSelf);
        play.Run(0.4);
        Assert.True(Revealed);
        Assert.Equal("Ink Runner", Manager.textGameName!.text);

        WaitForFrames(1);
        var texture = Manager.videoPlayer!.targetTexture!.Texture;
        // Copied because later frames may be written into the same array, and the comparison would
        // then set the array against itself.
        var first = (byte[])texture.Data!.Clone();
        WaitForFrames(3);
        Assert.NotEqual(first, texture.Data);
        Assert.False(Manager.crossAdsPrefab.nameCard!.ActiveSelf, "the video, not the name card, shows once it has a frame");
    }

    [FfmpegFact]
    public void The_win_popup_shows_the_promotion_after_its_buttons_and_hides_it_on_the_way_to_the_list()
    {
        Downloaded(Promotion(7));
        // An open gif popup is closed first so that the maze can be chosen.
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        // Marks every target of the maze as done, so that CheckWin finds a win without the maze
        // being played.
        foreach (var target in play.Level.listItems) target.isActivated = false;
        play.Level.CheckWin();
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
        Assert.True(play.RunUntil(() => Revealed, 4));
        Assert.Same(play.UI.winPopup!.crossAds!.container!.Transform, Manager.crossAdsPrefab!.Transform.Parent);

        play.UI.winPopup.OnClickSelectLevel();
        // Checked without stepping a frame in between, so the hide has to happen inside the click
        // itself.
        Assert.False(Manager.crossAdsPrefab.GameObject.ActiveSelf, "the promotion goes at once, not under the cover");
    }

    [Fact]
    public void A_stored_count_far_beyond_the_records_opens_the_win_popup_with_the_stored_promotion()
    {
        Manager.SaveCrossAdsInfo(Promotion(7), 0);
        // No ffmpeg is needed: choosing a promotion takes a cache file that exists, not one that
        // plays.
        File.WriteAllBytes(Manager.GetCachePath(Promotion(7)), [0, 0, 0, 24]);
        // Only position 0 has a record, while the count claims over two billion of them.
        Prefs.SetInt(CrossAdsManager.CROSS_ADS_TOTAL, int.MaxValue);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        foreach (var target in play.Level.listItems) target.isActivated = false;

        // Bounded by the wall clock so a count that drives the loop fails the test instead of hanging the run.
        var win = Task.Run(() =>
        {
            play.Level.CheckWin();
            return play.RunUntil(() => play.WinPopupOpen && Manager.input is not null, 8);
        });
        Assert.True(win.Wait(TimeSpan.FromSeconds(30)), "the win popup hangs on the stored count");
        Assert.True(win.Result);
        Assert.Equal(7, Manager.input!.id);
    }

    [FfmpegFact]
    public void The_level_lists_last_cell_shows_the_promotion_once_it_scrolls_into_view()
    {
        Downloaded(Promotion(7));
        play.UI.OpenListLevel();
        play.Run(0.5);
        var list = ListLevel.instance!.scroller!;
        // The promotion sits in the list's last cell, which has to be scrolled to before its view
        // exists among the active ones.
        list.JumpToDataIndex(list.NumberOfCells - 1);
        Assert.True(play.RunUntil(() => Revealed, 3));
        var footer = Assert.IsType<CrossAdsCellView>(list.ActiveCellViews[^1]);
        Assert.Same(footer.crossAds!.container!.Transform, Manager.crossAdsPrefab!.Transform.Parent);
        Assert.Equal(new Vector3(0.5f), footer.crossAds.container.Transform.LocalScale);
    }

    [FfmpegFact]
    public void Repeated_shows_choose_each_downloaded_promotion_and_a_hide_cancels_a_waiting_reveal()
    {
        Downloaded(Promotion(7), Promotion(9, "Paper Boats"));
        var area = play.UI.mainMenu!.GetComponent<MainMenu>()!.crossAds!.container!;
        var seen = new HashSet<int>();
        // No frame is stepped between the shows, so each call replaces the one before while its
        // reveal is still waiting. Twenty calls give both ids ample chance to be chosen.
        for (var i = 0; i < 20; i++)
        {
            Manager.ShowCrossAds(area, 0.5f);
            seen.Add(Manager.input!.id);
        }
        Assert.Equal([7, 9], seen.Order());

        Manager.HideCrossAds();
        // A full second is longer than the half-second delay of the last show, so a reveal that
        // had survived the hide would have happened by now.
        play.Run(1);
        Assert.False(Manager.crossAdsPrefab!.GameObject.ActiveSelf);
        Assert.False(Manager.objCrossAds!.ActiveSelf);
    }

    [FfmpegFact]
    public void A_container_destroyed_with_the_promotion_in_it_does_not_end_the_promotions()
    {
        Downloaded(Promotion(7));
        var doomed = new GameObject("Doomed", play.UI.mainMenu!.Transform).AddComponent<RectTransform>();
        Manager.ShowCrossAds(doomed, 0);
        play.Step(2);
        // The card is a child of this container at this point and is destroyed along with it. The
        // step after lets the destruction take effect, and the hide that follows must cope with
        // the card being gone.
        GameObject.Destroy(doomed.GameObject);
        play.Step();
        Manager.HideCrossAds();

        var area = play.UI.mainMenu.GetComponent<MainMenu>()!.crossAds!.container!;
        play.UI.OpenMainMenu();
        Assert.True(play.RunUntil(() => Revealed, 3));
        Assert.Same(area.Transform, Manager.crossAdsPrefab!.Transform.Parent);
    }

    [Fact]
    public void Without_a_downloaded_promotion_a_show_reveals_nothing()
    {
        var area = play.UI.mainMenu!.GetComponent<MainMenu>()!.crossAds!.container!;
        play.UI.OpenMainMenu();
        play.Run(1);
        // The show still moves the card's root into the menu and leaves it active. What stays
        // hidden is the part inside it, so an empty card cannot be seen.
        Assert.True(Manager.crossAdsPrefab!.GameObject.ActiveSelf);
        Assert.False(Manager.objCrossAds!.ActiveSelf);
        Assert.Equal(0, Manager.viewFrameCanvasGroup!.alpha);
        Assert.Null(Manager.input);
        Assert.Same(area.Transform, Manager.crossAdsPrefab.Transform.Parent);
    }

    [FfmpegFact]
    public void A_tap_opens_the_promoted_page_with_the_desktop_opener_or_asks_for_a_connection()
    {
        var opener = Path.Combine(videos, "bin");
        var record = Path.Combine(videos, "opened.txt");
        Directory.CreateDirectory(opener);
        var script = Path.Combine(opener, Sdk.DesktopLinkLauncher.DesktopOpener);
        // The script records how many arguments it got and then each on its own line. It writes to
        // a side file and renames it, so the test, which waits for the final name, cannot read a
        // half-written record.
        File.WriteAllText(script, $"#!/bin/sh\nprintf '%s\\n' \"$#\" \"$@\" > '{record}.part' && mv '{record}.part' '{record}'\n");
        File.SetUnixFileMode(script, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute);
        var runtime = Sdk.SdkRuntime.For(play.Engine);
        runtime.LinkLauncher = new Sdk.DesktopLinkLauncher(script);
        runtime.NetworkReachable = () => true;

        // The page address holds an ampersand, which a shell would treat as the end of a command.
        // The expected count of 1 shows that the address arrived whole, as a single argument.
        Downloaded(new CrossAdsInfo(7, "http://127.0.0.1/7.mp4", "https://example.com/game?id=7&from=inkmaze", "Ink Runner"));
        play.UI.OpenMainMenu();
        Assert.True(play.RunUntil(() => Revealed, 3));
        // Where a replay would tap it: the state dump's script pixels, from the top-left.
        var video = UI.LevelListTests.Dump(play)["screen"]!["CrossAds.video"]!.AsArray();
        // The dump measures y from the top and the pointer from the bottom, so y is turned over
        // within the height of 960: a dumped 200 becomes 760.
        var centre = new Vector2((float)video[0]!, 960 - (float)video[1]!);
        // Press and release are kept apart by stepped frames, so the game sees them as separate
        // events.
        play.Pointer.Down(centre.X, centre.Y);
        play.Step(2);
        play.Pointer.Up();
        play.Step(2);
        var clock = Stopwatch.StartNew();
        while (!File.Exists(record) && clock.Elapsed.TotalSeconds < 10) Thread.Sleep(20);
        Assert.Equal(["1", "https://example.com/game?id=7&from=inkmaze"], File.ReadAllLines(record));

        // No browser takes the page: the card says so with the address to type in.
        runtime.LinkLauncher = new NoBrowser();
        Manager.LoadLinkGame();
        Assert.Equal("No browser opened: https://example.com/game?id=7&from=inkmaze", Manager.textGameName!.text);

        // The launcher that throws is still in place, so the changed text shows that the
        // connection is checked before a launch is tried.
        runtime.NetworkReachable = () => false;
        Manager.LoadLinkGame();
        Assert.Equal("Connect Internet!", Manager.textGameName!.text);
    }

    private sealed class NoBrowser : Sdk.ILinkLauncher
    {
        /// <summary>
        /// Throws the exception type that Process.Start raises when a program cannot be started.
        /// </summary>
        public void Launch(Uri address) => throw new System.ComponentModel.Win32Exception("no browser here");
    }
}
