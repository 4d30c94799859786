/*
 * Turns attribution calls into log lines and keeps no state, so events and revenue log even before
 * Start.
 */
namespace KIVARA.Services;

/// <summary>Writes attribution events to the log; nothing leaves the device, so the device has no id.</summary>
public sealed class LoggedAttribution : IAttribution
{
    public void Start(string appToken) => Debug.Log("Attribution: started");

    public Task<string> FetchDeviceId() => Task.FromResult("");

    /// <summary>
    /// Each pair prints as a tuple, such as (level, 3), with spaces between pairs.
    /// </summary>
    public void Event(string token, IReadOnlyList<(string Name, string Value)> partnerParameters) =>
        Debug.Log($"Attribution: {token} {string.Join(' ', partnerParameters)}");

    public void PurchaseRevenue(string token, double amount, string currencyCode) =>
        Debug.LogFormat("Attribution: {0} purchase of {1} {2}", token, amount, currencyCode);

    /// <summary>
    /// The network goes between source and unit; an impression from LocalAds logs 0 USD.
    /// </summary>
    public void AdRevenue(string source, string unit, AdRevenue revenue) =>
        Debug.LogFormat("Attribution: ad {0}/{1}/{2} earned {3} {4}", source, revenue.Network, unit, revenue.Amount, revenue.CurrencyCode);
}
