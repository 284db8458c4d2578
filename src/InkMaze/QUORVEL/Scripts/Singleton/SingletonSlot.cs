namespace QUORVEL;

/// <summary>
/// Where the one component of type T is registered: found in the scene or created on first use, a duplicate
/// destroys its own object, and, for services, any destruction marks T as shut down so it is never created
/// again in this run. Forgotten when a fresh game starts in the same process.
/// </summary>
public sealed class SingletonSlot<T> where T : Component
{
    private readonly object lockObject = new();
    private readonly Action<string>? reportShutDown;
    private readonly bool markOnFirstUse;
    private T? instance;
    private bool applicationIsQuitting;

    /// <param name="reportShutDown">Writes the shut-down message; null when T has no shut-down rule.</param>
    /// <param name="markOnFirstUse">Whether the first-use accessor itself marks the object to survive scene changes.</param>
    public SingletonSlot(Action<string>? reportShutDown, bool markOnFirstUse)
    {
        this.reportShutDown = reportShutDown;
        this.markOnFirstUse = markOnFirstUse;
        InkMaze.Boot.GameStatics.Register(Forget);
    }

    public T? Instance
    {
        get
        {
            if (applicationIsQuitting && reportShutDown is not null)
            {
                reportShutDown($"[Singleton] Instance '{typeof(T).FullName}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (instance is not null) return instance;
            lock (lockObject)
            {
                if (instance is null)
                {
                    instance = GameObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
                    if (markOnFirstUse) instance.GameObject.MarkSurvivesSceneChange();
                }
                return instance;
            }
        }
    }

    /// <summary>The creation hook: registers <paramref name="component"/> unless another is registered, in which case its object is destroyed and false returned.</summary>
    public bool Claim(T component)
    {
        if (instance is not null && !ReferenceEquals(instance, component))
        {
            GameObject.Destroy(component.GameObject);
            return false;
        }
        instance = component;
        component.GameObject.MarkSurvivesSceneChange();
        return true;
    }

    /// <summary>The destruction hook of any T, duplicates included.</summary>
    public void MarkShutDown() => applicationIsQuitting = true;

    private void Forget()
    {
        instance = null;
        applicationIsQuitting = false;
    }
}
