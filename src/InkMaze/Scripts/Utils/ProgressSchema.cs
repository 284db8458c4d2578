using System.Globalization;

namespace InkMaze;

/// <summary>
/// Every preference key that is part of the player's progress and settings, with the values it may hold.
/// The promotion cache (the "CROSS_ADS_" keys) belongs to the machine, not to the player, and is not here.
/// </summary>
public static class ProgressSchema
{
    private static readonly int MaxLevel = SectionSettings.TotalLevel;

    private static readonly Dictionary<string, Func<object, string?>> Keys = new(StringComparer.Ordinal)
    {
        [SectionSettings.SoundKey] = Flag,
        [SectionSettings.MusicKey] = Flag,
        [SectionSettings.WinAllKey] = Flag,
        [SectionSettings.FirstOpenKey] = Flag,
        [SectionSettings.PaletteKey] = v => Int(v, 0, (int)HazardPalette.Tritanopia),
        [ReadingSettings.TextSizeKey] = v => Int(v, 0, (int)TextSize.Larger),
        [ReadingSettings.LanguageKey] = v => v is string s && (s.Length == 0 || Platform.UI.StringTables.LanguageOf(s) == s) ? null : "must be \"\" or a two-letter language code",
        [RateController.HasRateKey] = Flag,
        [SectionSettings.BiggestPlayLevelKey] = v => Int(v, 1, MaxLevel),
        [SectionSettings.CurrentLevelKey] = v => Int(v, 1, MaxLevel),
        [RateController.RateLevelKey] = v => Int(v, 0, MaxLevel),
        [LocalStore.HandTypeKey] = v => Int(v, 0, (int)SkinType.Skin_18),
        [LocalStore.PenTypeKey] = v => Int(v, 0, (int)PenType.Pen_17),
        [LocalStore.LineColorKey] = v => Int(v, 0, (int)LineColor.Line_11),
        [LocalStore.HandTypeActiveKey] = v => List(v, 0, (int)SkinType.Skin_18),
        [LocalStore.PenTypeActiveKey] = v => List(v, 0, (int)PenType.Pen_17),
        [LocalStore.LineColorActiveKey] = v => List(v, 0, (int)LineColor.Line_11),
        [LocalStore.LevelActiveKey] = v => List(v, 0, MaxLevel),
        [LocalStore.LevelPassKey] = v => List(v, 0, MaxLevel),
    };

    /// <summary>Whether <paramref name="key"/> is part of the progress at all.</summary>
    public static bool Knows(string key) => Keys.ContainsKey(key) || RewardMazeLevel(key) is not null || MedalKind(key) is not null || IsTipKey(key) || DailyRecord.KeyKind(key) is not null;

    /// <summary>A tip's "shown once" key: "Tip_Seen_" and the name of a kind of tip.</summary>
    private static bool IsTipKey(string key) =>
        key.StartsWith(TipNotes.SeenPrefix, StringComparison.Ordinal) && Enum.GetNames<TipKind>().Contains(key[TipNotes.SeenPrefix.Length..], StringComparer.Ordinal);

    /// <summary>What is wrong with <paramref name="value"/> under <paramref name="key"/>, or null when it may be stored.</summary>
    public static string? Problem(string key, object value)
    {
        if (Keys.TryGetValue(key, out var check)) return check(value);
        if (RewardMazeLevel(key) is not null || IsTipKey(key)) return Flag(value);
        if (MedalKind(key) is { } medal) return medal == InkMedals.StarsPrefix ? Int(value, 0, 3) : Int(value, 0, 10_000_000);
        if (DailyRecord.KeyKind(key) is { } daily) return daily == DailyRecord.StarsPrefix ? Int(value, 0, 3) : Int(value, 0, 10_000_000);
        return "is not a key of this game's progress";
    }

    /// <summary>The level of a second-maze unlock key ("LS_Level_Reward_Maze_Active" and the level's digits).</summary>
    private static int? RewardMazeLevel(string key)
    {
        var prefix = LocalStore.LevelRewardMazeActivePrefix;
        if (!key.StartsWith(prefix, StringComparison.Ordinal)) return null;
        var digits = key[prefix.Length..];
        if (digits.Length is 0 or > 3 || (digits.Length > 1 && digits[0] == '0')) return null;
        return int.TryParse(digits, NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level <= MaxLevel ? level : null;
    }

    /// <summary>The prefix of an ink medal key ("InkMedal_Stars_" or "InkMedal_BestInk_", then level_maze, in the game's own digits).</summary>
    private static string? MedalKind(string key)
    {
        foreach (var prefix in new[] { InkMedals.StarsPrefix, InkMedals.BestInkPrefix })
        {
            if (!key.StartsWith(prefix, StringComparison.Ordinal)) continue;
            var parts = key[prefix.Length..].Split('_');
            return parts.Length == 2
                && int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var level) && level <= MaxLevel
                // Only the form the game writes: "003" would be stored under a key the game never reads.
                && parts[0] == level.ToString(CultureInfo.InvariantCulture)
                && parts[1] is "0" or "1" ? prefix : null;
        }
        return null;
    }

    private static string? Flag(object v) => v is int and (0 or 1) ? null : "must be 0 or 1";

    private static string? Int(object v, int min, int max) =>
        v is int i && i >= min && i <= max ? null : $"must be a whole number from {min} to {max}";

    private static string? List(object v, int min, int max)
    {
        if (v is not string text) return "must be a text of numbers joined by '-'";
        if (text.Length == 0) return null;
        foreach (var piece in text.Split('-'))
        {
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var n) || n < min || n > max)
                return $"must list numbers from {min} to {max} joined by '-'";
        }
        return null;
    }
}
