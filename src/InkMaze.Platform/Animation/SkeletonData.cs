namespace InkMaze.Platform.Animation;

/// <summary>
/// A loaded rig: bones in parent-first order, slots in draw order (back to front), skins and animations.
/// Shared by every skeleton made from it and never changed after loading.
/// </summary>
public sealed class SkeletonData
{
    public const string DefaultSkinName = "default";

    private readonly Dictionary<string, int> boneIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, int> slotIndex = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Skin> skins = new(StringComparer.Ordinal);
    private readonly Dictionary<string, AnimationClip> animations = new(StringComparer.Ordinal);
    private readonly HashSet<string> spritesWarned = new(StringComparer.Ordinal);

    internal SkeletonData(string name, BoneData[] bones, SlotData[] slots, Skin defaultSkin, IEnumerable<Skin> namedSkins, IEnumerable<AnimationClip> clips)
    {
        Name = name;
        Bones = bones;
        Slots = slots;
        DefaultSkin = defaultSkin;
        foreach (var b in bones) boneIndex[b.Name] = b.Index;
        foreach (var s in slots) slotIndex[s.Name] = s.Index;
        skins[defaultSkin.Name] = defaultSkin;
        foreach (var s in namedSkins) skins[s.Name] = s;
        foreach (var a in clips) animations[a.Name] = a;
    }

    /// <summary>A rig with nothing in it: what a skeletal component without a usable asset runs on.</summary>
    public static SkeletonData Empty(string name) => new(name, [], [], new Skin(DefaultSkinName), [], []);

    /// <summary>The resource path the rig was loaded from.</summary>
    public string Name { get; }

    public IReadOnlyList<BoneData> Bones { get; }
    public IReadOnlyList<SlotData> Slots { get; }
    public Skin DefaultSkin { get; }
    public IEnumerable<Skin> Skins => skins.Values;
    public IEnumerable<AnimationClip> Animations => animations.Values;

    public int FindBoneIndex(string name) => boneIndex.GetValueOrDefault(name, -1);
    public int FindSlotIndex(string name) => slotIndex.GetValueOrDefault(name, -1);
    public Skin? FindSkin(string name) => skins.GetValueOrDefault(name);
    public AnimationClip? FindAnimation(string name) => animations.GetValueOrDefault(name);

    /// <summary>True the first time a sprite path is reported missing, so each one is warned about once.</summary>
    internal bool FirstMissingSprite(string path) => spritesWarned.Add(path);
}

/// <summary>A bone's setup pose, relative to its parent: position in rig units, rotation in degrees (counter-clockwise), scale.</summary>
public sealed record BoneData(int Index, string Name, int ParentIndex, float X, float Y, float Rotation, float ScaleX, float ScaleY);

/// <summary>A slot's setup: the bone it hangs on, the attachment it shows (null for none) and its colour.</summary>
public sealed record SlotData(int Index, string Name, int BoneIndex, string? AttachmentName, Color Color);
