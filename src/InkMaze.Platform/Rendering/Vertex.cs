using System.Numerics;

namespace InkMaze.Platform.Rendering;

/// <summary>One corner of a drawn triangle: position in the current space, texture coordinate (0..1, v down), colour.</summary>
public struct Vertex
{
    public Vector2 position;
    public Vector2 uv;
    public Color color;

    public Vertex(Vector2 position, Vector2 uv, Color color)
    {
        this.position = position; this.uv = uv; this.color = color;
    }
}
