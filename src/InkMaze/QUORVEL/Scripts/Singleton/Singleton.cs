namespace QUORVEL;

/// <summary>A component that exists at most once, created on first use; no lock and no shut-down rule.</summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static T? instance;

    static Singleton() => InkMaze.Boot.GameStatics.Register(() => instance = null);

    public static T Instance
    {
        get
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
            }
            return instance;
        }
    }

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
}
