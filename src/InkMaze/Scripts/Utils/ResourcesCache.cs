namespace InkMaze;

/// <summary>Typed front to the asset loader. Every call goes to the loader; nothing is remembered here.</summary>
public static class ResourcesCache
{
    public static T? Load<T>(string path) where T : class => Engine.Current.Assets.Load<T>(path);
}
