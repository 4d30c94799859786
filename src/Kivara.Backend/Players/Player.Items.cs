namespace KIVARA.Backend;

// Counting, granting and charging: the only code that knows where each kind of item is kept.
public sealed partial class Player
{
    /// <summary>The most of anything that a player can hold, far enough below 64 bits for sums to be safe.</summary>
    public const long MaxOwned = 1_000_000_000_000_000;

    /// <summary>The item that stands for the points of the dice event.</summary>
    public const int DicePointItem = 10033;

    internal const string GoldColumn = "item_gold";

    private const string BookmarkColumn = "user_bookmark";
    private const string FirstAcquisitionKey = "is_f_a";
    private const long MaxVipHours = 24 * 365 * 100;

    private readonly List<Data_Item> _rewards = [];
    private readonly List<Data_Item> _costs = [];
    private readonly HashSet<int> _newBookmarks = [];

    public long Count(E_GOODS goods) => Count((int)goods);

    /// <summary>How many the player can spend. Of a bookmark or a joker that is its pieces.</summary>
    public long Count(int idx) => (E_GOODS)idx switch
    {
        E_GOODS.DIAMOND => Count(E_GOODS.DIAMOND_F) + Count(E_GOODS.DIAMOND_P),
        E_GOODS.PLAY_POINT => PlayPoints,
        _ => CounterOf(idx).Value,
    };

    public void Grant(E_GOODS goods, long count) => Grant(new Data_Item((int)goods, count));

    public void Grant(int idx, long count) => Grant(new Data_Item(idx, count));

    /// <summary>Grants the item or the items of a chart cell.</summary>
    public void Grant(string cell, long times = 1) => Grant(ItemLists.Parse(cell).Times(times));

    /// <summary>Gives the items and lists them, in this order, under "reward" in the reply.</summary>
    public void Grant(params IEnumerable<Data_Item> items)
    {
        foreach (var item in Checked(items))
        {
            _rewards.Add(item);
            Give(item.Idx, item.Count);
        }
    }

    /// <summary>Gives the items without listing them, for what the client shows by other means or not at all.</summary>
    public void GrantUnlisted(params IEnumerable<Data_Item> items)
    {
        foreach (var item in Checked(items))
            Give(item.Idx, item.Count);
    }

    public void Charge(E_GOODS goods, long count) => Charge(new Data_Item((int)goods, count));

    public void Charge(int idx, long count) => Charge(new Data_Item(idx, count));

    /// <summary>Charges the item or the items of a chart cell.</summary>
    public void Charge(string cell, long times = 1) => Charge(ItemLists.Parse(cell).Times(times));

    /// <summary>Takes the items and lists them under "use_items" in the reply, or refuses the command as not enough.</summary>
    public void Charge(params IEnumerable<Data_Item> items)
    {
        foreach (var item in Checked(items))
        {
            if (Count(item.Idx) < item.Count)
                throw new Refusal(E_RESULT.NOT_ENOUGH, $"not enough of item {item.Idx}");

            _costs.Add(item);
            Take(item.Idx, item.Count);
        }
    }

    /// <summary>Whether the charts know the item and a player may hold the count of it.</summary>
    internal static bool CanBeGiven(TABLE charts, Data_Item item) =>
        item.Count == 0 || (item.Count is > 0 and <= MaxOwned && charts.out_game_item.GetData(item.Idx) != null);

    private List<Data_Item> Checked(IEnumerable<Data_Item> items)
    {
        var wanted = items.Where(item => item.Count != 0).Select(item => item.Clone()).ToList();
        var bad = wanted.Find(item => !CanBeGiven(Charts, item));
        return bad == null ? wanted : throw new Refusal(E_RESULT.DATA_ERROR, $"no such item or count: {bad.Count} of {bad.Idx}");
    }

    private void Give(int idx, long count)
    {
        switch ((E_GOODS)idx)
        {
            case E_GOODS.DIAMOND:
                Give((int)E_GOODS.DIAMOND_F, count);
                break;
            case E_GOODS.EXP:
                GainExperience(count);
                break;
            case E_GOODS.PLAY_POINT:
                ChangePlayPoints(count);
                break;
            case E_GOODS.AD_SKIP_DAY:
                ExtendVip(hours: count * 24);
                break;
            case E_GOODS.AD_SKIP_HOUR:
                ExtendVip(hours: count);
                break;
            case E_GOODS.PASS_MONTHLY_NORMAL:
                RenewPassSeason(E_PROMOTION.PASS_MONTHLY);
                MonthlyPass.HasNormal = true;
                break;
            case E_GOODS.PASS_MONTHLY_PREMIUM:
                RenewPassSeason(E_PROMOTION.PASS_MONTHLY);
                MonthlyPass.HasPremium = true;
                break;
            case E_GOODS.PASS_RANK_NORMAL:
                RenewPassSeason(E_PROMOTION.PASS_RANK);
                RankPass.HasNormal = true;
                break;
            case E_GOODS.PASS_RANK_PREMIUM:
                RenewPassSeason(E_PROMOTION.PASS_RANK);
                RankPass.HasPremium = true;
                break;
            default:
                GiveByType(Charts.out_game_item.GetData(idx), idx, count);
                break;
        }
    }

    private void GiveByType(UTBOut_Game_Item_Record? row, int idx, long count)
    {
        if (row?.Item_Type == ETB_OUTGAME_ITEM_TYPE.LOBBY_BG)
        {
            Goods.Entry("user_lobby_bg", row.Item_Index)["is_a"] = true;
            return;
        }

        if (row?.Item_Type == ETB_OUTGAME_ITEM_TYPE.BOOK_MARK && !Bookmark(row.Item_Index).IsOwned)
        {
            AcquireBookmark(row.Item_Index);
            count--;
        }

        CounterOf(idx).Change(count);
    }

    private void Take(int idx, long count)
    {
        switch ((E_GOODS)idx)
        {
            case E_GOODS.DIAMOND:
                long free = Math.Min(count, Count(E_GOODS.DIAMOND_F));
                Take((int)E_GOODS.DIAMOND_F, free);
                Take((int)E_GOODS.DIAMOND_P, count - free);
                break;
            case E_GOODS.PLAY_POINT:
                ChangePlayPoints(-count);
                break;
            default:
                CounterOf(idx).Change(-count);
                break;
        }
    }

    private Counter CounterOf(int idx) => (idx, Charts.out_game_item.GetData(idx)) switch
    {
        ((int)E_GOODS.GOLD, _) => new(Goods, GoldColumn),
        ((int)E_GOODS.PASS_MONTHLY_EXP, _) => new(MonthlyPass, "point", int.MaxValue),
        ((int)E_GOODS.PASS_RANK_EXP, _) => new(RankPass, "point", int.MaxValue),
        (DicePointItem, _) => new(Event.Object("event_dice"), "point", int.MaxValue),
        (_, { Item_Type: ETB_OUTGAME_ITEM_TYPE.BOOK_MARK } row) => new(Bookmark(row.Item_Index), "c"),
        (_, { Item_Type: ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE } row) => new(Joker(row.Item_Index), "c"),
        _ => new(Goods.Entry("item_info", idx), "c", KeepsHistory: true),
    };

    private void AcquireBookmark(int idx)
    {
        var bookmark = Bookmark(idx);
        bookmark.IsOwned = true;
        bookmark.Level = Math.Max(bookmark.Level, 1);
        bookmark[FirstAcquisitionKey] = false;
        _newBookmarks.Add(idx);
        Progress(MissionKey.BookmarkCount, 1, total: Goods.Entries(BookmarkColumn).Count(entry => new BookmarkEntry(entry).IsOwned));
    }

    private void ExtendVip(long hours)
    {
        long left = Math.Max((Info.VipEnd - Now).Ticks, 0);
        long added = TimeSpan.TicksPerHour * Math.Min(hours, MaxVipHours);
        Info.VipEnd = Now.AddTicks(Math.Min(left + added, TimeSpan.TicksPerHour * MaxVipHours));
    }

    private void ReportItems(JsonObject news)
    {
        if (_rewards.Count > 0)
            news["reward"] = _rewards.ToNode();

        if (_costs.Count > 0)
            news["use_items"] = _costs.ToNode();

        if (_hasLevelledUp)
            news["event"] = new JsonObject { ["user_level"] = Info.Level };

        // The client never saves that it has shown a first acquisition, so only this one reply says that it is due.
        foreach (var bookmark in news[PlayerTable.Goods].Member(BookmarkColumn).Elements())
            bookmark[FirstAcquisitionKey] = _newBookmarks.Contains(bookmark.GetParseKeyInt("id"));
    }

    /// <summary>Where the count of one item is kept.</summary>
    private sealed record Counter(Fields Holder, string Key, long Max = MaxOwned, bool KeepsHistory = false)
    {
        public long Value => Holder.Long(Key);

        public void Change(long amount)
        {
            if (amount == 0)
                return;

            Holder.Add(Key, amount, Max);
            if (KeepsHistory)
                Holder.Add(amount > 0 ? "h_a" : "h_u", Math.Abs(amount));
        }
    }
}
