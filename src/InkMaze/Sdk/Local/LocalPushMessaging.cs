namespace InkMaze.Sdk;

/// <summary>Push messaging that never leaves the machine: subscriptions and permission succeed, and granting permission hands out a local token.</summary>
public sealed class LocalPushMessaging : IPushMessagingSdk
{
    private readonly SdkRuntime runtime;

    internal LocalPushMessaging(SdkRuntime runtime) => this.runtime = runtime;

    public event EventHandler<PushMessage>? MessageReceived;
    public event EventHandler<string>? TokenReceived;

    public bool TokenRegistrationOnInitEnabled { get; set; } = true;
    public List<string> Topics { get; } = new();
    public string Token { get; } = "local-" + Guid.NewGuid().ToString("N");

    public Task SubscribeAsync(string topic)
    {
        lock (Topics) Topics.Add(topic);
        return Completed(null);
    }

    public Task RequestPermissionAsync() => Completed(() => TokenReceived?.Invoke(this, Token));

    /// <summary>Delivers a message as if it had come from the messaging service.</summary>
    public void Deliver(PushMessage message) => runtime.Events.Post(() => MessageReceived?.Invoke(this, message));

    private Task Completed(Action? then)
    {
        var done = new TaskCompletionSource();
        runtime.Events.Post(() =>
        {
            done.SetResult();
            then?.Invoke();
        });
        return done.Task;
    }
}
