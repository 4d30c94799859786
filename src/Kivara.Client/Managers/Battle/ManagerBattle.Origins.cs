namespace KIVARA;

// The templates of everything that carries abilities. They are bound to the engine, so the copies that screens take of them keep
// their ids: a new id would be a draw of the run's generator.
public sealed partial class ManagerBattle
{
    private HolderTemplates? _origins;
    private Task<HolderTemplates>? _preparedOrigins;

    public Dictionary<int, InGameBookMark> OriginBookMarks => Origins.BookMarks;

    private HolderTemplates Origins => _origins ??= new HolderTemplates(Table, Util.RandomIndex);

    private static AbilityFactory AbilityFactory => new(Table.in_game_ability.arrayTable, Util.RandomIndex);

    /// <summary>Unbound abilities from the JSON list of a chart cell.</summary>
    public List<InGameAbility> CreateAbilities(string data) => AbilityFactory.CreateAbilities(data);

    public InGameAbility CreateAbility(JsonNode description) => AbilityFactory.CreateAbility(description);

    /// <summary>A new joker with its random targets drawn by the engine; with <paramref name="isDividedMode"/> only if this mode sells it.</summary>
    public InGameJoker? GetJokerOrigin(int idx, bool isDividedMode) => WithEngine(core => core.GetJokerOrigin(idx, isDividedMode));

    public InGameConsumeItem? GetInGameConsumeItemOrigin(int idx) => GetInGameConsumeItemOrigin(idx, GameMode);

    public InGameConsumeItem? GetInGameConsumeItemOrigin(int idx, ETB_GAME_MODE mode) =>
        Origins.ConsumeItems.TryGetValue(idx, out var item) && item.ConsumeItemData.Allowed_Mode_For_Shop_List.Contains(mode)
            ? item.DeepCopy()
            : null;

    public InGameScrollItem? GetInGameScrollItemOrigin(int idx) =>
        Origins.ScrollItems.TryGetValue(idx, out var scroll) && scroll.ScrollItemData.Allowed_Mode_For_Shop_List.Contains(GameMode)
            ? scroll.CopyKeepingIds<InGameScrollItem>()
            : null;

    public InGameCardLabel? GetCardLabelOrigin(ETB_ENHANCE_TYPE type) =>
        Origins.CardLabels.Values.FirstOrDefault(label => label.LabelData.Type == type) is { } origin
            ? GetCardLabelOrigin(origin.LabelData.Idx)
            : null;

    public InGameCardLabel? GetCardLabelOrigin(int dataIndex)
    {
        var label = Origins.CardLabels.GetValueOrDefault(dataIndex)?.DeepCopy(isIndexCopy: true);
        WithEngine(_ => label?.InitAbilities());
        return label;
    }

    /// <summary>A plain card of the chart, outside any run.</summary>
    public PlayingCard GetPlayCardOrigin(int idx)
    {
        var card = _cardPool.GetCard();
        card.CardData = GetPlayingCardData(idx);
        return card;
    }

    public UTBJoker_Record? GetJokerData(int idx) => Table.joker.GetData(idx);

    public UTBIn_Game_Card_Label_Record? GetLabelData(int idx) => Table.in_game_card_label.GetData(idx);

    public UTBIn_Game_Consume_Item_Record? GetConsumeItemData(int idx) => Table.in_game_consume_item.GetData(idx);

    public UTBIn_Game_Bookmark_Record? GetBookmarkData(int idx) => Table.in_game_bookmark.GetData(idx);

    public UTBPlaying_Card_Record? GetPlayingCardData(int idx) => Table.playing_card.GetData(idx);

    /// <summary>
    /// Starts building the templates from the charts on the thread pool, for the next load to take, so that they are built while the
    /// other managers load. The charts must stay as they are until then.
    /// </summary>
    public void PrepareOrigins()
    {
        DropPreparedOrigins();
        _preparedOrigins = Task.Run(() => new HolderTemplates(Table, Util.RandomIndex));
    }

    /// <summary>Lets go of templates that were prepared and not taken, once they are done, so that nothing reads the charts after.</summary>
    private void DropPreparedOrigins()
    {
        if (_preparedOrigins is { } prepared)
            ((IAsyncResult)prepared).AsyncWaitHandle.WaitOne();

        _preparedOrigins = null;
    }

    private void LoadOriginData()
    {
        var prepared = _preparedOrigins;
        _preparedOrigins = null;
        _origins = prepared?.GetAwaiter().GetResult() ?? new HolderTemplates(Table, Util.RandomIndex);
        ClearPlayerAbilities();
        InitInGameJoker();
        LoadBookMarkOriginData();
    }

    /// <summary>Gives the joker templates the player's present levels.</summary>
    private void InitInGameJoker()
    {
        foreach (var (idx, joker) in Origins.Jokers)
            joker.userDataLv = Managers.UserData.Goods.GetJokerData(idx).Lv;
    }
}
