namespace KIVARA;

/// <summary>The table "user_goods". Only the server changes it: goods move by commands and their replies.</summary>
public sealed class UserData_Goods : UserDataServer
{
    /// <summary>The preference in which an earlier version kept the gold that it had spent on the device and not yet saved.</summary>
    public const string LoanGoldKey = "loanGold";

    public const string LoanCountKey = "loanCount";

    private const int Gold = (int)E_GOODS.GOLD;
    private const string GoldColumn = "item_gold";

    private readonly RecordMap<Data_Goods> dictDataItem = new(idx => new Data_Goods(idx));
    private readonly RecordMap<Data_Bookmark> dictDataBookmark = new(idx => new Data_Bookmark(idx));
    private readonly RecordMap<Data_Joker> dictDataJoker = new(idx => new Data_Joker(idx));
    private readonly RecordMap<DataLobbyBackground> dictDataLobbyBackground = new(idx => new DataLobbyBackground(idx));
    private Data_Goods dataItemGold = new(Gold);

    protected override IEnumerable<TrackedRecord> Nested =>
        [dataItemGold, .. dictDataItem.Values, .. dictDataBookmark.Values, .. dictDataJoker.Values, .. dictDataLobbyBackground.Values];

    public void TableDataLoad(IEnumerable<UTBIn_Game_Bookmark_Record> list) => dictDataBookmark.Seed(list.Select(row => row.Idx));

    public void TableDataLoad(IEnumerable<UTBJoker_Record> list) => dictDataJoker.Seed(list.Select(row => row.Idx));

    public void TableDataLoad(IEnumerable<UTBOut_Game_Lobby_Background_Record> list) =>
        dictDataLobbyBackground.Seed(list.Select(row => row.Idx));

    /// <summary>The stored count. What can be spent is <see cref="ManagerGoods.GetCount"/>.</summary>
    public long GetItemCount(int idx) => idx == Gold ? dataItemGold.Count : dictDataItem.GetValueOrDefault(idx)?.Count ?? 0;

    public Data_Goods GetItemData(int idx) => idx == Gold ? dataItemGold : dictDataItem.GetOrCreate(idx);

    public List<Data_Goods> GetItemDataList() => [.. dictDataItem.Values];

    public List<Data_Goods> GetItemDataListForInventory() =>
    [
        .. from goods in dictDataItem.Values
           let item = Managers.Table.out_game_item.GetData(goods.Idx)
           where item is { Is_Inventory: true } && GetItemCount(goods.Idx) > 0
           orderby item.Order_Inventory, goods.Idx
           select goods,
    ];

    public Data_Bookmark GetBookmarkData(int idx) => dictDataBookmark.GetOrCreate(idx);

    public List<Data_Bookmark> GetBookmarkDataList() => [.. dictDataBookmark.Values];

    /// <summary>The bookmarks as they are held, for a walk that must not copy them.</summary>
    public OrderedDictionary<int, Data_Bookmark>.ValueCollection Bookmarks => dictDataBookmark.Values;

    public List<Data_Bookmark> GetEnhanceConditionBookmarkList() => [.. dictDataBookmark.Values.Where(bookmark => bookmark.CanEnhance)];

    /// <summary>Whether <see cref="GetEnhanceConditionBookmarkList"/> would hold any, without building it.</summary>
    public bool HasEnhanceableBookmark()
    {
        foreach (var bookmark in dictDataBookmark.Values)
        {
            if (bookmark.CanEnhance)
                return true;
        }

        return false;
    }

    public int GetTotalEnchanceCount() => dictDataBookmark.Values.Sum(bookmark => bookmark.EnhanceLv);

    public Data_Joker GetJokerData(int idx) => dictDataJoker.GetOrCreate(idx);

    public List<Data_Joker> GetJokerDataList() => [.. dictDataJoker.Values];

    public List<Data_Joker> GetEnhanceConditionJokerList() => [.. dictDataJoker.Values.Where(joker => joker.CanEnhance)];

    /// <summary>Whether <see cref="GetEnhanceConditionJokerList"/> would hold any, without building it.</summary>
    public bool HasEnhanceableJoker()
    {
        foreach (var joker in dictDataJoker.Values)
        {
            if (joker.CanEnhance)
                return true;
        }

        return false;
    }

    public DataLobbyBackground GetLoobyBGData(int idx) => dictDataLobbyBackground.GetOrCreate(idx);

    /// <summary>The whole table, as the action log attaches it.</summary>
    public string ToJson()
    {
        var json = new JsonObject { [GoldColumn] = dataItemGold.Count };
        AddUnlessEmpty("joker", dictDataJoker.Values);
        AddUnlessEmpty("bookmark", dictDataBookmark.Values);
        AddUnlessEmpty("items", dictDataItem.Values);
        AddUnlessEmpty("lobby_bg", dictDataLobbyBackground.Values);
        return json.ToJson();

        void AddUnlessEmpty(string key, IReadOnlyCollection<RowRecord> records)
        {
            if (records.Count > 0)
                json[key] = records.GetParams();
        }
    }

    /// <summary>
    /// Nothing: the backend keeps the goods. A loan that an earlier version left on the device paid for rerolls that were lost with
    /// its process, so it is dropped and never charged.
    /// </summary>
    public override JsonObject ToParamServer()
    {
        DropLoan();
        return [];
    }

    protected override void LoadRow(JsonObject row)
    {
        dictDataItem.Merge(row["item_info"]);

        // Older rows keep gold among the items. It goes through the setter, so that the next save moves it to its own column.
        if (row.ContainsKey(GoldColumn))
            dataItemGold.Count = row.GetParseKeyLong(GoldColumn);
        else if (dataItemGold.Count == 0 && dictDataItem.Remove(Gold, out Data_Goods? oldGold))
            dataItemGold.Count = oldGold.Count;

        dictDataBookmark.Merge(row["user_bookmark"]);
        dictDataJoker.Merge(row["user_joker_pieces"]);
        dictDataLobbyBackground.Merge(row["user_lobby_bg"]);
    }

    protected override void ClearRecords()
    {
        dataItemGold = new Data_Goods(Gold);
        dictDataItem.Clear();
        dictDataBookmark.Clear();
        dictDataJoker.Clear();
        dictDataLobbyBackground.Clear();
    }

    private static void DropLoan()
    {
        long loan = Preferences.Current.GetLong(LoanGoldKey, 0);
        if (loan == 0)
            return;

        Logger.LogEvent("ziveviv_status_gold", new JsonObject { ["loan_gold"] = loan, ["dropped"] = true });
        Preferences.Current.SetLong(LoanGoldKey, 0);
        Preferences.Current.SetInt(LoanCountKey, 0);
        Preferences.Current.Save();
    }
}
