namespace QUORVEL;

/// <summary>A component that exists at most once, created on first use; no lock and no shut-down rule.</summary>
public abstract class Singleton<T> : Component where T : Component
{
    private static readonly SingletonSlot<T> slot = new(reportShutDown: null, markOnFirstUse: false);

    public static T Instance => slot.Instance!;

    protected override void Awake() => slot.Claim((T)(Component)this);
}
