/*
 * Plays the dice, bingo and Yut events end to end through a driven game client, checking each step
 * from several sides: what the event's popup shows, what the client's managers hold, which
 * requests the wiretap caught and what the backend's player record keeps. Each test enters from
 * the lobby by a tap, waits on a state or popup before reading anything, and leaves by the event's
 * back button. The player starts with a fixed stock of event points, and the expected balances and
 * request counts follow from it. Two helpers open a shop product's amount popup and put away
 * reward popups.
 */
namespace KIVARA.Journeys;

/// <summary>
/// The board events on the shipped content, by taps from the lobby: each is opened from its entry, played, pays a reward that the
/// backend keeps, and closes back to the lobby.
/// </summary>
public sealed class BoardEventJourneyTests : IDisposable
{
    private const int DicePoints = 10033;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    /// <summary>
    /// The wiretap is a field initializer, so it exists before this body hands its options to the
    /// driver; requests are therefore caught from sign-in on. xUnit builds a new instance of the
    /// class for each test, so the request counts below start from nothing and no event progress is
    /// carried from one test to another.
    /// </summary>
    public BoardEventJourneyTests() => _game = GameDriver.SignedIn(Supplies, _wire.Options);

    public void Dispose() => _game.Dispose();

    /// <summary>
    /// Stocks the player before the journey starts. The amounts are tied to the assertions: 60 dice
    /// points pay rolls of 10 and 12 and leave 38, 30 bingo points pay 25 draws and leave 5, and
    /// the 12 of goods 10034 are the twelve Yut throws. Changing one means changing the balances
    /// expected in its test.
    /// </summary>
    private static void Supplies(KIVARA.Backend.Player player)
    {
        player.Grant(DicePoints, 60);
        player.Grant((int)E_GOODS.EVENT_BINGO_PLAY_POINT, 30);
        player.Grant(10034, 12);
    }

    [Fact]
    public void Dice_are_rolled_kept_rolled_again_and_their_combination_collected()
    {
        _game.Tap("OnClickEventDice");
        var screen = _game.WaitForScreen<UIDiceEventPopup>();
        _game.Play(0.6f);
        Assert.Empty(screen.DiceCells);
        Assert.Equal("10", screen.PriceText);
        _game.SaveScreenshot("dice_event_first");

        // A claim before any roll only says so.
        _game.Tap("OnClickReward");
        _game.WaitForText(60059);
        // The claim is turned down in the client: the message appears and no reward request goes
        // out.
        Assert.Empty(_wire.Sent("EventDiceReward"));

        // The first roll tumbles the dice onto the table and then lays them on the board.
        _game.Tap("OnClickDiceRoll");
        // The clip's name shows that the dice are in the air, so the picture taken after the short
        // pause catches the tumble and not the empty board.
        _game.WaitUntil(() => screen.Animator?.Current?.Name == UIDiceEventPopup.NormalDropClip, "the dice to drop");
        _game.Play(0.7f);
        _game.SaveScreenshot("dice_event_rolling");
        _game.WaitUntil(() => !Managers.Promotion.IsDiceRoll, "the roll to end");
        _game.Play(0.3f);
        Assert.True(screen.IsTableShown);
        Assert.Equal(5, screen.DiceCells.Count);
        // The first roll cost the 10 shown as its price: 60 - 10 = 50.
        Assert.Equal("50", ShownPoints());
        Assert.Single(_wire.Sent("EventDiceRoll"));

        // Two dice kept: the price follows them, and the second roll leaves their faces.
        var kept = screen.DiceCells.Take(2).ToList();
        // The faces are copied out as values before the second roll, since the cells themselves go
        // on to show whatever that roll brings.
        var faces = kept.ConvertAll(cell => cell.Face);
        kept.ForEach(_game.Tap);
        Assert.All(kept, cell => Assert.True(cell.IsLocked));
        Assert.Equal("12", screen.PriceText);
        _game.SaveScreenshot("dice_event_kept");
        _game.Tap("OnClickDiceRoll");
        // With a combination past the big straight in the enum's order on the table, the roll may
        // first ask for a confirmation. It has to be answered, or the second request awaited below
        // would not be sent. The dice depend on the roll, so the popup is answered only if it is
        // open.
        if (Managers.Promotion.GetDiceComboType() > ETB_EVENT_DICE_COMBO_TYPE.BIG_STRAIGHT && _game.IsOpen("ui_choice_2"))
            _game.Tap("OnClick_Yes");
        _game.WaitUntil(() => _wire.Sent("EventDiceRoll").Count == 2 && !Managers.Promotion.IsDiceRoll, "the second roll");
        _game.Play(0.3f);
        // Index 1 is the second roll's request. Its locks are positions counted from one, so the
        // first two cells go out as 1 and 2.
        Assert.Equal([1, 2], _wire.Sent("EventDiceRoll")[1]["lock_list"]!.AsArray().Select(node => node!.GetValue<int>()));
        Assert.Equal(faces, screen.DiceCells.Take(2).Select(cell => cell.Face));
        // The second roll cost the raised price: 50 - 12 = 38.
        Assert.Equal("38", ShownPoints());
        _game.SaveScreenshot("dice_event_second_roll");

        // The list of combinations.
        _game.Tap("OnClickDeckInfo");
        var deck = _game.WaitForScreen<UIDiceEventDeckPopup>();
        _game.Play(0.4f);
        _game.Tap(_game.All<UIDiceEventDeckSubItem>().First(row => row.Type == ETB_EVENT_DICE_COMBO_TYPE.BIG_STRAIGHT));
        Assert.Equal(ETB_EVENT_DICE_COMBO_TYPE.BIG_STRAIGHT, deck.CurrentType);
        Assert.Equal(["dice_normal_01", "dice_normal_02", "dice_normal_03", "dice_normal_04", "dice_normal_05"], deck.ExampleFaces);
        _game.SaveScreenshot("dice_event_combinations");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_dice_event_deck_popup");

        // Collecting pays the combination on the table, clears the board and the locks, and the backend keeps it.
        var combo = Managers.Promotion.GetDiceComboType();
        // The prize and the gold held are read before the tap, because collecting empties the
        // board that the combination is worked out from and changes the balance.
        var prize = Util.ConvertRewardItems(UIDiceEventPopup.ComboRow(combo)!.Reward);
        long gold = Managers.Goods.GetCount(E_GOODS.GOLD);
        _game.Tap("OnClickReward");
        // The way a prize is presented depends on its size: more than one item spins a roulette,
        // whose close button can be tapped once it has stopped, while a single item comes as a
        // toast.
        if (prize.Count > 1)
        {
            _game.WaitForScreen("ui_event_roulette_reward_popup");
            _game.WaitUntil(() => _game.CanTap("Close"), "the roulette to stop", 20);
            _game.SaveScreenshot("dice_event_collect");
            _game.Tap("Close");
        }
        else
        {
            _game.WaitForScreen("ui_toast_reward");
            _game.SaveScreenshot("dice_event_collect");
        }

        _game.WaitUntil(() => screen.DiceCells.Count == 0, "the board to clear", 10);
        Assert.Empty(screen.DiceCells);
        Assert.Empty(Managers.Promotion.GetLockPositionList());
        Assert.False(screen.IsTableShown);
        // A prize may hold no gold; the sum is then 0 and the balance must not have moved.
        long paidGold = prize.Where(item => item.Idx == (int)E_GOODS.GOLD).Sum(item => item.Count);
        Assert.Equal(gold + paidGold, Managers.Goods.GetCount(E_GOODS.GOLD));
        // Read from the backend's own record, not the client's copy: the list is empty after
        // collecting, and the counter stands at 2 after the two rolls.
        Assert.Equal(0, _game.ReadPlayer(player => player.Event.Object("event_dice").Ints("l_d_n").Count));
        Assert.Equal(2, _game.ReadPlayer(player => player.Event.Object("event_dice").Int("d_r_t_c")));

        // More points for gold in the event's shop.
        _game.Tap("OnClickEventTradingShop");
        _game.WaitForScreen("ui_event_trading_shop_other_currency_popup");
        _game.Play(0.6f);
        Assert.Contains(_game.All<UICurrencyList>(), bar => bar.ActiveInHierarchy);
        _game.SaveScreenshot("dice_event_shop");
        // The amount popup of gold tells what gold is for in full.
        OpenAmount(603);
        _game.SaveScreenshot("dice_event_shop_gold");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_event_trading_shop_buy_popup");

        OpenAmount(602);
        _game.Tap("OnClickBuy");
        // The exchange adds 20 points to the 38 left by the rolls. Collecting the combination must
        // not have changed the points, or this exact figure would not be met.
        _game.WaitUntil(() => Managers.UserData.Event.dataEventDice.Point == 58, "the points bought");
        _game.WaitUntilClosed("ui_event_trading_shop_buy_popup");
        CloseRewards();

        // The shop's own count of the player's gold follows what the exchange took.
        _game.Play(1.5f);
        string shownGold = Managers.Goods.GetCount(E_GOODS.GOLD).ToString("N0", Managers.UI.Culture);
        Assert.Contains(shownGold, _game.Texts(_game.All<UICurrencyList>().First(bar => bar.ActiveInHierarchy)));
        _game.SaveScreenshot("dice_event_shop_after_exchange");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_event_trading_shop_other_currency_popup");
        Assert.Equal("58", screen.PointsText);

        _game.Tap("back");
        _game.WaitUntilClosed("ui_dice_event_popup");
        _game.WaitForScreen("ui_lobby_base");
    }

    [Fact]
    public void A_bingo_board_is_drawn_line_by_line_to_its_end_and_the_next_round_begins()
    {
        _game.Tap("OnClickEventBingo");
        var screen = _game.WaitForScreen<UIBingoEventPopup>();
        _game.Play(0.6f);
        Assert.Equal(25, screen.NumberCells.Count(cell => cell.Active));
        Assert.Equal([1, 2, 3, 4, 5], screen.RightMarkerCells.Select(marker => marker.LineIdx));
        // The bottom markers run from 12 down to 6. With the five on the right they make twelve
        // lines, the number of paid entries expected in the backend's record at the end.
        Assert.Equal([12, 11, 10, 9, 8, 7, 6], screen.BottomMarkerCells.Select(marker => marker.LineIdx));
        _game.SaveScreenshot("bingo_event_first");

        long coins = Managers.Goods.GetCount(E_GOODS.EVENT_BINGO_SHOP_POINT);
        bool pictured = false;
        for (int draw = 1; draw <= UIBingoEventPopup.Numbers; draw++)
        {
            _game.Tap("OnClickDraw");
            // Waiting for an exact count ties each tap to one request, so the draw number can
            // serve as the expected count in the checks below.
            _game.WaitUntil(() => _wire.Sent("EventBingoDraw").Count == draw, "the draw to be sent");
            if (draw == 3)
            {
                _game.Play(0.3f);
                _game.SaveScreenshot("bingo_event_drawing");
            }

            // A draw ends in one of two ways: it completes no line and is simply over, or it
            // completes one or more and stays in progress while they are shown. Waiting for either
            // lets the next check tell them apart.
            _game.WaitUntil(() => !screen.IsDrawing || screen.ShownLines.Count > 0, "the number to land");
            if (screen.IsDrawing)
            {
                if (!pictured)
                {
                    _game.SaveScreenshot("bingo_event_line");
                    pictured = true;
                }

                _game.WaitUntil(() => _game.IsOpen("ui_toast_reward") || _game.IsOpen("ui_reward_popup"), "the line's rewards");
                CloseRewards();
                _game.WaitUntil(() => !screen.IsDrawing, "the lines to close");
            }

            // Both the client's data and the board must grow by one with each draw; a number drawn
            // twice would leave the marked cells behind the count.
            Assert.Equal(draw, Managers.UserData.Event.dataEventBingo.Numbers.Count);
            Assert.Equal(draw, screen.NumberCells.Count(cell => cell.IsDrawn));
        }

        // Every line is paid: the backend keeps the board, and the draw gives way to the next round.
        Assert.True(pictured);
        Assert.True(screen.IsNextRoundShown);
        Assert.All(screen.RightMarkerCells.Concat(screen.BottomMarkerCells), marker => Assert.True(marker.IsPaid));
        Assert.Equal(12, _game.ReadPlayer(player => player.Event.Object("event_bingo").Ints("reward_combo").Count));
        // A lower bound: at least 75 coins more than at the start, so a larger payout passes too.
        Assert.True(Managers.Goods.GetCount(E_GOODS.EVENT_BINGO_SHOP_POINT) >= coins + 25 + (10 * 5));
        // Each of the 25 draws took one point of the 30 granted.
        Assert.Equal(5, Managers.Goods.GetCount(E_GOODS.EVENT_BINGO_PLAY_POINT));
        _game.SaveScreenshot("bingo_event_complete");

        _game.Tap("OnClickNextRound");
        _game.WaitUntil(() => !screen.IsNextRoundShown, "the next round");
        _game.Play(0.3f);
        Assert.Equal(Managers.UI.Format(60088, 2), screen.RoundText);
        Assert.Equal(0, screen.NumberCells.Count(cell => cell.IsDrawn));
        Assert.Equal(8, screen.RightMarkerCells[0].Shown!.Count);
        Assert.Equal(2, _game.ReadPlayer(player => player.Event.Object("event_bingo").Int("round")));
        _game.SaveScreenshot("bingo_event_round_2");

        _game.Tap("back");
        _game.WaitUntilClosed("ui_bingo_event_popup");
    }

    [Fact]
    public void The_Yut_sticks_are_thrown_and_the_stone_walks_the_board_for_its_rewards()
    {
        _game.Tap("OnClickEventYut");
        var screen = _game.WaitForScreen<UIYutEventPopup>();
        _game.Play(0.6f);
        Assert.Equal(29, screen.BoardItems.Count);
        var start = screen.BoardItems.Values.Single(item => item.Data!.Board_Type == ETB_YUT_BOARD_TYPE.START);
        // The stone is placed by the rect of the board item it stands on, so comparing rects tells
        // which point it is at.
        Assert.Equal(start.RectTr, screen.StonePosition);
        Assert.True(start.IsNextRewardShown);
        Assert.Equal("12", screen.PointText);
        _game.SaveScreenshot("yut_event_first");

        int sticks = 12;
        int laps = 0;
        bool pictured = false;
        // The loop keeps its own count of sticks and laps, and holds the popup and the backend
        // against it after each throw. Where the stone lands is left to the throw, so the checks
        // are drawn from the result instead of a fixed route.
        while (sticks > 0)
        {
            long tokens = Managers.Goods.GetCount(10028);
            _game.Tap("OnClick_Throw");
            // The second condition lets the wait end even if the throw is already over by the time
            // it is looked at.
            _game.WaitUntil(() => screen.Sticks.IsThrowing || !screen.IsProcessing, "the sticks to fly");
            if (!pictured)
            {
                _game.Play(0.5f);
                _game.SaveScreenshot("yut_event_throwing");
                _game.WaitUntil(() => screen.Sticks.ResultText.Length > 0, "the throw to land");
                _game.Play(0.4f);
                _game.SaveScreenshot("yut_event_thrown");
                pictured = true;
            }

            _game.WaitUntil(() => !screen.IsProcessing, "the stone to stop", 20);
            sticks--;
            var result = Managers.Promotion.YutResult!;
            var end = result.EndPoint!;
            Assert.Equal(screen.BoardItems[end.Idx].RectTr, screen.StonePosition);
            Assert.Equal(sticks.ToInvariantText(), screen.PointText);
            Assert.Equal(end.Idx, _game.ReadPlayer(player => player.Event.Object("event_yut").Int("current_index")));
            // A throw can pay for the points moved over and by a rule besides; both lists count
            // towards the tokens, and a throw that pays none must leave the balance as it was.
            long paid = result.MoveRewards.Concat(result.RuleRewards).Where(item => item.Idx == 10028).Sum(item => item.Count);
            Assert.Equal(tokens + paid, Managers.Goods.GetCount(10028));
            Assert.Equal(Managers.Goods.GetCount(10028).ToString("N0", System.Globalization.CultureInfo.InvariantCulture), screen.GoldText);
            if (end.Board_Type == ETB_YUT_BOARD_TYPE.START)
            {
                // A lap is done: every point pays again, at the next lap's rates.
                laps++;
                Assert.Equal(laps, _game.ReadPlayer(player => player.Event.Object("event_yut").Int("finish_count")));
                Assert.All(screen.BoardItems.Values, item => Assert.NotNull(item.ShownReward));
                // The start pays 30 on the first lap and 50 on the second; every lap after those pays its clear reward, 20.
                Assert.Equal(laps == 1 ? 50 : 20, start.ShownReward!.Count);
                Assert.True(start.IsNextRewardShown);
            }
            else
            {
                // Points passed in this throw have paid and show no reward until the stone comes
                // to rest on the start, when the branch above expects rewards on the whole board
                // again.
                Assert.All(result.MovePoints, point => Assert.Null(screen.BoardItems[point.Idx].ShownReward));
            }

            if (_game.IsOpen("ui_toast_reward"))
            {
                _game.SaveScreenshot("yut_event_corner");
                _game.Play(0.8f);
                _game.Tap("OnClickClose");
                _game.WaitUntilClosed("ui_toast_reward");
            }
        }

        _game.SaveScreenshot("yut_event_walked");
        Assert.Equal(12, _wire.Sent("EventYutThrow").Count);

        // Without sticks a throw only says so.
        _game.Tap("OnClick_Throw");
        _game.WaitForText(60014);
        // The count is still 12, so the throw without sticks was refused before a request was
        // made.
        Assert.Equal(12, _wire.Sent("EventYutThrow").Count);

        _game.Tap("back");
        _game.WaitUntilClosed("ui_yut_event_popup");
    }

    /// <summary>
    /// Opens the amount popup of a product through the price button in its own cell, since other
    /// cells have such a button too. The product must be listed in the open shop, or the search
    /// throws; the caller closes the popup.
    /// </summary>
    private void OpenAmount(int product)
    {
        var cell = _game.All<UIEventTradingShopProductSubItem>().First(cell => cell.ActiveInHierarchy && cell.Data?.Idx == product);
        _game.Tap(cell.FindAll<UIButton>().First(button => button.Name == "price"));
        _game.WaitForScreen("ui_event_trading_shop_buy_popup");
        _game.Play(0.4f);
    }

    /// <summary>
    /// Puts away the rewards in whichever form they came. If the reward popup is not open, the
    /// toast is taken to be, so call this once one of the two is up or on its way. The pauses let
    /// the opening play before the tap.
    /// </summary>
    private void CloseRewards()
    {
        if (_game.IsOpen("ui_reward_popup"))
        {
            _game.Play(0.6f);
            _game.Tap("close");
            return;
        }

        _game.Play(0.8f);
        _game.Tap("OnClickClose");
        _game.WaitUntilClosed("ui_toast_reward");
    }

    /// <summary>
    /// Reads the balance from the client's event data, not from a label; the popup's own text is
    /// compared separately after the shop closes.
    /// </summary>
    private string ShownPoints() => Managers.UserData.Event.dataEventDice.Point.ToInvariantText();
}
