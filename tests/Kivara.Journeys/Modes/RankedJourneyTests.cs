using System.Globalization;
using KIVARA.Services;

namespace KIVARA.Journeys;

/// <summary>
/// The ranked run and the boss rush on the shipped content, by taps: entered from the lobby's ranked tab, played to the loss that
/// ends them, reported once, rewarded and ranked; the deck of a long ranked run kept for the boss rush; and a new week that starts
/// the boards empty and pays the last one by mail.
/// </summary>
public sealed class RankedJourneyTests : IDisposable
{
    private const string Tower = ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER;
    private const int TextDeckQuestion = 51481;
    private const int TextNoPlayers = 815012;
    private const int TextNoTicket = 51152;

    /// <summary>A ranked run that this seed's pilot plays past the round from which its deck is offered to the boss rush.</summary>
    private const ulong LongRunSeed = 5;

    private readonly Wiretap _wire = new();
    private GameDriver _game;
    private ModeSteps _steps;

    public RankedJourneyTests()
    {
        _game = GameDriver.SignedIn(ModeSteps.Veteran, _wire.Options);
        _steps = new(_game);
    }

    public void Dispose() => _game.Dispose();

    [Fact]
    public void A_long_ranked_run_is_reported_ranked_and_rewarded_and_its_kept_deck_plays_the_boss_rush()
    {
        var page = OpenRanked("OnClickRank");
        Assert.Equal(UIRankBase.EMode.RANK, page.Mode);
        _game.Tap("OnClickPassRank");
        _game.WaitForScreen("ui_pass_rank01");
        _game.Play(0.6f);
        _game.SaveScreenshot("mode_rank_pass");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_pass_rank01");

        // Past round 12 the report asks whether to keep the deck for the boss rush.
        _game.Tap("OnClickRankGameStart");
        _steps.PlayFromLoadout(isOver: () => _game.IsOpen("ui_choice_2") || _game.IsOpen("ui_rank_result_popup"), buysJokers: true, seed: LongRunSeed, bookmarks: 2);
        _game.WaitForText(TextDeckQuestion);
        _game.SaveScreenshot("mode_rank_deck_question");
        _game.Tap("OnClick_Yes");
        var result = _game.WaitForScreen("ui_rank_result_popup");
        int cleared = Assert.Single(_wire.Sent("RankGameUpdate"))["clear_round"].ToInt();
        Assert.True(cleared >= Managers.Table.config_setting_boss_rush.Data_Save_Condition_Round, $"{cleared} rounds cleared");
        var tier = Managers.Table.out_game_ranking_reward.arrayTable.Where(row => row.Round <= cleared).MaxBy(row => row.Round)!;
        _steps.AssertToastPays(Util.CombineOverLapRewards(Util.ConvertRewardItems(Managers.Table, tier.Reward_)), _steps.GoodsBefore);
        long score = result.GetOpenParam<long>("currentScore");
        Assert.Equal(cleared + 1, score / 100_000_000_000);
        _game.SaveScreenshot("mode_rank_result");
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_rank_result_popup");

        // The board shows the player in first place with the round reached.
        page = _game.WaitForScreen<UIRankBase>();
        _game.Play(1);
        _game.SaveScreenshot("mode_rank_ranked");
        var row = Managers.Rank.GetMyRankData(Tower)!;
        Assert.Equal((1, score.ToString(CultureInfo.InvariantCulture)), (row.rank, row.score));
        Assert.Contains(Managers.UserData.Account.UserNickName, _game.Texts(page));
        Assert.Contains(_wire.Names, name => name == BackendOperation.UploadSlot);

        // The boss rush starts with the kept deck and ends with its own report and result.
        page = OpenRanked("OnClickBossRush");
        Assert.Equal(UIRankBase.EMode.BOSS_RUSH, page.Mode);
        _game.Tap("OnClickRankGameStart");
        var entry = (UIBossRushEnterPopup)_game.WaitForScreen("Popup/ui_boss_rush_enter_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("mode_boss_rush_enter");
        Managers.Battle.NextSeed = () => 7;
        var before = ModeSteps.Goods();
        _game.Tap(entry.FindAll<Node>().First(node => node.Name == "OnClickStart"));
        _game.WaitUntil(() => Managers.Battle.GetBattleFieldToModify() is UIRankBossRushBattleField { ActiveInHierarchy: true }, "the boss rush");
        Assert.Equal(ETB_GAME_MODE.RANK_BOSS_RUSH, Managers.Battle.GameMode);
        Assert.Equal(entry.Jokers.Select(joker => joker.JokerData.Idx), Managers.Battle.BattleCore.PlayingJokers.Select(joker => joker.JokerData.Idx));
        Assert.NotEmpty(entry.Jokers);
        new StagePilot(_game, () => _game.IsOpen("ui_single_rank_result_popup"), buysJokers: true).PlayToEnd();
        _game.WaitForScreen("ui_single_rank_result_popup");
        int rushed = Assert.Single(_wire.Sent("RankBossRushGameUpdate"))["clear_round"].ToInt();
        // The boss rush pays from its first tier of rounds on, which a deck of this run may not reach.
        if (Managers.Table.out_game_boss_rush_reward.arrayTable.Where(row => row.Round <= rushed).MaxBy(row => row.Round) is { } rushTier)
            _steps.AssertToastPays(Util.CombineOverLapRewards(Util.ConvertRewardItems(Managers.Table, rushTier.Reward)), before);
        _game.Play(1);
        _game.SaveScreenshot("mode_boss_rush_result");
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_single_rank_result_popup");
        Assert.Equal(1, Managers.Rank.GetMyRankData(Managers.Table.config_setting_boss_rush.Leader_Board_Name)?.rank);
    }

    [Fact]
    public void After_the_week_turns_the_board_is_empty_and_last_weeks_reward_mail_is_taken()
    {
        OpenRanked("OnClickRank");
        _game.Tap("OnClickRankGameStart");
        _steps.PlayFromLoadout("ui_rank_result_popup");
        Assert.Single(_wire.Sent("RankGameUpdate"));
        _game.Play(4);
        _game.Tap("Close");
        _game.WaitUntilClosed("ui_rank_result_popup");
        Assert.Equal(1, Managers.Rank.GetMyRankData(Tower)?.rank);

        // From Wednesday noon to Monday 02:00 at UTC+9, after the new season has opened; the player comes back.
        _game.Clock.Advance(TimeSpan.FromDays(4) + TimeSpan.FromHours(14));
        _game = _game.Relaunch();
        _steps = new(_game);
        _game.WaitForLobby(keepPopups: true);
        _steps.CloseAll();

        var page = OpenRanked("OnClickRank");
        _game.Play(1);
        _game.SaveScreenshot("mode_rank_new_week");
        Assert.Contains(Managers.UI.GetText(TextNoPlayers), _game.Texts(page));
        Assert.Null(Managers.Rank.GetMyRankData(Tower));

        _steps.GoHome();
        _game.Tap("OnClickPost");
        var mailbox = (UIMailPopup)_game.WaitForScreen("ui_mail_popup");
        _game.Play(0.6f);
        _game.SaveScreenshot("mode_rank_reward_mail");
        var mails = mailbox.Posts.ToList();
        Assert.NotEmpty(mails);
        var before = ModeSteps.Goods();
        _game.Tap("OnClickReceiveAll");
        _game.WaitUntil(() => mailbox.ShowsEmpty, "the mail to be taken");
        var items = mails.SelectMany(mail => mail.listItem).ToList();
        Assert.NotEmpty(items);
        ModeSteps.AssertPaid(items, before);
    }

    [Fact]
    public void Without_a_ticket_the_ranked_run_is_refused_until_the_day_turns_and_gives_new_free_ones()
    {
        // Both free tickets of the day are played.
        for (int run = 0; run < 2; run++)
        {
            OpenRanked("OnClickRank");
            _game.Tap("OnClickRankGameStart");
            _steps.PlayFromLoadout("ui_rank_result_popup");
            _game.Play(4);
            _game.Tap("Close");
            _game.WaitUntilClosed("ui_rank_result_popup");
        }

        Assert.Equal(0, Managers.UserData.Record.dataPlayerInfo.RankTicketFreeCount);
        _game.Tap("OnClickRankGameStart");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStart");
        _game.WaitForText(TextNoTicket);
        _game.SaveScreenshot("mode_rank_no_ticket");
        _game.WaitForScreen("ui_lobby_shop_popup");
        ReadChats();
        _steps.CloseAll();
        Assert.Equal(2, _wire.Sent("RankGameEnter").Count);

        _game.Clock.Advance(ModeSteps.PastMidnight);
        _game.Play(1);
        OpenRanked("OnClickRank");
        _game.Tap("OnClickRankGameStart");
        _game.WaitForScreen("ui_book_mark_popup");
        _game.Play(0.6f);
        _game.Tap("OnClickStart");
        _game.WaitUntil(() => Managers.Battle.GetBattleFieldToModify() is UIRankBattleField { ActiveInHierarchy: true }, "the ranked run");
        Assert.Equal(3, _wire.Sent("RankGameEnter").Count);
        Assert.Equal(Managers.Table.config_setting.Rank_Free_Ticket_Count - 1, _game.ReadPlayer(player => player.Info.FreeRankTickets));
    }

    /// <summary>Reads the story chat that a screen opens the first time, if it does.</summary>
    private void ReadChats()
    {
        for (int turns = 0; turns < 40; turns++)
        {
            _game.Play(0.6f);
            if (!_game.IsOpen("ui_ar_chat_dialog_popup"))
                return;
            StagePilot.SkipChat(_game);
        }
    }

    /// <summary>The lobby's ranked tab, its story chat read, and the choice of mode.</summary>
    private UIRankBase OpenRanked(string choice)
    {
        _steps.GoHome();
        _game.Tap("tab_2");
        _game.WaitForScreen("Popup/ui_rank_mode_select_popup");
        _game.Play(0.6f);
        _game.Tap(choice);
        var page = _game.WaitForScreen<UIRankBase>();
        ReadChats();

        _game.SaveScreenshot(choice == "OnClickRank" ? "mode_rank_page" : "mode_boss_rush_page");
        return page;
    }
}
