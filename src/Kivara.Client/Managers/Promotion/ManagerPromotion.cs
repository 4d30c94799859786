using System.Globalization;

namespace KIVARA;

/// <summary>The phase of one run of an event.</summary>
public enum E_PROMOTION_STATUS
{
    NONE = 0,
    IN_PROGRESS = 1,
    REWARD_IN_PROGRESS = 2,
    END = 3,
}

/// <summary>
/// The live events: which run of each event is current and in which phase, their settings and tokens, and the rules of every event
/// family, each in a file of its own.
/// </summary>
public sealed partial class ManagerPromotion : ManagerBase
{
    private const int TextDays = 51112;
    private const int TextHours = 51113;
    private const int TextMinutes = 51114;
    private const int TextSeconds = 51115;

    private readonly Dictionary<int, int> _dicPlayToken = [];
    private readonly Dictionary<int, int> _dicTradeToken = [];

    private static TABLE Table => Managers.Table;

    private static UserData_Event UserEvent => Managers.UserData.Event;

    private static long Now => Managers.Time.GetTimeUnixTimestamp();

    public override Task Load()
    {
        ForgetPasses();
        LoadEventSettingInfo();
        LoadAttend();
        InitDiceEvent();
        InitYutEvent();
        InitGiftEvent();
        InitMoleEvent();
        InitMagpieEvent();
        return Task.CompletedTask;
    }

    public override void Clear()
    {
        _listAttendData.Clear();
        GiftEventClear();
        ForgetPasses();
    }

    /// <summary>
    /// Starts the periods on the client's own view, as the backend starts them on its rows; each does nothing when nothing is due.
    /// </summary>
    public void Reset()
    {
        RestoreDiceLocks();
        PassMonthlyReset();
        PassRankReset();
        EventTradingShopReset();
        LoadRoadDungeonRouletteCnt();
    }

    public UTBOut_Game_Event_Record? GetData(E_PROMOTION eType) => GetData((int)eType, -1);

    /// <summary>The run of the event whose time, with its reward days, holds now; else the last run in order.</summary>
    public UTBOut_Game_Event_Record? GetData(int idx, int order)
    {
        var rows = RunsInOrder();
        long now = Now;
        UTBOut_Game_Event_Record? last = null;
        foreach (var row in rows)
        {
            if (row.Idx != idx)
                continue;
            if (row.GetStartTimeUnixTimestamp() <= now && now <= row.GetRewardTimeUnixTimestamp())
                return row;
            if (order == -1 || row.Order == order)
                last = row;
        }

        return last;
    }

    /// <summary>
    /// The chart's runs of every event, put in their order where they are not: sorted again on every question, they cost a start to
    /// the lobby some 70 sorts of 1,128 rows (7 ms), though they were already in order.
    /// </summary>
    private static List<UTBOut_Game_Event_Record> RunsInOrder()
    {
        var rows = Table.out_game_event.arrayTable;
        for (int i = 1; i < rows.Count; i++)
        {
            if (rows[i - 1].Order > rows[i].Order)
            {
                rows.Sort(static (a, b) => a.Order.CompareTo(b.Order));
                break;
            }
        }

        return rows;
    }

    public E_PROMOTION_STATUS GetStatus(UTBOut_Game_Event_Record? row)
    {
        if (row == null)
            return E_PROMOTION_STATUS.END;

        long now = Now;
        if (row.GetStartTimeUnixTimestamp() > now || now > row.GetRewardTimeUnixTimestamp())
            return E_PROMOTION_STATUS.END;

        return now < row.GetEndTimeUnixTimestamp() ? E_PROMOTION_STATUS.IN_PROGRESS : E_PROMOTION_STATUS.REWARD_IN_PROGRESS;
    }

    /// <summary>Whether the event has no running phase at all.</summary>
    public bool IsOver(E_PROMOTION promotion) => GetStatus(GetData(promotion)) is E_PROMOTION_STATUS.NONE or E_PROMOTION_STATUS.END;

    public JsonNode? GetSetting(UTBOut_Game_Event_Record? row) =>
        row != null && Json.TryParse(row.Setting, out var setting) ? setting : null;

    public JsonNode? GetSetting(E_PROMOTION type) => GetSetting(GetData(type));

    /// <summary>Writes the time left of the event, or of its reward days; false once none is left.</summary>
    public bool DrawInfoTimer(E_PROMOTION promoType, Label? text, bool isRewardTime)
    {
        var remaining = GetRemaining(promoType, isRewardTime);
        if (text != null)
            text.Text = RemainingText(remaining);

        return remaining > TimeSpan.Zero;
    }

    /// <summary>The time left of the event, or of its reward days; none once it is over.</summary>
    public TimeSpan GetRemaining(E_PROMOTION promoType, bool isRewardTime)
    {
        var row = GetData(promoType);
        long target = row == null ? 0 : isRewardTime ? row.GetRewardTimeUnixTimestamp() : row.GetEndTimeUnixTimestamp();
        return TimeSpan.FromSeconds(Math.Max(0, target - Now));
    }

    /// <summary>What <see cref="RemainingText"/> shows of the time left, as a number that is never 0: equal numbers, equal texts.</summary>
    public static long RemainingShown(TimeSpan remaining) => remaining switch
    {
        { Days: >= 1 } => (4L << 32) + remaining.Days,
        { Hours: >= 1 } => (3L << 32) + remaining.Hours,
        { Minutes: >= 1 } => (2L << 32) + remaining.Minutes,
        _ => (1L << 32) + remaining.Seconds,
    };

    /// <summary>The largest whole unit of the time left.</summary>
    public static string RemainingText(TimeSpan remaining) => remaining switch
    {
        { Days: >= 1 } => Managers.UI.Format(TextDays, remaining.Days),
        { Hours: >= 1 } => Managers.UI.Format(TextHours, remaining.Hours),
        { Minutes: >= 1 } => Managers.UI.Format(TextMinutes, remaining.Minutes),
        _ => Managers.UI.Format(TextSeconds, remaining.Seconds),
    };

    public void ParsePromotionTokenInfo(UTBOut_Game_Event_Record? row, out int tokenId, out int dailyCountMax)
    {
        var setting = GetSetting(row);
        tokenId = setting.Member("event_token").GetParseKeyInt("id");
        dailyCountMax = setting.GetParseKeyInt("daily_token_max");
    }

    public void ParsePromotionTokenInfo(E_PROMOTION type, out int tokenId, out int dailyCountMax) =>
        ParsePromotionTokenInfo(GetData(type), out tokenId, out dailyCountMax);

    /// <summary>The token items of every event, ended ones too, so that their tokens are still known.</summary>
    public void LoadEventSettingInfo()
    {
        _dicPlayToken.Clear();
        _dicTradeToken.Clear();

        // The runs of a repeating event share its setting, read once for all of them (a thousand runs cost a start 13 ms).
        var tokensOf = new Dictionary<string, (int? Play, int? Trade)>();
        foreach (var row in Table.out_game_event.arrayTable)
        {
            if (!tokensOf.TryGetValue(row.Setting, out var tokens))
            {
                var setting = GetSetting(row);
                tokensOf[row.Setting] = tokens = (
                    setting.Member("event_play_token") is { } play ? play.GetParseKeyInt("id") : null,
                    setting.Member("event_trading_token") is { } trade ? trade.GetParseKeyInt("id") : null);
            }

            if (tokens.Play is { } playToken)
                _dicPlayToken[row.Idx] = playToken;
            if (tokens.Trade is { } tradeToken)
                _dicTradeToken[row.Idx] = tradeToken;
        }
    }

    public int GetEventPlayTokenIdx(E_PROMOTION type) => _dicPlayToken.GetValueOrDefault((int)type);

    public int GetEventTradeTokenIdx(E_PROMOTION type) => GetEventTradeTokenIdx((int)type);

    public int GetEventTradeTokenIdx(int eventIdx) =>
        eventIdx == (int)E_PROMOTION.TRADING_SHOP ? (int)E_GOODS.EVENT_TRADING_TOKEN : _dicTradeToken.GetValueOrDefault(eventIdx);

    /// <summary>The event's drop of a stage, cut to what is left of the day's cap when it is the event's token.</summary>
    public Data_Item GetStageEventReward(UTBIn_Game_Stage_Record stage)
    {
        var none = new Data_Item(0, 0);
        if (!Json.TryParse(stage.Reward_Event, out var drops) || drops.Elements().FirstOrDefault() is not JsonObject drop
            || !drop.ContainsKey("reward") || !int.TryParse(drop["event"].Text(), CultureInfo.InvariantCulture, out int kind))
            return none;

        var row = GetData(kind, -1);
        if (GetStatus(row) != E_PROMOTION_STATUS.IN_PROGRESS)
            return none;

        var item = new Data_Item(drop["reward"]);
        ParsePromotionTokenInfo(row, out int token, out int cap);
        if (item.Idx != token)
            return item;

        long today = kind is >= 1 and <= 11 ? UserEvent.GetDailyPointCount((E_PROMOTION)kind) : 0;
        item.Count = Math.Clamp(item.Count, 0, Math.Max(0, cap - today));
        return item;
    }

    public bool IsEventChapter(UTBIn_Game_Stage_Record stage) =>
        Table.in_game_chapter.GetData(stage.Chapter) is { } chapter && IsEventChapter(chapter);

    public bool IsEventChapter(UTBIn_Game_Chapter_Record chapter) => chapter.Chapter_Type == ETB_CHAPTER_TYPE.ROADDUNGEON;

    public bool IsEventChapterClear(UTBIn_Game_Chapter_Record chapter) => IsEventChapter(chapter) && IsRoadDungeonChapterClear(chapter);

    /// <summary>Cleared when the stage of the chapter's boss node is cleared.</summary>
    public bool IsRoadDungeonChapterClear(UTBIn_Game_Chapter_Record chapter)
    {
        if (!IsEventChapter(chapter) || UserEvent.GetStageDataList(chapter.Idx) is not { } stages)
            return false;

        var boss = Table.out_game_event_road_dungeon.arrayTable
            .FirstOrDefault(node => node.Chapter == chapter.Idx && node.Node_Type == ETB_ROADDUNGEON_NODE_TYPE.STAGEB);
        return boss != null && stages.Find(stage => stage.Idx == boss.Type_Idx) is { IsClear: true };
    }

    public bool IsEventChapterOpenCondition(UTBIn_Game_Chapter_Record? chapter)
    {
        if (chapter == null)
            return false;
        if (chapter.Open_Condition == 0)
            return true;

        return Table.in_game_chapter.GetData(chapter.Open_Condition) switch
        {
            null => true,
            { } before when IsEventChapter(before) => IsRoadDungeonChapterClear(before),
            _ => false,
        };
    }
}
