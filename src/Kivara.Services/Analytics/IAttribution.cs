namespace KIVARA.Services;

/// <summary>The install-attribution service, which knows events by tokens of the operator's account.</summary>
public interface IAttribution
{
    void Start(string appToken);

    /// <summary>The id under which the service knows this device; empty when it has none.</summary>
    Task<string> FetchDeviceId();

    void Event(string token, IReadOnlyList<(string Name, string Value)> partnerParameters);

    void PurchaseRevenue(string token, double amount, string currencyCode);

    void AdRevenue(string source, string unit, AdRevenue revenue);
}
