namespace InkMaze.Platform.Rendering;

/// <summary>
/// The look of a line: a colour and, optionally, a picture stretched along the line's length. Authored as a
/// JSON settings file, e.g. <c>{ "color": "#2b4fd8", "texture": "Sprites/Lines/dots" }</c>.
/// </summary>
public sealed class LineMaterial : SettingsAsset
{
    public Color color = Color.White;
    public Sprite? texture;
}
