/*
 * Holds the enums that the level, its traps and its skills share; some values are also used as
 * plain numbers, so their order matters.
 */
namespace InkMaze;

public enum SkinType
{
    Normal = 0,
    Skin_1, Skin_2, Skin_3, Skin_4, Skin_5, Skin_6, Skin_7, Skin_8, Skin_9,
    Skin_10, Skin_11, Skin_12, Skin_13, Skin_14, Skin_15, Skin_16, Skin_17, Skin_18,
}

/// <summary>
/// The number names the skeleton attachment: Pen_7 shows "7".
/// </summary>
public enum PenType
{
    Normal = 0,
    Pen_1, Pen_2, Pen_3, Pen_4, Pen_5, Pen_6, Pen_7, Pen_8, Pen_9,
    Pen_10, Pen_11, Pen_12, Pen_13, Pen_14, Pen_15, Pen_16, Pen_17,
}

/// <summary>
/// The number picks the eraser's dust from its particle list, so both must keep the same order.
/// </summary>
public enum LineColor
{
    Normal = 0,
    Line_1, Line_2, Line_3, Line_4, Line_5, Line_6, Line_7, Line_8, Line_9, Line_10, Line_11,
}

public enum SkillType
{
    Ice = 0,
    Teleport = 1,
    Shield = 2,
    Traffic_Cone = 3,
    Laze = 4,
    X2Light = 5,
}

public enum TrapType
{
    Normal = 0,
    Fire = 1,
    Eraser_Tool = 2,
    Eraser_Fire = 3,
    Eraser_Move = 4,
    Laze = 5,
}

public enum MapType
{
    Normal = 0,
    Ads = 1,
}

public enum LevelRound
{
    Be = 0,
    Drawing = 1,
    Ending = 2,
}

public enum UIState
{
    GamePlay = 0,
    MainMenu = 1,
    SelectLevel = 2,
}
