namespace KIVARA.Journeys;

/// <summary>
/// The shipped first stage, from the lobby through its loadout, by taps alone: won round by round, with the missions' rewards taken,
/// up to its boss, which is warned of from the shop and then lost to; and a stage given up from the battle's settings. Each run ends
/// with its report and the lobby.
/// </summary>
public sealed class StageEndJourneyTests : IDisposable
{
    private const int FirstStage = 101;

    private readonly Wiretap _wire = new();
    private readonly GameDriver _game;

    public StageEndJourneyTests() => _game = GameDriver.SignedIn(options: _wire.Options);

    private static ManagerBattle Battle => Managers.Battle;

    public void Dispose() => _game.Dispose();

    [Fact]
    public void TheFirstStageIsPlayedToItsBossWithTheMissionRewardsTakenAndIsLostThere()
    {
        StartTheFirstStage(seed: 7);

        // Rounds are won, as the bot would win them, until the shop offers a look at the boss of the coming round.
        var pilot = new StagePilot(_game, isOver: () => _game.IsOpen("ui_shop_popup") && _game.CanTap("OnClickBossInfo")) { TakesRewards = true, ChecksScreen = true };
        pilot.PlayToEnd();
        Assert.True(_game.IsOpen("ui_shop_popup"), "The stage ended before its boss.");
        Assert.True(pilot.RewardsTaken > 0, "No mission gave a reward to pick on the way to the boss.");
        Assert.True(pilot.ScreensChecked >= Battle.CurrentRound - 1, "The screen was not held against the engine at every turn.");

        _game.Tap("OnClickBossInfo");
        var warning = _game.WaitForScreen("ui_boss_waring_popup");
        _game.Play(0.5f);
        int round = Battle.CurrentRound;
        var boss = Managers.Table.in_game_monster.GetData(Managers.Table.in_game_round.arrayTable
            .Single(row => row.Stage_idx == FirstStage && row.Order_number == round).Monster_idx)!;
        Assert.Equal(ETB_MONSTER_TYPE.BOSS, boss.Monster_Type);
        Assert.Contains(Managers.UI.GetText(boss.Name_Key), _game.Texts(warning));
        _game.SaveScreenshot("battle_journey_boss_warning");

        // The round starts from the warning, and the boss enters wearing its mark.
        _game.Tap("OnNextRound");
        _game.WaitUntilClosed("ui_boss_waring_popup");
        _game.WaitUntil(() => Battle.BattleState == ETB_BATTLE_STATE.BATTLE && !Battle.IsBusy && Battle.UIStageBattleField is { ActiveInHierarchy: true },
            "the boss round", 60);
        _game.Play(1.2f);
        var field = Battle.UIStageBattleField!;
        Assert.True(field.BattleArea.UIHealthBar.BossIcon.Active);
        _game.SaveScreenshot("battle_journey_boss_round");

        // The boss is not beaten with one low card a hand: the stage is lost, and reported as such.
        var loser = new StagePilot(_game) { Loses = true, ChecksScreen = true };
        loser.PlayToEnd();
        Assert.Equal(4, loser.ScreensChecked);
        var loss = _game.WaitForScreen<UIRoundLosePopup>();
        _game.Play(1);
        _game.SaveScreenshot("battle_journey_stage_lost");
        Assert.Equal(0, Battle.AttackTryCount);
        AssertReported(cleared: false, roundsCleared: round - 1);

        _game.Tap("Close");
        _game.WaitUntilClosed(loss.Name);
        AssertBackInTheLobby();
    }

    [Fact]
    public void AStageGivenUpFromTheSettingsIsReportedAndLeadsBackToTheLobby()
    {
        StartTheFirstStage(seed: 7);

        // The settings pause a hand that is being scored, and leaving is refused until it has played out; the run goes on.
        var field = Battle.UIStageBattleField!;
        var card = field.BattleBottomUI.CardField.UICardHand.GetUICardListByHasPlayingCard().First(card => card.Active);
        _game.Tap(card);
        _game.Tap(field.BattleBottomUI.PlayButton);
        _game.WaitUntil(() => Battle.IsPlayed, "the hand");
        _game.Tap("OnClickSetting");
        _game.WaitForScreen("ui_battle_setting_popup");
        _game.Tap("OnClickExit");
        _game.Play(0.5f);
        Assert.True(_game.IsOpen("ui_battle_setting_popup") && Battle.IsPlayed, "Leaving was not refused while a hand was scored.");
        _game.Tap("close");
        _game.WaitUntilClosed("ui_battle_setting_popup");
        _game.WaitUntil(() => !Battle.IsBusy, "the hand to play out", 60);
        _game.Play(1.2f);
        Assert.Empty(_wire.Sent("StageClearFailure"));
        Assert.Equal(3, Battle.AttackTryCount);
        ScreenCheck.AssertShowsEngine(_game, field, "the hand played while leaving was refused");

        _game.Tap("OnClickSetting");
        _game.WaitForScreen("ui_battle_setting_popup");
        _game.Play(0.4f);
        _game.Tap("OnClickExit");
        _game.WaitUntilClosed("ui_battle_setting_popup");
        AssertReported(cleared: false, roundsCleared: 0);

        // A run given up ends as a lost one does.
        var loss = _game.WaitForScreen<UIRoundLosePopup>();
        _game.Play(1);
        _game.Tap("Close");
        _game.WaitUntilClosed(loss.Name);
        AssertBackInTheLobby();
    }

    /// <summary>From the lobby: chapter 1, its first stage, the loadout, and the battle's first hand.</summary>
    private void StartTheFirstStage(ulong seed)
    {
        StagePilot.StartStage(_game, chapter: 1, FirstStage, seed);
        _game.Play(1.2f);

        // The stage's story opens with a chat.
        for (int turns = 0; turns < 40 && _game.IsOpen("ui_ar_chat_dialog_popup"); turns++)
        {
            StagePilot.SkipChat(_game);
            _game.Play(0.5f);
        }
    }

    /// <summary>The backend was told how the run ended, and how many rounds it cleared.</summary>
    private void AssertReported(bool cleared, int roundsCleared)
    {
        string command = cleared ? "StageClearSuccess" : "StageClearFailure";
        _game.WaitUntil(() => _wire.Names.Contains(command), $"the report {command}");
        var report = Assert.Single(_wire.Sent(command));
        Assert.Equal((FirstStage, roundsCleared), (report["stageIndex"].ToInt(), report["round"].ToInt()));
    }

    private void AssertBackInTheLobby()
    {
        _game.WaitUntil(() => _game.All<UILobbyBase>().Exists(lobby => lobby.ActiveInHierarchy) && !_game.IsOpen("ui_stage_battle_field"), "the lobby", 30);
        _game.Play(1);
        Assert.False(Battle.UIStageBattleField?.ActiveInHierarchy ?? false);
        Assert.False(_game.IsOpen("ui_round_lose_popup"));
        _game.SaveScreenshot("battle_journey_back_in_lobby");
    }
}
