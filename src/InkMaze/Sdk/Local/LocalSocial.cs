/*
 * Marks itself initialized, reports that through the runtime's event queue, and counts activations
 * in memory.
 */
namespace InkMaze.Sdk;

/// <summary>The social SDK's stand-in: starts at once and counts app activations.</summary>
public sealed class LocalSocial : ISocialSdk
{
    private readonly SdkRuntime runtime;

    internal LocalSocial(SdkRuntime runtime) => this.runtime = runtime;

    public bool IsInitialized { get; private set; }
    public int Activations { get; private set; }

    public void Init(Action onInitComplete, Action<bool> onHideUnity)
    {
        // Set before posting, so it is already true when the callback runs and when Init returns.
        IsInitialized = true;
        runtime.Events.Post(onInitComplete);
    }

    public void ActivateApp()
    {
        Activations++;
        Log.Debug("Social app activation recorded locally");
    }
}
