namespace InkMaze.Platform;

/// <summary>Reads one kind of asset from its file.</summary>
public interface IAssetImporter
{
    Type AssetType { get; }

    /// <summary>File extensions tried in order, with the dot (".json", ".svg").</summary>
    IReadOnlyList<string> Extensions { get; }

    /// <summary>Reads the asset; throws on bad content.</summary>
    object Import(string resourcePath, string filePath, AssetLoader loader);
}

/// <summary>
/// Loads authored assets by resource path ("Levels/Level_3", "Sounds/sfx_button") from the resources
/// directory, typed, cached. A missing asset gives null without a message; a damaged one gives null and one
/// error line naming the file. <see cref="ReleaseUnused"/> lets go of assets nothing else holds, templates aside.
/// </summary>
public sealed class AssetLoader
{
    private readonly List<IAssetImporter> importers = new();
    private readonly Dictionary<(string, Type), object> cache = new();
    private readonly Dictionary<(string, Type), WeakReference<object>> released = new();
    private readonly List<(string, Type)> releasing = new();
    private readonly Logger log;

    public AssetLoader(string rootDirectory, Logger log)
    {
        RootDirectory = rootDirectory;
        this.log = log;
        AddImporter(new TemplateImporter());
        AddImporter(new TextAssetImporter());
    }

    public string RootDirectory { get; }

    public void AddImporter(IAssetImporter importer) => importers.Insert(0, importer);

    /// <summary>True for types that authored content names by resource path.</summary>
    public bool IsAssetType(Type type) => typeof(SettingsAsset).IsAssignableFrom(type) || FindImporter(type) is not null;

    public T? Load<T>(string path) where T : class => Load(path, typeof(T)) as T;

    public object? Load(string path, Type type)
    {
        // A path already seen as written needs no cleaning: repeated loads by path allocate nothing.
        if (path is not null && cache.TryGetValue((path, type), out var seen)) return seen;
        if (!TryNormalize(path!, out var normal)) return null;
        var key = (normal, type);
        if (cache.TryGetValue(key, out var hit)) return hit;
        if (released.Remove(key, out var weak) && weak.TryGetTarget(out var alive))
        {
            cache[key] = alive;
            if (path != normal) cache[(path!, type)] = alive;
            return alive;
        }
        var asset = Import(normal, type);
        if (asset is null) return null;
        cache[key] = asset;
        if (path != normal) cache[(path!, type)] = asset;
        return asset;
    }

    /// <summary>
    /// The most any one resource file may hold (the largest authored one is well under a megabyte): a larger one,
    /// or anything but a regular file, is refused with one error line (see <see cref="FileKinds.ReadRegular"/>).
    /// </summary>
    public const long MaxFileBytes = 16 << 20;

    /// <summary>The file an asset would be read from, if one exists.</summary>
    public string? FindFile(string path, IReadOnlyList<string> extensions)
    {
        if (!TryNormalize(path, out var normal)) return null;
        foreach (var ext in extensions)
        {
            var file = Path.Combine(RootDirectory, normal + ext);
            if (File.Exists(file)) return file;
        }
        return null;
    }

    /// <summary>
    /// Drops the loader's hold on every cached asset but templates; assets still referenced elsewhere come back
    /// without reloading. Templates are small parsed trees that the game instantiates again and again (a level on
    /// every load), so they stay and are never parsed twice.
    /// </summary>
    public void ReleaseUnused()
    {
        releasing.Clear();
        foreach (var (key, asset) in cache)
            if (asset is not Template) releasing.Add(key);
        foreach (var key in releasing)
        {
            released[key] = new WeakReference<object>(cache[key]);
            cache.Remove(key);
        }
    }

    private object? Import(string path, Type type)
    {
        IReadOnlyList<string> extensions;
        Func<string, object> read;
        var importer = FindImporter(type);
        if (importer is not null)
        {
            extensions = importer.Extensions;
            read = file => importer.Import(path, file, this);
        }
        else if (typeof(SettingsAsset).IsAssignableFrom(type))
        {
            extensions = [".json"];
            read = file => SettingsAsset.Read(type, path, file, this, log);
        }
        else
        {
            return null;
        }
        var found = FindFile(path, extensions);
        if (found is null) return null;
        if (!FileKinds.IsInside(found, RootDirectory))
        {
            log.Error($"Asset '{path}' ({Path.GetFileName(found)}) is a link to a file outside the resources; not loaded");
            return null;
        }
        try
        {
            return read(found);
        }
        catch (Exception e) when (e is TemplateException or IOException or FormatException or InvalidDataException or UnauthorizedAccessException or System.Text.Json.JsonException)
        {
            log.Error($"Asset '{path}' ({Path.GetFileName(found)}) could not be loaded: {e.Message}");
            return null;
        }
    }

    private IAssetImporter? FindImporter(Type type)
    {
        foreach (var i in importers)
            if (type.IsAssignableFrom(i.AssetType)) return i;
        return null;
    }

    private bool TryNormalize(string path, out string normal)
    {
        normal = (path ?? "").Replace('\\', '/').Trim().TrimStart('/');
        if (normal.Length == 0) return false;
        foreach (var part in normal.Split('/'))
        {
            if (part is ".." or "." || part.Length == 0)
            {
                log.Warning($"Asset path '{path}' refused: resource paths stay inside the resources folder");
                return false;
            }
        }
        return true;
    }
}
