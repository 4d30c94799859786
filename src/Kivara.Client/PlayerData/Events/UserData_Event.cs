/*
 * Keeps the event table in memory: fixed records for the object columns, a list for attendance,
 * and keyed maps for pass levels and shops. ServerDataLoad runs the base load and then starts the
 * attendance load, LoadRow fills the records from a row, and ToParamServer builds the save from
 * what has changed. ObjectColumns ties each object record to its column name, so loading, saving,
 * change tracking and clearing share one table. The card list stands outside it: it is loaded and
 * cleared here, but ToParamServer does not send it.
 */
namespace KIVARA;

/// <summary>
/// The table "user_event_record": attendance, passes and live events. Its records are never replaced, so screens may hold them.
/// </summary>
public sealed class UserData_Event : UserDataServer, IUserChapterHandler
{
    private const string AttendColumn = "attend_info";
    private const string MonthlyLevelsColumn = "pass_monthly_list";
    private const string RankLevelsColumn = "pass_rank_list";
    private const string ShopsColumn = "common_trading_shop";
    /// <summary>
    /// Goes before an event's index to name its member of the shop column, so event 12 is stored as
    /// "event_12". Saving and loading must share it.
    /// </summary>
    private const string ShopKeyPrefix = "event_";

    public readonly Data_ShopPassInfo dataPassMonthlyInfo = new();
    public readonly Data_ShopPassInfo dataPassRankInfo = new();
    public readonly RecordMap<Data_ShopPass> dictDataPassMonthly = new(idx => new Data_ShopPass(idx));
    public readonly RecordMap<Data_ShopPass> dictDataPassRank = new(idx => new Data_ShopPass(idx));
    public readonly Data_Event_TradingShop dataEventTradingShop = new();
    public readonly DataEventCardList dataEventCardList = new();
    public readonly Data_Event_RoadDungeon dataEventRoadDungeon = new();
    public readonly DataEventDice dataEventDice = new();
    public readonly DataEventYut dataEventYut = new();
    public readonly DataEventBingo dataEventBingo = new();
    public readonly DataEventGift dataEventGift = new();
    public readonly DataEventMole dataEventMole = new();
    public readonly DataEventMagpie dataEventMagpie = new();

    private readonly Dictionary<int, Data_Common_TradingShop> dictDataTradingShopInfo = [];

    /// <summary>The live list, one record for each attendance event.</summary>
    public List<Data_Attend> AttendDataList { get; } = [];

    /// <summary>
    /// Gathered anew on each read, so records that a look-up or a load has added since are
    /// included.
    /// </summary>
    protected override IEnumerable<TrackedRecord> Nested =>
    [
        .. AttendDataList, .. dictDataPassMonthly.Values, .. dictDataPassRank.Values, .. dictDataTradingShopInfo.Values,
        .. ObjectColumns.Select(column => column.Record),
    ];

    /// <summary>
    /// The array is rebuilt on each read, but its records are the same instances. Dice and bingo
    /// have ClientWrites false: they are loaded and cleared like the others, yet left out of the
    /// save.
    /// </summary>
    private (string Name, RowRecord Record, bool ClientWrites)[] ObjectColumns =>
    [
        ("pass_monthly_info", dataPassMonthlyInfo, true),
        ("pass_rank_info", dataPassRankInfo, true),
        ("event_trading_shop_info", dataEventTradingShop, true),
        ("event_road_dungeon", dataEventRoadDungeon, true),
        ("event_dice", dataEventDice, false),
        ("event_yut", dataEventYut, true),
        ("event_bingo", dataEventBingo, false),
        ("event_gift", dataEventGift, true),
        ("event_mole", dataEventMole, true),
        ("event_magpie", dataEventMagpie, true),
    ];

    /// <summary>Null for the passes and the card master.</summary>
    public IUserClassEvent? GetUserEventClass(E_PROMOTION type) => type switch
    {
        E_PROMOTION.TRADING_SHOP => dataEventTradingShop,
        E_PROMOTION.ROAD_DUNGEON => dataEventRoadDungeon,
        E_PROMOTION.DICE => dataEventDice,
        E_PROMOTION.YUT => dataEventYut,
        E_PROMOTION.BINGO => dataEventBingo,
        E_PROMOTION.GIFT => dataEventGift,
        E_PROMOTION.MOLE => dataEventMole,
        E_PROMOTION.MAGPIE => dataEventMagpie,
        _ => null,
    };

    /// <summary>
    /// The card master has a count here although GetUserEventClass gives null for it.
    /// </summary>
    public long GetDailyPointCount(E_PROMOTION type) => type switch
    {
        E_PROMOTION.ROAD_DUNGEON => dataEventRoadDungeon.DailyPointCount,
        E_PROMOTION.CARD_MASTER => dataEventCardList.DailyPointCount,
        _ => 0,
    };

    public Data_Attend? GetDataAttend(int eventIdx) => AttendDataList.Find(attend => attend.EventIdx == eventIdx);

    /// <summary>
    /// An index not yet held gets a blank record instead of null; ToParamServer leaves blanks out
    /// of the saved levels.
    /// </summary>
    public Data_ShopPass GetPassMonthlyData(int idx) => dictDataPassMonthly.GetOrCreate(idx);

    public List<Data_ShopPass> GetPassMonthlyDataList() => [.. dictDataPassMonthly.Values];

    public Data_ShopPass GetPassRankData(int idx) => dictDataPassRank.GetOrCreate(idx);

    public List<Data_ShopPass> GetPassRankDataList() => [.. dictDataPassRank.Values];

    /// <summary>
    /// Stores the record it creates, which LoadRow relies on. A mere look-up therefore also makes
    /// the event appear in GetTradingShopKeys.
    /// </summary>
    public Data_Common_TradingShop GetTradingShopData(int eventIdx) =>
        dictDataTradingShopInfo.TryGetValue(eventIdx, out var shop) ? shop : dictDataTradingShopInfo.GetOrAdd(eventIdx, () => new Data_Common_TradingShop());

    /// <summary>A live view of the events that have a shop record.</summary>
    public IReadOnlyCollection<int> GetTradingShopKeys() => dictDataTradingShopInfo.Keys;

    public List<Data_ChapterStage>? GetStageDataList(int chapterIdx) =>
        dataEventRoadDungeon.ChapterInfoDictionary.GetValueOrDefault(chapterIdx);

    public Data_ChapterStage? GetStageData(int chapterIdx, int stageIdx) => GetStageDataList(chapterIdx)?.GetStageData(stageIdx);

    public override void ServerDataLoad(JsonNode? jsonData)
    {
        base.ServerDataLoad(jsonData);
        // Started only after the base load and not awaited, so the caller may go on before
        // attendance is complete.
        Managers.Promotion.LoadAttendServerData().Forget();
    }

    public override JsonObject ToParamServer()
    {
        JsonObject param = [];
        param.AddChanged(AttendColumn, AttendDataList);
        param.AddChangedWithoutBlanks(MonthlyLevelsColumn, dictDataPassMonthly);
        param.AddChangedWithoutBlanks(RankLevelsColumn, dictDataPassRank);
        // One changed shop is enough to send the column, and it then carries every shop, not just
        // the changed one.
        if (dictDataTradingShopInfo.Values.Any(shop => shop.IsUpdate))
            param[ShopsColumn] = dictDataTradingShopInfo.ToMembers(shop => shop.GetParam(), ShopKeyPrefix);

        foreach ((string name, RowRecord record, _) in ObjectColumns.Where(column => column.ClientWrites))
            param.AddChanged(name, record);

        return param;
    }

    protected override void LoadRow(JsonObject row)
    {
        // Stored rows match attendance by its type, not by its event.
        AttendDataList.Merge(
            row[AttendColumn].Unwrap() as JsonArray,
            element => attend => attend.Type == element.GetParseKeyString("type"),
            element => new Data_Attend(element));

        // In the row's column order: a column that fails ends the load, and those before it keep what they loaded.
        LoadObjectColumn(row, dataPassMonthlyInfo);
        dictDataPassMonthly.Merge(row[MonthlyLevelsColumn]);
        LoadObjectColumn(row, dataPassRankInfo);
        dictDataPassRank.Merge(row[RankLevelsColumn]);
        // A shop that the row does not name keeps its record and its values.
        foreach ((int eventIdx, JsonNode? shop) in row[ShopsColumn].NumberedMembers(ShopKeyPrefix))
            GetTradingShopData(eventIdx).DataLoad(shop);

        LoadObjectColumn(row, dataEventTradingShop);
        dataEventCardList.DataLoad(row["event_card"]);
        // Skips the three records loaded by name above, which leaves road dungeon, dice, yut,
        // bingo, gift, mole and magpie, in table order. A record added to IsLoadedFirst needs its
        // own load call above.
        foreach ((string name, RowRecord record, _) in ObjectColumns.Where(column => !IsLoadedFirst(column.Record)))
            record.LoadFrom(row, name);
    }

    private bool IsLoadedFirst(RowRecord record) => record == dataPassMonthlyInfo || record == dataPassRankInfo || record == dataEventTradingShop;

    /// <summary>
    /// Takes the name from ObjectColumns, so that loading and saving agree on it. First throws if
    /// the record has no entry there.
    /// </summary>
    private void LoadObjectColumn(JsonObject row, RowRecord record) =>
        record.LoadFrom(row, ObjectColumns.First(column => column.Record == record).Name);

    protected override void ClearRecords()
    {
        // The list and the maps are emptied, while the fixed records below are cleared in place
        // and stay valid for their holders.
        AttendDataList.Clear();
        dictDataPassMonthly.Clear();
        dictDataPassRank.Clear();
        dictDataTradingShopInfo.Clear();
        dataEventCardList.Clear();
        foreach ((_, RowRecord record, _) in ObjectColumns)
            record.Clear();
    }
}
