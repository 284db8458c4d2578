namespace InkMaze.Sdk;

public sealed record PushNotification(string Title, string Body, string? AndroidChannelId);

public sealed record PushMessage(PushNotification? Notification, string? From, Uri? Link, IReadOnlyDictionary<string, string> Data);

/// <summary>The push messaging SDK. Its events and tasks complete on an SDK thread.</summary>
public interface IPushMessagingSdk
{
    event EventHandler<PushMessage>? MessageReceived;
    event EventHandler<string>? TokenReceived;

    bool TokenRegistrationOnInitEnabled { get; set; }

    Task SubscribeAsync(string topic);

    Task RequestPermissionAsync();
}

/// <summary>The social SDK: its start and the app-activation event.</summary>
public interface ISocialSdk
{
    bool IsInitialized { get; }

    void Init(Action onInitComplete, Action<bool> onHideUnity);

    void ActivateApp();
}

/// <summary>A failure of the messaging SDK itself, with its error code.</summary>
public sealed class PushMessagingException(string errorCode, string message) : Exception(message)
{
    public string ErrorCode { get; } = errorCode;
}
