using KIVARA.Backend;

namespace KIVARA.Client.Tests;

/// <summary>The dice screen: the lock markers and the price they set, the question before rolling a great hand away, skipping the
/// animation, the fever count and the time left.</summary>
public sealed class DiceEventPopupTests : IDisposable
{
    private const int TextFeverIn = 60045;
    private const int TextFeverLeft = 60046;

    private static readonly ChartSet Charts = ChartSet.Shipped.With("out_game_event", """
        [{"Idx": 6, "Event_Start_Time": "2027-03-01T00:00:00+09:00", "Event_End_Time": "2027-03-31T00:00:00+09:00", "End_Reward_Day": 3,
          "Setting": {"dice_fever_count": 30, "fever_dice_roll_count": 5,
                      "dice_roll_price": [{"lock_count": 0, "price": 5}, {"lock_count": 1, "price": 6}, {"lock_count": 2, "price": 7}, {"lock_count": 3, "price": 8}]}}]
        """);

    private readonly Wiretap _wire = new();
    private GameDriver? _game;

    public void Dispose() => _game?.Dispose();

    private UIDiceEventPopup Open(int[] dice, int points = 40, int feverCount = 0, EUI_LanguageType language = EUI_LanguageType.ENGLISH)
    {
        _game = GameDriver.SignedIn(
            player =>
            {
                var record = player.Event.Object("event_dice");
                record.SetInts("l_d_n", dice);
                (record["point"], record["d_r_f_c"]) = (points, feverCount);
            },
            _wire.Options.With(Charts) with { Language = language });
        var screen = (UIDiceEventPopup)_game.Open("ui_dice_event_popup", EUI_LoadType.EVENT_DICE);
        _game.Play(0.4f);
        return screen;
    }

    /// <summary>
    /// The side buttons' captions read at one size in the longest languages, under the banner's breathing; the Spanish caption that
    /// once shrank below its neighbours fails the check.
    /// </summary>
    [Fact]
    public void The_side_buttons_read_at_one_size_and_a_caption_that_shrinks_fails()
    {
        var screen = Open([1, 2, 3, 5, 6], language: EUI_LanguageType.ESPANOL);
        _game!.SaveScreenshot("es/dice_event");
        screen.FindAll<Label>().Single(label => label.PlainText == Managers.UI.GetText(910008)).Text = "Combinaciones";
        _game.Step(2);
        var failure = Assert.Throws<DriverException>(() => _game.SaveScreenshot("es/dice_event_long_caption"));
        Assert.Contains("\"Combinaciones\" is drawn at", failure.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void Each_lock_raises_the_price_a_fifth_is_refused_and_an_unpriced_count_still_rolls()
    {
        var screen = Open([1, 2, 3, 5, 6]);
        Assert.Equal("5", screen.PriceText);
        var cells = screen.DiceCells;
        string[] prices = ["6", "7", "8", "-1"];
        for (int i = 0; i < 4; i++)
        {
            _game!.Tap(cells[i]);
            Assert.Equal(prices[i], screen.PriceText);
        }

        _game!.Tap(cells[4]);
        Assert.False(cells[4].IsLocked);
        Assert.Equal([1, 2, 3, 4], Managers.Promotion.GetLockPositionList());
        Assert.Equal([1, 2, 3, 4], Managers.UserData.Record.dataPlayerClientInfo.EventDiceLockList);
        _game.SaveScreenshot("dice_event_four_kept");

        // No price for four kept dice: the roll is still asked for, and the refusal leaves the dice as they were.
        _game.Tap("OnClickDiceRoll");
        _game.WaitUntil(() => !Managers.Promotion.IsDiceRoll, "the refusal");
        Assert.Single(_wire.Sent("EventDiceRoll"));
        Assert.Equal([1, 2, 3, 5, 6], Managers.UserData.Event.dataEventDice.ListDiceNumber);
    }

    /// <summary>
    /// The round buttons at the top carry their names beneath them, outside what takes the tap: a mission toast keeps clear of the
    /// names as of the buttons, a refusal's toast that follows keeps clear of it, and the check sees a toast that lies over a name
    /// or over a die to keep.
    /// </summary>
    [Fact]
    public void Toasts_keep_clear_of_the_names_under_the_round_buttons_and_of_each_other()
    {
        var screen = Open([1, 2, 3, 5, 6]);
        Managers.UI.ShowToastMission("Achievement complete\nCollect stars");
        _game!.Play(0.3f);
        Managers.UI.ShowToast("Roll the dice first.");
        _game.Play(0.5f);
        Assert.Null(_game.ToastOverControl());
        _game.SaveScreenshot("dice_event_toasts");

        var name = screen.FindAll<Label>().Single(label => label.PlainText == Managers.UI.GetText(910009));
        var plate = _game.All<UIToastMission>().Single().Plate!;
        var placed = plate.Position;
        plate.Position += new System.Numerics.Vector2(0, name.WorldRect.Center.Y - plate.WorldRect.Max.Y);
        _game.App.Root.UpdateLayout();
        Assert.Contains("\", the caption of ", _game.ToastOverControl());

        // A die to keep is a bare tap region over its picture: the check sees a toast over it, and the toast moves aside at once.
        plate.Position = placed;
        var die = screen.FindAll<UIDiceSubItem>()[2];
        var notice = _game.All<UIToast>().Single().Plate!;
        notice.Position += new System.Numerics.Vector2(0, die.WorldRect.Center.Y - notice.WorldRect.Center.Y);
        _game.App.Root.UpdateLayout();
        Assert.Contains("covers the control ", _game.ToastOverControl());
        _game.Step();
        Assert.Null(_game.ToastOverControl());
    }

    [Theory]
    [InlineData(new[] { 4, 4, 4, 4, 2 }, 1)]
    [InlineData(new[] { 3, 3, 3, 3, 3 }, 2)]
    [InlineData(new[] { 1, 1, 1, 1, 1 }, 3)]
    public void Rolling_away_a_great_hand_asks_first_and_declining_sends_nothing(int[] dice, int banner)
    {
        var screen = Open(dice);
        Assert.Equal(banner, UIDiceEventPopup.BannerOf(Managers.Promotion.GetDiceComboType()));
        _game!.Tap("OnClickDiceRoll");
        _game.WaitForScreen("ui_choice_2");
        _game.WaitForText(60074);
        _game.Tap("OnClick_No");
        _game.Play(0.5f);
        Assert.Empty(_wire.Sent("EventDiceRoll"));
        Assert.False(Managers.Promotion.IsDiceRoll);

        _game.Tap("OnClickDiceRoll");
        _game.WaitForScreen("ui_choice_2");
        _game.Tap("OnClick_Yes");
        _game.WaitUntil(() => _wire.Sent("EventDiceRoll").Count == 1 && !Managers.Promotion.IsDiceRoll, "the roll");
        Assert.True(screen.IsTableShown);
    }

    [Fact]
    public void Once_the_event_is_over_a_tap_says_so_and_closes_the_screen_but_not_under_a_roll()
    {
        Open([2, 3, 4, 5, 5]);
        ShopResetTests.SetGameTime(_game!, new DateTimeOffset(2027, 4, 3, 0, 0, 1, GameCalendar.Offset));
        string over = Managers.UI.GetText(ManagerBackEnd.GetErrorMessageKey(E_RESULT.EVENT_TIME_EXPIRED));
        Managers.Promotion.isDiceRoll = true;
        _game!.Tap("OnClickReward");
        Assert.Contains(over, _game.Texts());
        Assert.True(_game.IsOpen("ui_dice_event_popup"));
        Assert.True(Managers.Promotion.IsDiceRoll);

        Managers.Promotion.isDiceRoll = false;
        _game.Tap("OnClickDiceRoll");
        _game.Play(0.5f);
        Assert.False(_game.IsOpen("ui_dice_event_popup"));
        Assert.Empty(_wire.Sent("EventDiceRoll"));
    }

    [Fact]
    public void With_the_roll_skipped_the_table_stays_hidden_and_nothing_drops()
    {
        var screen = Open([2, 3, 4, 5, 5]);
        _game!.Tap("OnClickSkip");
        Assert.True(screen.IsSkip);
        _game.Tap("OnClickDiceRoll");
        _game.WaitUntil(() => _wire.Sent("EventDiceRoll").Count == 1 && !Managers.Promotion.IsDiceRoll, "the roll");
        Assert.False(screen.IsTableShown);
        Assert.Equal(UIDiceEventPopup.IdleClip, screen.Animator?.Current?.Name);
        Assert.Equal(35, Managers.UserData.Event.dataEventDice.Point);
    }

    [Theory]
    [InlineData(29, false, 29)]
    [InlineData(30, true, 5)]
    [InlineData(34, true, 1)]
    [InlineData(35, false, 5)]
    public void The_fever_count_tells_the_rolls_to_fever_or_the_fever_rolls_left(int counted, bool isFever, int shown)
    {
        var screen = Open([1, 2, 3, 5, 6], feverCount: counted);
        Assert.Equal(isFever, Managers.Promotion.IsDiceEventFeverTime());
        string expected = isFever ? Managers.UI.Format(TextFeverLeft, shown) : Managers.UI.Format(TextFeverIn, shown, 30);
        Assert.Equal(expected, screen.FeverText);
        Assert.All(screen.DiceCells, cell => Assert.StartsWith(isFever ? "dice_gold_" : "dice_normal_", cell.Face));
    }

    [Theory]
    [InlineData(90061, "1d 1h")]
    [InlineData(3661, "1h 1m")]
    [InlineData(61, "1m 1s")]
    [InlineData(59, "59s")]
    [InlineData(0, "0s")]
    public void The_time_left_shows_its_two_largest_units(long seconds, string expected)
    {
        _game = GameDriver.AtFrame();
        Assert.Equal(expected, UIDiceEventPopup.RemainingTimeText(seconds));
    }
}
