/*
 * Opens the shop and carries out its trades and the use of consumables. A purchase first checks
 * coins and, where needed, room; then every action goes through Request, which takes the row ids
 * from the widgets. Single play runs the engine's step when idle, while co-op asks the server
 * first and reports the logs back afterwards. The step's logs are played back, the screens' copy
 * is brought into line with the engine, and the caller hears the outcome through its callback.
 */
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA;

// The shop between rounds, and the use of consumables. Each action tells its caller whether it succeeded.
public sealed partial class ManagerBattle
{
    /// <summary>
    /// Holds the answer of the last UpdateVip, so IsVip does not follow the clock by itself.
    /// </summary>
    private bool _isVip;

    /// <summary>Asks the battle server for leave to act, and calls back with the command to complete afterwards.</summary>
    private delegate void ServerRequest(PlayerRows rows, Action<E_MULTIGAME_RESULT, C2S_BattleGameCommand?> callback);

    public bool IsVip => _isVip;

    public void UpdateVip()
    {
        _isVip = Managers.Game.IsVipTime();
        // Without an engine only the field is set; an engine made later does not get the value
        // from this call.
        if (HasEngine)
            WithEngine(core => core.IsVip = _isVip);
    }

    public void OpenShop()
    {
        // Has to come before the shop opens: the shop is shown as a popup too, and closing popups
        // afterwards could take it away.
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
        if (GameMode == ETB_GAME_MODE.TUTORIAL)
            OpenShop_Tutorial();
        else
            OpenShop_Default();
    }

    public void OpenShop_Tutorial() => ShowShop("ui_tutorial_shop_popup", EUI_LoadType.BATTLE_TUTORIAL);

    public void OpenShop_Default() => ShowShop("ui_shop_popup", EUI_LoadType.BATTLE_POPUP);

    /// <summary>The popup's one action leads to the shop or, without one, to the next round.</summary>
    public void OpenRoundClearPopup(bool isShopOpen, BigInteger roundClearCoin, List<Dictionary<string, string>> coinList)
    {
        // Between runs there is no battle screen, so a late call shows nothing.
        if (GetBattleFieldToModify() is null)
            return;

        var parameters = new OpenParams { ["roundClearCoin"] = roundClearCoin, ["coinList"] = coinList };
        if (isShopOpen)
            parameters["onShopOpen"] = () => PlayStep(core => core.OpenShop()).Forget();
        else
            parameters["onRoundStart"] = () => { GetBattleFieldToModify()?.OnGameStart_ByNotUseShop(); };
        ShowBattlePopup("ui_round_clear_popup", parameters);
    }

    public void ShowPlayingCardUnpackPopup(List<PlayingCard> cards) =>
        ShowBattlePopup("ui_playing_card_unpack_popup", new() { ["unpackCards"] = cards });

    public void UpdateShopLock(bool isActive)
    {
        // The screens and the engine each have their own flag. Setting only one would leave the
        // shop showing a lock that the engine does not apply, or the reverse.
        _gameInfo.isShopLock = isActive;
        WithEngine(core => core.UpdateShopLock(isActive));
    }

    /// <summary>How far below zero the player may spend.</summary>
    public int GetLoans() => WithEngine(core => core.GetLoans());

    public int GetJokerPrice(InGameJoker joker, bool isSell) => WithEngine(core => core.GetJokerPrice(joker, isSell));

    public int GetConsumeItemPrice(InGameConsumeItem consumeItem, bool isSell) =>
        WithEngine(core => core.GetConsumeItemPrice(consumeItem, isSell));

    public int GetScrollItemPrice(InGameScrollItem scrollItem, bool isSell) => WithEngine(core => core.GetScrollItemPrice(scrollItem, isSell));

    /// <summary>With a full row nothing happens and <paramref name="action"/> is not called: the caller says why beforehand.</summary>
    public void BuyJoker(ulong productIndex, int cost, Action<bool>? action)
    {
        // The order matters to the caller: a full row stops here in silence, before CheckCoins can
        // call the action with false.
        if (PlayingJokers.Count >= JokerCountMax || !CheckCoins(cost, action))
            return;

        // The first lambda asks the server and is used in co-op only; the second is the engine's
        // step and is used in both kinds of game. The row ids go along because the engine drops
        // whatever they omit.
        Request(
            action,
            (rows, callback) => ServerCommand_ShopBuyJoker(productIndex, cost, rows.Jokers, rows.ConsumeItems, callback),
            rows => Trade(BUY_JOKER, core => core.BuyJoker(productIndex, cost, rows.Jokers, rows.ConsumeItems), action)).Forget();
    }

    /// <inheritdoc cref="BuyJoker"/>
    public void BuyConsumeItem(ulong productIndex, int cost, Action<bool>? action)
    {
        if (PlayingConsumeItems.Count >= ItemCountMax || !CheckCoins(cost, action))
            return;

        Request(
            action,
            (rows, callback) => ServerCommand_ShopBuyConsumeItem(productIndex, cost, rows.Jokers, rows.ConsumeItems, callback),
            rows => Trade(BUY_CONSUME_ITEM, core => core.BuyConsumeItem(productIndex, cost, rows.Jokers, rows.ConsumeItems), action)).Forget();
    }

    /// <summary>A scroll is used as it is bought, on the selected cards.</summary>
    public void BuyScrollItem(ulong productIndex, int cost, Action<bool>? action)
    {
        // There is no check for room, since a scroll is used up at once and takes no place in a
        // row.
        if (!CheckCoins(cost, action))
            return;

        // The selected cards and the whole hand are sent as well, because the scroll acts on them.
        // For the same reason the step ends in OnBuyScrollItem, which refreshes from the engine,
        // and not in Trade.
        Request(
            action,
            (rows, callback) =>
                ServerCommand_ShopBuyScrollItem(productIndex, cost, rows.Cards, rows.TotalCards, rows.Jokers, rows.ConsumeItems, callback),
            rows => OnBuyScrollItem(productIndex, cost, rows, action)).Forget();
    }

    /// <summary>
    /// A sale needs neither the room check nor the coin check. In co-op the returned task may
    /// complete once the server has been asked, before the sale is done, so rely on the action for
    /// the outcome.
    /// </summary>
    public Task SellJoker(ulong productIndex, int cost, Action<bool>? action) => Request(
        action,
        (rows, callback) => ServerCommand_SellJoker(productIndex, cost, rows.Jokers, rows.ConsumeItems, callback),
        rows => Trade(SELL_JOKER, core => core.SellJoker(productIndex, cost, rows.Jokers, rows.ConsumeItems), action));

    public void SellConsumeItem(ulong productIndex, int cost, Action<bool>? action) => Request(
        action,
        (rows, callback) => ServerCommand_SellConsumeItem(productIndex, cost, rows.Jokers, rows.ConsumeItems, callback),
        rows => Trade(SELL_CONSUME_ITEM, core => core.SellConsumeItem(productIndex, cost, rows.Jokers, rows.ConsumeItems), action)).Forget();

    /// <summary>Uses a consumable on the selected cards, in a round or in the shop.</summary>
    /// <param name="onDropped">Called in co-op, instead of <paramref name="action"/>, when another request or the round's end came first.</param>
    public Task UseConsumeItem(ulong index, Action<bool>? action, Action? onDropped = null) => Request(
        action,
        (rows, callback) => ServerCommand_UseConsumeItem(index, _sortType, rows.Cards, rows.TotalCards, rows.Jokers, rows.ConsumeItems, callback),
        rows => OnUseConsumeItem(index, rows, action),
        onDropped);

    private static void ShowBattlePopup(string name, OpenParams parameters) => Managers.UI.ShowPopup(name, EUI_LoadType.BATTLE_POPUP, parameters);

    private void ShowShop(string name, EUI_LoadType loadType)
    {
        _gameInfo.battleState = ETB_BATTLE_STATE.SHOP;
        Managers.UI.ShowPopup(name, loadType, []);
    }

    /// <summary>
    /// On false the action has already been called, so the caller must only return and not report
    /// the failure again.
    /// </summary>
    private bool CheckCoins(int cost, Action<bool>? action)
    {
        // With 3 coins and loans of 2, a cost of 5 passes and a cost of 6 does not. A cost of zero
        // or less passes without a look at the coins, even for a player in debt.
        bool canPay = cost <= 0 || Coin + GetLoans() >= cost;
        if (!canPay)
            action?.Invoke(false);
        return canPay;
    }

    /// <summary>Carries an action out on the rows that the widgets show: at once in single play, with the server's leave in co-op.</summary>
    private async Task Request(Action<bool>? action, ServerRequest askServer, Func<PlayerRows, Task<List<BattleLog>>> carryOut, Action? onDropped = null)
    {
        if (!_isMultiPlayGame)
        {
            // The rows are read inside the lambda, as the action starts, and not when the button
            // was pressed. A false from RunWhenIdle is passed on as a failure.
            if (!await RunWhenIdle(() => carryOut(RequireRows())))
                action?.Invoke(false);
            return;
        }

        // Co-op reads the rows once, before asking. The server and the later engine step thus work
        // on the same ids in the same order, even if the player drags a widget while waiting.
        var rows = RequireRows();
        askServer(rows, (result, command) =>
        {
            // Only SUCCESS acts and only ERROR counts as a failure; any other result means that
            // the request was dropped, and the action is then not called at all.
            if (result == E_MULTIGAME_RESULT.SUCCESS)
                CarryOutBooked(command).Forget();
            else if (result == E_MULTIGAME_RESULT.ERROR)
                action?.Invoke(false);
            else
                onDropped?.Invoke();
        });

        async Task CarryOutBooked(C2S_BattleGameCommand? command)
        {
            // Stays empty when the action fails before giving its logs.
            List<BattleLog> logs = [];
            if (!await RunAction(async () => logs = await carryOut(rows)))
                action?.Invoke(false);
            // Runs after a failure as well, since the server still has the command open. Despite
            // its name it completes each action that comes through Request, sales and consumables
            // included.
            await ServerCommand_ShopBuyJokerAfter(command, logs);
        }
    }

    /// <summary>
    /// ReadRows gives null when the state has no card field or when the field lacks its card, joker
    /// or consumable hand.
    /// </summary>
    private PlayerRows RequireRows() => ReadRows() ?? throw new InvalidOperationException($"No card field is open in the state {BattleState}.");

    /// <summary>
    /// The shared end of buying and selling jokers and consumables. The outcome is the log type
    /// whose success decides what the action is told.
    /// </summary>
    private async Task<List<BattleLog>> Trade(EBT_BATTLE_LOG_EVENT_TYPE outcome, Func<BattleCore, List<BattleLog>> step, Action<bool>? action)
    {
        var logs = await ReplayStep(step);
        // Done before the action is called, so that a caller redrawing the shop no longer finds
        // the bought product among the offers.
        TakeOffersFromEngine();
        action?.Invoke(HasSucceeded(logs, outcome));
        // The engine's order wins. If the copy holds jokers 7, 8, 9 and the engine 9, 7, the copy
        // becomes 9, 7; an id that only the engine has is skipped, not created. The widgets are
        // bound afterwards, to the finished rows.
        SetupSyncJokerAndConsumeItem_BattleCoreSync(BattleState);
        UpdateAbilitiableUI();
        OnCardCountChangeInvoke();
        return logs;
    }

    private async Task<List<BattleLog>> OnBuyScrollItem(ulong productIndex, int cost, PlayerRows rows, Action<bool>? action)
    {
        var logs = await ReplayStep(core => core.BuyScrollItem(productIndex, cost, rows.Cards, rows.TotalCards, rows.Jokers, rows.ConsumeItems));
        // Both the run and the offers are taken over before the action is called, so it sees the
        // state after the scroll.
        RefreshFromEngine();
        TakeOffersFromEngine();
        action?.Invoke(HasSucceeded(logs, BUY_SCROLL_ITEM));
        OnCardCountChangeInvoke();
        return logs;
    }

    private async Task<List<BattleLog>> OnUseConsumeItem(ulong index, PlayerRows rows, Action<bool>? action)
    {
        var logs = await ReplayStep(core => core.UseConsumeItem(index, _sortType, rows.Cards, rows.TotalCards, rows.Jokers, rows.ConsumeItems));
        // The consumables are copied and their widgets bound again before the action is called, so
        // the caller already sees the row without a spent item. The full refresh follows after the
        // call.
        TakeConsumeItemsFromEngine();
        GetConsumeItemHandToModify()?.UpdateAbilitiableUI();
        action?.Invoke(HasSucceeded(logs, USE_CONSUME_ITEM));
        RefreshFromEngine();
        return logs;
    }

    private async Task<List<BattleLog>> ReplayStep(Func<BattleCore, List<BattleLog>> step)
    {
        // Remembered before the wait, so that StopIfAbandoned can tell whether the run was given
        // up during the playback; the callers' updates must not reach a later run.
        var activity = _activity;
        // The engine has finished the step before the playback begins, so the logs show a result
        // that is already settled.
        var logs = WithEngine(step);
        await PlayBattleLog(logs);
        StopIfAbandoned(activity);
        return logs;
    }

    /// <summary>A sale or purchase names no offer in its logs, yet the bought product has left the engine's.</summary>
    private void TakeOffersFromEngine() => WithEngine(core =>
    {
        // Each list is copied, so later changes to the engine's list do not show up here unasked.
        // A kind that the engine does not list keeps its old entry.
        foreach (var (kind, offers) in core.ShopProducts)
            _gameInfo.dictShopProduct[kind] = [.. offers];
        foreach (var (kind, offer) in core.ShopProducts_VIP)
            _gameInfo.dictShopProduct_vip[kind] = offer;
    });

    /// <summary>
    /// False both when no log of this type exists and when the one found reports a failure.
    /// </summary>
    private static bool HasSucceeded(List<BattleLog> logs, EBT_BATTLE_LOG_EVENT_TYPE type) => FindLog(logs, type) is { } log && IsSuccess(log);
}
