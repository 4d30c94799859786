/*
 * Takes a run from a fallen monster to the next round or the end of the stage. RoundClear resets
 * deck and selection, lets cards and holders react to the round's end, then calls the handler of
 * the current mode. The handlers choose a shop flag and base coin for AdvanceRound, which clears
 * the stage or opens the gold popup. A normal run may instead stop at its stage-clear round until
 * RoundClearChallenge resumes it.
 */
namespace KIVARA;

public sealed partial class BattleCore
{
    private const int TutorialChapter = 0;

    public UTBIn_Game_Challenge_Stage_Record? ChallengeStage => _challengeStageData;

    /// <summary>
    /// Rounds count from 1: round 1 reads element 0, while round 0 or one past the list gives null.
    /// </summary>
    public UTBIn_Game_Round_Record? GetRoundData(int round) => RoundDataList.ElementAtOrDefault(round - 1);

    public UTBIn_Game_Daily_Dungeon_Round_Record? GetDailyRoundData(int round) => DailyRoundDataList.ElementAtOrDefault(round - 1);

    /// <summary>The round whose clear ends the run. A ranked run has none.</summary>
    private int LastRound => GameMode switch
    {
        ETB_GAME_MODE.NORMAL or ETB_GAME_MODE.TUTORIAL => RoundDataList.Count,
        ETB_GAME_MODE.DAILYDUNGEON => DailyRoundDataList.Count,
        ETB_GAME_MODE.CHALLENGE_STAGE => Required(_challengeStageData).Round_Count,
        ETB_GAME_MODE.RANK_BOSS_RUSH => _bossRushData.arrayTable.Count,
        ETB_GAME_MODE.RANK => int.MaxValue,
        _ => 0,
    };

    /// <summary>The monster has fallen. The entries stay queued for the step that called this.</summary>
    public void RoundClear()
    {
        _isMultiGamePlayerOut = false;
        // The context copies the attack selection before it is cleared below, so its playHands
        // keep those cards for the round-end reactions.
        Context = CreateEvaluateContextClear([]);
        // Must precede the gold lines, whose growing bonus tests ability.round.
        GetAbilitiesAll().ForEach(ability => ability.AddRound(1));
        ResetPlayDeck();
        _gameInfo.context.nonePlayHands = _gameInfo.GetNoneSelectedHands();
        CurrentAttackSelectedHand.Clear();
        if (GameMode == ETB_GAME_MODE.TUTORIAL)
            GetCurrentRoundInGameTutorial()?.OnRoundClear();
        else
            PlayingDeckSetting();

        PlayingCardsSimulate(_gameInfo.context.nonePlayHands, ETB_CALCULATOR_AREA.HAND, ETB_IN_GAME_STATE_TURN.ROUND_END);
        SimulateHoldersWithAreaNone(ETB_IN_GAME_STATE_TURN.ROUND_END);
        if (!_gameInfo.isCurrentRoundTryCardThrow)
            OnMissionProgress_InGameMissionType(ETB_IN_GAME_MISSION_TYPE.NO_THROW_ROUND_CLEAR);

        RoundClear_GameMode();
        // The mode handler has already run, so a run that has moved past its last round gets no
        // mission check.
        if (GameMode != ETB_GAME_MODE.TUTORIAL && CurrentRound <= LastRound)
            CheckMissionRewardPayment(true);
    }

    /// <summary>The player plays on past the round that cleared the stage.</summary>
    public List<BattleLog> RoundClearChallenge()
    {
        AdvanceStageRound();
        return CompleteStep();
    }

    private void RoundClear_GameMode()
    {
        switch (GameMode)
        {
            case ETB_GAME_MODE.NORMAL:
                RoundClear_Normal();
                break;
            case ETB_GAME_MODE.RANK:
                RoundClear_Rank();
                break;
            case ETB_GAME_MODE.RANK_BOSS_RUSH:
                RoundClear_RankBossRush();
                break;
            case ETB_GAME_MODE.DAILYDUNGEON:
                RoundClear_DailyStage();
                break;
            case ETB_GAME_MODE.CHALLENGE_STAGE:
                RoundClear_ChallengeStage();
                break;
            case ETB_GAME_MODE.TUTORIAL:
                RoundClear_Tutorial();
                break;
        }
    }

    private void RoundClear_Normal()
    {
        // A solo run only logs here, so neither round nor gold moves until RoundClearChallenge; a
        // multiplayer run goes straight on.
        if (!_isMultiGame && CurrentRound == GetStageClearRound(_stageData))
            Log(EBT_BATTLE_LOG_EVENT_TYPE.ROUND_CLEAR_CHALLENGE, "");
        else
            AdvanceStageRound();
    }

    private void RoundClear_Tutorial()
    {
        // Sent before the round advances, so the name carries the cleared round: Idx 2 in round 3
        // gives m_funnel_tuto2_3clear.
        if (_stageData is { Chapter: TutorialChapter, Idx: >= 1 and <= 4 } && CurrentRound is >= 1 and <= 3)
            _host.AnalyticsEvent($"m_funnel_tuto{_stageData.Idx}_{CurrentRound}clear");
        AdvanceStageRound();
    }

    private void RoundClear_Rank() => AdvanceRound(true, ConfigSetting.Rank_Round_Clear_Coin);

    private void RoundClear_ChallengeStage() => AdvanceRound(true, ConfigSetting.Rank_Round_Clear_Coin);

    /// <summary>
    /// The row is read before AdvanceRound touches the round. A missing row opens the shop, because
    /// null differs from 0.
    /// </summary>
    private void RoundClear_RankBossRush() =>
        AdvanceRound(_bossRushData.GetData(CurrentRound)?.Is_Shop_Open != 0, ConfigSettingBossRush.Round_Clear_Coin);

    private void RoundClear_DailyStage() =>
        AdvanceRound(CurrentDailyRoundData?.Is_Shop_Open != 0, Required(_dailyStageData).Clear_Ingame_Gold);

    private void AdvanceStageRound() => AdvanceRound(CurrentRoundData?.Is_Shop_Open != 0, Required(_stageData).Clear_Ingame_Gold);

    private void AdvanceRound(bool isShopOpen, BigInteger roundClearCoin)
    {
        _gameInfo.RoundClearSetting();
        // Tested after RoundClearSetting, against a round already moved on: with 8 rounds, 9 ends
        // the stage and no popup gold is paid.
        if (CurrentRound > LastRound)
            StageClear(true);
        else
            OpenRoundClearPopup(isShopOpen, roundClearCoin);
    }
}
