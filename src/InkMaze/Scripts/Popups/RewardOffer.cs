using System.Globalization;
using InkMaze.Platform.Animation;

namespace InkMaze;

/// <summary>
/// The one locked cosmetic that the gift popup and the reward buttons offer: a kind drawn among those with
/// locked values, then a locked value of that kind; granted through the game controller's change operations.
/// </summary>
public static class RewardOffer
{
    public const int Nothing = -1;
    public const int Line = 0;
    public const int Pen = 1;
    public const int Skin = 2;

    private static readonly string[] Slots = ["line", "pen", "skin"];

    /// <summary>A random locked item, or (<see cref="Nothing"/>, 0) once everything is owned.</summary>
    public static (int type, int id) Choose(GameRandom random)
    {
        var lines = GameController.GetListLineColorInActive();
        var pens = GameController.GetListPenInActive();
        var skins = GameController.GetListSkinInActive();
        Span<int> kinds = stackalloc int[3];
        var count = 0;
        if (lines.Count > 0) kinds[count++] = Line;
        if (pens.Count > 0) kinds[count++] = Pen;
        if (skins.Count > 0) kinds[count++] = Skin;
        if (count == 0) return (Nothing, 0);
        var type = count == 1 ? kinds[0] : kinds[random.Range(0, count)];
        var id = type switch
        {
            Line => (int)lines[random.Range(0, lines.Count)],
            Pen => (int)pens[random.Range(0, pens.Count)],
            _ => (int)skins[random.Range(0, skins.Count)],
        };
        return (type, id);
    }

    /// <summary>Empties the three item slots of the rig, then shows the item in its kind's slot ("pen/7").</summary>
    public static void Show(SkeletonGraphic? rig, int type, int id)
    {
        if (rig is null || !rig.IsValid) return;
        foreach (var slot in Slots) rig.Skeleton.SetAttachment(slot, null);
        if (type is >= Line and <= Skin) rig.Skeleton.SetAttachment(Slots[type], Slots[type] + "/" + id.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>Unlocks, selects and applies the item, and tells the player it is theirs now.</summary>
    public static void Grant(int type, int id)
    {
        var game = GameController.Instance;
        if (game is null) return;
        switch (type)
        {
            case Line: game.ChangeLineColor((LineColor)id); break;
            case Pen: game.ChangePenType((PenType)id); break;
            case Skin: game.ChangeSkinType((SkinType)id); break;
            default: return;
        }
        UIController.Instance?.toast?.Show(GotKey(type));
    }

    /// <summary>How many items of each kind have a name in the string tables ("item.skin.3" …).</summary>
    private const int SkinNames = 19, PenNames = 18, LineNames = 12;

    /// <summary>What the player calls an item ("Viking helmet"), in the language shown; the kind's word for a value past the known ones.</summary>
    public static string NameOf(int type, int id)
    {
        var (kind, count) = type switch { Line => ("line", LineNames), Pen => ("pen", PenNames), _ => ("skin", SkinNames) };
        return Strings.Get(id >= 0 && id < count ? $"item.{kind}.{id.ToString(CultureInfo.InvariantCulture)}" : $"item.{kind}.new");
    }

    /// <summary>The picture of an item, as the gift and the shop show it.</summary>
    public static string PicturePath(int type, int id)
    {
        var n = id.ToString(CultureInfo.InvariantCulture);
        return type switch
        {
            Line => "Sprites/UI/Shop/line_swatch_" + n,
            Pen => "Shops/ButtonHats/" + n,
            _ => "Sprites/UI/Shop/skin_preview_" + n,
        };
    }

    /// <summary>The "you got it" note of a granted item, in the language shown.</summary>
    public static string GotText(int type) => Strings.Get(GotKey(type));

    private static string GotKey(int type) => type switch
    {
        Line => "reward.got_line",
        Pen => "reward.got_pen",
        _ => "reward.got_skin",
    };
}
