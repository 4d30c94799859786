namespace KIVARA;

/// <summary>The summon banners that have a name; every other type is a further pick-up banner.</summary>
public enum EUI_SUMMON_TYPE
{
    NONE = 0,
    NORMAL = 1,
    PICK_1 = 2,
    PICK_2 = 3,
}

/// <summary>The summons: which banners are open, the free summons of the day, and the command that draws.</summary>
public sealed class ManagerGacha : ManagerBase
{
    /// <summary>The banner types met in a walk of the banners; kept, so that the walk allocates nothing.</summary>
    private readonly HashSet<int> _bannerTypes = [];

    public bool IsTabOpenedOnce { get; set; }

    private static Data_GachaInfo Info => Managers.UserData.Record.dataGachaInfo;

    private static TABLE Table => Managers.Table;

    /// <summary>The first open row of each banner type, in tab order.</summary>
    public List<UTBOut_Game_Gacha_Master_Record> GetMasterList()
    {
        var now = Managers.Time.GetTime();
        return
        [
            .. Table.out_game_gacha_master.mapTable.Values
                .SelectMany(rows => rows)
                .Where(row => IsOpen(row, now))
                .GroupBy(row => row.Type_)
                .Select(group => group.First())
                .OrderBy(row => row.Num),
        ];
    }

    public int GetCountNow(int type) => type == (int)EUI_SUMMON_TYPE.NORMAL ? Info.NormalCount : Info.PickCount;

    public int GetCountMax() => Table.config_setting.Gatcha_Count_Max;

    /// <summary>The free summons used today on the type's counter; types ten apart share one.</summary>
    public int GetFreeCountNow(int type) => GachaRules.FreeSlot(type) switch
    {
        -1 => Info.NormalFreeCount,
        var slot => PickFreeCounter(slot).Get(),
    };

    public int GetFreeCountMax(int type) =>
        type == 1 ? Table.config_setting.Gatcha_Daily_Ad_Max : Table.config_setting.Gatcha_Daily_VIP_Max;

    public long GetFreeResetTime() => Info.TimeReset;

    /// <summary>Starts the free summons of a new day, when one has begun.</summary>
    public void GachaFreeReset()
    {
        if (Managers.Time.GetTimeUnixTimestamp() < Info.TimeReset)
            return;

        Info.TimeReset = Managers.Time.GetTimeNextDailyUnixTimestamp();
        Info.NormalFreeCount = 0;
        for (int slot = 0; slot < 10; slot++)
            PickFreeCounter(slot).Set(0);
    }

    /// <summary>
    /// Pick-up banners have free summons only in VIP time. A time that is missing here reads as the start of 1970, unlike in the
    /// list of open banners.
    /// </summary>
    public bool IsFreeReward(UTBOut_Game_Gacha_Master_Record? banner) =>
        banner != null
        && (banner.Type_ == 1 || Managers.Game.IsVipTime())
        && TimeOrEpoch(banner.Open_Time) <= Managers.Time.GetTime() && Managers.Time.GetTime() <= TimeOrEpoch(banner.Close_Time)
        && Math.Max(GetFreeCountMax(banner.Type_) - GetFreeCountNow(banner.Type_), 0) > 0;

    public bool IsFreeReward() => AnyBanner(free: true);

    /// <summary>Whether the player holds the summon item of a banner on show.</summary>
    public bool HasBannerItem() => AnyBanner(free: false);

    /// <summary>Draws; the server grants the cards and the mileage, and the lists say what they were.</summary>
    public async Task<(E_RESULT Result, List<Data_Item> Cards, List<Data_Item> Mileage)> Gacha(
        UTBOut_Game_Gacha_Master_Record banner, int count, bool free)
    {
        bool affordable = free
            ? GetFreeCountNow(banner.Type_) < GetFreeCountMax(banner.Type_)
            : Managers.Goods.GetCount(banner.Item) >= count;
        if (!affordable)
            return (E_RESULT.NOT_ENOUGH, [], []);

        var parameters = new JsonObject { ["type"] = banner.Type_, ["count"] = count, ["free"] = free ? 1 : 0 };
        var (result, data) = await EconomyRequest.Send(BackendCommand.Gacha, parameters);
        if (result != E_RESULT.SUCCESS)
            return (result, [], []);

        return (result, Items(data.Member("reward_card")), Items(data.Member("reward_mileage")));

        static List<Data_Item> Items(JsonNode? list) => [.. list.Elements().Select(element => new Data_Item(element))];
    }

    public void Gacha(
        UTBOut_Game_Gacha_Master_Record banner, int count, bool free, Action<E_RESULT, List<Data_Item>, List<Data_Item>>? callback) =>
        Summon(banner, count, free, callback).Forget();

    /// <summary>The page of the rates in the player's language.</summary>
    public string GetRateUrl(int type)
    {
        if (Table.out_game_gacha_master.GetData(type)?.FirstOrDefault(row => row.Url_KR.Length > 0) is not { } row)
            return "";

        return Managers.UI.GetCurrentLanguage() switch
        {
            EUI_LanguageType.KOREAN => row.Url_KR,
            EUI_LanguageType.JAPANESE => row.Url_JP,
            EUI_LanguageType.CHINESE_TRADITIONAL => row.Url_TW,
            EUI_LanguageType.CHINESE_SIMPLIFIED => row.Url_CN,
            _ => row.Url_EN,
        };
    }

    /// <summary>
    /// Whether a banner of <see cref="GetMasterList"/> has a free summon left, or else its item in hand. It builds nothing, since
    /// the lobby's red dot asks each second.
    /// </summary>
    private bool AnyBanner(bool free)
    {
        var now = Managers.Time.GetTime();
        _bannerTypes.Clear();
        foreach (var rows in Table.out_game_gacha_master.Groups)
        {
            foreach (var row in rows)
            {
                if (!IsOpen(row, now) || !_bannerTypes.Add(row.Type_))
                    continue;
                if (free ? IsFreeReward(row) : Managers.Goods.GetCount(row.Item) > 0)
                    return true;
            }
        }

        return false;
    }

    /// <summary>Whether the banner's window holds the given time; a banner without both of its times is never open.</summary>
    public static bool IsOpen(UTBOut_Game_Gacha_Master_Record row, DateTimeOffset now) =>
        GameCalendar.TryParse(row.Open_Time, out var open) && GameCalendar.TryParse(row.Close_Time, out var close)
        && open <= now && now <= close;

    private static DateTimeOffset TimeOrEpoch(string text) => GameCalendar.TryParse(text, out var time) ? time : DateTimeOffset.UnixEpoch;

    private static (Func<int> Get, Action<int> Set) PickFreeCounter(int slot) => slot switch
    {
        0 => (() => Info.PickFree0Count, value => Info.PickFree0Count = value),
        1 => (() => Info.PickFree1Count, value => Info.PickFree1Count = value),
        2 => (() => Info.PickFree2Count, value => Info.PickFree2Count = value),
        3 => (() => Info.PickFree3Count, value => Info.PickFree3Count = value),
        4 => (() => Info.PickFree4Count, value => Info.PickFree4Count = value),
        5 => (() => Info.PickFree5Count, value => Info.PickFree5Count = value),
        6 => (() => Info.PickFree6Count, value => Info.PickFree6Count = value),
        7 => (() => Info.PickFree7Count, value => Info.PickFree7Count = value),
        8 => (() => Info.PickFree8Count, value => Info.PickFree8Count = value),
        _ => (() => Info.PickFree9Count, value => Info.PickFree9Count = value),
    };

    private async Task Summon(
        UTBOut_Game_Gacha_Master_Record banner, int count, bool free, Action<E_RESULT, List<Data_Item>, List<Data_Item>>? callback)
    {
        var (result, cards, mileage) = await Gacha(banner, count, free);
        if (result is not (E_RESULT.SUCCESS or E_RESULT.NOT_ENOUGH))
            EconomyRequest.ToastFailure(result);

        callback?.Invoke(result, cards, mileage);
    }
}
