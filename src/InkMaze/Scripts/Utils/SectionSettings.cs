namespace InkMaze;

/// <summary>Progress, sound and hazard colour settings in the preference store (the palette: <see cref="HazardColours"/>). Every property reads or writes the store at once.</summary>
public static class SectionSettings
{
    public const string SoundKey = "SoundKey";
    public const string MusicKey = "MusicKey";
    public const string BiggestPlayLevelKey = "BiggestPlayLevelKey";
    public const string CurrentLevelKey = "CurrentLevelKey";
    public const string WinAllKey = "WinAllKey";
    public const string FirstOpenKey = "FirstOpenKey";
    public const string PaletteKey = "HazardPalette";

    public static int TotalLevel => 120;

    public static int BiggestPlayLevel
    {
        get => LevelNumber(Prefs.GetInt(BiggestPlayLevelKey, 1));
        set => Prefs.SetInt(BiggestPlayLevelKey, value);
    }

    /// <summary>Defaults to the biggest level reached, read at the same moment.</summary>
    public static int CurrentLevel
    {
        get => LevelNumber(Prefs.GetInt(CurrentLevelKey, BiggestPlayLevel));
        set => Prefs.SetInt(CurrentLevelKey, value);
    }

    // A hand-edited or damaged file may hold any number; the game only ever plays 0 … TotalLevel.
    private static int LevelNumber(int stored) => Math.Clamp(stored, 0, TotalLevel);

    public static bool IsWinAll
    {
        set => StoredBool.Set(WinAllKey, value);
    }

    public static bool FirstOpen => StoredBool.Get(FirstOpenKey, true);

    public static bool SoundEnable
    {
        get => StoredBool.Get(SoundKey, true);
        set => StoredBool.Set(SoundKey, value);
    }

    public static bool MusicEnable
    {
        get => StoredBool.Get(MusicKey, true);
        set => StoredBool.Set(MusicKey, value);
    }
}

/// <summary>Bools are stored as the integers 1 and 0; only a stored 1 reads as true.</summary>
internal static class StoredBool
{
    public static bool Get(string key, bool defaultValue) => Prefs.GetInt(key, defaultValue ? 1 : 0) == 1;

    public static void Set(string key, bool value) => Prefs.SetInt(key, value ? 1 : 0);
}
