namespace InkMaze.Platform.Animation;

/// <summary>
/// One posable instance of a rig: bones with their current pose, slots with their current attachment and
/// colour, and the skin attachments are looked up in. Unknown names give one warning and change nothing.
/// </summary>
public sealed class Skeleton
{
    private readonly Bone[] bones;
    private readonly Slot[] slots;

    public Skeleton(SkeletonData data)
    {
        Data = data;
        bones = new Bone[data.Bones.Count];
        foreach (var b in data.Bones) bones[b.Index] = new Bone(b, b.ParentIndex < 0 ? null : bones[b.ParentIndex]);
        slots = new Slot[data.Slots.Count];
        foreach (var s in data.Slots) slots[s.Index] = new Slot(s, bones[s.BoneIndex]);
        SetSlotsToSetupPose();
        UpdateWorldTransform();
    }

    public SkeletonData Data { get; }
    public IReadOnlyList<Bone> Bones => bones;

    /// <summary>In draw order, back to front.</summary>
    public IReadOnlyList<Slot> Slots => slots;

    /// <summary>The named skin in use; null when only the default skin applies.</summary>
    public Skin? Skin { get; private set; }

    public Bone? FindBone(string name)
    {
        var i = Data.FindBoneIndex(name);
        if (i >= 0) return bones[i];
        Log.Warning($"Skeleton '{Data.Name}': no bone named '{name}'");
        return null;
    }

    public Slot? FindSlot(string name)
    {
        var i = Data.FindSlotIndex(name);
        if (i >= 0) return slots[i];
        Log.Warning($"Skeleton '{Data.Name}': no slot named '{name}'");
        return null;
    }

    /// <summary>The attachment of that name for a slot: from the current skin, else from the default skin.</summary>
    public Attachment? GetAttachment(int slotIndex, string name) =>
        Skin?.GetAttachment(slotIndex, name) ?? Data.DefaultSkin.GetAttachment(slotIndex, name);

    /// <summary>
    /// Switches skin ("default" for the default skin alone). Every slot that shows an attachment then shows the
    /// attachment of the same name as the new skin resolves it, or nothing when the new skin has none.
    /// </summary>
    public bool SetSkin(string name)
    {
        Skin? skin = null;
        if (name != SkeletonData.DefaultSkinName)
        {
            skin = Data.FindSkin(name);
            if (skin is null)
            {
                Log.Warning($"Skeleton '{Data.Name}': no skin named '{name}'");
                return false;
            }
        }
        Skin = skin;
        foreach (var slot in slots)
            if (slot.Attachment is { } shown) slot.Attachment = GetAttachment(slot.Data.Index, shown.Name);
        return true;
    }

    /// <summary>Shows the named attachment in a slot, or clears the slot when <paramref name="attachmentName"/> is null.</summary>
    public bool SetAttachment(string slotName, string? attachmentName)
    {
        var slot = FindSlot(slotName);
        if (slot is null) return false;
        if (attachmentName is null)
        {
            slot.Attachment = null;
            return true;
        }
        var attachment = GetAttachment(slot.Data.Index, attachmentName);
        if (attachment is null)
        {
            Log.Warning($"Skeleton '{Data.Name}': slot '{slotName}' has no attachment named '{attachmentName}'");
            return false;
        }
        slot.Attachment = attachment;
        return true;
    }

    public void SetToSetupPose()
    {
        SetBonesToSetupPose();
        SetSlotsToSetupPose();
    }

    public void SetBonesToSetupPose()
    {
        foreach (var b in bones) b.SetToSetupPose();
    }

    /// <summary>Every slot back to its setup colour and setup attachment, as the current skin resolves it.</summary>
    public void SetSlotsToSetupPose()
    {
        foreach (var slot in slots)
        {
            slot.Color = slot.Data.Color;
            slot.Attachment = slot.Data.AttachmentName is { } name ? GetAttachment(slot.Data.Index, name) : null;
        }
    }

    /// <summary>Recomputes every bone's rig-space transform from the local poses; parents come before children.</summary>
    public void UpdateWorldTransform()
    {
        foreach (var b in bones) b.UpdateWorld();
    }
}
