namespace QUORVEL;

/// <summary>
/// Base of a service component that exists at most once and survives scene changes. Created on first use
/// when the scene places none; gone for good (null, with a warning) once any instance has been destroyed,
/// which normally means the application is shutting down.
/// </summary>
public abstract class SingletonServices<T> : Component where T : Component
{
    private static readonly SingletonSlot<T> slot = new(Log.Warning, markOnFirstUse: true);

    public static T? Instance => slot.Instance;

    /// <summary>Creation hook: a duplicate destroys its object; the first registers itself. Overrides call this first.</summary>
    protected override void Awake() => slot.Claim((T)(Component)this);

    /// <summary>Destruction hook: any destroyed instance, duplicates included, marks the service as shut down.</summary>
    protected override void OnDestroy() => slot.MarkShutDown((T)(Component)this);
}
