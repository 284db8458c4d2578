namespace InkMaze.Platform;

/// <summary>
/// Who the running product is: its name (window title, messages), its application identifier, the folder its
/// data and caches live in, and the environment variable that may move its data elsewhere.
/// </summary>
public sealed record ProductIdentity(string Name, string Identifier, string Folder, string DataDirectoryVariable);

/// <summary>
/// The game's own words and look, which the engine works with but does not choose: the product, the names of
/// up to 32 layers (position = layer number), the sorting layers from back to front, and the paper colour a
/// camera clears to unless its content says otherwise. Handed to the engine in <see cref="EngineOptions"/>.
/// </summary>
public sealed record Vocabulary(ProductIdentity Product, IReadOnlyList<string> LayerNames, IReadOnlyList<string> SortingLayerNames, Color Paper)
{
    /// <summary>The engine's own: its built-in layers, one sorting layer and a neutral grey, for tools and tests that bring no game.</summary>
    public static readonly Vocabulary Default = new(
        new ProductIdentity("Game", "game", "Game", "GAME_DATA_DIR"), Layers.BuiltIn, [Rendering.SortingLayers.DefaultName], new Color(0.5f, 0.5f, 0.5f, 1f));
}
