namespace QUORVEL;

/// <summary>
/// Where the one component of type T is registered: found in the scene or created on first use, a duplicate
/// destroys its own object, and, for services, any destruction marks T as shut down so it is never created
/// again in this game. What it holds is kept by the game's session, so each game starts with none.
/// </summary>
public sealed class SingletonSlot<T> where T : Component
{
    private readonly Action<string>? reportShutDown;
    private readonly bool markOnFirstUse;

    /// <param name="reportShutDown">Writes the shut-down message; null when T has no shut-down rule.</param>
    /// <param name="markOnFirstUse">Whether the first-use accessor itself marks the object to survive scene changes.</param>
    public SingletonSlot(Action<string>? reportShutDown, bool markOnFirstUse)
    {
        this.reportShutDown = reportShutDown;
        this.markOnFirstUse = markOnFirstUse;
    }

    public T? Instance
    {
        get
        {
            var held = Held.Current;
            if (held.applicationIsQuitting && reportShutDown is not null)
            {
                reportShutDown($"[Singleton] Instance '{typeof(T).FullName}' already destroyed on application quit. Won't create again - returning null.");
                return null;
            }
            if (held.instance is not null) return held.instance;
            lock (held)
            {
                if (held.instance is null)
                {
                    held.instance = GameObject.FindObjectOfType<T>() ?? new GameObject(typeof(T).Name).AddComponent<T>();
                    if (markOnFirstUse) held.instance.GameObject.MarkSurvivesSceneChange();
                }
                return held.instance;
            }
        }
    }

    /// <summary>The creation hook: registers <paramref name="component"/> unless another is registered, in which case its object is destroyed and false returned.</summary>
    public bool Claim(T component)
    {
        var held = Held.Of(component);
        if (held.instance is not null && !ReferenceEquals(held.instance, component))
        {
            GameObject.Destroy(component.GameObject);
            return false;
        }
        held.instance = component;
        component.GameObject.MarkSurvivesSceneChange();
        return true;
    }

    /// <summary>The destruction hook of any T, duplicates included.</summary>
    public void MarkShutDown(T component) => Held.Of(component).applicationIsQuitting = true;

    /// <summary>The slot's state in one game.</summary>
    private sealed class Held
    {
        public T? instance;
        public bool applicationIsQuitting;

        public static Held Current => InkMaze.Boot.GameSession.Current.Kept<Held>();

        public static Held Of(T component) => InkMaze.Boot.GameSession.Of(component.GameObject.Scene.Engine).Kept<Held>();
    }
}
