namespace KIVARA;

/// <summary>
/// The lobby shops: the ordered catalogues, the player's purchase counters with their periods, the checks before a purchase and the
/// purchases themselves, the store's products and the time-limited offers.
/// </summary>
public sealed partial class ManagerShop : ManagerBase
{
    private const int TextHeldPurchase = 51322;

    private List<UTBOut_Game_Cash_Shop_Record>? _orderedCash;
    private List<UTBOut_Game_Mileage_Trading_Shop_Record>? _orderedMileage;

    public delegate void SummonSpecialStart(bool isSpecial);

    public delegate void SummonSpecialEnd();

    /// <summary>A summon result cell has begun to reveal a special card: every cell stops taking taps.</summary>
    public static event SummonSpecialStart? OnSummonSpecialStart;

    /// <summary>The cut-scene of the last special card has closed: the cells take taps again.</summary>
    public static event SummonSpecialEnd? OnSummonSpecialEnd;

    public int DailylPensionFundCashIdx => 10004;

    public int EternalPensionFundCashIdx => SubscriptionRules.EternalPensionFundCashIdx;

    private static TABLE Table => Managers.Table;

    private static UserData_Shop UserShop => Managers.UserData.Shop;

    private static long Now => Managers.Time.GetTimeUnixTimestamp();

    public override Task Load()
    {
        LoadCash();
        LoadMileage();
        Managers.Iap.AddProduct(GetIAPProductIDList());
        return Task.CompletedTask;
    }

    public override void Clear()
    {
        OnSummonSpecialStart = null;
        OnSummonSpecialEnd = null;
    }

    public void LoadCash() => LoadCashList();

    public void LoadCashList() => _orderedCash = [.. Table.out_game_cash_shop.arrayTable.OrderBy(row => row.Order)];

    public void LoadMileage() => LoadMileageList();

    public void LoadMileageList() => _orderedMileage = [.. Table.out_game_mileage_trading_shop.arrayTable.OrderBy(row => row.Order)];

    public List<UTBOut_Game_Cash_Shop_Record> GetOrderedCashList()
    {
        if (_orderedCash == null)
            LoadCashList();

        return _orderedCash!;
    }

    public List<UTBOut_Game_Mileage_Trading_Shop_Record> GetOrderedMileageList()
    {
        if (_orderedMileage == null)
            LoadMileageList();

        return _orderedMileage!;
    }

    /// <summary>The store's product ids of the cash products and then the time-limited packs, each once.</summary>
    public List<string> GetIAPProductIDList() =>
    [
        .. GetOrderedCashList().Select(row => row.GetProductID())
            .Concat(Table.out_game_cash_timing_pack.arrayTable.Select(row => row.GetProductID()))
            .Where(id => !string.IsNullOrWhiteSpace(id))
            .Distinct(),
    ];

    /// <summary>The store's price, or the text that offers a purchase that was paid but not yet granted.</summary>
    public string GetIAPProductPrice(string productID) =>
        Managers.Iap.HadPurchased(productID) ? Managers.UI.GetText(TextHeldPurchase) : Managers.Iap.GetProductPrice(productID);

    public void OnSummonSpecialStartInvoke(bool isSpecial) => OnSummonSpecialStart?.Invoke(isSpecial);

    public void OnSummonSpecialEndInvoke() => OnSummonSpecialEnd?.Invoke();

    /// <summary>A chart's date text in Unix seconds; 0 for a text that is no date.</summary>
    private static long Seconds(string text) => GameCalendar.TryParse(text, out var time) ? time.ToUnixTimeSeconds() : 0;

    /// <summary>A chart cell's JSON; none for a cell that holds none.</summary>
    internal static JsonNode? ParseCell(string text) => Json.TryParse(text, out var node) ? node : null;
}
