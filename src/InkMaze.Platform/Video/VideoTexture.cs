using InkMaze.Platform.Rendering;

namespace InkMaze.Platform;

/// <summary>
/// The picture a <see cref="VideoPlayer"/> plays into: a fixed size in pixels, authored as a settings asset.
/// Every video is fitted into it (letterboxed), so one texture serves whatever file plays.
/// </summary>
public sealed class VideoTexture : SettingsAsset
{
    public int width = 480;
    public int height = 270;

    /// <summary>The RGBA texture the frames land in; its pixels stay empty (transparent) until a frame arrives.</summary>
    public Texture Texture => field ??= new Texture("video", Math.Max(2, width & ~1), Math.Max(2, height & ~1), TextureSourceKind.Pixels);

    /// <summary>A sprite over the whole texture, for a UI image.</summary>
    public Sprite Sprite => field ??= new Sprite("video", Texture, new Rect(0, 0, Texture.Width, Texture.Height), new System.Numerics.Vector2(0.5f, 0.5f));
}
