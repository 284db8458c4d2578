/*
 * Keeps the player's chosen and unlocked cosmetics, and the level lists, as ints and texts in
 * Prefs, with no copy held in memory. The typed getters and setters of LocalStore convert enums to
 * ints and back, while lists go through StoredList, which turns them into text and parses them
 * again. Changing a list therefore takes three steps: get it, alter it, and pass it to the
 * matching setter, since altering the returned list alone stores nothing.
 */
using System.Globalization;

namespace InkMaze;

/// <summary>Cosmetic selections and the level lists in the preference store. Every member reads or writes the store at once.</summary>
public static class LocalStore
{
    /// <summary>
    /// ProgressSchema checks values under these same keys, so a new key or a wider range needs an
    /// entry there too. Changing a key's text leaves values already stored under the old one
    /// unread.
    /// </summary>
    public const string HandTypeKey = "LS_HandType";
    public const string HandTypeActiveKey = "LS_HandType_Active";
    public const string PenTypeKey = "LS_PenType";
    public const string PenTypeActiveKey = "LS_PenType_Active";
    public const string LineColorKey = "LS_LineColor";
    public const string LineColorActiveKey = "LS_LineColor_Active";
    public const string LevelActiveKey = "LS_Level_Active";
    public const string LevelPassKey = "LS_Level_Pass";
    public const string LevelRewardMazeActivePrefix = "LS_Level_Reward_Maze_Active";

    public static int BiggestPlayLevel => SectionSettings.BiggestPlayLevel;

    public static SkinType GetHandType() => (SkinType)Prefs.GetInt(HandTypeKey, 0);
    public static void SetSkinType(SkinType skinType) => Prefs.SetInt(HandTypeKey, (int)skinType);
    public static List<SkinType> GetHandTypeActive() => StoredList.Get(HandTypeActiveKey, "0").ConvertAll(v => (SkinType)v);
    public static void SetSkinTypeActive(List<SkinType> list) => StoredList.Set(HandTypeActiveKey, list.ConvertAll(v => (int)v));

    public static PenType GetPenType() => (PenType)Prefs.GetInt(PenTypeKey, 0);
    public static void SetPenType(PenType penType) => Prefs.SetInt(PenTypeKey, (int)penType);
    public static List<PenType> GetPenTypeActive() => StoredList.Get(PenTypeActiveKey, "0").ConvertAll(v => (PenType)v);
    public static void SetPenTypeActive(List<PenType> list) => StoredList.Set(PenTypeActiveKey, list.ConvertAll(v => (int)v));

    public static LineColor GetLineColor() => (LineColor)Prefs.GetInt(LineColorKey, 0);
    public static void SetLineColor(LineColor lineColor) => Prefs.SetInt(LineColorKey, (int)lineColor);
    public static List<LineColor> GetLineColorActive() => StoredList.Get(LineColorActiveKey, "0").ConvertAll(v => (LineColor)v);
    public static void SetLineColorActive(List<LineColor> list) => StoredList.Set(LineColorActiveKey, list.ConvertAll(v => (int)v));

    /// <summary>
    /// With nothing stored, level 1 alone is in the list.
    /// </summary>
    public static List<int> GetLevelActive() => StoredList.Get(LevelActiveKey, "1");
    public static void SetLevelActive(List<int> list) => StoredList.Set(LevelActiveKey, list);

    public static List<int> GetLevelPass() => StoredList.Get(LevelPassKey, "1");
    public static void SetLevelPass(List<int> list) => StoredList.Set(LevelPassKey, list);

    /// <summary>
    /// Only an exact 1 counts as unlocked, and the setter below can only unlock.
    /// </summary>
    public static bool GetLevelRewardActive(int level) => Prefs.GetInt(RewardKey(level), 0) == 1;
    public static void SetLevelRewardActive(int level) => Prefs.SetInt(RewardKey(level), 1);

    /// <summary>
    /// Level 7 gives "LS_Level_Reward_Maze_Active7"; ProgressSchema reads the level back from these
    /// digits, so they carry no padding or separator.
    /// </summary>
    private static string RewardKey(int level) => LevelRewardMazeActivePrefix + level.ToString(CultureInfo.InvariantCulture);
}

/// <summary>
/// Lists are stored as their decimal elements joined by "-" (0-3-7); an absent or empty text reads as the
/// key's default list. A text that does not parse (a hand-edited or damaged store) reads as the default
/// list, with one warning.
/// </summary>
internal static class StoredList
{
    public static List<int> Get(string key, string defaultText)
    {
        var text = Prefs.GetString(key, "");
        // The default must itself parse, as "0" and "1" do, because the null check is waived here.
        if (text.Length == 0) return Parse(defaultText)!;
        var list = Parse(text);
        if (list is not null) return list;
        Log.Warning($"Stored list '{key}' holds '{text}', which is not a list of numbers; using the default list {defaultText}");
        return Parse(defaultText)!;
    }

    /// <summary>
    /// An empty list is stored as empty text, so the next read gives the default list. Elements
    /// must not be negative: 3 and -5 would join to "3--5", which Parse rejects.
    /// </summary>
    public static void Set(string key, List<int> list) =>
        Prefs.SetString(key, string.Join("-", list.ConvertAll(v => v.ToString(CultureInfo.InvariantCulture))));

    private static List<int>? Parse(string text)
    {
        var list = new List<int>();
        foreach (var piece in text.Split('-'))
        {
            // One bad piece rejects the whole text: signs, spaces, empty pieces and numbers beyond
            // int all fail.
            if (!int.TryParse(piece, NumberStyles.None, CultureInfo.InvariantCulture, out var v)) return null;
            list.Add(v);
        }
        return list;
    }
}
