/*
 * Checks how settings and progress are read from and written to Prefs through SectionSettings and
 * LocalStore: defaults, clamping, the text form of lists, and flags. Tests often write raw Prefs
 * values and read them through the typed accessors, or the reverse, so they pin the stored format
 * as well as the results. Each test opens its own world first.
 */
namespace InkMaze.Tests;

public class LocalStoreTests
{
    [Fact]
    public void A_first_run_reads_every_default()
    {
        using var world = new GameTestWorld();
        Assert.Equal(1, SectionSettings.BiggestPlayLevel);
        Assert.Equal(1, SectionSettings.CurrentLevel);
        Assert.Equal([1], LocalStore.GetLevelPass());
        Assert.Equal([1], LocalStore.GetLevelActive());
        Assert.Equal([SkinType.Normal], LocalStore.GetHandTypeActive());
        Assert.Equal([PenType.Normal], LocalStore.GetPenTypeActive());
        Assert.Equal([LineColor.Normal], LocalStore.GetLineColorActive());
        Assert.Equal(SkinType.Normal, LocalStore.GetHandType());
        Assert.True(SectionSettings.SoundEnable);
        Assert.True(SectionSettings.MusicEnable);
        Assert.True(SectionSettings.FirstOpen);
        Assert.Equal(120, SectionSettings.TotalLevel);
    }

    [Theory]
    [InlineData(-5, 0)]
    [InlineData(100000, 120)]
    [InlineData(int.MaxValue, 120)]
    [InlineData(int.MinValue, 0)]
    public void Stored_level_numbers_out_of_range_read_clamped(int stored, int read)
    {
        using var world = new GameTestWorld();
        // Only the biggest level is stored at this point, so CurrentLevel falls back to it and
        // must clamp that value too; its own key is written next.
        Prefs.SetInt(SectionSettings.BiggestPlayLevelKey, stored);
        Assert.Equal(read, SectionSettings.CurrentLevel);
        Prefs.SetInt(SectionSettings.CurrentLevelKey, stored);
        Assert.Equal(read, SectionSettings.CurrentLevel);
        Assert.Equal(read, SectionSettings.BiggestPlayLevel);
    }

    [Fact]
    public void Going_on_from_the_largest_stored_level_stays_at_the_last_level()
    {
        using var play = new PlayWorld(int.MaxValue);
        // The stored level is brought down to 120 before it is saved; a plain increment of
        // int.MaxValue would wrap to a negative number.
        play.Game.NextLevelData();
        Assert.Equal(120, Prefs.GetInt(SectionSettings.CurrentLevelKey));
        Assert.Equal(120, Prefs.GetInt(SectionSettings.BiggestPlayLevelKey));
    }

    [Fact]
    public void The_current_level_follows_the_biggest_level_until_it_is_set()
    {
        using var world = new GameTestWorld();
        SectionSettings.BiggestPlayLevel = 7;
        Assert.Equal(7, SectionSettings.CurrentLevel);
        SectionSettings.BiggestPlayLevel = 8;
        Assert.Equal(8, SectionSettings.CurrentLevel);
        // Once set, the current level has its own value and no longer follows: it reads 3 while
        // the biggest level stays 8.
        SectionSettings.CurrentLevel = 3;
        Assert.Equal(3, SectionSettings.CurrentLevel);
        Assert.Equal(8, LocalStore.BiggestPlayLevel);
    }

    [Fact]
    public void Lists_are_stored_as_numbers_joined_by_dashes_and_an_empty_list_reads_as_the_default()
    {
        using var world = new GameTestWorld();
        LocalStore.SetLevelPass([2, 5, 11]);
        Assert.Equal("2-5-11", Prefs.GetString("LS_Level_Pass"));
        Assert.Equal([2, 5, 11], LocalStore.GetLevelPass());
        LocalStore.SetPenTypeActive([PenType.Pen_7]);
        Assert.Equal("7", Prefs.GetString("LS_PenType_Active"));
        // An empty list cannot be told from one that was never stored: both read as the default.
        LocalStore.SetLevelActive([]);
        Assert.Equal([1], LocalStore.GetLevelActive());
        LocalStore.SetLineColorActive([]);
        Assert.Equal([LineColor.Normal], LocalStore.GetLineColorActive());
    }

    [Fact]
    public void Each_read_gives_a_fresh_list_owned_by_the_caller()
    {
        using var world = new GameTestWorld();
        var pass = LocalStore.GetLevelPass();
        // Changing the returned list does not touch the store; a caller has to pass it to
        // SetLevelPass to keep the change.
        pass.Add(9);
        Assert.Equal([1], LocalStore.GetLevelPass());
    }

    /// <summary>
    /// One bad entry discards the whole list, not just that entry. The dash is the separator, so
    /// "-1" reads as damaged, not as a negative number.
    /// </summary>
    [Theory]
    [InlineData("2-x-5")]
    [InlineData("3--4")]
    [InlineData("-1")]
    public void A_damaged_list_reads_as_the_default_list_with_one_warning(string stored)
    {
        using var world = new GameTestWorld();
        Prefs.SetString("LS_Level_Pass", stored);
        Assert.Equal([1], LocalStore.GetLevelPass());
        Assert.Single(world.Logged(LogLevel.Warning));
    }

    [Fact]
    public void Bools_are_true_only_for_a_stored_one()
    {
        using var world = new GameTestWorld();
        // Only 1 counts as true, so 2 reads as false even though the default for sound is true.
        Prefs.SetInt("SoundKey", 2);
        Assert.False(SectionSettings.SoundEnable);
        SectionSettings.MusicEnable = false;
        // The fallback of 5 tells a stored 0 from a missing key.
        Assert.Equal(0, Prefs.GetInt("MusicKey", 5));
        SectionSettings.IsWinAll = true;
        Assert.Equal(1, Prefs.GetInt("WinAllKey"));
    }

    [Fact]
    public void The_second_maze_unlock_is_kept_per_level_number()
    {
        using var world = new GameTestWorld();
        LocalStore.SetLevelRewardActive(12);
        Assert.Equal(1, Prefs.GetInt("LS_Level_Reward_Maze_Active12"));
        Assert.True(LocalStore.GetLevelRewardActive(12));
        // The level number ends the key, so unlocking 12 must not also unlock 1, although "1"
        // begins "12".
        Assert.False(LocalStore.GetLevelRewardActive(1));
    }
}
