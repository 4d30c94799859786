using System.Reflection;
using System.Globalization;
using static KIVARA.ETB_ABILITY_TYPE;
using static KIVARA.Testing.RunCharts;

namespace KIVARA.Journeys;

/// <summary>
/// A stage played on the real battle screen by taps and drags alone, with what the screen shows held against the engine after
/// every step.
/// </summary>
public sealed class BattleJourneyTests : IDisposable
{
    private readonly GameDriver _game;

    public BattleJourneyTests()
    {
        _game = GameDriver.SignedIn();
        Fill(Managers.Table);

        // The stage starts with a purse that pays for the shopping of the journey.
        Managers.Table.Load("in_game_stage",
            new { Idx = Stage, Chapter = 1, Base_Hp = 100, Start_Ingame_Gold = 400, Clear_Ingame_Gold = 30, Regular_Clear = new { c_round = 3 } });
        foreach (var chart in new[] { "in_game_ability", "in_game_ability_text", "in_game_tool_tip", "joker", "in_game_consume_item", "in_game_scroll_item" })
            Managers.Table.Find(chart)!.Load(ChartFiles.Shipped.Read(chart));
        _game.Await(Managers.Game.Load());
        _game.Await(Battle.Load());
        Battle.NextSeed = () => 7;
    }

    private static ManagerBattle Battle => Managers.Battle;

    private static BattleCore Engine => Battle.BattleCore;

    private UIStageBattleField Field => Battle.UIStageBattleField!;

    private List<UICard> CardsInHand => Field.BattleBottomUI.CardField.UICardHand.GetUICardListByHasPlayingCard().FindAll(card => card.Active);

    public void Dispose() => _game.Dispose();

    [Fact]
    public void AStageIsPlayedFromItsFirstHandThroughTheShopByTapsAlone()
    {
        Start();
        AssertScreenShowsEngine("the first hand");

        // Select two cards, then take one back.
        var picked = CardsInHand.Take(2).ToList();
        foreach (var card in picked)
            _game.Tap(card);
        Assert.Equal(picked.Select(card => card.PlayingCard!.index).Order(), Engine.CurrentAttackSelectedHand.Select(card => card.index).Order());
        Settle();
        AssertScreenShowsEngine("two cards selected");
        _game.Tap(picked[1]);
        Settle();
        Assert.Equal([picked[0].PlayingCard!.index], Engine.CurrentAttackSelectedHand.Select(card => card.index));
        AssertScreenShowsEngine("one card let go");

        // Sort, and the hand keeps its cards.
        _game.Tap("OnClickSorting");
        Settle();
        AssertScreenShowsEngine("the sort");

        // Discard the selected card: a new one is drawn and one discard is spent.
        int discards = Engine.ThrowTryCount;
        Assert.Equal([picked[0].PlayingCard!.index], Engine.CurrentAttackSelectedHand.Select(card => card.index));
        Assert.True(picked[0].IsSelected, "The selected card shows unselected after the sort.");
        _game.Tap("OnClickThrowing");
        WaitForPlayback();
        Assert.Equal(discards - 1, Engine.ThrowTryCount);
        Assert.Empty(Engine.CurrentAttackSelectedHand);
        AssertScreenShowsEngine("the discard");

        // The deck and the grave open over the battle and close back onto it.
        _game.Tap("OnClickFullDeck");
        _game.WaitForScreen("ui_deck_popup");
        _game.Play(0.5f);
        _game.SaveScreenshot("battle_journey_deck");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_deck_popup");
        _game.Tap("OnClickGrave");
        _game.WaitForScreen("ui_battle_grave_popup");
        _game.Play(0.5f);
        _game.Tap("close");
        _game.WaitUntilClosed("ui_battle_grave_popup");
        AssertScreenShowsEngine("the deck and the grave");

        // Play the best group, and see the chips rise while it is scored.
        var hp = Engine.GameInfo.monsterCurrentHP;
        foreach (var card in Group())
            _game.Tap(card);
        Settle();
        AssertScreenShowsEngine("the group selected");

        // A double click plays the hand once.
        _game.Tap(Field.BattleBottomUI.PlayButton);
        _game.Tap(Field.BattleBottomUI.PlayButton);
        var (chipChanges, damage) = WatchPlayback();
        Assert.True(chipChanges > 0, "The chips never changed while the hand was scored.");
        Assert.True(Engine.GameInfo.monsterCurrentHP < hp || Battle.BattleState != ETB_BATTLE_STATE.BATTLE);

        // The damage that rose over the monster is the hand's score, the first and so the best of the run.
        Assert.Equal(Util.ConvertBigIntToString(Engine.GameInfo.bestDamage), damage);
        AssertScreenShowsEngine("the first hand played");
        Assert.Single(_game.OpenScreens, screen => screen == "ui_round_clear_popup");

        // The round is won: its result leads into the shop.
        _game.WaitForScreen("ui_round_clear_popup");
        _game.Play(4);
        _game.SaveScreenshot("battle_journey_round_clear");
        _game.Tap("OnClickConfirm");
        var shop = _game.WaitForScreen<UIIngameShopPopup>();
        _game.WaitUntil(() => !Battle.IsBusy, "the shop's offer");
        _game.Play(0.5f);
        AssertShopShowsEngine(shop, "the shop opened");

        // Buy two jokers: each joins the engine's row in the order bought.
        // Jokers that add at the end of every hand are sought with rerolls, so that the hand of the second round shows their triggers.
        List<UIIngameShopItem> Offered() => [.. shop.FindAll<UIIngameShopItem>().Where(item => item.Active && item.Joker != null && item.Name.StartsWith("joker_", StringComparison.Ordinal))];
        void Buy()
        {
            int owned = Engine.PlayingJokers.Count;
            for (int rerolls = 0; rerolls < 8 && !Offered().Exists(item => TriggersOnEveryHand(item.Joker!)); rerolls++)
            {
                _game.Tap("OnClickReroll");
                _game.WaitUntil(() => !Battle.IsBusy, "the reroll");
                _game.Play(0.5f);
            }

            _game.Tap(Offered().Find(item => TriggersOnEveryHand(item.Joker!)) ?? throw new Xunit.Sdk.XunitException("No joker that adds at every hand was offered."));
            _game.WaitForScreen("ui_info_popup");
            _game.Play(0.3f);
            _game.Tap("OnClickDeal");
            _game.WaitUntilClosed("ui_info_popup");
            _game.WaitUntil(() => !Battle.IsBusy, "the purchase");
            _game.Play(0.5f);
            Assert.Equal(owned + 1, Engine.PlayingJokers.Count);
            AssertShopShowsEngine(shop, $"joker {owned + 1} bought");
        }

        Buy();
        Buy();

        // Drag the second joker in front of the first: the engine's trigger order follows at the next step.
        var row = Battle.UICardField_Shop!.UIJokerHand;
        var order = row.GetJokers().Select(joker => joker.index).ToList();
        var widgets = row.GetUIJokers().Where(widget => widget.Active).ToList();
        _game.Drag(widgets[1], widgets[0].WorldRect.Center - new System.Numerics.Vector2(widgets[0].WorldRect.Width * 0.4f, 0));
        _game.Play(0.8f);
        Assert.Equal(new[] { order[1], order[0] }, row.GetJokers().Select(joker => joker.index));
        _game.SaveScreenshot("battle_journey_shop_reordered");

        // Reroll: the engine takes the row's order with it, and the coins paid show.
        var coin = Battle.Coin;
        _game.Tap("OnClickReroll");
        _game.WaitUntil(() => Battle.Coin < coin && !Battle.IsBusy, "the reroll");
        _game.Play(0.5f);
        Assert.Equal(new[] { order[1], order[0] }, Engine.PlayingJokers.Select(joker => joker.index));
        AssertShopShowsEngine(shop, "the reroll");
        Buy();
        var third = Engine.PlayingJokers[^1].index;

        // Lock: a reroll changes nothing while it holds.
        var offer = Engine.ShopProducts[ETB_CARD_TYPE.JOKER].Select(product => product.itemIndex).ToList();
        _game.Tap("OnClickShopLock");
        _game.Tap("OnClickReroll");
        _game.Play(0.5f);
        Assert.True(Engine.IsShopLock);
        Assert.Equal(offer, Engine.ShopProducts[ETB_CARD_TYPE.JOKER].Select(product => product.itemIndex));
        _game.Tap("OnClickShopLock");
        _game.Play(0.3f);
        AssertShopShowsEngine(shop, "the lock");

        // Sell the joker now in front.
        _game.Tap(row.GetUIJokers().First(widget => widget.Active));
        _game.WaitForScreen("ui_info_popup");
        _game.Play(0.3f);
        _game.Tap("OnClickDeal");
        _game.WaitUntilClosed("ui_info_popup");
        _game.WaitUntil(() => !Battle.IsBusy, "the sale");
        _game.Play(0.5f);
        Assert.Equal(new[] { order[0], third }, Engine.PlayingJokers.Select(joker => joker.index));
        AssertShopShowsEngine(shop, "the sale");
        _game.SaveScreenshot("battle_journey_shop_sold");

        // Buy an item that changes cards; looked at in the row, it brings the hand in under the shop, where a card is chosen for it.
        UIIngameShopItem? ChangesCards() => shop.FindAll<UIIngameShopItem>().Find(item => item.Active && item.Name.StartsWith("item_", StringComparison.Ordinal) && item.ConsumeItem is { } offered
            && offered.ConsumeItemData.Info_Key == nameof(ETB_ABILITY_TYPE.ITEM_PLAYCARD_CHANGE_ENHANCE));
        for (int rerolls = 0; rerolls < 8 && ChangesCards() == null; rerolls++)
        {
            _game.Tap("OnClickReroll");
            _game.WaitUntil(() => !Battle.IsBusy, "the reroll");
            _game.Play(0.5f);
        }

        _game.Tap(ChangesCards() ?? throw new Xunit.Sdk.XunitException("No item that changes cards was offered."));
        _game.WaitForScreen("ui_info_popup");
        _game.Play(0.3f);
        _game.Tap("OnClickDeal");
        _game.WaitUntilClosed("ui_info_popup");
        _game.WaitUntil(() => !Battle.IsBusy, "the purchase of the item");
        _game.Play(0.5f);
        AssertShopShowsEngine(shop, "the item bought");
        var item = Engine.PlayingConsumeItems[^1];
        var shopHand = Battle.UICardField_Shop!.UICardHand;
        var chosen = shopHand.GetUICardListByHasPlayingCard().First(card => card.Active);
        Assert.Null(_game.ReachablePoint(chosen));
        _game.Tap(Battle.UICardField_Shop.UIConsumeItemHand.GetUIConsumeItems().First(widget => widget.ConsumeItem?.index == item.index));
        _game.WaitForScreen("ui_info_popup");
        _game.Play(0.6f);
        _game.Tap(chosen);
        ulong target = chosen.PlayingCard!.index;
        Assert.Equal([target], Engine.CurrentAttackSelectedHand.Select(card => card.index));
        _game.SaveScreenshot("battle_journey_shop_item_on_a_card");
        _game.Tap("OnClickRequestConsume");
        _game.WaitUntil(() => !Battle.IsBusy && !_game.IsOpen("ui_info_popup"), "the use of the item", 30);
        _game.Play(0.8f);
        var enhance = item.Abilities[0].EnumCondition<ETB_ENHANCE_TYPE>("playcard_enhance");
        Assert.Equal(enhance, Engine.CurrentTotalHand.Single(card => card.index == target).GetEnhanceType());
        Assert.Equal(enhance, shopHand.GetAllPlayCard().Single(card => card.index == target).GetEnhanceType());
        AssertShopShowsEngine(shop, "the item used");

        // On into the next round, where the battle row shows the engine's jokers.
        _game.Tap("OnClickNextRound");
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && Battle.CurrentRound == 2 && !Battle.IsBusy, "the second round", 60);
        Settle();
        AssertScreenShowsEngine("the second round");

        // In the battle row too, a joker dragged to the front leads the trigger order from the next step on.
        var battleRow = Field.BattleBottomUI.CardField.UIJokerHand;
        var front = battleRow.GetUIJokers().Where(widget => widget.Active).ToList();
        _game.Drag(front[1], front[0].WorldRect.Center - new System.Numerics.Vector2(front[0].WorldRect.Width * 0.4f, 0));
        _game.Play(0.8f);
        Assert.Equal(new[] { third, order[0] }, battleRow.GetJokers().Select(joker => joker.index));
        _game.Tap(CardsInHand[0]);
        _game.Tap("OnClickThrowing");
        WaitForPlayback();
        Settle();
        Assert.Equal(new[] { third, order[0] }, Engine.PlayingJokers.Select(joker => joker.index));
        AssertScreenShowsEngine("the battle row reordered");
        _game.SaveScreenshot("battle_journey_round_two");

        // A hand with the jokers: each trigger that the engine logs shows its number over its joker, in the engine's order.
        int round = Engine.CurrentRound;
        int filed = FiledSteps(round);
        foreach (var card in Group())
            _game.Tap(card);
        _game.Tap(Field.BattleBottomUI.PlayButton);
        var shown = WatchJokerTriggers();
        var logged = JokerTriggersSince(round, filed);
        Assert.NotEmpty(logged);
        Assert.Equal(logged, shown);
        AssertScreenShowsEngine("the hand with jokers");
    }

    /// <summary>A joker that adds chips or mult at the end of every hand, whatever was played.</summary>
    private static bool TriggersOnEveryHand(InGameJoker joker) => joker.Abilities.Exists(ability =>
        ability is { Type: MULTIPLY or CHIP, turnType: ETB_IN_GAME_STATE_TURN.TURN_END_BEGIN, conditions.Count: 0 });

    /// <summary>The steps that the engine has filed in the total log of a round so far.</summary>
    private static int FiledSteps(int round)
    {
        lock (Engine.GameInfo.locker)
            return Engine.GameInfo.protoLogQueue.GetValueOrDefault(round)?.Count ?? 0;
    }

    /// <summary>
    /// The jokers, by id, of the scoring steps that the engine has filed since: a step names its holder by the chart rows of its
    /// abilities.
    /// </summary>
    private static List<ulong> JokerTriggersSince(int round, int filed)
    {
        var jokers = Engine.PlayingJokers;
        List<Protocol.BattleLog_PROTO> logs;
        lock (Engine.GameInfo.locker)
            logs = [.. Engine.GameInfo.protoLogQueue[round].Where(step => step.Key > filed).OrderBy(step => step.Key).SelectMany(step => step.Value)];

        List<ulong> triggers = [];
        foreach (var log in logs.Where(log => log.EventType == Protocol.EBT_BATTLE_LOG_EVENT_TYPE.CardEval))
        {
            var config = log.Payload[PayloadKey.Attention].ReferenceValue.EvaluateConfig;
            var rows = config.EvaluateResult.Abilitiable?.Abilities.Select(ability => ability.AbilityDataIndex).ToList() ?? [];
            if (config.IsDestroy || rows.Count == 0)
                continue;
            if (jokers.Find(joker => joker.Abilities.Select(ability => ability.AbilityData?.Idx ?? 0).SequenceEqual(rows)) is { } holder)
                triggers.Add(holder.index);
        }

        return triggers;
    }

    /// <summary>Steps through a playback frame by frame; the jokers, by id, over which a number rose, in the order they rose.</summary>
    private List<ulong> WatchJokerTriggers()
    {
        var row = Field.BattleBottomUI.CardField.UIJokerHand;
        List<ulong> triggers = [];
        HashSet<UIBuff> risen = [];
        for (float waited = 0; Battle.IsBusy || waited < 0.2f; waited += HeadlessApp.FrameSeconds)
        {
            if (waited > 60)
                throw new DriverException("The playback did not end.");
            _game.Step();
            var buffs = _game.All<UIBuff>().Where(buff => buff.ActiveInHierarchy).ToList();
            foreach (var buff in buffs.Where(risen.Add))
            {
                var over = row.GetUIJokers().Where(widget => widget.Active && widget.Joker != null)
                    .Select(widget => (widget, Distance: System.Numerics.Vector2.Distance(widget.WorldRect.Center, buff.WorldPosition)))
                    .Where(near => near.Distance < near.widget.WorldRect.Height * 1.5f)
                    .OrderBy(near => near.Distance).Select(near => near.widget).FirstOrDefault();
                if (over != null)
                    triggers.Add(over.Joker!.index);
            }

            risen.IntersectWith(buffs);
        }

        Settle();
        return triggers;
    }

    /// <summary>The shop's rows and coins are what the engine holds.</summary>
    private void AssertShopShowsEngine(UIIngameShopPopup shop, string after)
    {
        var field = Battle.UICardField_Shop!;
        Assert.True(Engine.PlayingJokers.Select(joker => joker.index).SequenceEqual(field.UIJokerHand.GetJokers().Select(joker => joker.index)),
            $"After {after}, the shop's joker row differs from the engine's.");
        Assert.True(Engine.PlayingConsumeItems.Select(item => item.index).SequenceEqual(field.UIConsumeItemHand.GetConsumeItems().Select(item => item.index)),
            $"After {after}, the shop's item row differs from the engine's.");
        Assert.True(Engine.CurrentTotalHand.Select(card => card.index).Order().SequenceEqual(field.UICardHand.GetAllPlayCard().Select(card => card.index).Order()),
            $"After {after}, the shop's hand differs from the engine's.");
        Assert.Equal(Engine.Coin, Battle.Coin);
        Assert.Contains(Engine.Coin.IsZero ? "0" : Engine.Coin.ToString("#,###", CultureInfo.InvariantCulture), _game.Texts(shop));
    }

    [Fact]
    public void AnEngineThatFailsWhileScoringEndsInAMessageAndTheBattleGoesOn()
    {
        Start();

        // A host that fails the first mission count that scoring reports, on the engine's worker.
        var host = new FailingHost(Engine.Host);
        typeof(BattleCore).GetField("_host", BindingFlags.NonPublic | BindingFlags.Instance)!.SetValue(Engine, host);
        foreach (var card in Group())
            _game.Tap(card);
        _game.Tap(Field.BattleBottomUI.PlayButton);
        _game.Tap(Field.BattleBottomUI.PlayButton);

        var dialog = _game.WaitForScreen("ui_warning_error", 60);
        _game.WaitUntil(() => !Battle.IsBusy, "the battle to be released", 30);
        _game.Play(0.5f);
        _game.SaveScreenshot("battle_journey_engine_failure");
        Assert.Contains(Managers.UI.GetText(721002), _game.Texts(dialog));
        Assert.False(Engine.GameInfo.isPlayed);
        Assert.Single(_game.OpenScreens, screen => screen == "ui_warning_error");
        Assert.Equal(1, host.Failures);
        AssertScreenShowsEngine("the failed hand");

        // The hand had felled the monster before it broke, so the round is cleared, and the player goes on from its result.
        Assert.True(Engine.GameInfo.monsterCurrentHP.IsZero);
        Assert.Equal(2, Engine.CurrentRound);
        _game.Tap("OnClick_Yes");
        _game.WaitUntilClosed("ui_warning_error");
        _game.WaitForScreen("ui_round_clear_popup");
        _game.Play(4);
        _game.Tap("OnClickConfirm");
        _game.WaitForScreen<UIIngameShopPopup>();
        _game.WaitUntil(() => !Battle.IsBusy, "the shop's offer");
        Assert.Equal(ETB_BATTLE_STATE.SHOP, Engine.BattleState);
    }

    /// <summary>Answers as the game's host does, but throws at the first mission count.</summary>
    private sealed class FailingHost(IBattleHost inner) : IBattleHost
    {
        private int _calls;

        public int Failures { get; private set; }

        public bool IsJokerUnlock(UTBJoker_Record joker) => inner.IsJokerUnlock(joker);

        public void MissionUpdate(string key, int count)
        {
            if (Interlocked.Increment(ref _calls) == 1)
            {
                Failures++;
                throw new InvalidOperationException("The mission store is gone.");
            }

            inner.MissionUpdate(key, count);
        }

        public void AnalyticsEvent(string name) => inner.AnalyticsEvent(name);

        public void AbilityException(Abilitiable holder, InGameAbility ability, EvaluateContext context, Exception error) =>
            inner.AbilityException(holder, ability, context, error);

        public void LogReportError(string log) => inner.LogReportError(log);
    }

    private void Start()
    {
        Battle.Stage = Managers.Table.in_game_stage.GetData(Stage);
        Managers.UI.ShowPopup("ui_stage_battle_field", EUI_LoadType.BATTLE, new());
        _game.WaitUntil(() => Battle.UIStageBattleField != null && Battle.CurrentRound == 1 && !Battle.IsBusy, "the first round");
        Settle();
    }

    private void Settle() => _game.Play(1.2f);

    private void WaitForPlayback() => _game.WaitUntil(() => !Battle.IsBusy, "the playback", 60);

    /// <summary>Steps through a playback frame by frame; the number of times the chips changed on screen, and the damage that rose.</summary>
    private (int ChipChanges, string? Damage) WatchPlayback()
    {
        int changes = 0;
        string? damage = null;
        string chips = Field.BattleArea.TextChip.Text;
        for (float waited = 0; Battle.IsBusy; waited += HeadlessApp.FrameSeconds)
        {
            if (waited > 60)
                throw new DriverException("The playback did not end.");
            _game.Step();
            if (Field.BattleArea.TextChip.Text != chips)
                (chips, changes) = (Field.BattleArea.TextChip.Text, changes + 1);
            damage ??= _game.All<UIDamage>().Where(number => number.ActiveInHierarchy).SelectMany(number => _game.Texts(number)).FirstOrDefault();
        }

        Settle();
        return (changes, damage);
    }

    /// <summary>The cards of the largest group of one rank.</summary>
    private List<UICard> Group() => [.. CardsInHand.GroupBy(card => card.PlayingCard!.GetNumber())
        .OrderByDescending(group => group.Count()).ThenByDescending(group => group.Key).First().Take(UICard.MostSelected)];

    /// <summary>What the battle screen shows is what the engine holds.</summary>
    private void AssertScreenShowsEngine(string after) => ScreenCheck.AssertShowsEngine(_game, Field, after);
}
