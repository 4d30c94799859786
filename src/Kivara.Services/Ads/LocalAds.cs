namespace KIVARA.Services;

/// <summary>Shows a short pause in place of an ad, and then rewards. Its impressions earn nothing.</summary>
public sealed class LocalAds : IRewardedAds
{
    private static readonly TimeSpan Pause = TimeSpan.FromSeconds(3);

    public event Action<AdRevenue>? Paid;

    public bool IsLoaded { get; private set; }

    public Task<bool> Initialize() => Task.FromResult(true);

    public Task<bool> Load()
    {
        IsLoaded = true;
        return Task.FromResult(true);
    }

    public async Task<AdOutcome> Show(Func<TimeSpan, Task<bool>> showPause)
    {
        if (!IsLoaded)
            return AdOutcome.Failed;

        Unload();
        Paid?.Invoke(new AdRevenue(0, "USD", "local"));
        return await showPause(Pause) ? AdOutcome.Rewarded : AdOutcome.ClosedEarly;
    }

    public void Unload() => IsLoaded = false;
}
