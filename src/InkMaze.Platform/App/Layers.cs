namespace InkMaze.Platform;

/// <summary>The 32 named layers of the game. Names are fixed here so content and code agree on them.</summary>
public static class Layers
{
    private static readonly string[] names =
    [
        "Default", "TransparentFX", "Ignore Raycast", "Wall", "Water", "UI", "DontDraw", "Player",
        "Items", "Traps", "Maze", "MazeAds", "Skill", "Hint", "Dark", "Effect",
        "", "", "", "", "", "", "", "", "", "", "", "", "", "", "", "",
    ];

    public const int Count = 32;

    /// <summary>The layer's index, or −1 for a name that is not a layer.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        return Array.IndexOf(names, name);
    }

    public static string LayerToName(int layer) => layer is >= 0 and < Count ? names[layer] : "";

    /// <summary>The mask of the named layers; unknown names are ignored.</summary>
    public static int GetMask(params string[] layerNames)
    {
        var mask = 0;
        foreach (var n in layerNames)
        {
            var i = NameToLayer(n);
            if (i >= 0) mask |= 1 << i;
        }
        return mask;
    }
}

/// <summary>A set of layers, as a bit mask.</summary>
public struct LayerMask
{
    public int value;

    public LayerMask(int value) => this.value = value;

    public readonly bool Contains(int layer) => (value & (1 << layer)) != 0;

    public static implicit operator int(LayerMask m) => m.value;
    public static implicit operator LayerMask(int v) => new(v);
}
