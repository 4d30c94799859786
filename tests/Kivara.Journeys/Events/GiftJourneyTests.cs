namespace KIVARA.Journeys;

/// <summary>
/// The gift board on the shipped content, by taps from the lobby: a paid game laid out at the first tap, an ability chosen, a mine
/// survived and the points taken, paid as ribbons within today's cap; a game lost to its last mine is never reported.
/// </summary>
public sealed class GiftJourneyTests : IDisposable
{
    private const int GiftTag = 10035;
    private const int Ribbon = 10036;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public GiftJourneyTests()
    {
        _game = GameDriver.SignedIn(player => player.Grant(GiftTag, 3), _wire.Options);
    }

    public void Dispose() => _game.Dispose();

    private static GiftGameInfoClass Board => Managers.Promotion.GiftGameInfo;

    [Fact]
    public void A_game_is_played_from_the_lobby_and_its_points_are_paid_as_ribbons()
    {
        var screen = OpenFromLobby();
        _game.SaveScreenshot("gift_event_waiting");
        Assert.Equal("3/0", screen.CostText);
        foreach (var (button, popup) in new[]
        {
            ("OnClick_TradeShop", "ui_event_trading_shop_popup"),
            ("OnClick_PlayReward", "ui_event_play_count_reward_popup"),
            ("OnClick_Help", "ui_basic_help_popup"),
        })
        {
            _game.Tap(button);
            _game.WaitForScreen(popup);
            _game.Play(0.5f);
            _game.SaveScreenshot($"gift_event_{button["OnClick_".Length..].ToLowerInvariant()}");
            _game.Hit(Key.Back);
            _game.WaitUntilClosed(popup);
        }


        StartGame();
        // The first tap lays out the board around the tapped box, which is a gift, and its count of 1 offers a choice.
        TapBox(12);
        Assert.False(Board.CellGrid[12].IsMine);
        Assert.Equal(1, Board.GiftCount);
        var select = screen.GameUI.AbilitySelect;
        _game.WaitUntil(() => select.ActiveInHierarchy, "the ability choice");
        _game.Play(0.3f);
        Assert.Equal("0/4", screen.GameUI.GaugeText);
        _game.SaveScreenshot("gift_event_ability");

        // Fold the choice away to look at the board, bring it back, and take an ability that does not shield the coming mine.
        _game.Tap("OnClick_UIOff");
        Assert.False(select.IsUIOn);
        _game.Tap("OnClick_UIOn");
        int pick = select.Items.ToList().FindIndex(item => item is { Active: true, AbilityData.Gift_Ability: not ETB_GIFT_ABILITY.SHIELD });
        _game.Tap($"OnClick_Item_{pick}");
        _game.Play(1);
        Assert.False(select.Active);
        // The chosen gift now counts; a safe opening may have added another.
        Assert.Equal($"{Board.GiftCount}/4", screen.GameUI.GaugeText);

        while (Board.GiftCount < 3)
            TapBox(Board.CellGrid.Values.First(cell => !cell.IsOpen && !cell.IsMine).Index);
        _game.SaveScreenshot("gift_event_playing");
        Assert.Equal(Board.PlayPoint.ToString(System.Globalization.CultureInfo.InvariantCulture), screen.GameUI.PointText);
        Assert.True(Board.PlayPoint >= 15);

        // A mine halves the points; stopping there ends the game with what is left.
        int before = Board.PlayPoint;
        TapBox(Board.CellGrid.Values.First(cell => !cell.IsOpen && cell.IsMine && cell.IsDamage).Index);
        _game.WaitUntil(() => screen.GameUI.FirstMine.ActiveInHierarchy, "the mine prompt");
        Assert.Equal(before / 2, Board.PlayPoint);
        Assert.Equal(1, screen.GameUI.HeartsLost);
        _game.SaveScreenshot("gift_event_mine");
        _game.Tap("OnClick_No");
        var end = _game.WaitForScreen<UIGiftEventEndPopup>();
        _game.Play(0.5f);
        int points = Board.PlayPoint;
        Assert.Equal(points.ToString(System.Globalization.CultureInfo.InvariantCulture), end.PointAmount);
        _game.SaveScreenshot("gift_event_end");

        long ribbons = Managers.Goods.GetCount(Ribbon);
        _game.Tap("OnClick_Confirm");
        _game.WaitUntil(() => Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.WAIT, "the report");
        Assert.Equal(points, Assert.Single(_wire.Sent("EventGiftGameFinish"))["resultPoint"].ToInt());
        _game.Play(0.3f);
        Assert.True(screen.FlyingIconCount > 0);
        _game.SaveScreenshot("gift_event_reward");
        _game.Play(1.5f);
        Assert.Equal(0, screen.FlyingIconCount);
        Assert.Equal(ribbons + points, Managers.Goods.GetCount(Ribbon));
        Assert.Equal(points, _game.ReadPlayer(player => player.Event.Object("event_gift").Long("daily_point")));
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / 300", points), screen.DailyPointText);
        Assert.All(screen.GameUI.Cells, cell => Assert.False(cell.IsShownOpen));

        // The second game of the day costs a tag.
        Assert.Equal("3/1", screen.CostText);
        _game.Tap("back");
        _game.WaitUntilClosed("ui_gift_event_popup");
    }

    [Fact]
    public void A_game_lost_to_its_last_mine_pays_nothing_and_is_not_reported_and_leaving_a_game_asks_first()
    {
        var screen = OpenFromLobby();
        StartGame();
        TapBox(0);
        _game.WaitUntil(() => screen.GameUI.AbilitySelect.ActiveInHierarchy, "the ability choice");
        int pick = screen.GameUI.AbilitySelect.Items.ToList().FindIndex(item => item is { Active: true, AbilityData.Gift_Ability: not ETB_GIFT_ABILITY.SHIELD });
        _game.Tap($"OnClick_Item_{pick}");
        _game.Play(1);

        TapBox(Board.CellGrid.Values.First(cell => !cell.IsOpen && cell.IsMine && cell.IsDamage).Index);
        _game.WaitUntil(() => screen.GameUI.FirstMine.ActiveInHierarchy, "the mine prompt");
        _game.Tap("OnClick_Yes");
        _game.Play(0.3f);
        // After a mine, every box opens with the shudder of a mine.
        var next = Board.CellGrid.Values.First(cell => !cell.IsOpen && cell.IsMine && cell.IsDamage).Index;
        TapBox(next);
        Assert.Equal(UIGiftEventCell.ClipBombOpen, screen.GameUI.Cells[next].LastClip);
        var end = _game.WaitForScreen<UIGiftEventEndPopup>();
        _game.Play(0.5f);
        Assert.Equal("0", end.PointAmount);
        _game.Tap("OnClick_Confirm");
        _game.WaitUntil(() => Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.WAIT, "the end of the game");
        _game.Play(1);
        Assert.Empty(_wire.Sent("EventGiftGameFinish"));
        Assert.Equal(0, screen.FlyingIconCount);

        // A game under way is dropped only after the player says so, and the next opening shows a fresh board.
        StartGame();
        TapBox(6);
        _game.Play(1);
        _game.Hit(Key.Back);
        _game.Play(0.5f);
        _game.SaveScreenshot("gift_event_leave");
        Assert.True(_game.IsOpen("ui_gift_event_popup"));
        _game.Tap("OnClick_Yes");
        _game.WaitUntilClosed("ui_gift_event_popup");
        Assert.Equal(E_GIFT_EVENT_STATE.WAIT, Managers.Promotion.GiftGameState);
        screen = OpenFromLobby();
        Assert.All(screen.GameUI.Cells, cell => Assert.Null(cell.CellData));
        Assert.Equal(2, _wire.Sent("EventGiftGameStart").Count);
    }

    private UIGiftEventPopup OpenFromLobby()
    {
        _game.Tap("OnClickEventGift");
        var screen = _game.WaitForScreen<UIGiftEventPopup>();
        _game.Play(0.5f);
        return screen;
    }

    private void StartGame()
    {
        _game.Tap("OnClick_Draw");
        _game.WaitUntil(() => Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.PLAY, "the paid start");
        _game.Play(0.3f);
    }

    /// <summary>Taps a closed box and waits for its opening to end.</summary>
    private void TapBox(int index)
    {
        _game.Tap($"OnClick_Unknown_{index}");
        _game.Play(1);
    }
}
