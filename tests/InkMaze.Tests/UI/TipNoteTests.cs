/*
 * Plays mazes in a PlayWorld and checks when a tip note appears, what it says, where its pointer
 * lands and when it leaves. Most tests build a world at one level, choose a maze, run game time
 * and then read play.UI.tipNotes. The placement test relies on the private helpers, which bring
 * the note, its pointer and the explained thing into screen coordinates so that they can be
 * compared. The last theory needs no world, because it only asks ProgressSchema about stored keys.
 */
using InkMaze.Platform.Animation;
using InkMaze.Platform.UI;

namespace InkMaze.Tests;

/// <summary>The sticky notes that explain each trap and skill the first time it is met, once ever.</summary>
public sealed class TipNoteTests
{
    [Theory]
    [InlineData(4, TipKind.Fire, "Fire burns the pen:\ndraw around it")]
    [InlineData(5, TipKind.Laser, "A laser burns the pen:\ntouch its switch to turn it off")]
    [InlineData(6, TipKind.Cannon, "Touch the cannon:\nit blasts its eraser away")]
    public void The_first_maze_with_a_trap_explains_it_once_and_a_press_puts_the_note_away(int level, TipKind kind, string text)
    {
        using var play = new PlayWorld(level);
        // The popup is closed only when it is up, so the same steps serve each level whether or
        // not one opens it.
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        play.Run(0.5);
        var tips = play.UI.tipNotes!;

        Assert.True(tips.Showing, "a note shows");
        Assert.Equal((kind, text), (tips.Current, tips.Text));
        // The mark is stored while the note is still up, so a kind counts as seen from its showing
        // and not from its dismissal.
        Assert.Equal(1, Prefs.GetInt(TipNotes.KeyOf(kind)));

        // The press lands on the pen rather than on the note, which shows that the note need not
        // be hit to be dismissed.
        var pen = play.ScreenOf(play.Level.player!.Transform.Position);
        play.Pointer.Press(pen.X, pen.Y).Release();
        play.Run(0.5);
        Assert.False(tips.Showing, "a press anywhere puts it away");

        // The same maze again: this kind is not explained again (another kind in it may be, once).
        play.Engine.Keys.Queue("r");
        play.Run(1);
        // A round back in Drawing shows that the restart has finished, so the next check looks at
        // a maze in play.
        Assert.Equal(LevelRound.Drawing, play.Level.levelRound);
        Assert.NotEqual(kind, tips.Current);
    }

    [Theory]
    [InlineData(4, 540, 960, false)]
    [InlineData(5, 540, 960, true)]
    [InlineData(6, 540, 960, false)]
    [InlineData(5, 1280, 720, false)]
    [InlineData(6, 1280, 720, true)]
    [InlineData(4, 400, 1000, false)]
    public void A_note_points_at_what_it_explains_without_covering_it(int level, int width, int height, bool reduceMotion)
    {
        using var play = new PlayWorld(level, width: width, height: height);
        // Set before the maze is chosen, so that the setting is in force by the time the note
        // shows.
        Comfort.ReduceMotion = reduceMotion;
        play.ChooseMaze(MapType.Normal);
        play.Run(0.5);
        var tips = play.UI.tipNotes!;
        Assert.True(tips.Showing, "a note shows");
        var note = tips.GetComponent<RectTransform>()!.GetScreenRect();
        var pointer = tips.pointer!;
        Assert.True(pointer.GameObject.ActiveInHierarchy, "the note has its pointer");
        var (tip, tail) = PointerEnds(pointer);

        // The thing pointed at: the one of the note's kind nearest the pointer's point.
        var things = tips.Current == TipKind.Cannon
            ? play.Level.Played.Maze!.GetComponentsInChildren<Cannons>().Select(c => c.GameObject)
            : play.Level.traps.Where(t => t is not null && t.GameObject.ActiveInHierarchy && t.Transform.IsChildOf(play.Level.Played.Maze!.Transform)).Select(t => t.GameObject);
        // Things that draw nothing give a null rectangle, which OfType drops; First throws if none
        // is left. Distance is taken to the rectangle's nearest point, not its centre: for a box
        // spanning 100 to 200 on both axes and a tip at (220, 150), that point is (200, 150) and
        // the distance 20.
        var thing = things.Select(SpriteRect).OfType<Rect>().OrderBy(r => Vector2.Distance(Nearest(r, tip), tip)).First();

        Assert.False(Overlap(note, thing), $"the note {note} covers what it explains {thing}");
        var gap = Vector2.Distance(Nearest(thing, tip), tip);
        // A tip inside the thing would give a gap of 0, so the lower bound keeps it outside. The
        // upper bound grows with the pointer: one 100 pixels long may stop up to 27 pixels short
        // (15 + 12).
        Assert.True(gap > 0.5f && gap < 0.15f * Vector2.Distance(tail, tip) + 12, $"the pointer's point {tip} is not just outside {thing}");
        // The dot product of two unit vectors is the cosine of the angle between them, so 0.8
        // allows the pointer to be about 37 degrees off the thing's centre.
        Assert.True(Vector2.Dot(Vector2.Normalize(tip - tail), Vector2.Normalize(thing.center - tail)) > 0.8f, "the pointer points at the thing");
        Assert.True(note.Contains(tail) || Vector2.Distance(Nearest(note, tail), tail) < 4, "the pointer starts at the note");

        play.Run(0.4);
        // The ends are computed again from the live pointer, so this is how far its point has
        // travelled in 0.4 seconds.
        var moved = Vector2.Distance(PointerEnds(pointer).Tip, tip);
        if (reduceMotion) Assert.True(moved < 0.01f, $"with reduced motion the pointer keeps still (moved {moved} px)");
        else Assert.True(moved > 0.5f, "the pointer nudges toward the thing");
    }

    private static (Vector2 Tip, Vector2 Tail) PointerEnds(RectTransform pointer)
    {
        // The pointer's pivot is its point; its tail is its far end.
        var m = pointer.LocalToScreen();
        // The rectangle is measured from the pivot, so yMax is the distance to the far end;
        // sending both points through the matrix keeps them right when the pointer is turned or
        // scaled.
        var r = pointer.rect;
        return (Vector2.Transform(Vector2.Zero, m), Vector2.Transform(new Vector2(0, r.yMax), m));
    }

    /// <summary>The screen rectangle of what the thing draws: its sprites and its rigs' pose.</summary>
    private static Rect? SpriteRect(GameObject thing)
    {
        // Unset, inactive and fully transparent sprites are left out, since they cover nothing on
        // screen. All four corners of a sprite are transformed, because after a rotation any of
        // them may be the outermost; a rig's bounds are already in world space, so two opposite
        // corners do.
        var world = thing.GetComponentsInChildren<SpriteRenderer>().Where(s => s.sprite is not null && s.GameObject.ActiveInHierarchy && s.color.a > 0)
            .SelectMany(s =>
            {
                var b = s.sprite!.LocalBounds;
                return new[] { new Vector2(b.x, b.y), new Vector2(b.xMax, b.yMax), new Vector2(b.x, b.yMax), new Vector2(b.xMax, b.y) }
                    .Select(c => Vector3.Transform(new Vector3(c, 0), s.Transform.LocalToWorld).XY());
            })
            .Concat(thing.GetComponentsInChildren<SkeletonAnimation>().Select(r => r.WorldBounds()).OfType<Rect>()
                .SelectMany(b => new[] { new Vector2(b.x, b.y), new Vector2(b.xMax, b.yMax) }));
        // Minimum and maximum are taken only after projection, so it doesn't matter if the camera
        // turns an axis round.
        var points = world.Select(p => Camera.Main!.WorldToScreenPoint(p.WithZ()).XY()).ToList();
        if (points.Count == 0) return null;
        var (x0, y0) = (points.Min(p => p.X), points.Min(p => p.Y));
        return new Rect(x0, y0, points.Max(p => p.X) - x0, points.Max(p => p.Y) - y0);
    }

    /// <summary>
    /// A point inside the rectangle comes back unchanged, so its distance to the result is 0.
    /// </summary>
    private static Vector2 Nearest(Rect r, Vector2 p) => new(Math.Clamp(p.X, r.x, r.xMax), Math.Clamp(p.Y, r.y, r.yMax));

    /// <summary>
    /// The comparisons are strict, so rectangles that only share an edge, such as 0 to 10 and 10 to
    /// 20, do not overlap.
    /// </summary>
    private static bool Overlap(Rect a, Rect b) => a.x < b.xMax && b.x < a.xMax && a.y < b.yMax && b.y < a.yMax;

    /// <summary>Level 31 is dark and has the first fire and shooter a player meets there, were tips shown.</summary>
    [Fact]
    public void A_dark_maze_shows_no_note_over_its_one_look_and_leaves_its_kinds_for_later()
    {
        using var play = new PlayWorld(31);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var tips = play.UI.tipNotes!;

        // RunUntil gives false when the condition has not held within the four seconds, so even a
        // note shown briefly fails the test.
        Assert.False(play.RunUntil(() => tips.Showing, 4), "a note covered the dark maze");
        Assert.False(TipNotes.Seen(TipKind.Fire));
    }

    [Fact]
    public void A_note_goes_by_itself_after_a_few_seconds()
    {
        using var play = new PlayWorld(4);
        if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
        play.ChooseMaze(MapType.Normal);
        var tips = play.UI.tipNotes!;
        Assert.True(play.RunUntil(() => tips.Showing, 1));
        Assert.True(play.RunUntil(() => !tips.Showing, 5), "the note goes");
    }

    /// <summary>
    /// The key must be known and its value must raise no problem. The value 1 passes for Fire, so
    /// the Lava case fails on its key, while Fire with 2 fails on its value.
    /// </summary>
    [Theory]
    [InlineData("Tip_Seen_Fire", 1, true)]
    [InlineData("Tip_Seen_DoubleLight", 0, true)]
    [InlineData("Tip_Seen_Fire", 2, false)]
    [InlineData("Tip_Seen_Lava", 1, false)]
    public void Tip_keys_are_part_of_the_progress_that_export_and_import_carry(string key, int value, bool accepted) =>
        Assert.Equal(accepted, ProgressSchema.Knows(key) && ProgressSchema.Problem(key, value) is null);
}
