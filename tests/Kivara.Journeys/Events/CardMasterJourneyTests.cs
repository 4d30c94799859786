namespace KIVARA.Journeys;

/// <summary>
/// The card master on the shipped content, by taps from the lobby: the first round is dealt, a try is judged and kept, chips are
/// bought when they run short, the round is won with its bonus, and the reward list and the shop show and trade what was won.
/// </summary>
public sealed class CardMasterJourneyTests : IDisposable
{
    private const int Chip = 10029;
    private const int Casket = 10030;
    private const int ExpBook = 10020;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public CardMasterJourneyTests()
    {
        _game = GameDriver.SignedIn(player => player.Grant(Chip, 4), _wire.Options);
    }

    public void Dispose() => _game.Dispose();

    private static DataEventCardList Record => Managers.UserData.Event.dataEventCardList;

    [Fact]
    public void A_round_is_guessed_won_and_its_caskets_traded_from_the_lobby()
    {
        _game.Tap("OnClickEventCardMaster");
        var screen = _game.WaitForScreen<UIEventCardMasterPopup>();

        // The first visit deals the first round and explains the game, a page for each tab.
        var help = _game.WaitForScreen<UIEventCardMasterHelpPopup>();
        Assert.Single(_wire.Sent("EventCardMaster"));
        _game.Play(0.5f);
        _game.SaveScreenshot("cardmaster_help");
        _game.Tap("tab_3");
        Assert.Equal(3, help.HelpIndex);
        _game.SaveScreenshot("cardmaster_help_missing");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_cardmaster_help_popup");

        // The client sees as many empty positions as the hidden row has; only the backend knows its numbers.
        Assert.Equal([-1, -1, -1], Record.List);
        var answer = _game.ReadPlayer(player => player.Hidden.Object("card_master_answer").Ints("list"));
        Assert.Equal(3, answer.Count);
        var board = screen.Board;
        Assert.Equal(13, board.Hand.GetUICardList().Count);
        _game.Play(0.5f);
        _game.SaveScreenshot("cardmaster_board");

        // An empty row is not sent. A first try: the first card right, two that are not in the answer.
        _game.Tap("OnApply");
        Assert.Empty(_wire.Sent("EventTryCardMaster"));
        var strangers = Enumerable.Range(2, 13).Where(number => !answer.Contains(number)).Take(2).ToList();
        foreach (int number in (int[])[answer[0], .. strangers])
            TapCard(board, number);
        Assert.Equal(3, screen.UsePoint);
        _game.SaveScreenshot("cardmaster_row_filled");
        _game.Tap("OnApply");
        _game.WaitUntil(() => Record.TryCount == 1, "the first try");
        _game.Play(0.5f);
        var sent = Assert.Single(_wire.Sent("EventTryCardMaster"));
        Assert.Equal($"[{answer[0]},{strangers[0]},{strangers[1]}]", sent["applydecks"].Text());
        Assert.Equal(1, Managers.Goods.GetCount(Chip));

        // The right card stays in its slot; the others are gone from the hand for the round.
        Assert.Equal([answer[0]], board.Row.GetCardList());
        Assert.DoesNotContain(board.Hand.GetUICardList(), card => card.Active && strangers.Contains(card.Number));
        _game.SaveScreenshot("cardmaster_after_try");

        // The second card is dragged to its slot, the third tapped into the last one: two chips, but one is left.
        Drag(board, answer[1], board.Row.GetDropSlots()[1]);
        TapCard(board, answer[2]);
        Assert.Equal(answer, board.Row.GetCardList());
        Assert.Equal(2, screen.UsePoint);
        _game.Tap("OnApply");
        var buy = _game.WaitForScreen<UIEventCardMasterBuyPopup>();
        _game.Play(0.5f);
        _game.Tap("plus");
        Assert.Equal("20", buy.PriceText);
        _game.SaveScreenshot("cardmaster_buy");
        _game.Tap("OnClickPurchase");
        _game.WaitUntil(() => Managers.Goods.GetCount(Chip) == 3, "the chips bought");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_cardmaster_buy_popup");

        // The winning try pays the round, with 100 gold for each of the 8 cards left in the hand, and deals the next round.
        long gold = Managers.Goods.GetCount(E_GOODS.GOLD);
        _game.Tap("OnApply");
        _game.WaitUntil(() => _game.IsOpen("ui_toast_reward"), "the round's reward");
        _game.SaveScreenshot("cardmaster_won");
        Assert.Equal((gold + 500 + 800, 5L), (Managers.Goods.GetCount(E_GOODS.GOLD), Managers.Goods.GetCount(Casket)));
        _game.WaitUntil(() => Record.EventIndex == 2 && board.Hand.GetUICardList().Count == 13 && screen.UsePoint == 0, "the next round", 20);
        Assert.Equal(2, _game.ReadPlayer(player => player.Event.Object("event_card").Int("event_index")));
        _game.Play(0.5f);
        _game.SaveScreenshot("cardmaster_round_2");

        // The reward list marks the first round won.
        _game.Tap("OnNotify");
        var rewards = _game.WaitForScreen<UICardMasterRewardPopup>();
        _game.Play(0.5f);
        var rounds = _game.All<UICardMasterSubItem>().Where(item => item.Active).OrderBy(item => item.Round).ToList();
        Assert.True(rounds[0].IsWon);
        Assert.False(rounds[1].IsWon);
        Assert.False(rounds[^1].ShowsPathOn);
        _game.SaveScreenshot("cardmaster_rewards");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_cardmaster_reward_popup");

        // Three of the five caskets buy two books in the shop.
        _game.Tap("OnShop");
        var shop = _game.WaitForScreen<UICardMasterTradePopup>();
        _game.Play(0.5f);
        _game.SaveScreenshot("cardmaster_shop");
        var books = _game.All<UIEventTradingSubItem>().Single(row => row.Data?.Idx == 402);
        Assert.Equal(1, books.MaxCount);
        _game.Tap(_game.All<Node>().First(node => node.Name == "OnPurchaseButtonClicked" && node.Parent?.Parent == books));
        _game.WaitForScreen<UIEventCardMasterTradeBuyPopup>();
        _game.Play(0.5f);
        _game.SaveScreenshot("cardmaster_trade");
        _game.Tap("OnClickPurchase");
        _game.WaitUntil(() => Managers.Goods.GetCount(ExpBook) == 2, "the trade");
        Assert.Equal(2, Managers.Goods.GetCount(Casket));
        Assert.Equal(1, Record.Tradelist[402]);
        Assert.False(shop.Milestones[0].IsClaimable);
        _game.Tap("close");
        _game.WaitUntilClosed("ui_cardmaster_trading_shop_popup");

        _game.Tap("close");
        _game.WaitUntilClosed("ui_cardmasterevent_popup");
    }

    private UICardMaster Card(UICardMasterDeck board, int number) =>
        board.Hand.GetUICardList().Single(card => card.Number == number && card.Active);

    private void TapCard(UICardMasterDeck board, int number)
    {
        _game.Tap(Card(board, number));
        _game.Play(0.3f);
    }

    private void Drag(UICardMasterDeck board, int number, UICardDropSlot slot)
    {
        _game.Drag(Card(board, number), slot);
        _game.Play(0.4f);
    }
}
