namespace QUORVEL;

internal static class PendingReward
{
    /// <summary>
    /// Runs the adapter's waiting reward callback, if any, once. It is cleared before it runs, so a rewarded ad
    /// that the callback itself asks for keeps its own callback.
    /// </summary>
    public static void HandOver(ref Action? pending)
    {
        var reward = pending;
        pending = null;
        reward?.Invoke();
    }
}
