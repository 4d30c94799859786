namespace KIVARA.Journeys;

/// <summary>
/// The mole hunt on the shipped content, by taps from the lobby: a paid game played against the clock and the lantern, its score
/// reported and paid in carrots within today's cap; a game lost to the bushes pays nothing and is never reported.
/// </summary>
public sealed class MoleJourneyTests : IDisposable
{
    private const int Whistle = 10037;
    private const int Carrot = 10038;
    private const float TapGap = 0.2f;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public MoleJourneyTests()
    {
        _game = GameDriver.SignedIn(player => player.Grant(Whistle, 3), _wire.Options);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_game_is_played_against_the_clock_and_its_score_is_paid_in_carrots()
    {
        var screen = OpenFromLobby();
        Assert.True(screen.IsLobbyShown);
        Assert.Equal("3/0", screen.CostText);
        _game.SaveScreenshot("mole_event_lobby");

        _game.Tap("OnClick_StartGame");
        _game.WaitUntil(() => screen.IsGameShown, "the paid start");
        var game = screen.Game;
        _game.Play(0.4f);
        Assert.True(game.IsCountingDown);
        Assert.Equal("40", game.TimerText);
        _game.SaveScreenshot("mole_event_countdown");

        // Taps count during the count-down, with the lantern asleep and the clock still.
        TapMole(game);
        Assert.Equal(10, game.GameInfo.Score);
        _game.WaitUntil(() => !game.IsCountingDown, "the count-down");
        Assert.Equal(ETB_MOLE_AI_STATE.IDLE, game.ShownScanner);

        // The player taps the moles while the lantern sleeps, and waits out its warnings and its scans.
        while (game.IsPlaying)
        {
            if (game.Scanner.CurrentState is not IdleState)
            {
                _game.Play(TapGap);
                continue;
            }

            TapMole(game);
            if (game.GameInfo.Score == 200)
                _game.SaveScreenshot("mole_event_playing");
        }

        var end = _game.WaitForScreen<UIMoleEventEndPopup>();
        _game.Play(0.5f);
        int score = game.GameInfo.Score;
        Assert.True(end.IsSuccess);
        Assert.Equal(3, game.FilledLives);
        long reward = Managers.Promotion.MoleGetRewardPoint(score);
        Assert.True(reward > 0);
        Assert.Equal(reward.ToString(System.Globalization.CultureInfo.InvariantCulture), end.RewardText);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0:N0} / 600", score), end.ScoreText);
        _game.SaveScreenshot("mole_event_end");

        long carrots = Managers.Goods.GetCount(Carrot);
        _game.Tap("OnClick_Confirm");
        _game.WaitUntilClosed("ui_mole_event_end_popup");
        Assert.Equal(score, Assert.Single(_wire.Sent("EventMoleGameFinish"))["score"].ToInt());
        Assert.True(screen.IsLobbyShown);
        Assert.Equal(carrots + reward, Managers.Goods.GetCount(Carrot));
        Assert.Equal(reward, _game.ReadPlayer(player => player.Event.Object("event_mole").Long("daily_point")));
        _game.Play(0.5f);
        Assert.Equal(string.Format(System.Globalization.CultureInfo.InvariantCulture, "{0} / 100", reward), screen.DailyPointText);
        Assert.Equal("3/1", screen.CostText);
        _game.SaveScreenshot("mole_event_lobby_after");

        foreach (var (button, popup) in new[] { ("OnClick_TradeShop", "ui_event_trading_shop_popup"), ("OnClick_PlayReward", "ui_event_play_count_reward_popup") })
        {
            _game.Tap(button);
            _game.WaitForScreen(popup);
            _game.Play(0.5f);
            _game.SaveScreenshot($"mole_event_{button["OnClick_".Length..].ToLowerInvariant()}");
            _game.Hit(Key.Back);
            _game.WaitUntilClosed(popup);
        }

        _game.Tap("back");
        _game.WaitUntilClosed("ui_mole_event_popup");
    }

    [Fact]
    public void A_game_lost_to_the_bushes_pays_nothing_and_is_not_reported()
    {
        var screen = OpenFromLobby();
        _game.Tap("OnClick_StartGame");
        _game.WaitUntil(() => screen.IsGameShown, "the paid start");
        var game = screen.Game;
        _game.WaitUntil(() => !game.IsCountingDown, "the count-down");

        // While the lantern scans, the clock stands still, and a mole still scores but costs a life.
        _game.WaitUntil(() => game.Scanner.CurrentState.IsTimeStop, "the lantern to scan", 60);
        Assert.Equal(ETB_MOLE_AI_STATE.SCANNING, game.ShownScanner);
        float left = game.GameInfo.LeftTime;
        string shown = game.TimerText;
        _game.Play(0.5f);
        _game.SaveScreenshot("mole_event_scanning");
        Assert.Equal((left, shown), (game.GameInfo.LeftTime, game.TimerText));
        TapMole(game);
        Assert.Equal((10, 2), (game.GameInfo.Score, game.GameInfo.HP));
        Assert.Equal(2, game.FilledLives);

        // The play-count and exchange buttons wait for the game; help does not.
        screen.OnClick_TradeShop();
        screen.OnClick_PlayReward();
        Assert.False(_game.IsOpen("ui_event_trading_shop_popup") || _game.IsOpen("ui_event_play_count_reward_popup"));

        while (game.IsPlaying)
        {
            _game.Tap(game.StageCells.First(cell => cell is { Active: true, IsDead: false, MoleCellType: E_MOLE_EVENT_CELL.TRAP }));
            _game.Play(TapGap);
        }

        var end = _game.WaitForScreen<UIMoleEventEndPopup>();
        _game.Play(0.5f);
        Assert.False(end.IsSuccess);
        Assert.Equal("0", end.RewardText);
        _game.SaveScreenshot("mole_event_lost");
        _game.Tap("OnClick_Confirm");
        _game.WaitUntilClosed("ui_mole_event_end_popup");
        Assert.Empty(_wire.Sent("EventMoleGameFinish"));
        Assert.True(screen.IsLobbyShown);

        // Leaving during a game asks first and drops the game.
        _game.Tap("OnClick_StartGame");
        _game.WaitUntil(() => screen.IsGameShown, "the second start");
        _game.Play(4);
        _game.Hit(Key.Back);
        _game.Play(0.5f);
        Assert.True(game.IsPlaying);
        _game.Tap("OnClick_Yes");
        _game.WaitUntilClosed("ui_mole_event_popup");
        Assert.False(game.IsPlaying);
        Assert.Empty(_wire.Sent("EventMoleGameFinish"));
    }

    private UIMoleEventPopup OpenFromLobby()
    {
        _game.Tap("OnClickEventMole");
        var screen = _game.WaitForScreen<UIMoleEventPopup>();
        _game.Play(0.5f);
        return screen;
    }

    /// <summary>Taps a mole that is still up, and waits a moment as a player would.</summary>
    private void TapMole(UIMoleEventGame game)
    {
        _game.Tap(game.StageCells.First(cell => cell is { Active: true, IsDead: false, MoleCellType: E_MOLE_EVENT_CELL.SCORE }));
        _game.Play(TapGap);
    }
}
