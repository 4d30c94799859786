/*
 * Turns the engine's log entries about a run's course into screen changes, popups and events.
 * PresentRoundEvent handles round starts, monster set-up, clears, rewards and the end of a stage,
 * and waits for none of them. The attack, overkill and boss ability methods stand apart from it
 * and hand back the animation's task, so that their caller can wait for it. What a mode does
 * differently is decided by GameMode, mainly in EndStage.
 */
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;
using static KIVARA.ETB_GAME_MODE;

namespace KIVARA;

// Replaying the course of a run: rounds, monsters, attacks, mission rewards and the end of the stage.
public sealed partial class ManagerBattle
{
    private void PresentRoundEvent(BattleLog log, UIBattleField field)
    {
        switch (log.EventType)
        {
            case ROUND_START:
                PresentRoundStart();
                break;
            case MONSTER_INIT:
                field.BattleArea.InitMonster();
                Monster?.InitRound();
                break;
            case ROUND_CLEAR_COIN:
                PresentRoundClear(log);
                break;
            case ROUND_CLEAR_CHALLENGE:
                OfferToPlayOn();
                break;
            case MISSION_REWARD:
                PresentMissionReward(log);
                break;
            // In co-op this entry matches no case, so the stage is not ended from here.
            case STAGE_CLEAR when !_isMultiPlayGame:
                EndStage(IsSuccess(log));
                break;
            case PLAYER_OUT:
                IsPlayerOut = true;
                // The flag is set in any state, but the waiting screen is shown only during
                // battle.
                if (BattleState == ETB_BATTLE_STATE.BATTLE)
                    Managers.UI.ShowLoading_MultiGame();
                break;
        }
    }

    private void PresentRoundStart()
    {
        RaiseRoundStart();
        // Only NORMAL has a chat at the start of a round; the one at the clear is shown in
        // TUTORIAL too.
        if (GameMode == NORMAL)
            ShowStoryChat("ROUND_START", CurrentRound);

        CurrentCardHand?.Active = true;
        SetupSyncJokerAndConsumeItem_BattleCoreSync(BattleState);
        UpdateAbilitiableUI();
    }

    private Task PresentAttack(BattleLog log, UIBattleField field)
    {
        var score = NumberOf(log, PayloadKey.Score);
        // The record is stored as text but compared as a number: with "900" stored, a score of
        // 1200 replaces it, though as text "1200" would sort below "900". An equal score writes
        // nothing.
        if (score > ParseOrZero(Managers.UserData.Record.BestScore))
            Managers.UserData.Record.BestScore = score.ToInvariantText();

        return field.UnitAttack(Context, score, NumberOf(log, PayloadKey.CurrentHp), log.Scalar(PayloadKey.OverKill).overKillType);
    }

    private Task PresentOverkill(BattleLog log, UIBattleField field)
    {
        // A log without a grade shows the one that _gameInfo already holds.
        if (log.Payload.TryGetValue(PayloadKey.OverKill, out var grade))
            _gameInfo.overkill = grade.scalarValue.overKillType;

        return field.BattleArea.ShowOverkill(_gameInfo.overkill);
    }

    private Task? PresentBossAbility(BattleLog log)
    {
        // Only the presence of the key counts here; the chips and mult that are raised are read
        // from the Context property.
        if (log.Payload.ContainsKey(PayloadKey.Context))
            RaiseChipAndMult();

        if (log.Payload.TryGetValue(PayloadKey.Toast, out var toast))
            Managers.UI.ShowToast(toast.scalarValue.intValue);

        // The flag has three states: when it is missing, the result is null and the block is
        // skipped, just as for true.
        if (FlagOf(log, PayloadKey.IsBonusAttack) == false)
        {
            var rule = log.Scalar(PayloadKey.AbilityType).abilityType;
            if (rule == ETB_ABILITY_TYPE.DEBUFF_HP_PER_DMG_IGNORE)
                OnChangedHandScore?.Invoke(0);
            else if (rule == ETB_ABILITY_TYPE.DEBUFF_EXCESS_HP_PER_DMG)
                OnChangedHandScore?.Invoke(NumberOf(log, PayloadKey.Score));
        }

        // Null when there is no monster, so the caller must allow for having no task to await.
        return Monster?.PlayAttackAnimation();
    }

    private void PresentRoundClear(BattleLog log)
    {
        // Subscribers hear of the clear before the popup opens. In the popup's arguments, a log
        // without the shop flag counts as opening the shop, and one without a coin list gives an
        // empty list.
        OnClearRound?.Invoke();
        OpenRoundClearPopup(
            FlagOf(log, PayloadKey.IsShopOpen) ?? true,
            NumberOf(log, PayloadKey.RoundClearCoin),
            log.Reference(PayloadKey.CoinList)?.stringDictionaryList ?? []);
        CurrentCardHand?.ThrowAllCards_Sync();
        // The chat belongs to the round before the current one: with CurrentRound at 4 it asks for
        // round 3, whereas the chat at a round's start passes CurrentRound unchanged.
        if (GameMode is NORMAL or TUTORIAL)
            ShowStoryChat("ROUND_CLEAR", CurrentRound - 1);
    }

    /// <summary>The stage is cleared, and rounds for more stars remain. The engine is not told when the player leaves.</summary>
    private void OfferToPlayOn() => ShowBattlePopup("ui_stage_challenge_popup", new()
    {
        ["onChallenge"] = () => PlayStep(core => core.RoundClearChallenge()).Forget(),
        ["onExit"] = () =>
        {
            // Leaving counts as a success, since the stage is already cleared. In modes other than
            // NORMAL and TUTORIAL only the round clear setting is applied.
            _gameInfo.RoundClearSetting();
            if (GameMode is NORMAL or TUTORIAL)
                StageClear(true);
        },
    });

    private void PresentMissionReward(BattleLog log)
    {
        // The type decides two things separately: COIN skips the pick and shows only the banner,
        // NONE opens the pick without a banner, and other types get both.
        var type = log.Scalar(PayloadKey.RewardType).missionRewardType;
        if (type != ETB_IN_GAME_MISSION_REWARD_TYPE.COIN)
        {
            // The popup gets its own lists of rewards and cards, so adding or removing entries
            // there changes neither the log's list nor the engine's hand. The cards are read under
            // WithEngine and listed before it returns.
            ShowBattlePopup("ui_random_reward_select_popup", new()
            {
                ["type"] = type,
                ["reward_list"] = new List<InGameShopProduct>(log.Reference(PayloadKey.RewardList)?.productList ?? []),
                ["reward_count"] = log.Scalar(PayloadKey.RewardCount).intValue,
                ["card_list"] = WithEngine(core => core.CurrentTotalHand.ToList()),
                ["open_ability_type"] = log.Scalar(PayloadKey.OpenAbilityType).abilityType,
                ["title_idx"] = log.Scalar(PayloadKey.TitleIdx).intValue,
            });
        }

        if (type != ETB_IN_GAME_MISSION_REWARD_TYPE.NONE)
        {
            // The mission's own banner, over the mission panel at the top: a toast in the middle stood over the round clear's chest.
            // A pick opened above waits for it: the banner follows once the pick has closed.
            string reward = ManagerGame.GetInGameMissionRewardText(GetCurrentMission().rewardData);
            Managers.UI.ShowToastMission(reward);
        }
    }

    /// <summary>
    /// The two ranked modes take no outcome, so a won and a lost run end through the same call. A
    /// mode that is not listed does nothing.
    /// </summary>
    private void EndStage(bool isSuccess)
    {
        switch (GameMode)
        {
            case NORMAL or TUTORIAL:
                StageClear(isSuccess);
                break;
            case DAILYDUNGEON:
                DailyStageGameClear(isSuccess);
                break;
            case CHALLENGE_STAGE:
                ChallengeStageGameClear(isSuccess);
                break;
            case RANK:
                RankGameClear();
                break;
            case RANK_BOSS_RUSH:
                RankBossRushGameClear();
                break;
        }
    }

    /// <summary>
    /// Without a current chapter or stage no chat is shown.
    /// </summary>
    private void ShowStoryChat(string moment, int round)
    {
        if (CurrentChapterData is { } chapter && Stage is { } stage)
            Managers.Dialog.ShowARChatInGameAuto(moment, chapter.Idx, stage.Idx, round, null);
    }
}
