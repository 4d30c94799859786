/*
 * Passes user ids and events on to the analytics service once it is initialized. The typed Event
 * overloads box their values through Mixed and meet in the object overload, which converts each
 * value with ServiceValue.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The analytics and crash-report service. Until it has started, every call is dropped.</summary>
public sealed class ManagerMobileServices : ServiceManager
{
    private static IAnalytics Service => Managers.Services.Analytics;

    public void SetUserId(string userId)
    {
        if (IsInitialized())
            Service.SetUserId(userId);
    }

    /// <summary>The service knows texts, doubles and 64-bit integers; any other value becomes the last.</summary>
    public void Event(string name, params IEnumerable<(string Name, object? Value)> parameters)
    {
        // The parameters are enumerated only here, so a lazy sequence is not run when the call is
        // dropped.
        if (IsInitialized())
            Service.Event(name, [.. parameters.Select(parameter => (parameter.Name, ServiceValue(parameter.Value)))]);
    }

    public void Event(string name, IEnumerable<(string Name, string Value)> parameters) => Event(name, parameters.Select(Mixed));

    public void Event(string name, IEnumerable<(string Name, long Value)> parameters) => Event(name, parameters.Select(Mixed));

    public void Event(string name, IEnumerable<(string Name, double Value)> parameters) => Event(name, parameters.Select(Mixed));

    protected override async Task<bool> StartService()
    {
        bool isUp = await Service.Start();
        if (!isUp)
            Debug.Log("The analytics service is not available on this device.");

        return isUp;
    }

    /// <summary>
    /// Boxes the value, because a sequence of tuples holding long or double does not convert to one
    /// holding object.
    /// </summary>
    private static (string Name, object? Value) Mixed<T>((string Name, T Value) parameter) => (parameter.Name, parameter.Value);

    /// <summary>
    /// Null becomes 0, true becomes 1 and a decimal 2.5 rounds to the even 2; a value that has no
    /// integer conversion throws.
    /// </summary>
    private static object ServiceValue(object? value) => value switch
    {
        string or double => value,
        float single => (double)single,
        _ => Convert.ToInt64(value, CultureInfo.InvariantCulture),
    };
}
