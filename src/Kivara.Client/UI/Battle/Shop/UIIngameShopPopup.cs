/*
 * Shows the battle's coins, offers, shop level and lock, and turns the player's clicks into steps
 * of the battle core. OnCreate builds the cells and subscribes to the battle's events, OnOpenStart
 * marks the screen open and sets it up, and OnRefresh then redraws it when the game info changes.
 * A reroll or a level-up reads the player's rows, waits for the server's consent in a multiplayer
 * game, plays the step on the core, syncs the client with it and refreshes. The offers live in
 * Battle.GameInfo and the cells only display them, so a change has to reach the game info before a
 * refresh can show it.
 */
using System.Globalization;
using static KIVARA.ETB_CARD_TYPE;
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

/// <summary>
/// The shop between two rounds: three rows of products with a VIP product each, the shop's level, rerolls, the lock, and the run's
/// own jokers and items, which the player drags into trigger order here.
/// </summary>
[Prefab("ui_shop_popup", EUI_LoadType.BATTLE_POPUP)]
public partial class UIIngameShopPopup : UIBase
{
    /// <summary>
    /// Layout names the clip with this, and OnReroll and Close refer to it by the same name.
    /// </summary>
    public const string RerollEffect = "ani_reroll_effect";

    protected const int TextNotEnoughCoins = 51125;
    private const int TextFreeRerolls = 51146;
    private const int TextLock = 51318;
    private const int TextUnlock = 51319;
    private const int TextTierChances = 51483;

    /// <summary>
    /// Set by OpenStarted and cleared by Close. The popup stays subscribed to OnGameInfoChange
    /// while it is closed, so OnRefresh checks this before it touches a node.
    /// </summary>
    private bool _isOpen;

    protected static ManagerBattle Battle => Managers.Battle;

    /// <summary>The engine's own record: the shop's level lives there.</summary>
    private static InGameInfo EngineRun => Battle.BattleCore.GameInfo;

    private static bool IsLocked => Battle.GameInfo.isShopLock;

    public override bool OnBackButton() => true;

    /// <summary>
    /// Each early return keeps the later parts as they were last drawn: a missing level row stops
    /// after the coins, and a missing round row stops after the reroll price, before the lock
    /// caption, the offers and the deck count.
    /// </summary>
    public override void OnRefresh()
    {
        if (!_isOpen || Battle.BattleState != ETB_BATTLE_STATE.SHOP)
            return;

        var coin = Battle.Coin;
        // The format #,### gives an empty string for zero, so zero is written out by hand.
        _textMyDollars.Text = coin.IsZero ? "0" : string.Create(Managers.UI.Culture, $"{coin:#,###}");
        if (Battle.GameMode != TUTORIAL && !RefreshShopLevel())
            return;

        // Free rerolls take the place of the price: with 2 left the button shows the free-reroll
        // text with a 2 and no coin icon, and with 0 left it shows the cost beside the coin.
        int freeRerolls = Battle.GameInfo.currentFreeRerollCount;
        string rerollCost = freeRerolls >= 1 ? Managers.UI.Format(TextFreeRerolls, freeRerolls) : string.Create(Managers.UI.Culture, $"{Battle.GameInfo.shopRerollCost:#,###}");
        _btnReroll.SetCost(freeRerolls >= 1 ? "" : UIInfoPopup.CoinIcon, rerollCost);
        Battle.UpdateAbilitiableUI();

        if (IsBossRound() is not { } isBoss)
            return;

        _goBtnBoss.Active = isBoss;
        _textLock.SetText(IsLocked ? TextUnlock : TextLock);
        UpdateShopItems();
        _textFullDeckCount.Text = UICardField.DeckCount();
    }

    public override void Close()
    {
        _isOpen = false;
        // Posed at its end and stopped, the effect leaves nothing half done for the next opening.
        if (_animator.Current?.Name == RerollEffect)
        {
            _animator.Play(RerollEffect, 1);
            _animator.Stop();
        }
        base.Close();
    }

    /// <summary>Shows the cells that the row has room for: a row grows by one when an ability in play adds a slot for its type.</summary>
    public virtual void SetFillingProduct()
    {
        foreach (var cell in _passProductList)
            cell.IsPassProduct = cell.Active = true;

        foreach (var (type, row) in new[] { (JOKER, _fixedShopJokers), (SCROLL_ITEM, _fixedShopScroll), (CONSUME_ITEM, _fixedShopItems) })
        {
            int count = ProductCount(type);
            // Cells beyond the count are hidden and not removed: a count of 2 shows cells 0 and 1
            // and hides cell 2, which a slot ability can bring back at the next setup.
            foreach (var (j, cell) in row.ObjList.Index())
                cell.Active = j < count;
        }
    }

    /// <summary>
    /// Starts from the configured count and adds one at most, however many slot abilities match,
    /// because Exists only asks whether there is one. The result is capped at RowLength: a setting
    /// of 2 with a matching ability gives 3, and a setting of 3 stays 3.
    /// </summary>
    public int ProductCount(ETB_CARD_TYPE type)
    {
        var settings = Managers.Table.config_setting;
        int count = type switch
        {
            JOKER => settings.Shop_JOKER_Max_Count,
            CONSUME_ITEM => settings.Shop_ITEM_Max_Count,
            SCROLL_ITEM => settings.Shop_SCROLL_Max_Count,
            _ => 0,
        };
        if (Battle.HasAbility(ETB_ABILITY_TYPE.SHOP_SLOT)
            && Battle.GetAbilities(ETB_ABILITY_TYPE.SHOP_SLOT).Exists(ability => ability.EnumCondition<ETB_CARD_TYPE>("card_type") == type))
            count++;

        return Math.Min(count, RowLength);
    }

    public void UpdateShopItems()
    {
        var products = Battle.GameInfo.dictShopProduct;
        foreach (var (type, row) in new[] { (JOKER, _fixedShopJokers), (CONSUME_ITEM, _fixedShopItems), (SCROLL_ITEM, _fixedShopScroll) })
        {
            // A type without an entry is passed as an empty list, so its row is cleared and does
            // not keep the offers shown before.
            PlaceOffers(row.ObjList, products.GetValueOrDefault(type) ?? []);
        }

        var vip = Battle.GameInfo.dictShopProduct_vip;
        // Zip pairs by position, so the types must stand in the order in which InitFixedShops adds
        // the VIP cells. It stops at the shorter side, so an empty list means no work. A type
        // without a VIP offer hands its cell the default value, as PlaceOffers does for an empty
        // cell.
        foreach (var (type, cell) in new[] { JOKER, CONSUME_ITEM, SCROLL_ITEM }.Zip(_passProductList))
            cell.RerollItem(vip.GetValueOrDefault(type));
    }

    /// <summary>
    /// An offer that a cell already shows stays in that cell, so that a purchase leaves its place empty and moves no other offer
    /// under the player's finger; offers not shown yet, as after a reroll, fill the free cells in the engine's order.
    /// </summary>
    public static void PlaceOffers(List<UIIngameShopItem> cells, IReadOnlyList<InGameShopProduct> offers)
    {
        // Holds the offer planned for each cell, with null for a free one. No cell is changed
        // until the plan is complete, because Shows has to compare against what the cells
        // displayed before.
        var placed = new InGameShopProduct?[cells.Count];
        var waiting = new List<InGameShopProduct>();
        // With cells showing A, B, C and offers A, C, the first pass keeps A in cell 0 and C in
        // cell 2, and cell 1 is emptied. With offers D, E, F no cell matches, so all three wait
        // and then fill cells 0, 1 and 2.
        foreach (var offer in offers)
        {
            // The fallback is -1 because 0 is a valid cell. Testing placed[j] as well keeps two
            // offers that match the same cell from both claiming it.
            int kept = Enumerable.Range(0, cells.Count).FirstOrDefault(j => placed[j] == null && cells[j].Shows(offer), -1);
            if (kept >= 0)
                placed[kept] = offer;
            else
                waiting.Add(offer);
        }

        foreach (var offer in waiting)
        {
            int free = Array.FindIndex(placed, taken => taken == null);
            // Once the cells are full, the remaining offers are not shown: of four new offers for
            // three cells, the fourth is left out.
            if (free < 0)
                break;
            placed[free] = offer;
        }

        foreach (var (j, cell) in cells.Index())
        {
            if (placed[j] is { } offer)
            {
                // RerollItem runs just where the content changes; a cell that keeps its offer gets
                // UpdateItem instead.
                if (!cell.Shows(offer))
                    cell.RerollItem(offer);
                else
                    cell.UpdateItem();
            }
            else
            {
                cell.RerollItem(default);
            }
        }
    }

    /// <summary>
    /// Lock changes have to go through here: OnRefresh rewrites the caption from the game info but
    /// does not touch the lock icon.
    /// </summary>
    public void UpdateShopLock(bool isActive)
    {
        Battle.UpdateShopLock(isActive);
        _textLock.SetText(isActive ? TextUnlock : TextLock);
        _imgLock.Active = isActive;
    }

    public virtual void OnClickReroll()
    {
        // A locked shop keeps its offers, so the click is ignored, as it is when the rows cannot
        // be read.
        if (IsLocked || Battle.ReadRows() is not { } rows)
            return;

        // PlayingJokers is taken from the joker hand before the step runs; without a hand to
        // modify it keeps its value.
        if (Battle.GetJokerHandToModify() is { } jokers)
            Battle.PlayingJokers = jokers.GetJokers();
        // In a multiplayer game the reroll is played only after the server answers SUCCESS, and
        // any other result changes nothing here. The command from that answer travels on to the
        // closing server call; a single-player reroll has none and passes null.
        if (Battle.IsMultiPlayGame)
            Battle.ServerCommand_ShopReroll(rows.Jokers, rows.ConsumeItems, (result, command) =>
            {
                if (result == E_MULTIGAME_RESULT.SUCCESS)
                    OnReroll(rows.Jokers, rows.ConsumeItems, command).Forget();
            });
        else
            OnReroll(rows.Jokers, rows.ConsumeItems, null).Forget();
    }

    public void OnClickShopLevelUp()
    {
        // The chart's row count serves as the top level: with 5 rows, level 4 can still rise and
        // level 5 returns here. A level without a row is ignored too.
        var level = Managers.Table.in_game_shop_lv.GetData(EngineRun.shopLevel);
        if (level == null || level.LV >= Managers.Table.in_game_shop_lv.arrayTable.Count)
            return;

        // Loans count as money to spend: 3 coins and 5 in loans pay for a cost of 8, since 8 < 8
        // is false, while a cost of 9 shows the toast.
        if (Battle.Coin + Battle.GetLoans() < Battle.BattleCore.GetShopLevelUpCost())
        {
            Managers.UI.ShowToast(TextNotEnoughCoins);
            return;
        }

        if (Battle.ReadRows() is not { } rows)
            return;

        if (Battle.IsMultiPlayGame)
            Battle.ServerCommand_ShopLevelUP(rows.Jokers, rows.ConsumeItems, (result, command) =>
            {
                if (result == E_MULTIGAME_RESULT.SUCCESS)
                    OnShopLevelUp(rows.Jokers, rows.ConsumeItems, command).Forget();
            });
        else
            OnShopLevelUp(rows.Jokers, rows.ConsumeItems, null).Forget();
    }

    public void OnClickShopLevelInfo() => _shopLevelUpInfo.ShowProductInfo();

    public virtual void OnClickShopLock() => UpdateShopLock(!IsLocked);

    /// <summary>
    /// The popup is handed OnClickNextRound as its way onward. The method is virtual, so the
    /// tutorial's own checks apply from there as well. The monster is null when ComingMonster finds
    /// none.
    /// </summary>
    public void OnClickBossInfo() => Managers.UI.ShowPopup("ui_boss_waring_popup", EUI_LoadType.BATTLE_POPUP, new()
    {
        ["monsterData"] = ComingMonster(),
        ["onNextRound"] = (Action)OnClickNextRound,
    });

    /// <summary>
    /// Takes the type numbers that Layout gives to ProductRow; any other number finds no tooltip
    /// and does nothing.
    /// </summary>
    public void OnClickProductInfo(int type)
    {
        var info = type switch
        {
            2 => _jokerInfo,
            3 => _itemInfo,
            4 => _scrollInfo,
            _ => null,
        };
        info?.ShowProductInfo();
    }

    public virtual void OnClickNextRound() => OnNextRound().Forget();

    /// <summary>Chooses the monster of the coming ranked round, so that the save holds the one that is fought next.</summary>
    public async Task OnRankAutoSave()
    {
        // The loading cover is lifted in the finally block, so a save that throws does not leave
        // it lying over the shop.
        Managers.UI.ShowLoading();
        try
        {
            Battle.MonsterManager.GetRankMonsterData(Battle.CurrentRound);
            await Battle.OnRankAutoSave();
        }
        finally
        {
            Managers.UI.CloseLoading();
        }
    }

    /// <summary>
    /// The arguments of this callback and the next are not needed, because OnRefresh reads the
    /// state afresh from the battle.
    /// </summary>
    public void OnConsume(bool isSuccess) => OnRefresh();

    public void OnDealAction(InGameShopProduct product, ulong index) => OnRefresh();

    public void OnStartStage() { }

    public void OnClearStage() { }

    /// <summary>
    /// The lists must be filled before BuildRows walks them. AddRange appends, so a second call
    /// would enter the rows and VIP cells twice. The VIP cells belong to no row, so they get their
    /// callbacks here.
    /// </summary>
    protected virtual void InitFixedShops()
    {
        _fixedShopList.AddRange([_fixedShopJokers, _fixedShopItems, _fixedShopScroll]);
        _passProductList.AddRange([_jokerPassItem, _consumeItemPassItem, _scrollPassItem]);
        BuildRows();
        foreach (var cell in _passProductList)
            cell.Set(0, OnRefresh, OnDealAction, ETB_CARD_TYPE.NONE);
    }

    /// <summary>
    /// Makes the full RowLength for each row even if fewer are on offer; SetFillingProduct later
    /// decides which are visible.
    /// </summary>
    protected void BuildRows()
    {
        foreach (var row in _fixedShopList)
            row.Make(RowLength, (i, cell) => cell.Set(i, OnRefresh, OnDealAction, ETB_CARD_TYPE.NONE));
    }

    protected override void OnCreate()
    {
        _isClosedMe = true;
        InitFixedShops();
        // The battle reaches this popup's card field through the property, until OnDestroy takes
        // it back.
        Battle.UICardField_Shop = _cardField;
        _cardField.DeckCountBeside = _textFullDeckCount;
        _cardField.UIConsumeItemHand.ConsumeAction = OnConsume;
        // Removing before adding leaves a single subscription even if one was there already;
        // removing an absent handler does nothing.
        Battle.OnGameInfoChange -= OnRefresh;
        Battle.OnGameInfoChange += OnRefresh;
        Battle.OnStartStage -= OnStartStage;
        Battle.OnStartStage += OnStartStage;
        foreach (var clear in ClearEvents)
        {
            Battle.OnClearStage -= OnClearStage;
            clear();
        }
    }

    protected override void OnStart()
    {
        _imgLock.Active = false;
        this.Run(async token =>
        {
            await Wait.NextFrame(token);
            Battle.UpdateAbilitiableUI();
        });
    }

    /// <summary>The pools of what a use or a sale here sets off, so that the still lobby makes them and the opening only hands them over.</summary>
    protected internal override void ShowAhead(Action renderAhead) => _vfxPoolRoot.MakeAhead();

    /// <summary>Marks the screen as open, which lets its refreshes through.</summary>
    protected void OpenStarted() => _isOpen = true;

    protected override void OnOpenStart()
    {
        // Has to come before the setup, which ends in OnRefresh: that returns at once while the
        // screen is not marked open.
        OpenStarted();
        // Not awaited, so the shop is set up while the save is still running under its loading
        // cover.
        if (Battle.GameMode == RANK && !Battle.IsMultiPlayGame)
            OnRankAutoSave().Forget();

        if (Battle.IsMultiPlayGame || Managers.AD.IsChatAdsWhiteListCountry())
        {
            SetupInGameShop();
            return;
        }

        // Read before the setup, so the choice about the ad rests on the state at opening,
        // whatever the setup changes. The ad's callback is empty because nothing here depends on
        // its outcome.
        bool isVip = Battle.IsVip;
        SetupInGameShop();
        if (!isVip)
            Managers.AD.ShowRewardedAd(_ => { });
    }

    protected override void OnLateUpdate()
    {
        if (Battle.IsMultiPlayGame)
            _textMultiGameTimer.Text = CountdownText(Battle.MultiGameTimer);
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // At shutdown the managers may already be gone, and Battle is reached through them, so the
        // handlers are removed only while they exist.
        if (!Managers.Exists)
            return;

        Battle.OnGameInfoChange -= OnRefresh;
        Battle.OnStartStage -= OnStartStage;
        Battle.OnClearStage -= OnClearStage;
        Battle.OnClearRankGameStage -= OnClearStage;
        Battle.OnClearDailyStage -= OnClearStage;
        Battle.OnClearChallengeStage -= OnClearStage;
        // Another shop popup may have registered its own card field since, and that one must stay.
        if (Battle.UICardField_Shop == _cardField)
            Battle.UICardField_Shop = null;
    }

    /// <summary>Whole seconds left, never below zero, in at least two digits.</summary>
    public static string CountdownText(double seconds) =>
        (double.IsNaN(seconds) || seconds <= 0 || double.IsPositiveInfinity(seconds) ? 0 : Math.Truncate(seconds)).ToString("00", CultureInfo.InvariantCulture);

    /// <summary>
    /// Time at its pace, and the effects' pools on this screen: the battle screen is hidden under the shop, so what a use or a sale
    /// here sets off plays on the shop itself.
    /// </summary>
    protected void StartSetup()
    {
        GameTime.Scale = 1;
        _vfxPoolRoot.GameInit();
    }

    private Action[] ClearEvents =>
    [
        () => Battle.OnClearStage += OnClearStage,
        () => { Battle.OnClearRankGameStage -= OnClearStage; Battle.OnClearRankGameStage += OnClearStage; },
        () => { Battle.OnClearDailyStage -= OnClearStage; Battle.OnClearDailyStage += OnClearStage; },
        () => { Battle.OnClearChallengeStage -= OnClearStage; Battle.OnClearChallengeStage += OnClearStage; },
    ];

    /// <summary>
    /// The visible cells are settled first, and the lock is then released, so the shop opens
    /// unlocked. OnRefresh comes last and draws the offers and prices into the prepared cells.
    /// </summary>
    private void SetupInGameShop()
    {
        _goMultiGameTimer.Active = Battle.IsMultiPlayGame;
        StartSetup();
        SetFillingProduct();
        UpdateShopLock(false);
        OnRefresh();
    }

    /// <summary>False when the chart has no row for the shop's level, which ends the refresh.</summary>
    private bool RefreshShopLevel()
    {
        var chart = Managers.Table.in_game_shop_lv;
        int shopLevel = EngineRun.shopLevel;
        if (chart.GetData(shopLevel) is not { } level)
            return false;

        // The same top-level test as in OnClickShopLevelUp. At the top the button turns muted and
        // shows a dash without a coin, matching a click that does nothing.
        if (level.LV < chart.arrayTable.Count)
        {
            _textShopLevel.Text = Managers.UI.LevelTag(shopLevel);
            int cost = Battle.BattleCore.GetShopLevelUpCost();
            _btnShopLevelUp.SetCost(UIInfoPopup.CoinIcon, cost == 0 ? "0" : cost.ToString("N0", Managers.UI.Culture));
            _btnShopLevelUp.Tone = ButtonTone.Blue;
            _objShopLevelUpArrow.Active = true;
        }
        else
        {
            _textShopLevel.Text = Managers.UI.LevelTagMax;
            _btnShopLevelUp.SetCost("", "-");
            _btnShopLevelUp.Tone = ButtonTone.Muted;
            _objShopLevelUpArrow.Active = false;
        }

        // Dividing by 100.0 keeps the fraction: a chart value of 7050 is shown from 70.5, where
        // integer division would give 70.
        _textShopLevelUpToolTipInfo.SetFormat(TextTierChances, level.Joker_tier_1 / 100.0, level.Joker_tier_2 / 100.0, level.Joker_tier_3 / 100.0);
        return true;
    }

    /// <summary>Whether the coming round is a boss round; none when its round row is missing, which ends the refresh.</summary>
    private static bool? IsBossRound()
    {
        var monsters = Managers.Table.in_game_monster;
        switch (Battle.GameMode)
        {
            case NORMAL or TUTORIAL:
                // Only a missing round gives null. A round whose monster row is missing gives
                // false, since comparing null with BOSS is false, and the refresh goes on.
                return Battle.CurrentRoundData is { } round ? monsters.GetData(round.Monster_idx)?.Monster_Type == ETB_MONSTER_TYPE.BOSS : null;
            case RANK:
                int every = Managers.Table.config_setting.Rank_Boss_round;
                // Zero is ruled out first, because a remainder by zero would throw. With a setting
                // of 5, rounds 5, 10 and 15 are boss rounds.
                return every != 0 && Battle.CurrentRound % every == 0;
            case RANK_BOSS_RUSH:
                return true;
            case DAILYDUNGEON:
                return Battle.CurrentDailyStageRoundData is { } daily
                    ? monsters.GetData(daily.Monster_Idx)?.Monster_Type == ETB_MONSTER_TYPE.BOSS
                    : null;
            case CHALLENGE_STAGE:
                // Without a challenge stage the answer is false and not null, so the refresh still
                // runs to its end.
                return Battle.ChallengeStage is { } stage
                    && BattleMonsterManager.IsChallengeStageBossRound(stage, Battle.BattleCore.CurrentRound);
            default:
                return false;
        }
    }

    /// <summary>The monster of the coming fight, by mode.</summary>
    private static UTBIn_Game_Monster_Record? ComingMonster()
    {
        var monsters = Managers.Table.in_game_monster;
        var manager = Battle.MonsterManager;
        // A ranked round has a monster here only if it is a boss round; otherwise the guard fails
        // and the last arm gives null. The monster already held in MonsterTempData is preferred,
        // and the manager is asked only when there is none.
        return Battle.GameMode switch
        {
            NORMAL or TUTORIAL => Battle.CurrentRoundData is { } round ? monsters.GetData(round.Monster_idx) : null,
            RANK when IsBossRound() == true => manager.MonsterTempData ?? manager.GetRankMonsterData(Battle.CurrentRound),
            RANK_BOSS_RUSH => Managers.Table.in_game_boss_rush_round.arrayTable.FirstOrDefault(row => row.Idx == Battle.CurrentRound) is { } row
                ? monsters.GetData(row.Monster_idx)
                : null,
            DAILYDUNGEON => Battle.CurrentDailyStageRoundData is { } daily ? monsters.GetData(daily.Monster_Idx) : null,
            CHALLENGE_STAGE => Battle.ChallengeStage is { } stage ? manager.GetMonsterData(stage, Battle.BattleCore.CurrentRound) : null,
            _ => null,
        };
    }

    /// <summary>
    /// The outcome is read from the step's log: success plays the effect, a lack of coins shows the
    /// toast, and a failure for another reason shows nothing. The refresh follows in each case.
    /// </summary>
    private async Task OnReroll(List<ulong> jokers, List<ulong> consumeItems, KIVARA.Protocol.C2S_BattleGameCommand? command)
    {
        var logs = await Battle.PlayStep(core => core.RerollShopProduct(jokers, consumeItems));
        // Must run before OnRefresh, which draws from the client's game info and would otherwise
        // show the offers from before the step.
        AfterShopStep();
        if (BattleLogs.First(logs, EBT_BATTLE_LOG_EVENT_TYPE.SHOP_PRODUCT_REROLL) is { } log)
        {
            if (log.Flag(PayloadKey.IsSuccess) == true)
                _animator.Play(RerollEffect);
            else if (log.Flag(PayloadKey.IsCostLack) == true)
                Managers.UI.ShowToast(TextNotEnoughCoins);
        }

        OnRefresh();
        // The server gets the log once the step has been played and drawn, so the player sees the
        // result without waiting for this call.
        if (Battle.IsMultiPlayGame)
            await Battle.ServerCommand_ShopRerollAfter(command, logs);
    }

    /// <summary>
    /// Takes the same path as OnReroll, but success has no effect of its own: the new level appears
    /// through OnRefresh. The core judges the cost again, so its log can still report a lack of
    /// coins after the click's own test has passed.
    /// </summary>
    private async Task OnShopLevelUp(List<ulong> jokers, List<ulong> consumeItems, KIVARA.Protocol.C2S_BattleGameCommand? command)
    {
        var logs = await Battle.PlayStep(core => core.ShopLevelUp(jokers, consumeItems));
        AfterShopStep();
        if (BattleLogs.First(logs, EBT_BATTLE_LOG_EVENT_TYPE.SHOP_LEVEL_UP) is { } log
            && log.Flag(PayloadKey.IsSuccess) == false && log.Flag(PayloadKey.IsCostLack) == true)
            Managers.UI.ShowToast(TextNotEnoughCoins);

        OnRefresh();
        if (Battle.IsMultiPlayGame)
            await Battle.ServerCommand_ShopLevelUPAfter(command, logs);
    }

    /// <summary>
    /// Brings the client level with the core after a step: the game info first, then the jokers and
    /// consume items, then the abilities' display.
    /// </summary>
    private static void AfterShopStep()
    {
        Battle.SetupGameInfoByBattleCore();
        Battle.SetupSyncJokerAndConsumeItem_BattleCoreSync(Battle.BattleState);
        Battle.UpdateAbilitiableUI();
    }

    private async Task OnNextRound()
    {
        // In a multiplayer game only readiness is reported. The shop stays open, and no battle
        // screen is opened from here.
        if (Battle.IsMultiPlayGame)
        {
            Battle.ServerCommand_RoundStartRaddy().Forget();
            return;
        }

        // Awaited, so the battle screen opens only after the coming monster is chosen and saved.
        // If the save throws, the shop stays open.
        if (Battle.GameMode == RANK)
            await OnRankAutoSave();

        Battle.SetupSyncJokerAndConsumeItem(ETB_BATTLE_STATE.SHOP);
        // The mode NONE maps to an empty name, which closes the shop without opening a screen. A
        // mode not listed throws before Close is reached.
        var (screen, loadType) = Battle.GameMode switch
        {
            NORMAL => ("ui_stage_battle_field", EUI_LoadType.BATTLE),
            RANK => ("ui_rank_battle_field", EUI_LoadType.BATTLE),
            RANK_BOSS_RUSH => ("ui_rank_boss_rush_battle_field", EUI_LoadType.BATTLE),
            DAILYDUNGEON => ("ui_daily_stage_battle_field", EUI_LoadType.BATTLE),
            CHALLENGE_STAGE => ("ui_challenge_stage_battle_field", EUI_LoadType.BATTLE),
            TUTORIAL => ("ui_tutorial_battle_field", EUI_LoadType.BATTLE_TUTORIAL),
            ETB_GAME_MODE.NONE => ("", EUI_LoadType.BATTLE),
            _ => throw new ArgumentOutOfRangeException(nameof(Battle.GameMode), Battle.GameMode, "The run has no battle screen."),
        };
        if (screen.Length > 0)
            Managers.UI.ShowPopup(screen, loadType, []);
        Close();
    }
}
