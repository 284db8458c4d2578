namespace QUORVEL;

/// <summary>
/// Base of a service component that exists at most once and survives scene changes. Created on first use
/// when the scene places none; gone for good (null, with a warning) once any instance has been destroyed,
/// which normally means the application is shutting down.
/// </summary>
public abstract class SingletonServices<T> : Component where T : Component
{
    private static T? instance;
    private static readonly object lockObject = new();
    private static bool applicationIsQuitting;

    static SingletonServices() => InkMaze.Boot.GameStatics.Register(ResetForNewGame);

    public static T? Instance
    {
        get
        {
            if (applicationIsQuitting)
            {
                Log.Warning($"[Singleton] Instance '{typeof(T).FullName}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (instance is not null) return instance;
            lock (lockObject)
            {
                if (instance is null)
                {
                    var found = GameObject.FindObjectOfType<T>();
                    if (found is null)
                    {
                        var go = new GameObject(typeof(T).Name);
                        found = go.AddComponent<T>();
                    }
                    instance = found;
                    instance.GameObject.MarkSurvivesSceneChange();
                }
                return instance;
            }
        }
    }

    /// <summary>Creation hook: a duplicate destroys its object; the first registers itself. Overrides call this first.</summary>
    protected override void Awake()
    {
        if (instance is not null && !ReferenceEquals(instance, this))
        {
            GameObject.Destroy(GameObject);
            return;
        }
        instance = (T)(Component)this;
        GameObject.MarkSurvivesSceneChange();
    }

    /// <summary>Destruction hook: any destroyed instance, duplicates included, marks the service as shut down.</summary>
    protected override void OnDestroy() => applicationIsQuitting = true;

    private static void ResetForNewGame()
    {
        instance = null;
        applicationIsQuitting = false;
    }
}
