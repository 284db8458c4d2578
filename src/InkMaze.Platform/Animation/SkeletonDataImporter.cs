/*
 * Hands a rig file's content, read with AssetLoader.MaxFileBytes as the limit, to
 * SkeletonDataReader to be parsed into SkeletonData.
 */
namespace InkMaze.Platform.Animation;

/// <summary>Loads rigs by resource path: "Rigs/Demo/pencil" reads Resources/Rigs/Demo/pencil.rig.json.</summary>
internal sealed class SkeletonDataImporter : IAssetImporter
{
    public Type AssetType => typeof(SkeletonData);
    public IReadOnlyList<string> Extensions { get; } = [".rig.json"];

    /// <summary>
    /// Passes the resource path, not the file path, because skeleton warnings identify a rig by it.
    /// </summary>
    public object Import(string resourcePath, string filePath, AssetLoader loader) =>
        SkeletonDataReader.Read(resourcePath, FileKinds.ReadRegular(filePath, AssetLoader.MaxFileBytes));
}
