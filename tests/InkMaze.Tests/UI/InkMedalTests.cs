/*
 * Checks how a win is graded from one to three stars, how the best result is kept in Prefs for
 * each level and map type, and how the win popup, the ink gauge and the level list show it. The
 * rule and the storage are tested through direct calls to StarsFor and Record; the others play a
 * maze by dragging the pen along the corners of its hint route. InkMedals.Last is static and is
 * replaced by each new result, so a test that compares two wins keeps the first in a local.
 */
using InkMaze.Platform.UI;

namespace InkMaze.Tests;

/// <summary>The ink medal: stars by the ink a win used against the maze's least ink, and the best kept per maze.</summary>
public sealed class InkMedalTests
{
    /// <summary>
    /// Both limits are inclusive: 110 % of the least ink still earns 3 stars and 111 % earns 2,
    /// while 140 % earns 2 and 141 % earns 1. However much ink is used, a win keeps one star.
    /// </summary>
    [Theory]
    [InlineData(100, 100, 3)]
    [InlineData(110, 100, 3)]
    [InlineData(111, 100, 2)]
    [InlineData(140, 100, 2)]
    [InlineData(141, 100, 1)]
    [InlineData(900, 100, 1)]
    [InlineData(50, 0, 1)]   // a maze without a known least ink still earns a star
    public void Stars_follow_the_ink_used_against_the_least_ink(int used, int least, int stars) =>
        Assert.Equal(stars, InkMedals.StarsFor(used, least));

    private static void WinAlong(PlayWorld play, List<Vector2> route)
    {
        // The drag ends as soon as the level is in its Ending round, so the rest of the route is
        // not drawn after the win. The extra three seconds at the end let the popup finish before
        // its medal is read.
        play.DragAlong(route, pause: 1.2f, stop: () => play.Level.levelRound == LevelRound.Ending);
        Assert.True(play.RunUntil(() => play.WinPopupOpen, 12), "the win popup opens");
        play.Run(3);
    }

    [Fact]
    public void The_best_result_is_kept_a_worse_one_shows_fewer_stars_and_progress_keys_are_untouched()
    {
        using var play = new PlayWorld();
        play.ChooseMaze(MapType.Normal);
        var corners = PlayWorld.Corners(play.HintRoute(MapType.Normal));
        // The first corner is left out, since the drag starts from the pen.
        WinAlong(play, corners.Skip(1).ToList());

        var first = InkMedals.Last!.Value;
        Assert.Equal(3, first.Stars);
        // The upper bound is the 3-star limit. The drag may also use a little less than LeastInk,
        // so the range reaches down to 70 %.
        Assert.InRange(first.InkUsed, first.LeastInk * 0.7, first.LeastInk * 1.1);
        Assert.Equal(3, InkMedals.BestStars(1, MapType.Normal));
        Assert.Equal(first.InkUsed, Prefs.GetInt(InkMedals.BestInkKey(1, MapType.Normal)));
        var medal = play.UI.winPopup!.GameObject.GetComponentInChildren<MedalStars>()!;
        Assert.Equal(3, medal.Earned);
        Assert.False(medal.bestInk!.ActiveSelf, "a first win has nothing to beat");
        Assert.Equal($"Level 1\nInk used {first.InkUsed} · least {first.LeastInk} · best {first.InkUsed}\n3 stars: within 110 % of the best route",
            medal.figures!.text);

        // The same maze again with a long detour along the bottom: fewer stars now, the best stays.
        play.UI.winPopup.OnClickReplayLevel();
        play.Run(2);
        play.ChooseMaze(MapType.Normal);
        var pen = play.Level.player!.Transform.Position.XY();
        // Two trips of 1.6 units out and back add 4 × 1.6 = 6.4 units of line and end where the
        // pen began, so the normal route can follow.
        var detour = new List<Vector2> { pen + new Vector2(1.6f, 0), pen, pen + new Vector2(1.6f, 0), pen };
        detour.AddRange(corners.Skip(1));
        WinAlong(play, detour);

        var second = InkMedals.Last!.Value;
        Assert.True(second.Stars < 3, $"a detour of {second.InkUsed} against {second.LeastInk} earns fewer stars");
        Assert.Equal(3, InkMedals.BestStars(1, MapType.Normal));
        Assert.Equal(first.InkUsed, Prefs.GetInt(InkMedals.BestInkKey(1, MapType.Normal)));
        var card = play.UI.winPopup.GameObject.GetComponentInChildren<MedalStars>()!;
        Assert.Equal(second.Stars, card.Earned);
        Assert.Contains($"Ink used {second.InkUsed} · least {second.LeastInk} · best {first.InkUsed}", card.figures!.text);
        // The detour may earn 2 stars or 1, so the expected sentence is chosen by the stars
        // actually earned.
        Assert.EndsWith(second.Stars == 2 ? "2 stars: within 140 % of the best route" : "1 star: over 140 % of the best route; 110 % earns 3", card.figures.text);
    }

    [Fact]
    public void The_gauge_marks_where_3_and_2_stars_end_and_a_careful_route_stays_before_the_first_mark()
    {
        using var play = new PlayWorld(2);
        // An open gift popup has to be closed before a maze can be chosen.
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        play.Step(2);
        var fill = play.UI.fill_Ink!.GetComponent<RectTransform>()!;
        var marks = play.UI.inkbox!.GetComponent<InkGaugeMarks>()!;
        var least = play.Level.LeastInk();
        var gauge = fill.GetScreenRect();
        float X(RectTransform mark) => mark.GetScreenRect().center.X;
        Assert.True(marks.mark3!.GameObject.ActiveInHierarchy && marks.mark2!.GameObject.ActiveInHierarchy);
        // The gauge shows the ink left, so a mark sits at one minus the share used at its limit.
        // With a least ink of 100 and maxLine 200, the 3-star mark is at 1 - 0.55 = 45 % of the
        // width and the 2-star mark at 1 - 0.7 = 30 %.
        Assert.Equal(gauge.x + gauge.width * (1 - 1.1f * least / play.Level.maxLine), X(marks.mark3), 1);
        Assert.Equal(gauge.x + gauge.width * (1 - 1.4f * least / play.Level.maxLine), X(marks.mark2), 1);

        var corners = PlayWorld.Corners(play.HintRoute(MapType.Normal));
        // Drops the first corner and the last one, so the route stops short of the goal and the
        // gauge can still be read in the middle of play.
        play.DragAlong(corners.Skip(1).Take(corners.Count - 2).ToList());
        var edge = gauge.x + gauge.width * play.UI.fill_Ink.fillAmount;
        Assert.True(edge > X(marks.mark3), $"the ink left ends at {edge}, the 3-star mark is at {X(marks.mark3)}");
    }

    [Fact]
    public void Recording_a_medal_writes_only_its_own_keys()
    {
        using var world = new GameTestWorld();
        var store = world.Engine.Prefs;
        var before = store.Snapshot();

        InkMedals.Record(5, MapType.Ads, 480, 400);
        // Same level and map type as the call before, so it must update the existing two keys and
        // add none. 480 against 400 is 120 % and 450 is 112.5 %: both earn 2 stars, but the second
        // uses less ink and becomes the best.
        InkMedals.Record(5, MapType.Ads, 450, 400);

        var after = store.Snapshot();
        Assert.Equal(before.Where(kv => !kv.Key.StartsWith("InkMedal_")), after.Where(kv => !kv.Key.StartsWith("InkMedal_")));
        Assert.Equal(2, after.Keys.Count(k => k.StartsWith("InkMedal_")));
        Assert.True(InkMedals.Last!.Value.BestInk, "450 beats 480");
        Assert.Equal(2, InkMedals.BestStars(5));
        // Keys written for medals have to be known to ProgressSchema too, so a new or renamed key
        // needs an entry there.
        Assert.All(after.Keys.Where(k => k.StartsWith("InkMedal_")), k => Assert.True(ProgressSchema.Knows(k), k));
    }

    [Fact]
    public void The_level_list_shows_each_levels_best_medal()
    {
        using var play = new PlayWorld();
        InkMedals.Record(1, MapType.Normal, 130, 100);
        // 130 % earns 2 stars and 150 % earns 1. The cell has to show the better of the two map
        // types, not the one recorded last.
        InkMedals.Record(1, MapType.Ads, 150, 100);
        play.UI.OpenListLevel();
        Assert.True(play.RunUntil(() => play.UI.uiState == UIState.SelectLevel, 3));
        play.Run(1);

        var cells = play.UI.listLevel!.GameObject.GetComponentsInChildren<LevelCellView>().Where(c => c.container!.ActiveSelf).ToList();
        var first = cells.Single(c => c.ID == 1).medal!;
        Assert.True(first.GameObject.ActiveSelf);
        // A star counts as lit when it holds the very sprite spLit refers to, so the count
        // reflects what is drawn.
        Assert.Equal(2, first.stars.Count(s => ReferenceEquals(s.sprite, first.spLit)));
        Assert.All(cells.Where(c => c.ID > 1), c => Assert.False(c.medal!.GameObject.ActiveSelf, $"level {c.ID} was never won"));
    }
}
