namespace KIVARA.Services;

/// <summary>The analytics and crash-report service.</summary>
public interface IAnalytics
{
    /// <summary>False when the service cannot run on this device.</summary>
    Task<bool> Start();

    void SetUserId(string userId);

    /// <summary>Each value is a string, a long or a double.</summary>
    void Event(string name, IReadOnlyList<(string Name, object Value)> parameters);
}
