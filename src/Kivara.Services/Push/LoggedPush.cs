namespace KIVARA.Services;

/// <summary>Keeps the scheduled notifications and writes them to the log; nothing is shown.</summary>
public sealed class LoggedPush : IPush
{
    private readonly SortedDictionary<int, LocalNotification> _scheduled = [];
    private string? _token;

    public event Action<PushMessage>? MessageReceived;

    public bool IsAuthorized => true;

    public IReadOnlyCollection<LocalNotification> Scheduled => _scheduled.Values;

    public Task RequestPermission() => Task.CompletedTask;

    public void RegisterChannel(PushChannel channel) => Debug.Log($"Push: channel {channel.Id}");

    public Task<string> FetchToken() => Task.FromResult(_token ??= Guid.NewGuid().ToString("N"));

    public Task DeleteToken()
    {
        _token = null;
        return Task.CompletedTask;
    }

    public void Schedule(LocalNotification notification)
    {
        _scheduled[notification.Id] = notification;
        Debug.Log($"Push: {notification.Id} at {notification.FireTime:u}: {notification.Title}: {notification.Text}");
    }

    public void CancelAll() => _scheduled.Clear();

    /// <summary>Hands the game a message as a messaging service would.</summary>
    public void Deliver(PushMessage message) => MessageReceived?.Invoke(message);
}
