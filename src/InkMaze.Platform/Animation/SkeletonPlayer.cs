using System.Numerics;
using InkMaze.Platform.Rendering;

namespace InkMaze.Platform.Animation;

/// <summary>
/// What the world and UI skeletal components share: building the skeleton and its animation state from the
/// authored fields, advancing and applying them, and drawing each slot's sprite as a textured quad.
/// </summary>
internal sealed class SkeletonPlayer
{
    private readonly Vertex[] quad = new Vertex[4];

    public Skeleton Skeleton { get; private set; } = new(SkeletonData.Empty("(none)"));
    public AnimationState State { get; private set; } = new(SkeletonData.Empty("(none)"));
    public bool IsValid { get; private set; }
    public bool IsInitialized { get; private set; }

    /// <summary>
    /// Builds a fresh skeleton and state. Without data the component stays not valid and runs on an empty rig,
    /// so its callers' animation and skin requests warn instead of failing.
    /// </summary>
    public void Initialize(SkeletonData? data, string? skinName, string? animationName, bool loop, string owner)
    {
        IsInitialized = true;
        IsValid = data is not null;
        if (data is null) Log.Warning($"Skeletal animation on '{owner}' has no rig; it draws nothing");
        data ??= SkeletonData.Empty(owner);
        Skeleton = new Skeleton(data);
        State = new AnimationState(data);
        if (!string.IsNullOrEmpty(skinName) && skinName != SkeletonData.DefaultSkinName && Skeleton.SetSkin(skinName))
            Skeleton.SetSlotsToSetupPose();
        if (!string.IsNullOrEmpty(animationName)) State.SetAnimation(0, animationName, loop);
        Advance(0);
    }

    /// <summary>Advances by <paramref name="delta"/> seconds (already scaled by the component), then poses the skeleton.</summary>
    public void Advance(float delta)
    {
        State.Update(delta);
        State.Apply(Skeleton);
        Skeleton.UpdateWorldTransform();
    }

    public string? CurrentAnimationName => State.GetCurrent(0)?.Animation.Name;

    /// <summary>Sets track 0 unless that animation already plays there; an empty name clears the track.</summary>
    public void SetCurrentAnimation(string? name, bool loop)
    {
        if (string.IsNullOrEmpty(name))
        {
            State.ClearTrack(0);
            return;
        }
        if (CurrentAnimationName == name) return;
        State.SetAnimation(0, name, loop);
        Advance(0);
    }

    /// <summary>Draws every slot, back to front; <paramref name="rigToTarget"/> maps rig units into the graphics' current space.</summary>
    public void Draw(IGraphics graphics, Matrix4x4 rigToTarget, Color tint, AssetLoader assets)
    {
        if (!IsValid || tint.a <= 0) return;
        var slots = Skeleton.Slots;
        for (var i = 0; i < slots.Count; i++)
        {
            var slot = slots[i];
            if (slot.Attachment is not { } attachment) continue;
            var color = tint * slot.Color;
            if (color.a <= 0) continue;
            var sprite = SpriteOf(attachment, assets);
            if (sprite is null) continue;
            var toTarget = new Matrix4x4(attachment.LocalMatrix * slot.Bone.WorldMatrix) * rigToTarget;
            FillQuad(sprite, attachment, toTarget, color);
            graphics.DrawQuads(sprite.Texture, quad);
        }
    }

    /// <summary>The rectangle that the slots shown now cover, in the space <paramref name="rigToTarget"/> maps into; null when nothing shows.</summary>
    public Rect? Bounds(Matrix4x4 rigToTarget, AssetLoader assets)
    {
        if (!IsValid) return null;
        var (min, max) = (new Vector2(float.MaxValue), new Vector2(float.MinValue));
        foreach (var slot in Skeleton.Slots)
        {
            if (slot.Attachment is not { } attachment || slot.Color.a <= 0 || SpriteOf(attachment, assets) is not { } sprite) continue;
            FillQuad(sprite, attachment, new Matrix4x4(attachment.LocalMatrix * slot.Bone.WorldMatrix) * rigToTarget, slot.Color);
            foreach (var v in quad) (min, max) = (Vector2.Min(min, v.position), Vector2.Max(max, v.position));
        }
        return min.X > max.X ? null : new Rect(min.X, min.Y, max.X - min.X, max.Y - min.Y);
    }

    private void FillQuad(Sprite sprite, Attachment attachment, Matrix4x4 m, Color color)
    {
        var size = sprite.WorldSize;
        var w = attachment.Width > 0 ? attachment.Width : size.X;
        var h = attachment.Height > 0 ? attachment.Height : size.Y;
        var left = -sprite.Pivot.X * w;
        var bottom = -sprite.Pivot.Y * h;
        var (tl, br) = sprite.UV;
        var bl = new Vertex(Vector2.Transform(new Vector2(left, bottom), m), new Vector2(tl.X, br.Y), color);
        var brv = new Vertex(Vector2.Transform(new Vector2(left + w, bottom), m), br, color);
        var trv = new Vertex(Vector2.Transform(new Vector2(left + w, bottom + h), m), new Vector2(br.X, tl.Y), color);
        var tlv = new Vertex(Vector2.Transform(new Vector2(left, bottom + h), m), tl, color);
        quad[0] = bl; quad[1] = brv; quad[2] = trv; quad[3] = tlv;
    }

    private Sprite? SpriteOf(Attachment attachment, AssetLoader assets)
    {
        if (attachment.spriteResolved) return attachment.sprite;
        attachment.spriteResolved = true;
        attachment.sprite = assets.Load<Sprite>(attachment.SpritePath);
        if (attachment.sprite is null && Skeleton.Data.FirstMissingSprite(attachment.SpritePath))
            Log.Warning($"Skeleton '{Skeleton.Data.Name}': sprite '{attachment.SpritePath}' not found; attachment '{attachment.Name}' draws nothing");
        return attachment.sprite;
    }
}
