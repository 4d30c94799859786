/*
 * Plays the card master event from a seeded round and checks the board, the tries sent to the
 * server and the side popups. Launch signs in with a JSON record for the round and has to run
 * first, since it creates the _game that everything else uses. OpenBoard then opens the board and
 * clears the help away, while tests of a side popup open it directly. In a record, event_list is
 * the answer in slot order and event_history holds the earlier tries. Results are read from the
 * screen, from Managers and from the requests that _wire has kept.
 */
using System.Numerics;
using KIVARA.Backend;
using SkiaSharp;

namespace KIVARA.Client.Tests;

/// <summary>
/// The card master's board from a known round: what earlier tries leave on it, where a card may go, what a missed try gives back,
/// an end that comes while it is open, and its side popups: the round list, the help pages and the shop's rows and milestones.
/// </summary>
public sealed class CardMasterPopupTests : IDisposable
{
    /// <summary>
    /// Chip and Casket have to match the play and trading token ids in Charts, because the tests
    /// grant and count the event's tokens through them.
    /// </summary>
    private const int Chip = 10029;
    private const int Casket = 10030;

    /// <summary>
    /// The end at 12:00:30 is part of the test of an event that runs out: the board must still be
    /// open at sign-in and over once the clock has moved two minutes, so moving this time can break
    /// that test.
    /// </summary>
    private static readonly ChartSet Charts = ChartSet.Shipped.With("out_game_event", """
        [{"Order": 1, "Idx": 4, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-10T12:00:30+09:00", "End_Reward_Day": 7,
          "Setting": {"event_play_token": {"id": 10029}, "event_trading_token": {"id": 10030}, "daily_token_max": 10,
            "event_reward": {"id": 10029}, "event_item_dia_price": 10}}]
        """);

    private readonly Wiretap _wire = new();
    private GameDriver _game = null!;

    public void Dispose() => _game.Dispose();

    private void Launch(string record, Action<Player>? edit = null, EUI_LanguageType language = EUI_LanguageType.ENGLISH, ChartSet? charts = null)
    {
        _game = GameDriver.SignedIn(
            player =>
            {
                // Ten chips cover three tries of three cards. The caller's edit runs last, so it
                // can add to or replace what is set here.
                player.Grant(Chip, 10);
                player.Event["event_card"] = JsonNode.Parse(record);
                edit?.Invoke(player);
            },
            _wire.Options with { Backend = backend => backend with { Charts = charts ?? Charts }, Language = language });
    }

    private UIEventCardMasterPopup OpenBoard()
    {
        _game.Open("ui_cardmasterevent_popup", EUI_LoadType.EVENT);
        var screen = _game.WaitForScreen<UIEventCardMasterPopup>();
        _game.Play(0.5f);

        // A round without tries opens the help first.
        if (_game.IsOpen("ui_cardmaster_help_popup"))
        {
            // Left open, the help would lie over the board that the caller is about to tap. With a
            // try in the record it does not open, and this step is skipped.
            _game.Hit(Key.Back);
            _game.WaitUntilClosed("ui_cardmaster_help_popup");
        }

        return screen;
    }

    /// <summary>The title and the text of the help page on show, by their ids.</summary>
    private (int Title, int Sub) ShownPage(UIEventCardMasterHelpPopup help)
    {
        var texts = _game.Texts(help);
        // Looks for the texts 60006 to 60011 on the popup and accepts exactly two, the lower id
        // being the title. Any other number of matches gives (0, 0), which equals no real page, so
        // the caller's assertion fails.
        int[] shown = [.. Enumerable.Range(60006, 6).Where(id => texts.Contains(Managers.UI.GetText(id)))];
        return shown is [var title, var sub] ? (title, sub) : (0, 0);
    }

    /// <summary>
    /// Finds a card whether or not it is still in play, so tests can check Active on one that is
    /// out. Single throws if the number is missing or appears twice.
    /// </summary>
    private static UICardMaster InHand(UIEventCardMasterPopup screen, int number) =>
        screen.Board.Hand.GetUICardList().Single(card => card.Number == number);

    /// <summary>The still lobby deals the round's hand ahead; the first opening deals the round in those same cards, making none.</summary>
    [Fact]
    public void The_first_opening_deals_the_round_in_the_cards_that_the_still_lobby_made_ahead()
    {
        Launch("""{"event_index": 1, "event_list": [5, 2, 7]}""");
        Managers.UI.WarmsScreens = true;
        var size = _game.App.Viewport.ScreenSize;
        using var window = new SKBitmap((int)size.X, (int)size.Y);
        using var canvas = new SKCanvas(window);
        var patience = System.Diagnostics.Stopwatch.StartNew();
        // Building ahead happens over several steps of an idle lobby, so the loop steps and
        // renders until the hand has cards. The limit is real time, not game time, so that a
        // screen that is never built fails the test instead of hanging it.
        while (Managers.UI.Built("ui_cardmasterevent_popup") is not UIEventCardMasterPopup { Board.Hand.Children.Count: > 0 })
        {
            Assert.True(patience.Elapsed < TimeSpan.FromMinutes(1), "The card master was never built ahead.");
            _game.Step();
            _game.App.RenderChanges(canvas);
        }

        var ahead = (UIEventCardMasterPopup)Managers.UI.Built("ui_cardmasterevent_popup")!;
        var made = ahead.Board.Hand.GetUICardList();
        Assert.Equal(UICardHandMasterDeck.SuitSize, made.Count);

        var screen = OpenBoard();
        Assert.Same(ahead, screen);
        var dealt = screen.Board.Hand.GetUICardList();
        // Compared as sets because dealing may change the order; what matters is that these are
        // the same card objects. The count on the next line would rise if the deal had added new
        // ones.
        Assert.Equal(made.ToHashSet(), dealt.ToHashSet());
        Assert.Equal(UICardHandMasterDeck.SuitSize, screen.Board.Hand.Children.OfType<UICardMaster>().Count());
        Assert.All(dealt, card => Assert.True(card.Active));
        Assert.Equal([true, true, true, false, false], screen.Board.Row.GetDropSlots().Select(slot => slot.Active));
    }

    [Fact]
    public void Earlier_tries_put_their_right_cards_back_and_keep_the_missing_ones_out()
    {
        Launch("""{"event_index": 1, "event_list": [7, 2, 11], "event_trycount": 1, "event_history": {"1": [7, 5, 2]}}""");
        var screen = OpenBoard();
        var row = screen.Board.Row;
        Assert.Equal([true, true, true, false, false], row.GetDropSlots().Select(slot => slot.Active));
        Assert.Equal([7], row.GetCardList());
        Assert.False(InHand(screen, 5).Active);
        Assert.True(InHand(screen, 2).Active);
        var history = Assert.Single(_game.All<UICardMasterHistoryGroupSubItem>(), item => item.ActiveInHierarchy);
        // The try 7, 5, 2 against the answer 7, 2, 11: 7 is in its place, 5 is not in the answer,
        // and 2 is in it but in another slot.
        Assert.Equal([ManagerPromotion.MatchType.Correct, ManagerPromotion.MatchType.Wrong, ManagerPromotion.MatchType.Half], history.Marks);
        Assert.False(_game.IsOpen("ui_cardmaster_help_popup"));
        _game.SaveScreenshot("cardmaster_board_resumed");

        // The confirmed 7 costs nothing; a full row takes no fourth card, by tap or by drop.
        _game.Tap(InHand(screen, 2));
        _game.Tap(InHand(screen, 11));
        Assert.Equal([7, 2, 11], row.GetCardList());
        // Three cards lie in the row, but the 7 is already confirmed, so the try costs 2.
        Assert.Equal(2, screen.UsePoint);
        _game.Tap(InHand(screen, 9));
        _game.Drag(InHand(screen, 9), row.GetDropSlots()[0]);
        _game.Play(0.3f);
        Assert.Equal([7, 2, 11], row.GetCardList());
        Assert.True(InHand(screen, 9).Active);
    }

    [Fact]
    public void A_row_as_long_as_the_charts_longest_round_fits_the_board_and_takes_a_card_in_each_slot()
    {
        var charts = Charts.With("out_game_event_card_master", """
            [{"Idx": 1, "Round": 1, "Suit_Trump_Type": "SPADE", "Slot": 3, "Reward_Item": [{"idx": 10002, "count": 500}]},
             {"Idx": 2, "Round": 2, "Suit_Trump_Type": "HEART", "Slot": 8, "Reward_Item": [{"idx": 10002, "count": 900}]}]
            """);
        int[] answer = [2, 3, 4, 5, 6, 7, 8, 9];
        Launch($$"""{"event_index": 2, "event_list": [{{string.Join(", ", answer)}}]}""", charts: charts);
        var screen = OpenBoard();
        var row = screen.Board.Row;
        Assert.Equal(8, row.GetDropSlots().Count(slot => slot.Active));
        // Tapped from 9 down to 2, so the row can match only if each card goes to the next free
        // slot in tap order, not sorted by number.
        foreach (int number in answer.Reverse())
            _game.Tap(InHand(screen, number));
        _game.Play(0.3f);
        Assert.Equal(answer.Reverse(), row.GetCardList());
        _game.SaveScreenshot("cardmaster_board_eight");
        var shown = row.GetDropSlots().Select(slot => slot.WorldPosition.X).ToList();
        // The distance between the outermost slots plus one slot's width is the full length of the
        // row; half a slot of overhang is allowed.
        Assert.True(shown.Max() - shown.Min() + UICardDropSlot.SlotSize.X <= row.Width + UICardDropSlot.SlotSize.X / 2, $"the row runs off the board: {string.Join(", ", shown)}");
    }

    [Fact]
    public void Every_screen_of_the_event_fits_its_korean_texts()
    {
        // The record holds a try, so the help stays closed until its own button opens it in the
        // loop.
        Launch("""{"event_index": 1, "event_list": [7, 2, 11], "event_trycount": 1, "event_history": {"1": [7, 5, 2]}}""", language: EUI_LanguageType.KOREAN);
        OpenBoard();
        _game.SaveScreenshot("cardmaster_board_ko");
        foreach (var (button, popup) in new[]
        {
            ("OnNotify", "ui_cardmaster_reward_popup"),
            ("OnHelp", "ui_cardmaster_help_popup"),
            ("OnShop", "ui_cardmaster_trading_shop_popup"),
        })
        {
            _game.Tap(button);
            _game.WaitForScreen(popup);
            _game.Play(0.5f);
            _game.SaveScreenshot($"{popup}_ko");
            _game.Hit(Key.Back);
            _game.WaitUntilClosed(popup);
        }

        _game.Open("ui_cardmaster_buy_popup", EUI_LoadType.EVENT);
        _game.Play(0.5f);
        _game.SaveScreenshot("ui_cardmaster_buy_popup_ko");
    }

    [Fact]
    public void A_dropped_card_lands_in_the_nearest_free_slot_within_sixty_units()
    {
        Launch("""{"event_index": 1, "event_list": [7, 2, 11]}""");
        var row = OpenBoard().Board.Row;
        var slots = row.GetDropSlots();
        var first = slots[0].WorldPosition;
        // The limit includes 60 itself: an offset of 60 is taken and 60.5 is not. The last case
        // lies 50 across and 20 down, about 53.9 units away, so distance is measured in a straight
        // line.
        Assert.Same(slots[0], row.NearestFreeSlot(first + new Vector2(0, -60)));
        Assert.Null(row.NearestFreeSlot(first + new Vector2(0, 60.5f)));
        Assert.Same(slots[1], row.NearestFreeSlot(slots[1].WorldPosition - new Vector2(50, 20)));
    }

    [Fact]
    public void A_missed_try_keeps_the_right_card_returns_the_moved_one_and_drops_the_missing_one()
    {
        Launch("""{"event_index": 1, "event_list": [5, 2, 7]}""");
        var screen = OpenBoard();
        foreach (int number in new[] { 5, 9, 2 })
            _game.Tap(InHand(screen, number));
        _game.Tap("OnApply");
        _game.WaitUntil(() => Managers.UserData.Event.dataEventCardList.TryCount == 1, "the try");
        _game.Play(0.5f);

        var sent = Assert.Single(_wire.Sent("EventTryCardMaster"));
        // The try is sent as the cards in slot order, and count is the three cards to pay for;
        // that takes the 10 chips down to the 7 checked at the end.
        Assert.Equal(("[5,9,2]", 3), (sent["applydecks"].Text(), sent["count"].ToInt()));
        Assert.Equal([5], screen.Board.Row.GetCardList());
        Assert.True(InHand(screen, 2).Active);
        Assert.False(InHand(screen, 9).Active);
        var history = Assert.Single(_game.All<UICardMasterHistoryGroupSubItem>(), item => item.ActiveInHierarchy);
        Assert.Equal([ManagerPromotion.MatchType.Correct, ManagerPromotion.MatchType.Wrong, ManagerPromotion.MatchType.Half], history.Marks);
        Assert.Equal(7, Managers.Goods.GetCount(Chip));
    }

    [Fact]
    public void An_end_that_comes_while_the_board_is_open_disables_the_try_within_a_second()
    {
        Launch("""{"event_index": 1, "event_list": [5, 2, 7]}""");
        var screen = OpenBoard();
        Assert.True(_game.CanTap("OnApply"));
        _game.Clock.Advance(TimeSpan.FromMinutes(2));
        // The open board notices the end by itself, so it needs just over a second of play after
        // the clock jumps.
        _game.Play(1.1f);
        Assert.True(screen.EndGame);
        Assert.False(_game.All<Node>().Exists(node => node.Name == "cardmaster_board" && node.ActiveInHierarchy));
        Assert.True(_game.All<Node>().Exists(node => node.Name == "end" && node.ActiveInHierarchy));
        _game.SaveScreenshot("cardmaster_ended");
        _game.Tap("OnApply");
        Assert.Empty(_wire.Sent("EventTryCardMaster"));
    }

    [Fact]
    public void A_player_who_has_played_every_round_is_asked_for_one_once_and_shown_the_end()
    {
        Launch("""{"event_index": 5, "event_list": []}""");
        var screen = OpenBoard();
        // The extra half second gives a repeated request time to show up; one request has to be
        // enough even though the answer brings no round.
        _game.Play(0.5f);
        Assert.Single(_wire.Sent("EventCardMaster"));
        Assert.False(screen.Board.ActiveInHierarchy);
        Assert.True(_game.All<Node>().Exists(node => node.Name == "end" && node.ActiveInHierarchy));
        Assert.Contains(_game.Texts(screen), text => text == "No round is left to play.");
    }

    [Fact]
    public void The_round_list_marks_the_rounds_before_the_current_one_and_the_help_starts_on_its_first_page()
    {
        Launch("""{"event_index": 3, "event_list": [5, 2, 7, 9]}""");
        _game.Open("ui_cardmaster_reward_popup", EUI_LoadType.EVENT);
        _game.Play(0.5f);
        var rounds = _game.All<UICardMasterSubItem>().Where(item => item.Active).OrderBy(item => item.Round).ToList();
        Assert.Equal([true, true, false, false, false], rounds.Select(round => round.IsWon));
        // With round 3 current, rounds 1 and 2 are won, while the path is lit up to round 4, one
        // past the current round.
        Assert.Equal([true, true, true, true, false], rounds.Select(round => round.ShowsPathOn));
        Assert.Equal(["1", "2", "3", "4", "5"], rounds.Select(round => round.RoundText));
        _game.Hit(Key.Back);
        _game.WaitUntilClosed("ui_cardmaster_reward_popup");

        var help = (UIEventCardMasterHelpPopup)_game.Open("ui_cardmaster_help_popup", EUI_LoadType.EVENT);
        Assert.Equal((60006, 60007), ShownPage(help));
        // The three tabs share the title 60008 and take the text 60008 plus the tab's number. Tab
        // 3 comes before tab 2 so that the pages are also reached out of order.
        foreach (var (tab, page) in new[] { (1, (60008, 60009)), (3, (60008, 60011)), (2, (60008, 60010)) })
        {
            _game.Tap($"tab_{tab}");
            Assert.Equal((tab, page), (help.HelpIndex, ShownPage(help)));
        }

        // A page number out of range falls back to the first page.
        help.SetHelpUI(7);
        Assert.Equal((60006, 60007), ShownPage(help));
        // Closed on page 2, so the 0 read after reopening cannot simply be the page it was left
        // on.
        help.SetHelpUI(2);
        help.Close();
        _game.WaitUntilClosed("ui_cardmaster_help_popup");
        _game.Open("ui_cardmaster_help_popup", EUI_LoadType.EVENT);
        Assert.Equal(0, help.HelpIndex);
    }

    [Fact]
    public void The_shop_marks_a_used_up_row_and_the_milestones_reached_by_every_casket_gathered()
    {
        Launch("""{"event_index": 1, "event_list": [5, 2, 7], "event_trade": {"402": 10}}""", player => player.Grant(Casket, 30));
        _game.Open("ui_cardmaster_trading_shop_popup", EUI_LoadType.EVENT);
        var shop = _game.WaitForScreen<UICardMasterTradePopup>();
        _game.Play(0.5f);
        var rows = _game.All<UIEventTradingSubItem>().Where(row => row.ActiveInHierarchy).ToDictionary(row => row.Data!.Idx);
        Assert.True(rows[402].IsSoldOut);
        Assert.False(rows[402].CanTrade);
        Assert.True(rows[401].IsAdRow);

        // Thirty caskets would pay for fifteen, but the player's gold pays for four.
        Assert.Equal(4, rows[405].MaxCount);

        // Steps of 10, 20 and 30 make totals of 10, 30 and 60: two of three are reached.
        Assert.Equal([10, 30, 60], shop.Milestones.Select(milestone => milestone.Total));
        Assert.Equal([true, true, false], shop.Milestones.Select(milestone => milestone.IsClaimable));
        // Progress counts milestones, not caskets: two of three give 0.667, where 30 of 60 caskets
        // would give 0.5.
        Assert.Equal(2f / 3, shop.Progress, 3);
        _game.SaveScreenshot("cardmaster_shop_milestones");

        // Claims the second milestone while the first is still unclaimed, so the order is free.
        // The claimed list counts from 1, hence index 1 here and 2 below.
        _game.Tap(shop.Milestones[1]);
        _game.WaitUntil(() => Managers.UserData.Event.dataEventCardList.CumulativeRewardList.Contains(2), "the claim");
        _game.Play(0.5f);
        Assert.True(shop.Milestones[1].IsClaimed);
    }
}
