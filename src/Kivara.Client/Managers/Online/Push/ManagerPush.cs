/*
 * Ties the push service's token to the backend's registration and schedules notifications on the
 * device. StartReceiveNotification and StopReceiveNotification set and clear _isLocalPushEnabled,
 * which decides whether SendNotification schedules anything, be it a reminder or a push message
 * received. The permission and token steps run inside Quietly, which turns an exception into a
 * warning and false.
 */
namespace KIVARA;

/// <summary>Switches push messages on and off, and posts the device's own notifications while they are on.</summary>
public sealed class ManagerPush : ManagerBase
{
    /// <summary>The preference in which the player's choice is kept; 1 unless they said no.</summary>
    public const string PreferenceKey = "push_on";

    private const int HighImportance = 4;
    private const int PushMessageId = 0;

    private static readonly PushChannel Channel = new("channel_default_id", "Default Channel", "Generic notifications", HighImportance);

    private bool _isLocalPushEnabled;

    /// <summary>Kinds of notification whose value serves as the id.</summary>
    public enum E_TYPE
    {
        NONE = 0,
        TEST = 1,
    }

    private static IPush Service => Managers.Services.Push;

    public override void Init() => Quietly(RequestPermission).Forget();

    public async Task RequestPermission()
    {
        // The channel is registered whatever the player answers; only an exception skips it.
        await Service.RequestPermission();
        RegisterChannel();
    }

    public void RegisterChannel() => Service.RegisterChannel(Channel);

    public bool HasAuthorized() => Service.IsAuthorized;

    /// <summary>Registers a fresh token with the backend. If that fails, everything is switched off.</summary>
    public async Task StartReceiveNotification()
    {
        // Set before the token steps, so local notifications already work while these are under
        // way.
        _isLocalPushEnabled = true;
        bool isStarted = await Quietly(async () =>
        {
            // The old token goes first, so that the one fetched next is a new one.
            await Service.DeleteToken();
            string token = await Service.FetchToken();
            // Removing before adding keeps one subscription when this runs again, so a message is
            // not posted twice.
            Service.MessageReceived -= MessageReceived;
            Service.MessageReceived += MessageReceived;
            // The backend's answer is not awaited, so a refusal there does not make isStarted
            // false.
            Managers.Backend.PushRegister(token);
        });
        if (!isStarted)
            await StopReceiveNotification();
    }

    public Task StopReceiveNotification()
    {
        // Cleared outside the guarded steps, so notifications stop being scheduled even if the
        // service throws.
        _isLocalPushEnabled = false;
        return Quietly(async () =>
        {
            await Service.DeleteToken();
            Service.MessageReceived -= MessageReceived;
            Managers.Backend.PushDelete();
        });
    }

    /// <param name="interval">Seconds from now.</param>
    public void SendNotification(int id, string title, string message, int interval)
    {
        var fireTime = Managers.Clock.GetLocalNow().AddSeconds(interval);
        if (_isLocalPushEnabled)
            Service.Schedule(new(id, title, message, fireTime, Channel.Id, "icon_noti_small", "icon_noti_big"));
    }

    public void SendNotification(E_TYPE type, string title, string message, int interval) => SendNotification((int)type, title, message, interval);

    public void CancelNotification() => Service.CancelAll();

    private static async Task<bool> Quietly(Func<Task> steps)
    {
        try
        {
            await steps();
            return true;
        }
        catch (Exception exception)
        {
            Debug.LogWarning($"The push service failed: {exception.Message}");
            return false;
        }
    }

    private void MessageReceived(PushMessage message)
    {
        // A message without a title is ignored, and one without a body is posted with an empty
        // text.
        if (message.Title != null)
            SendNotification(PushMessageId, message.Title, message.Body ?? "", interval: 0);
    }
}
