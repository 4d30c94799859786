using KIVARA.Backend;

namespace KIVARA.Journeys;

/// <summary>
/// The magpie event on the shipped content, by taps and drags: it is opened from its lobby entry, a game is paid for and played to
/// its end by dragging pieces onto the board, its score is reported once and paid, and the payment is kept in the player's data.
/// </summary>
public sealed class MagpieJourneyTests : IDisposable
{
    private const int PlayToken = 10041;
    private const int Feather = 10042;

    /// <summary>The seed of every run's pieces: the pilot plays the pieces it is dealt, and a random deal could block it early.</summary>
    private const ulong Deal = 1;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public MagpieJourneyTests()
    {
        _game = GameDriver.SignedIn(player => player.Grant(PlayToken, 2), _wire.Options);
        Managers.Promotion.MagpieSeed = () => Deal;
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_game_is_bought_played_by_dragging_pieces_reported_and_paid_in_feathers()
    {
        _game.Tap("OnClickEventMagpie");
        var popup = _game.WaitForScreen<UIMagpieEventPopup>();
        _game.Play(0.6f);
        Assert.True(popup.IsLobbyShown);
        Assert.Equal("2/1", _game.All<UIText>().Single(text => text.PlainText.Contains('/') && text.FindAbove<ActionButton>() != null).PlainText);
        _game.SaveScreenshot("magpie_lobby");

        // Its shop sells charms and takes feathers; its milestones count the points of every game.
        _game.Tap(nameof(UIMagpieEventPopup.OnClick_TradeShop));
        _game.WaitForScreen("ui_event_trading_shop_popup");
        _game.Play(0.6f);
        Assert.Contains(Managers.UI.GetText(920001), _game.Texts());
        _game.SaveScreenshot("magpie_shop");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_event_trading_shop_popup");
        _game.Tap(nameof(UIMagpieEventPopup.OnClick_PlayReward));
        _game.WaitForScreen("ui_event_play_count_reward_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("magpie_milestones");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_event_play_count_reward_popup");
        _game.Tap(nameof(UIMagpieEventPopup.OnClick_Help));
        _game.WaitForText(920018);
        _game.Play(0.6f);
        _game.SaveScreenshot("magpie_help");
        _game.Hit(Key.Back);
        _game.WaitUntilClosed("ui_basic_help_popup");

        _game.Tap(nameof(UIMagpieEventPopup.OnClick_StartGame));
        _game.WaitUntil(() => popup.IsGameShown, "the game panel");
        var view = popup.Game;
        Assert.Single(_wire.Sent("EventMagpieGameStart"));
        Assert.Equal(1, Managers.Goods.GetCount(PlayToken));
        Assert.True(view.IsCountingDown);
        _game.SaveScreenshot("magpie_countdown");
        _game.WaitUntil(() => view.HandContainer.IsDragEnabled, "the countdown", 5);

        var pilot = new MagpiePilot(_game, view);
        for (int move = 0; move < 6 && view.IsPlaying(); move++)
            pilot.PlayBestMove();

        pilot.ShowPreview();
        _game.SaveScreenshot("magpie_game");
        _game.Release();
        _game.WaitUntil(() => !view.HandContainer.GetPieceList().Any(piece => piece.IsDragged), "the piece to return");

        while (view.IsPlaying())
            pilot.PlayBestMove();

        var end = _game.WaitForScreen<UIMagpieEventEndPopup>();
        _game.Play(0.5f);
        Assert.Equal(view.Game.Info.Score, end.Score);
        Assert.True(end.Score >= 100, $"the pilot scored only {end.Score}");
        Assert.True(end.RewardCount > 0);
        _game.SaveScreenshot("magpie_end");

        // The result can be put aside to look at the board, and brought back.
        _game.Tap(nameof(UIMagpieEventEndPopup.OnClick_UIOff));
        Assert.False(end.IsUIOn);
        _game.SaveScreenshot("magpie_end_board");
        _game.Tap(nameof(UIMagpieEventEndPopup.OnClick_UIOn));
        Assert.True(end.IsUIOn);

        long feathers = Managers.Goods.GetCount(Feather);
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_magpie_event_end_popup");
        Assert.Equal(end.Score, Assert.Single(_wire.Sent("EventMagpieGameFinish"))["score"]!.ToInt());
        Assert.Equal(feathers + end.RewardCount, Managers.Goods.GetCount(Feather));
        Assert.Equal(end.RewardCount, _game.ReadPlayer(player => player.Event.Object("event_magpie").Long("daily_point")));
        Assert.Equal(end.RewardCount, _game.ReadPlayer(player => player.Count(Feather)));
        Assert.True(popup.IsLobbyShown);
        _game.Play(0.6f);
        _game.SaveScreenshot("magpie_lobby_after");

        _game.Tap("back");
        _game.WaitUntilClosed("ui_magpie_event_popup");
    }

    [Fact]
    public void Leaving_during_a_game_asks_first_and_the_next_opening_shows_the_lobby()
    {
        _game.Tap("OnClickEventMagpie");
        var popup = _game.WaitForScreen<UIMagpieEventPopup>();
        _game.Tap(nameof(UIMagpieEventPopup.OnClick_StartGame));
        _game.WaitUntil(() => popup.IsGameShown, "the game panel");

        _game.Tap("back");
        _game.WaitForText(60117);
        _game.SaveScreenshot("magpie_leave_game");
        _game.Tap("OnClick_Yes");
        _game.WaitUntilClosed("ui_magpie_event_popup");
        Assert.Empty(_wire.Sent("EventMagpieGameFinish"));

        _game.Tap("OnClickEventMagpie");
        popup = _game.WaitForScreen<UIMagpieEventPopup>();
        Assert.True(popup.IsLobbyShown);
        Assert.False(popup.IsPlaying());
    }
}
