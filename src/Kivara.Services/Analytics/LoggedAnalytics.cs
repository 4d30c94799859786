namespace KIVARA.Services;

/// <summary>Writes analytics to the log; nothing leaves the device.</summary>
public sealed class LoggedAnalytics : IAnalytics
{
    public Task<bool> Start() => Task.FromResult(true);

    public void SetUserId(string userId) => Debug.Log($"Analytics: user {userId}");

    public void Event(string name, IReadOnlyList<(string Name, object Value)> parameters) =>
        Debug.Log($"Analytics: {name} {string.Join(' ', parameters)}");
}
