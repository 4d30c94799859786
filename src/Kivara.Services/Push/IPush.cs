namespace KIVARA.Services;

/// <summary>Push messages from the backend, and the notifications that the device shows.</summary>
public interface IPush
{
    event Action<PushMessage>? MessageReceived;

    /// <summary>Whether the system lets the game post notifications.</summary>
    bool IsAuthorized { get; }

    Task RequestPermission();

    void RegisterChannel(PushChannel channel);

    Task<string> FetchToken();

    Task DeleteToken();

    /// <summary>Replaces a scheduled notification of the same id.</summary>
    void Schedule(LocalNotification notification);

    void CancelAll();
}

/// <param name="Title">Null when the message carries data only.</param>
/// <param name="Body">The text under the title.</param>
public sealed record PushMessage(string? Title, string? Body);

public sealed record PushChannel(string Id, string Name, string Description, int Importance);

public sealed record LocalNotification(
    int Id, string Title, string Text, DateTimeOffset FireTime, string ChannelId, string SmallIcon, string LargeIcon);
