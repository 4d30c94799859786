namespace KIVARA;

// Jokers and consumables entering and leaving the run, and the order in which all holders react to a moment of it.
public sealed partial class BattleCore
{
    private bool IsJokerRowFull => PlayingJokers.Count >= JokerCountMax;

    private bool IsConsumeItemRowFull => PlayingConsumeItems.Count >= ItemCountMax;

    /// <summary>A new copy of a joker template; with <paramref name="isDividedMode"/> only if this kind of run sells it.</summary>
    public InGameJoker? GetJokerOrigin(int idx, bool isDividedMode)
    {
        var shopMode = GameMode is ETB_GAME_MODE.RANK or ETB_GAME_MODE.RANK_BOSS_RUSH ? ETB_GAME_MODE.RANK : ETB_GAME_MODE.NORMAL;
        if (!OriginJokers.TryGetValue(idx, out var origin))
            return null;
        if (isDividedMode && !origin.JokerData.Allowed_Mode_For_Shop_List.Contains(shopMode))
            return null;

        var joker = origin.DeepCopy<InGameJoker>();
        joker.InitAbilities();
        return joker;
    }

    public InGameConsumeItem? GetInGameConsumeItemOrigin(int idx) => GetInGameConsumeItemOrigin(idx, GameMode);

    public InGameScrollItem? GetInGameScrollItemOrigin(int idx) =>
        OriginScrollItems.TryGetValue(idx, out var origin) && origin.ScrollItemData.Allowed_Mode_For_Shop_List.Contains(GameMode)
            ? origin.DeepCopy<InGameScrollItem>()
            : null;

    /// <summary>Appends a joker to the row; unless forced, a full row takes none.</summary>
    public void AddNewJoker(InGameJoker joker, bool isForce)
    {
        if (!isForce && IsJokerRowFull)
            return;

        joker.inRound = CurrentRound;
        PlayingJokers.Add(joker);
        ShopRerollCost += SumValues(joker.GetAbilities(ETB_ABILITY_TYPE.REROLL_COST));
        FreeItemCount += SumValues(joker.GetAbilities(ETB_ABILITY_TYPE.SHOP_ROUND_ITEM_FREE_N));
        CurrentFreeRerollCount += SumValues(joker.GetAbilities(ETB_ABILITY_TYPE.SHOP_REROLL_FREE));
        CurrentFreeRerollCount += SumValues(joker.GetAbilities(ETB_ABILITY_TYPE.SHOP_REROLL_FREE_DECREASE_COUNT));
        RecountAfterJokerChange();
        Log(EBT_BATTLE_LOG_EVENT_TYPE.ADD_NEW_JOKER, "", BattleLogPayloadHelper.CreateJoker(PayloadKey.NewJoker, joker.DeepCopy()));
    }

    /// <summary>Appends a consumable to the row; unless forced, a full row takes none.</summary>
    public bool AddNewConsumeItem(InGameConsumeItem consumeItem, bool isForce)
    {
        if (!isForce && IsConsumeItemRowFull)
            return false;

        PlayingConsumeItems.Add(consumeItem);
        Log(EBT_BATTLE_LOG_EVENT_TYPE.ADD_NEW_CONSUME_ITEM, "",
            BattleLogPayloadHelper.CreateConsumeItem(PayloadKey.NewConsumeItem, consumeItem.DeepCopy()));
        return true;
    }

    /// <summary>Takes a joker out of the row and out of the evaluation under way; false when it was in neither.</summary>
    public bool RemoveJoker(InGameJoker joker, bool isDestroy)
    {
        if (!isDestroy)
            CurrentFreeRerollCount -= SumValues(joker.GetAbilities(ETB_ABILITY_TYPE.SHOP_REROLL_FREE_DECREASE_COUNT));

        var wasInRow = RemoveById(PlayingJokers, joker.index);
        var wasInContext = RemoveById(_gameInfo.context.playingJokers, joker.index);
        RecountAfterJokerChange();
        if (!wasInRow && !wasInContext)
            return false;

        // The chart id rather than the object id: these bytes are part of the log digest that peers compare.
        Log(EBT_BATTLE_LOG_EVENT_TYPE.REMOVE_JOKER, "",
            CreateULong(PayloadKey.Index, (ulong)joker.JokerData.Idx), CreateBool(PayloadKey.IsDestroy, isDestroy));
        return true;
    }

    public bool RemoveConsumeItem(ulong index) => RemoveById(PlayingConsumeItems, index);

    private static bool RemoveById<T>(List<T> row, ulong index) where T : Abilitiable
    {
        var position = row.FindIndex(holder => holder.index == index);
        if (position >= 0)
            row.RemoveAt(position);
        return position >= 0;
    }

    /// <summary>A recount forgets the monster's cut of the hand size, so it is taken off again; the next refill makes up a gain.</summary>
    private void RecountAfterJokerChange()
    {
        var handSizeBefore = HandCountMax;
        RecountLimits();
        HandCountMax -= MonsterHandSizeCut;
        DrawCardCount = Math.Max(0, DrawCardCount + HandCountMax - handSizeBefore);
    }

    /// <summary>Lets the jokers, the bookmarks and the collections react to a turn, in this order.</summary>
    private void SimulateHolders(ETB_IN_GAME_STATE_TURN turn, PlayingCard? card = null)
    {
        JokerSimulate(ETB_CALCULATOR_AREA.JOKER, turn, card);
        BookmarkSimulate(ETB_CALCULATOR_AREA.BOOKMARK, turn, card);
        CollectionSimulate(ETB_CALCULATOR_AREA.COLLECTION, turn);
    }

    /// <summary>As <see cref="SimulateHolders"/>, with jokers and bookmarks each asked outside any area first.</summary>
    private void SimulateHoldersWithAreaNone(ETB_IN_GAME_STATE_TURN turn)
    {
        JokerSimulate(ETB_CALCULATOR_AREA.NONE, turn, null);
        JokerSimulate(ETB_CALCULATOR_AREA.JOKER, turn, null);
        BookmarkSimulate(ETB_CALCULATOR_AREA.NONE, turn, null);
        BookmarkSimulate(ETB_CALCULATOR_AREA.BOOKMARK, turn, null);
        CollectionSimulate(ETB_CALCULATOR_AREA.COLLECTION, turn);
    }
}
