namespace InkMaze;

/// <summary>
/// A picture with words lettered into it (the start map's heading): its sprite is the one the string tables name
/// under <see cref="key"/> for the language shown, so each language has its own lettering.
/// </summary>
public sealed class LanguageArt : Component
{
    public string key = "";

    private Action? changed;

    protected override void OnEnable()
    {
        GameObject.Scene.Engine.Strings.Changed += changed ??= Show;
        Show();
    }

    protected override void OnDisable()
    {
        if (changed is not null) GameObject.Scene.Engine.Strings.Changed -= changed;
    }

    private void Show()
    {
        var engine = GameObject.Scene.Engine;
        if (key.Length == 0 || !engine.Strings.Has(key) || GetComponent<SpriteRenderer>() is not { } look) return;
        if (engine.Assets.Load<Sprite>(engine.Strings[key]) is { } art) look.sprite = art;
    }
}
