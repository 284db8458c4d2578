namespace InkMaze.Platform.Animation;

/// <summary>Keyed changes of one bone or slot property over an animation's time.</summary>
public abstract class Timeline
{
    protected Timeline(float[] times) => Times = times;

    /// <summary>Key times in seconds, ascending.</summary>
    public float[] Times { get; }

    /// <summary>Sets the property on <paramref name="skeleton"/> to its value at <paramref name="time"/> (seconds into the animation).</summary>
    public abstract void Apply(Skeleton skeleton, float time);

    /// <summary>The last key at or before <paramref name="time"/>, or −1 before the first key.</summary>
    protected int KeyAt(float time)
    {
        var i = Array.BinarySearch(Times, time);
        if (i >= 0)
        {
            while (i + 1 < Times.Length && Times[i + 1] == time) i++;
            return i;
        }
        return ~i - 1;
    }

    /// <summary>The key before <paramref name="time"/> and the curved share of the way to the next one.</summary>
    protected (int key, float share) Segment(float time, Curve[] curves)
    {
        var k = KeyAt(time);
        if (k < 0) return (0, 0);
        if (k >= Times.Length - 1) return (Times.Length - 1, 0);
        var span = Times[k + 1] - Times[k];
        var t = span <= 0 ? 1 : (time - Times[k]) / span;
        return (k, curves[k].Apply(t));
    }
}

public enum BoneProperty
{
    /// <summary>Degrees added to the setup rotation.</summary>
    Rotate,

    /// <summary>Rig units added to the setup position.</summary>
    Translate,

    /// <summary>Factors multiplying the setup scale.</summary>
    Scale,
}

/// <summary>Rotation, translation or scale of one bone, relative to its setup pose. Rotation keys use only x.</summary>
public sealed class BoneTimeline : Timeline
{
    private readonly float[] xs, ys;
    private readonly Curve[] curves;

    public BoneTimeline(int boneIndex, BoneProperty property, float[] times, float[] xs, float[] ys, Curve[] curves) : base(times)
    {
        BoneIndex = boneIndex;
        Property = property;
        this.xs = xs;
        this.ys = ys;
        this.curves = curves;
    }

    public int BoneIndex { get; }
    public BoneProperty Property { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, share) = Segment(time, curves);
        var next = Math.Min(k + 1, Times.Length - 1);
        var x = MathUtil.Lerp(xs[k], xs[next], share);
        var y = MathUtil.Lerp(ys[k], ys[next], share);
        var bone = skeleton.Bones[BoneIndex];
        var setup = bone.Data;
        switch (Property)
        {
            case BoneProperty.Rotate:
                bone.Rotation = setup.Rotation + x;
                break;
            case BoneProperty.Translate:
                bone.X = setup.X + x;
                bone.Y = setup.Y + y;
                break;
            case BoneProperty.Scale:
                bone.ScaleX = setup.ScaleX * x;
                bone.ScaleY = setup.ScaleY * y;
                break;
        }
    }
}

/// <summary>The attachment a slot shows, by name (null hides it), switched at each key. Before the first key the slot is left alone.</summary>
public sealed class AttachmentTimeline : Timeline
{
    private readonly string?[] names;

    public AttachmentTimeline(int slotIndex, float[] times, string?[] names) : base(times)
    {
        SlotIndex = slotIndex;
        this.names = names;
    }

    public int SlotIndex { get; }

    /// <summary>The attachment name of each key; null empties the slot.</summary>
    public IReadOnlyList<string?> Names => names;

    public override void Apply(Skeleton skeleton, float time)
    {
        var k = KeyAt(time);
        if (k < 0) return;
        var slot = skeleton.Slots[SlotIndex];
        var name = names[k];
        slot.Attachment = name is null ? null : skeleton.GetAttachment(SlotIndex, name);
    }
}

/// <summary>A slot's colour (tint and alpha), blended between keys.</summary>
public sealed class ColorTimeline : Timeline
{
    private readonly Color[] colors;
    private readonly Curve[] curves;

    public ColorTimeline(int slotIndex, float[] times, Color[] colors, Curve[] curves) : base(times)
    {
        SlotIndex = slotIndex;
        this.colors = colors;
        this.curves = curves;
    }

    public int SlotIndex { get; }

    public override void Apply(Skeleton skeleton, float time)
    {
        var (k, share) = Segment(time, curves);
        skeleton.Slots[SlotIndex].Color = Color.Lerp(colors[k], colors[Math.Min(k + 1, colors.Length - 1)], share);
    }
}
