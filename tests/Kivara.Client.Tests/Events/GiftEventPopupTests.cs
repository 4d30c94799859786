using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The gift event screen: the gauge towards the next ability, what a game yields, and the checks before a paid start.</summary>
public sealed class GiftEventPopupTests
{
    [Theory]
    // Offer counts [1, 4, 8] leave the segments 0-4 and 4-8: the offer at gift 1 waits at 0/4, and counts 1/4 once chosen.
    [InlineData(new[] { 4, 8 }, 1, true, 0, 4)]
    [InlineData(new[] { 4, 8 }, 1, false, 1, 4)]
    [InlineData(new[] { 4, 8 }, 3, false, 3, 4)]
    // Exactly at an offer count the segment shows full while the choice waits, and restarts from 0 after it.
    [InlineData(new[] { 4, 8 }, 4, true, 4, 4)]
    [InlineData(new[] { 4, 8 }, 4, false, 0, 4)]
    [InlineData(new[] { 4, 8 }, 6, false, 2, 4)]
    // After the last offer the gauge stays full.
    [InlineData(new[] { 4, 8 }, 8, false, 4, 4)]
    [InlineData(new[] { 4, 8 }, 11, false, 4, 4)]
    [InlineData(new[] { 5 }, 9, false, 5, 5)]
    public void The_gauge_fills_towards_the_next_offer(int[] orders, int gifts, bool pending, int done, int span) =>
        Assert.Equal((done, span), UIGiftEventGame.SelectGauge(orders, gifts, pending));

    [Fact]
    public void Without_offer_counts_there_is_no_gauge()
    {
        Assert.Null(UIGiftEventGame.SelectGauge(null, 3, false));
        Assert.Null(UIGiftEventGame.SelectGauge([], 3, false));
    }

    [Theory]
    [InlineData(300, 0, 45, 45)]
    [InlineData(300, 280, 45, 20)]
    [InlineData(300, 300, 45, 0)]
    // Today's points above a lowered cap yield nothing.
    [InlineData(100, 150, 45, 0)]
    public void A_game_yields_its_points_within_what_is_left_of_the_day(long cap, long today, int points, long yielded) =>
        Assert.Equal(yielded, UIGiftEventEndPopup.YieldedPoints(cap, today, points));

    [Fact]
    public void The_last_gift_opens_only_the_end_popup_even_when_it_is_also_an_offer_count_and_its_points_are_paid()
    {
        // Two gifts end a game on a board without mines; both are offer counts, and the only ability counts the row's mines.
        var charts = ChartSet.Shipped
            .With("out_game_event", """
                [{"Idx": 9, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00",
                  "Setting": {"event_play_token": {"id": 10035}, "event_trading_token": {"id": 10036}, "daily_reward_max": 300,
                    "mine_default": 0, "life_default": 2, "gift_open_count_max": 2, "gift_play_price_default": 0,
                    "gift_block_reward": {"c": 5}, "gift_ability_count": [1, 2]}}]
                """)
            .With("out_game_event_gift", """
                [{"Idx": 1, "Gift_Ability": "ROW_MINE_COUNT", "Ability_Text": 915031, "Ability_Img": "gift_ability_row", "Ability_Rate": 1}]
                """);
        var wire = new Wiretap();
        using var game = GameDriver.SignedIn(options: wire.Options.With(charts));
        var screen = (UIGiftEventPopup)game.Open("ui_gift_event_popup", EUI_LoadType.EVENT_GIFT);
        game.Play(0.5f);
        game.Tap("OnClick_Draw");
        game.WaitUntil(() => Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.PLAY, "the paid start");
        game.Tap("OnClick_Unknown_0");
        game.WaitUntil(() => screen.GameUI.AbilitySelect.ActiveInHierarchy, "the first offer");
        Assert.Single(screen.GameUI.AbilitySelect.Items, item => item.Active);
        game.Tap("OnClick_Item_0");
        game.Play(0.5f);
        Assert.Equal("0", screen.GameUI.Cells[0].ShownInfo);

        game.Tap("OnClick_Unknown_1");
        var end = game.WaitForScreen<UIGiftEventEndPopup>();
        game.Play(0.5f);
        Assert.False(screen.GameUI.AbilitySelect.Active);
        Assert.Equal("10", end.PointAmount);
        game.Tap("OnClick_Confirm");
        game.WaitUntil(() => Managers.Promotion.GiftGameState == E_GIFT_EVENT_STATE.WAIT, "the report");
        Assert.Equal(10, Assert.Single(wire.Sent("EventGiftGameFinish"))["resultPoint"].ToInt());
        game.Play(0.2f);
        Assert.Equal(6, screen.FlyingIconCount);
    }

    [Fact]
    public void A_start_is_refused_before_any_command_when_the_day_is_full_or_the_tokens_are_short()
    {
        var wire = new Wiretap();
        using var game = GameDriver.SignedIn(options: wire.Options);
        var screen = (UIGiftEventPopup)game.Open("ui_gift_event_popup", EUI_LoadType.EVENT_GIFT);
        game.Play(0.5f);

        // The first game of the day is free; the second costs a tag, which this player lacks.
        Managers.UserData.Event.dataEventGift.DailyPlayCount = 1;
        screen.RefreshForce();
        Assert.Equal("0/1", screen.CostText);
        game.Tap("OnClick_Draw");
        game.WaitForText(UIGiftEventPopup.TextNotEnoughToken);

        Managers.UserData.Event.dataEventGift.DailyPlayCount = 0;
        Managers.UserData.Event.dataEventGift.DailyPoint = Managers.Promotion.GiftDailyMaxPoint;
        game.Play(3);
        game.Tap("OnClick_Draw");
        game.WaitForText(60116);
        Assert.Empty(wire.Sent("EventGiftGameStart"));
        Assert.Equal(E_GIFT_EVENT_STATE.WAIT, Managers.Promotion.GiftGameState);
    }
}
