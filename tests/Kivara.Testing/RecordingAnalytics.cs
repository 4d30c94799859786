using KIVARA.Services;

namespace KIVARA.Testing;

/// <summary>
/// Analytics that keep the names of the events they are sent, in order, and, given the attribution service's place too, the tokens
/// of the events that it is sent.
/// </summary>
public sealed class RecordingAnalytics : IAnalytics, IAttribution
{
    public List<string> Names { get; } = [];

    public List<string> Tokens { get; } = [];

    public Task<bool> Start() => Task.FromResult(true);

    public void SetUserId(string userId) { }

    public void Event(string name, IReadOnlyList<(string Name, object Value)> parameters) => Names.Add(name);

    public void Start(string appToken) { }

    public Task<string> FetchDeviceId() => Task.FromResult("");

    public void Event(string token, IReadOnlyList<(string Name, string Value)> partnerParameters) => Tokens.Add(token);

    public void PurchaseRevenue(string token, double amount, string currencyCode) { }

    public void AdRevenue(string source, string unit, AdRevenue revenue) { }
}
