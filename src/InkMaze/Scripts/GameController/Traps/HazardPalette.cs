namespace InkMaze;

/// <summary>Which colour vision the hazards' warning colours are chosen for; kept as a number with the progress.</summary>
public enum HazardPalette
{
    Off = 0,
    Deuteranopia = 1,
    Protanopia = 2,
    Tritanopia = 3,
}

/// <summary>The parts of the hazards whose colour the palette chooses: the laser's beam and the eraser's rim.</summary>
public enum WarningPart
{
    Laser,
    Eraser,
}

/// <summary>
/// The warning colours of the hazards under each palette. Each hazard also has a shape and pattern of its own
/// (the hatched beam, the saw-tooth rim, the flame on its logs), so colour is never the only cue; the palette
/// makes the colours themselves tell the hazards apart and stand off the paper for the eyes it is chosen for:
/// with red and green hard to tell apart the beam turns blue and the rim a deep orange, with blue and yellow
/// hard to tell apart the beam turns teal and the rim crimson.
/// </summary>
public static class HazardColours
{
    private static readonly Color[] Laser = [Hex(0xD81B43), Hex(0x1F5BD6), Hex(0x1F5BD6), Hex(0x007C7C)];
    private static readonly Color[] Eraser = [Hex(0xC8321E), Hex(0xC24A00), Hex(0xC24A00), Hex(0xD4145A)];

    public static HazardPalette Current
    {
        get => Stored(Prefs.GetInt(SectionSettings.PaletteKey, 0));
        set => Prefs.SetInt(SectionSettings.PaletteKey, (int)value);
    }

    /// <summary>The palette after <paramref name="palette"/>, round from the last to off: the settings button's order.</summary>
    public static HazardPalette Next(HazardPalette palette) => (HazardPalette)(((int)palette + 1) % 4);

    public static Color Of(WarningPart part, HazardPalette palette) => (part == WarningPart.Laser ? Laser : Eraser)[(int)palette];

    /// <summary>The string key of what the note says when the player picks <paramref name="palette"/>.</summary>
    public static string Said(HazardPalette palette) => palette switch
    {
        HazardPalette.Deuteranopia => "toast.palette.deuteranopia",
        HazardPalette.Protanopia => "toast.palette.protanopia",
        HazardPalette.Tritanopia => "toast.palette.tritanopia",
        _ => "toast.palette.usual",
    };

    // A hand-edited file may hold any number: anything unknown is the usual look.
    private static HazardPalette Stored(int value) => value is >= 0 and <= 3 ? (HazardPalette)value : HazardPalette.Off;

    private static Color Hex(int rgb) => new(((rgb >> 16) & 0xFF) / 255f, ((rgb >> 8) & 0xFF) / 255f, (rgb & 0xFF) / 255f);
}
