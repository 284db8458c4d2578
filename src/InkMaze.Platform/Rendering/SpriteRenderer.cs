namespace InkMaze.Platform.Rendering;

/// <summary>Draws a sprite at its object's transform, tinted by <see cref="color"/>; its alpha is what fades change.</summary>
public sealed class SpriteRenderer : Renderer, IHasAlpha
{
    private readonly Vertex[] quad = new Vertex[4];

    public Sprite? sprite;

    /// <summary>Tint and opacity, multiplied with the picture's own colours.</summary>
    public Color color = Color.White;

    public bool flipX;
    public bool flipY;

    public float Alpha
    {
        get => color.a;
        set => color.a = value;
    }

    public override void Draw(IGraphics graphics)
    {
        if (sprite is null || color.a <= 0f) return;
        SpriteMesh.WriteQuad(quad, sprite, Transform.LocalToWorld, color, flipX, flipY);
        graphics.DrawQuads(sprite.Texture, quad);
    }
}
