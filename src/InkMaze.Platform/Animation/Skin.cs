using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Animation;

/// <summary>
/// Attachments by slot and name. A skeleton looks an attachment up in its current skin first, then in the
/// rig's default skin, so a named skin only lists what it changes.
/// </summary>
public sealed class Skin
{
    private static readonly Attachment[] None = [];

    // By slot index, each slot's few attachments: a look-up is an index and a short scan, with no hashing of
    // the name, as animations look attachments up every frame.
    private Attachment[][] bySlot = [];

    public Skin(string name) => Name = name;

    public string Name { get; }
    public int Count { get; private set; }

    public Attachment? GetAttachment(int slotIndex, string name)
    {
        if ((uint)slotIndex >= (uint)bySlot.Length) return null;
        var list = bySlot[slotIndex];
        for (var i = 0; i < list.Length; i++)
            if (string.Equals(list[i].Name, name, StringComparison.Ordinal)) return list[i];
        return null;
    }

    internal void Add(int slotIndex, Attachment attachment)
    {
        if (slotIndex >= bySlot.Length)
        {
            var old = bySlot.Length;
            Array.Resize(ref bySlot, slotIndex + 1);
            for (var i = old; i < bySlot.Length; i++) bySlot[i] = None;
        }
        var list = bySlot[slotIndex];
        for (var i = 0; i < list.Length; i++)
            if (list[i].Name == attachment.Name)
            {
                list[i] = attachment;
                return;
            }
        Array.Resize(ref list, list.Length + 1);
        list[^1] = attachment;
        bySlot[slotIndex] = list;
        Count++;
    }
}

/// <summary>
/// A sprite placed on a slot's bone: offset in rig units, rotation in degrees, scale, and an optional size in
/// rig units (the sprite's own world size when zero). The sprite is loaded on first draw.
/// </summary>
public sealed class Attachment
{
    internal Sprite? sprite;
    internal bool spriteResolved;

    public Attachment(string name, string spritePath, float x = 0, float y = 0, float rotation = 0,
        float scaleX = 1, float scaleY = 1, float width = 0, float height = 0)
    {
        Name = name;
        SpritePath = spritePath;
        X = x; Y = y; Rotation = rotation; ScaleX = scaleX; ScaleY = scaleY; Width = width; Height = height;
        LocalMatrix = Matrix3x2.CreateScale(scaleX, scaleY)
            * Matrix3x2.CreateRotation(rotation * MathUtil.Deg2Rad)
            * Matrix3x2.CreateTranslation(x, y);
    }

    public string Name { get; }
    public string SpritePath { get; }
    public float X { get; }
    public float Y { get; }
    public float Rotation { get; }
    public float ScaleX { get; }
    public float ScaleY { get; }
    public float Width { get; }
    public float Height { get; }

    /// <summary>Attachment space to bone space.</summary>
    public Matrix3x2 LocalMatrix { get; }
}
