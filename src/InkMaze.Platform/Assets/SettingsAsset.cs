using System.Text.Json;

namespace InkMaze.Platform;

/// <summary>
/// Base of authored settings assets (ad settings, tuning tables): a JSON object under the resources whose
/// members bind to the public fields of the subclass, with the same value rules as templates.
/// </summary>
public abstract class SettingsAsset
{
    internal static object Read(Type type, string path, string file, AssetLoader loader, Logger log)
    {
        using var doc = JsonText.Parse(FileKinds.ReadRegular(file, AssetLoader.MaxFileBytes), new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
        return ValueConverter.ToObject(doc.RootElement, type, new BindContext(path, null, loader, log, validating: false), type.Name);
    }
}
