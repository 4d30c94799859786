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
        game.WaitForText(915008);
        Assert.Empty(wire.Sent("EventGiftGameStart"));
        Assert.Equal(E_GIFT_EVENT_STATE.WAIT, Managers.Promotion.GiftGameState);
    }
}
