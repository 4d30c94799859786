namespace KIVARA;

// The in-run mission: drawing it and reporting progress. The run state does the counting.
public sealed partial class BattleCore
{
    /// <summary>A choice among jokers of a tier is offered only while at least this many of them can appear.</summary>
    private const int JokersNeededForChoice = 10;

    /// <summary>The counters of the player's own missions, which every played hand advances.</summary>
    private static readonly Dictionary<ETB_Poker_Hands_Type, string> HandCounterKeys = new()
    {
        [ETB_Poker_Hands_Type.HIGH_CARD] = "count_highcard",
        [ETB_Poker_Hands_Type.PAIR] = "count_onepair",
        [ETB_Poker_Hands_Type.TWO_PAIR] = "count_twopair",
        [ETB_Poker_Hands_Type.TRIPLE] = "count_triple",
        [ETB_Poker_Hands_Type.STRAIGHT] = "count_straght",
        [ETB_Poker_Hands_Type.FLUSH] = "count_flush",
        [ETB_Poker_Hands_Type.FULL_HOUSE] = "count_fullhouse",
        [ETB_Poker_Hands_Type.FOUR_CARD] = "count_fourcard",
        [ETB_Poker_Hands_Type.STRAIGHT_FLUSH] = "count_straghtflush",
        [ETB_Poker_Hands_Type.FIVE_CARD] = "count_fivecard",
        [ETB_Poker_Hands_Type.FLUSH_HOUSE] = "count_flushhouse",
        [ETB_Poker_Hands_Type.FLUSH_FIVE] = "count_flushfive",
    };

    private static readonly (ETB_OVER_KILL Level, ETB_IN_GAME_MISSION_TYPE Mission)[] OverKillMissions =
    [
        (ETB_OVER_KILL.LEVEL_3, ETB_IN_GAME_MISSION_TYPE.OVER_KILL_3),
        (ETB_OVER_KILL.LEVEL_5, ETB_IN_GAME_MISSION_TYPE.OVER_KILL_5),
        (ETB_OVER_KILL.LEVEL_7, ETB_IN_GAME_MISSION_TYPE.OVER_KILL_7),
        (ETB_OVER_KILL.LEVEL_10, ETB_IN_GAME_MISSION_TYPE.OVER_KILL_10),
    ];

    public InGameMissionInfo GetCurrentMission() => _gameInfo.currentMissionInfo;

    public UTBIn_Game_Mission_Record? GetMissionData(int idx) => _inGameMissions.Find(mission => mission.Idx == idx);

    /// <summary>Draws a mission and its reward. There is none in co-op, nor when the roll lies beyond the chart's weights.</summary>
    public InGameMissionInfo GetNewMission()
    {
        if (_isMultiGame)
            return default;

        _inGameMissionState = ETB_IN_GAME_MISSION_STATE.MISSION_PROGRESS;
        if (Util.FindByRoll(_inGameMissions, mission => mission.Percent, GetRandomNumber()) is not { } drawn)
            return default;
        return new InGameMissionInfo { MissionData = drawn, rewardData = GetRandomReward(drawn), round = CurrentRound };
    }

    public List<BattleLog> MissionReroll()
    {
        var isSuccess = _gameInfo.isMissionRerollCondition && !IsPlayed && !IsThrowing;
        if (isSuccess)
            _gameInfo.MissionReroll();

        // Playback reads the payload only; the source is the same either way.
        Log(EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REROLL, "FAIL", GameInfoPayload(), CreateBool(PayloadKey.IsSuccess, isSuccess));
        return CompleteStep();
    }

    public void MissionClear() => _inGameMissionState = ETB_IN_GAME_MISSION_STATE.MISSION_COMPLETE;

    /// <summary>A mission completed in the last round is never paid, and must not be paid by the next run.</summary>
    private void ResetMission()
    {
        _inGameMissionState = ETB_IN_GAME_MISSION_STATE.NONE;
        _inGameMissionRewards.Clear();
        _missionRewardCount = 0;
    }

    private FTB_IN_GAME_MISSION_REWARD GetRandomReward(UTBIn_Game_Mission_Record mission)
    {
        var roll = GetRandomNumber();
        List<FTB_IN_GAME_MISSION_REWARD> rewards = [.. mission.Reward_List];
        TurnScarceChoiceIntoGold(rewards, ETB_IN_GAME_MISSION_REWARD_TYPE.JOKER_CHOICE_TIER_2);
        TurnScarceChoiceIntoGold(rewards, ETB_IN_GAME_MISSION_REWARD_TYPE.JOKER_CHOICE_TIER_3);
        return Util.FindByRoll(rewards, reward => reward.rate, roll);
    }

    private void TurnScarceChoiceIntoGold(List<FTB_IN_GAME_MISSION_REWARD> rewards, ETB_IN_GAME_MISSION_REWARD_TYPE choice)
    {
        var position = rewards.FindIndex(reward => reward.type == choice);
        if (position < 0 || GetJokerOriginListByRarity(JokerTierOf(choice)).Count >= JokersNeededForChoice)
            return;

        var gold = rewards.FindIndex(reward => reward.type == ETB_IN_GAME_MISSION_REWARD_TYPE.COIN);
        if (gold >= 0)
            rewards[gold] = rewards[gold] with { rate = rewards[gold].rate + rewards[position].rate };
        rewards.RemoveAt(position);
    }

    private void OnMissionProgress_PokerHandType(ETB_Poker_Hands_Type type)
    {
        if (HandCounterKeys.TryGetValue(_gameInfo.context.scoringPokerHandsType, out var key))
            _host.MissionUpdate(key, 1);

        // The twelve hands and their missions are numbered alike.
        OnMissionProgress_InGameMissionType(HandCounterKeys.ContainsKey(type) ? (ETB_IN_GAME_MISSION_TYPE)type : default);
    }

    private void OnMissionProgress_OverKill(ETB_OVER_KILL type)
    {
        foreach (var (_, mission) in OverKillMissions.Where(step => type >= step.Level))
            OnMissionProgress_InGameMissionType(mission);
    }

    private void OnMissionProgress_InGameMissionType(ETB_IN_GAME_MISSION_TYPE type) => OnMissionProgress?.Invoke(type);
}
