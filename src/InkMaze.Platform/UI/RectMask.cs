namespace InkMaze.Platform.UI;

/// <summary>Marks an element whose children are drawn and hit only inside its rectangle.</summary>
public interface IClipChildren;

/// <summary>Clips the children to this element's rectangle.</summary>
public sealed class RectMask : Component, IClipChildren;
