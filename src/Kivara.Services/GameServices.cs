namespace KIVARA.Services;

/// <summary>Everything the client expects of the outside. The composition root builds it; a test replaces members with <c>with</c>.</summary>
public sealed record GameServices(
    BackendClient Backend,
    IStore Store,
    IRewardedAds Ads,
    IPush Push,
    IAnalytics Analytics,
    IAttribution Attribution,
    IReachability Network)
{
    /// <summary>The given backend, with the local form of every other service.</summary>
    public static GameServices Local(BackendClient backend) => new(
        backend,
        new LocalStore(backend),
        new LocalAds(),
        new LoggedPush(),
        new LoggedAnalytics(),
        new LoggedAttribution(),
        new FixedReachability());
}
