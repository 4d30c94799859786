using System.Globalization;
using System.Text.RegularExpressions;
using static KIVARA.ZubActionLogPayloadHelper;

namespace KIVARA;

/// <summary>Reports what players do to the action log, the analytics service and the attribution service.</summary>
public sealed partial class ManagerAnalytics : ManagerBase
{
    private const string OnceKeyPrefix = "analytics:";
    private const int TokenLength = 6;
    private const string AdCurrency = "USD";

    /// <summary>The id under which the attribution service knows this device; empty until it has told.</summary>
    public static string ADID { get; private set; } = "";

    /// <summary>The attribution service's token for each event that it hears of.</summary>
    public IReadOnlyDictionary<string, string> EventNameAttribution => field ??= AnalyticsEvent.Attributed.ToDictionary(name => name, TokenOf);

    private static IAttribution Attribution => Managers.Services.Attribution;

    /// <summary>A comma that is not followed by exactly three digits, and so groups no thousands.</summary>
    [GeneratedRegex(@",(?!\d{3}(,|$))")]
    private static partial Regex DecimalComma { get; }

    /// <summary>The number in a store's price text; 0 when there is none.</summary>
    public static double ParseInAppPrice(string? price)
    {
        string number = string.Concat((price ?? "").Where(letter => char.IsAsciiDigit(letter) || letter is ',' or '.'));
        if (!number.Contains('.'))
            number = DecimalComma.Replace(number, ".");

        return double.TryParse(number, NumberStyles.Any, CultureInfo.InvariantCulture, out double value) ? value : 0;
    }

    public async Task StartAttribution()
    {
        Attribution.Start(Settings.Current.AttributionAppToken);
        ADID = await Attribution.FetchDeviceId();
    }

    /// <param name="name">One of <see cref="AnalyticsEvent"/>.</param>
    /// <param name="once">Sends it only the first time on this device.</param>
    public void Event(string name, bool once = false) => Event(name, Array.Empty<(string Name, object? Value)>(), once);

    public void Event(string name, string paramName, object paramValue, bool once = false) => Event(name, [(paramName, paramValue)], once);

    public void Event(string name, IEnumerable<(string Name, string Value)> parameters, bool once = false) =>
        Event(name, [.. parameters.Select(Mixed)], once);

    public void Event(string name, IEnumerable<(string Name, long Value)> parameters, bool once = false) =>
        Event(name, [.. parameters.Select(Mixed)], once);

    public void Event(string name, IEnumerable<(string Name, double Value)> parameters, bool once = false) =>
        Event(name, [.. parameters.Select(Mixed)], once);

    /// <summary>Values are texts or numbers. An event to be sent once is sent again with other values.</summary>
    public void Event(string name, IReadOnlyList<(string Name, object? Value)> parameters, bool once = false)
    {
        (string Name, string Value)[] texts =
            [.. parameters.Select(pair => (pair.Name, Convert.ToString(pair.Value, CultureInfo.InvariantCulture) ?? ""))];
        if (once && !IsFirstTime(name, texts))
            return;

        var entry = new ZubActionLog(ZUB_ANALYTICS_LOG_EVENT_TYPE.LOG_FUNNEL, CreateString("name", name), CreateBool("is_once", once));
        if (parameters.Count > 0)
        {
            var pairs = parameters.ToJsonArray(pair => new JsonObject { ["Item1"] = pair.Name, ["Item2"] = Json.From(pair.Value) });
            entry.Payload.Insert(1, "parameters", CreateString("parameters", pairs.ToJson()));
        }

        ZubUserActionLogManager.Instance.AddActionLog(entry);
        Managers.MobileServices.Event(name, parameters);
        if (EventNameAttribution.TryGetValue(name, out string? token) && !string.IsNullOrWhiteSpace(token))
            Attribute(service => service.Event(token, texts));
    }

    /// <param name="currency">An ISO 4217 code.</param>
    /// <param name="price">The price as the store shows it.</param>
    public void EventInApp(string currency, string price) =>
        Attribute(service => service.PurchaseRevenue(Settings.Current.AttributionPurchaseToken, ParseInAppPrice(price), currency));

    /// <param name="ecpm">What a thousand such impressions earn, in dollars.</param>
    public void EventAD_Mobile_Rewarded(double ecpm)
    {
        var (settings, value) = (Settings.Current, ecpm / 1000);
        Managers.MobileServices.Event(
            AnalyticsEvent.AdImpression,
            ("ad_platform", settings.AdPlatform),
            ("ad_unit_name", settings.AdUnitName),
            ("ad_format", "RewardedAd"),
            ("value", value),
            ("currency", AdCurrency));
        Attribute(service => service.AdRevenue(settings.AdPlatform, settings.AdUnitName, new(value, AdCurrency, "")));
    }

    /// <param name="value">What one impression earned, in millionths of the currency.</param>
    public void EventAD_PC_Rewarded(long value, string currencyCode, string network) =>
        Attribute(service => service.AdRevenue(Settings.Current.AdPlatform, "", new(value / 1_000_000f, currencyCode, network)));

    private static (string Name, object? Value) Mixed<T>((string Name, T Value) parameter) => (parameter.Name, parameter.Value);

    private static string TokenOf(string name) =>
        Settings.Current.AttributionEventTokens.GetValueOrDefault(name) ?? Util.GetStringHash(name, key: "")[..TokenLength];

    private static bool IsFirstTime(string name, (string Name, string Value)[] parameters)
    {
        string key = OnceKeyPrefix + name;
        if (parameters.Length > 0)
            key += ", parameters:" + string.Join('&', parameters.Select(pair => $"{pair.Name}={pair.Value}"));

        if (Preferences.Current.GetInt(key) != 0)
            return false;

        Preferences.Current.SetInt(key, 1);
        return true;
    }

    // No report is worth the player's game.
    private static void Attribute(Action<IAttribution> report)
    {
        try
        {
            report(Attribution);
        }
        catch (Exception exception)
        {
            Debug.LogWarning($"An attribution report was lost: {exception.Message}");
        }
    }
}
