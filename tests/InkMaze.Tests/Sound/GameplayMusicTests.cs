/*
 * Plays real levels and compares the clip on the background source with the piece that should
 * follow in the gameplay list. One test moves on by winning levels, the other by letting a piece
 * run out, with the menu's music as the contrast. Time is simulated in seconds, with margins
 * around each change.
 */
namespace InkMaze.Tests.Sound;

/// <summary>Gameplay's music moves on through its pieces, in the real game: on the next level, and after two plays of a piece.</summary>
public sealed class GameplayMusicTests
{
    private static string? Playing(PlayWorld play) => SoundManager.Instance!.backgroundSound!.clip?.Name;

    /// <summary>
    /// Wraps at the end: after index 2 of three pieces comes (2 + 1) % 3 = 0. A name not in the
    /// list gives index -1, and so the first piece.
    /// </summary>
    private static string After(PlayWorld play, string? piece)
    {
        var list = SoundManager.Instance!.listMusicGamePlay;
        return list[(list.FindIndex(c => c.Name == piece) + 1) % list.Count].Name;
    }

    [Fact]
    public void The_next_level_brings_in_the_next_piece()
    {
        using var play = new PlayWorld(2);
        var seen = new List<string?> { Playing(play) };
        Assert.Contains(seen[0], SoundManager.Instance!.listMusicGamePlay.Select(c => c.Name));
        for (var level = 2; level < 5; level++)
        {
            if (play.UI.gifPopup!.GameObject.ActiveSelf) play.UI.gifPopup.OnClose();
            play.ChooseMaze(MapType.Normal);
            // Clears the targets directly instead of drawing a route, so that CheckWin finds the
            // level won.
            foreach (var target in play.Level.listItems) target.isActivated = false;
            play.Level.CheckWin();
            Assert.True(play.RunUntil(() => play.WinPopupOpen, 8));
            Assert.Equal(seen[^1], Playing(play)); // the win dips the piece, it does not change it
            play.Run(1.5);
            play.UI.winPopup!.OnClickNextLevel();
            play.Run(3);
            Assert.Equal(level + 1, play.Game.currentLevelID);
            Assert.Equal(After(play, seen[^1]), Playing(play));
            seen.Add(Playing(play));
        }
        // Four entries were noted, so three distinct names mean that the last level came back
        // round to the first piece.
        Assert.Equal(3, seen.Distinct().Count());
    }

    [Fact]
    public void A_piece_plays_twice_then_the_next_comes_in_while_the_menu_stays_on_its_own()
    {
        using var play = new PlayWorld(2);
        var first = Playing(play);
        var length = SoundManager.Instance!.backgroundSound!.clip!.Length;
        // Stops 1 s before the second play ends; the next run goes 1.5 s past it, leaving time for
        // the change.
        play.Run(2 * length - 1);
        Assert.Equal(first, Playing(play));
        play.Run(2.5);
        Assert.Equal(After(play, first), Playing(play));

        play.UI.OpenMainMenu();
        play.Run(2.5);
        var menu = Playing(play);
        Assert.StartsWith("menu", menu);
        play.Run(2 * SoundManager.Instance.backgroundSound.clip!.Length + 3);
        Assert.Equal(menu, Playing(play));
    }
}
