namespace InkMaze.Platform;

/// <summary>Where a field value is being bound: which template wrote it and which instance its references point into.</summary>
internal sealed class BindContext(string source, GameObject? scopeRoot, AssetLoader assets, Logger log, bool? validating = null)
{
    public string Source { get; } = source;

    /// <summary>The instance root that references are relative to; null while a template is only validated.</summary>
    public GameObject? ScopeRoot { get; } = scopeRoot;

    public AssetLoader Assets { get; } = assets;
    public Logger Log { get; } = log;
    /// <summary>Only checking: assets and references are not loaded. A settings asset has no root but is bound for real.</summary>
    public bool Validating { get; } = validating ?? scopeRoot is null;

    public GameObject? Resolve(string path, string what)
    {
        if (ScopeRoot is null) return null;
        if (path is "" or ".") return ScopeRoot;
        var t = ScopeRoot.Transform.Find(path);
        if (t is null) Log.Error($"Template '{Source}': {what} refers to '{path}', which is not in the template");
        return t?.GameObject;
    }
}
