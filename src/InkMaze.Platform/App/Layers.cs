namespace InkMaze.Platform;

/// <summary>
/// The named layers of the current engine, as its <see cref="Vocabulary"/> names them (the built-in ones
/// when no engine runs), so content and code agree on them.
/// </summary>
public static class Layers
{
    /// <summary>The layers every engine has; "Ignore Raycast" (2) is left out of default raycasts.</summary>
    public static readonly IReadOnlyList<string> BuiltIn = ["Default", "TransparentFX", "Ignore Raycast", "", "Water", "UI"];

    public const int Count = 32;

    private static IReadOnlyList<string> Names => Engine.TryCurrent?.Options.Vocabulary.LayerNames ?? BuiltIn;

    /// <summary>The layer's index, or −1 for a name that is not a layer.</summary>
    public static int NameToLayer(string name)
    {
        if (string.IsNullOrEmpty(name)) return -1;
        var names = Names;
        for (var i = 0; i < names.Count; i++)
            if (names[i] == name) return i;
        return -1;
    }

    public static string LayerToName(int layer)
    {
        var names = Names;
        return layer >= 0 && layer < names.Count ? names[layer] : "";
    }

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
