namespace KIVARA;

// The addresses and accounts of the outside services.
public sealed partial record Settings
{
    /// <summary>The address, with its scheme, of the site that shows Google's authorisation page. Empty leaves Google sign-in unavailable.</summary>
    public string GoogleAuthHost { get; init; } = "";

    /// <summary>The address, with its scheme, of the site that exchanges Google's authorisation code for a token.</summary>
    public string GoogleTokenHost { get; init; } = "";

    /// <summary>The page on which a newer version of the game is found.</summary>
    public string StoreUrl { get; init; } = "";

    public string AttributionAppToken { get; init; } = "kivara000000";

    /// <summary>The attribution account's token for each event name. A funnel event without an entry gets one made from its name.</summary>
    public IReadOnlyDictionary<string, string> AttributionEventTokens { get; init; } = new Dictionary<string, string>();

    public string AttributionPurchaseToken { get; init; } = "iap000";

    /// <summary>How revenue reports name the ad service.</summary>
    public string AdPlatform { get; init; } = "local";

    /// <summary>How revenue reports name the rewarded ad unit.</summary>
    public string AdUnitName { get; init; } = "rewarded";
}
