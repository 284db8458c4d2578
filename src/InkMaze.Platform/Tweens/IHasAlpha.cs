namespace InkMaze.Platform;

/// <summary>Anything whose overall opacity can be faded: sprites, skeletal animations, UI groups and images.</summary>
public interface IHasAlpha
{
    float Alpha { get; set; }
}
