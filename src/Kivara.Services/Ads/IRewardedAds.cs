namespace KIVARA.Services;

/// <summary>A rewarded-ad service. It holds one ad at a time, which a show uses up.</summary>
public interface IRewardedAds
{
    /// <summary>Raised for each impression that earned revenue, possibly off the main thread.</summary>
    event Action<AdRevenue>? Paid;

    bool IsLoaded { get; }

    Task<bool> Initialize();

    Task<bool> Load();

    /// <param name="showPause">
    /// For a service with no ads of its own: covers the game with a labelled pause of that length. False when the player left early.
    /// </param>
    Task<AdOutcome> Show(Func<TimeSpan, Task<bool>> showPause);

    void Unload();
}

public enum AdOutcome
{
    Rewarded,
    ClosedEarly,
    Failed,
}

/// <param name="Amount">What one impression earned, in whole units of the currency.</param>
/// <param name="CurrencyCode">An ISO 4217 code.</param>
/// <param name="Network">The source that served the ad.</param>
public sealed record AdRevenue(double Amount, string CurrencyCode, string Network);
