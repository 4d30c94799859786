using System.Globalization;
using System.Text.RegularExpressions;

namespace KIVARA.Journeys;

/// <summary>
/// The shipped events run in seasons: the lobby counts down the days left of each, and when a season rolls over while the
/// player is in the lobby, its countdowns start again and the dice of the last season are gone.
/// </summary>
public sealed partial class SeasonJourneyTests : IDisposable
{
    private const int DicePoints = 10033;
    private const int LongestSeasonDays = 28;
    private const int EventBoardIdx = 104;
    private const string EventBoard = "ui_basic_daily_attend_event_104_popup";

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public SeasonJourneyTests() => _game = GameDriver.SignedIn(player => player.Grant(DicePoints, 30), _wire.Options);

    public void Dispose() => _game.Dispose();

    [GeneratedRegex(@"^(\d+)d$")]
    private static partial Regex DaysLeft();

    private List<int> Countdowns() =>
        [.. _game.Texts().Select(text => DaysLeft().Match(text)).Where(match => match.Success).Select(match => int.Parse(match.Groups[1].Value, CultureInfo.InvariantCulture))];

    [Fact]
    public void A_season_rolls_over_in_the_lobby_and_its_countdowns_and_dice_start_again()
    {
        // A Wednesday in the second week of the season that ends on the coming Monday night.
        _game.Play(1.5f);
        var before = Countdowns();
        Assert.NotEmpty(before);
        Assert.All(before, days => Assert.InRange(days, 1, LongestSeasonDays));
        Assert.Contains(12, before);
        _game.SaveScreenshot("lobby_season_ending");

        _game.Tap("OnClickEventDice");
        var screen = _game.WaitForScreen<UIDiceEventPopup>();
        _game.Play(0.6f);
        _game.Tap("OnClickDiceRoll");
        _game.WaitUntil(() => _wire.Sent("EventDiceRoll").Count == 1 && !Managers.Promotion.IsDiceRoll, "the roll");
        _game.Play(0.3f);
        Assert.Equal(5, screen.DiceCells.Count);
        _game.Hit(Key.Back);
        _game.WaitUntilClosed("ui_dice_event_popup");
        ClaimToday(expectedDay: 1);
        _game.Clock.Advance(TimeSpan.FromDays(1));
        _game.Play(2);
        ClaimToday(expectedDay: 2);

        // Twelve days on the seasons have rolled over: the lobby notices the new day, and the backend starts the dice again.
        _game.Clock.Advance(TimeSpan.FromDays(12));
        _game.WaitUntil(() => Managers.UserData.Event.dataEventDice.ListDiceNumber.Count == 0, "the new season's dice", seconds: 60);
        _game.Play(1.5f);
        var after = Countdowns();
        Assert.Contains(13, after);
        Assert.All(after, days => Assert.InRange(days, 1, LongestSeasonDays));
        Assert.Equal(0, Managers.UserData.Event.dataEventDice.Point);
        _game.SaveScreenshot("lobby_season_new");

        _game.Tap("OnClickEventDice");
        screen = _game.WaitForScreen<UIDiceEventPopup>();
        _game.Play(0.6f);
        Assert.Empty(screen.DiceCells);
        _game.SaveScreenshot("dice_event_new_season");
        _game.Hit(Key.Back);
        _game.WaitUntilClosed("ui_dice_event_popup");

        // The two-week board starts again from its first day.
        ClaimToday(expectedDay: 1);
    }

    /// <summary>Claims today's day of the two-week attendance board, which must be the one expected.</summary>
    private void ClaimToday(int expectedDay)
    {
        _game.Open(EventBoard, EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = EventBoardIdx });
        _game.Play(0.5f);
        var today = Assert.Single(_game.All<UIAttendRewardSubItem>(), cell => cell.ActiveInHierarchy && cell.IsToday);
        Assert.Equal(expectedDay, today.Day);
        Assert.Equal(expectedDay - 1, _game.All<UIAttendRewardSubItem>().Count(cell => cell.ActiveInHierarchy && cell.IsReceived));
        _game.SaveScreenshot($"attendance_season_day_{expectedDay}");
        _game.Tap("OnClickReceive");
        _game.WaitUntil(() => Managers.UserData.Event.GetDataAttend(EventBoardIdx)!.ReceiveCount == expectedDay, "the claim");
        _game.Tap("close");
        _game.WaitUntilClosed(EventBoard);
    }
}
