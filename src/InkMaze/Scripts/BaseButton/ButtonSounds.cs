namespace InkMaze;

/// <summary>Where the buttons' click sounds go: the sound manager's effects, at full volume.</summary>
public static class ButtonSounds
{
    /// <summary>Plays an effect by name; replaced in tests to hear what the buttons ask for.</summary>
    public static Action<string, float> Player { get; set; } = static (_, _) => { };

    public static void Play(string name) => Player(name, 1);
}
