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
        UIController.Instance?.toast?.Show(GotText(type));
    }

    private static readonly string[] SkinNames =
    [
        "Plain look", "Red cap", "Bobble hat", "Top hat", "Crown", "Round glasses", "Sunglasses", "Pirate bandana",
        "Party hat", "Chef's hat", "Wizard's hat", "Cowboy hat", "Headphones", "Flower crown", "Bunny ears", "Cat ears",
        "Earmuffs", "Viking helmet", "Space helmet",
    ];

    private static readonly string[] PenNames =
    [
        "Pencil", "Red pencil", "Blue pencil", "Green pencil", "Purple pencil", "Orange pencil", "Pink pencil",
        "Night pencil", "Red marker", "Blue marker", "Teal marker", "Berry marker", "Navy fountain pen",
        "Wine fountain pen", "White pencil", "Candy pencil", "Wooden pencil", "Gold pencil",
    ];

    private static readonly string[] LineNames =
    [
        "Blue ink", "Orange ink", "Green ink", "Mustard ink", "Rose ink", "Sky ink", "Navy ink", "Berry ink",
        "Olive ink", "Cocoa ink", "Sunny ink", "Black ink",
    ];

    /// <summary>What the player calls an item ("Viking helmet"); the kind's word for a value past the known ones.</summary>
    public static string NameOf(int type, int id)
    {
        var names = type switch { Line => LineNames, Pen => PenNames, _ => SkinNames };
        return id >= 0 && id < names.Length ? names[id] : type switch { Line => "New ink", Pen => "New pen", _ => "New look" };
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

    /// <summary>The "you got it" note of a granted item.</summary>
    public static string GotText(int type) => type switch
    {
        Line => "You got a new ink colour! It is on your pen now",
        Pen => "You got a new pen! Draw with it now",
        _ => "You got a new look! Your kid wears it now",
    };
}
