/*
 * Prepares a run from a GameStartContext, from a clean state up to the effects that act at its
 * start. StageStart resets first, because the later steps write into _gameInfo and read the mode
 * set there; it then brings in copies of the bookmarks and collections, the joker levels, the
 * abilities and the deck. InitMode loads what the mode needs: a stage with its rounds, a
 * challenge, or a saved deck for the rank modes. Saved jokers and items are looked up again by
 * their chart number and join the rows one by one.
 */
using System.Globalization;

namespace KIVARA;

public sealed partial class BattleCore
{
    /// <summary>Begins a run. The caller then sets up the first monster and starts the round.</summary>
    public List<BattleLog> StageStart(GameStartContext gameDataContext)
    {
        ResetRun(gameDataContext);
        JoinParty(gameDataContext.playingBookMarks);
        foreach (var collection in gameDataContext.collectionAbilityList)
            collection.SetupBattleCore(this);
        PlayingCollection.AddRange(gameDataContext.collectionAbilityList.Select(each => each.DeepCopy<InGameUserCollectionAbility>()));
        // The levels are written onto the templates themselves. A joker missing from
        // dictJokerLevel keeps the level it already has.
        foreach (var joker in OriginJokers.Values)
            joker.userDataLv = gameDataContext.dictJokerLevel.GetValueOrDefault(joker.JokerData.Idx, joker.userDataLv);

        InitUserStatusAbilities(gameDataContext.randomAbilityList, gameDataContext.levelAbilityList);
        InitPokerHandData(gameDataContext.originPokerHandDataList);
        ResetPlayingJoker();
        ResetPlayingConsumeItem();
        ResetPlayingCard();

        _gameInfo.battleState = ETB_BATTLE_STATE.BATTLE;
        if (GameMode != ETB_GAME_MODE.TUTORIAL)
            _gameInfo.StageStartMissionSetting();
        Log(EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REROLL_STAGE_START, "", GameInfoPayload());

        InitPlayingCardDeck(gameDataContext);
        // These defaults are set before InitMode, so a value that a save restores there has the
        // last word.
        _gameInfo.interestMax = ConfigSetting.DefaultInterestMax;
        _gameInfo.currentRound = 1;
        InitMode(gameDataContext);
        // Cleared before GameStartCalculate, so the bookmarks that JoinParty brought in have no
        // start effects in a tutorial.
        if (GameMode == ETB_GAME_MODE.TUTORIAL)
            PlayingBookMarks.Clear();

        // A saved deck has had its start-of-game effects in the run that built it.
        if (gameDataContext.rankContinuingSaveData is null && GameMode != ETB_GAME_MODE.RANK_BOSS_RUSH)
            GameStartCalculate();
        return CompleteStep();
    }

    private void ResetRun(in GameStartContext start)
    {
        // A new generator on the run's seed starts the random sequence afresh, so draws made in an
        // earlier run have no influence on this one.
        _randomS = new KivRandom(start.seed);
        _gameInfoSaveData = null;
        RandomIndexList.Clear();
        MonsterAbilityList.Clear();
        // Reset comes before the assignments below, so that nothing it clears belongs to the new
        // run.
        _gameInfo.Reset();
        ResetMission();

        _gameInfo.userId = start.userId;
        _gameInfo.userLevel = start.userLv;
        _gameInfo.seed = start.seed;
        _gameInfo.gameMode = start.mode;
        _gameInfo.startTime = start.startTime;
        _isVip = start.isVip;
        _isMultiGame = start.isMultiGame;
    }

    /// <summary>The run plays with copies; the caller's bookmarks take the copies' ids, so that the logs name both.</summary>
    private void JoinParty(List<InGameBookMark> party)
    {
        foreach (var bookMark in party)
            bookMark.SetupBattleCore(this);
        // Zip pairs from the first entry, so each bookmark meets its own copy only if
        // PlayingBookMarks was empty before. StageStart calls ResetRun ahead of this.
        PlayingBookMarks.AddRange(party.Select(bookMark => bookMark.DeepCopy(false)));
        foreach (var (bookMark, copy) in party.Zip(PlayingBookMarks))
        {
            bookMark.SyncIndex(copy);
            copy.SetupBattleCore(this);
        }
    }

    private void InitMode(in GameStartContext start)
    {
        // A mode without a case loads nothing here and goes on with what the earlier steps set up.
        switch (GameMode)
        {
            case ETB_GAME_MODE.NORMAL or ETB_GAME_MODE.TUTORIAL:
                InitStage(Required(start.stageData), start.roundData);
                break;
            case ETB_GAME_MODE.RANK:
                InitRankGame(start.rankContinuingSaveData);
                break;
            case ETB_GAME_MODE.RANK_BOSS_RUSH:
                InitRankBossRush(start.saveData);
                break;
            case ETB_GAME_MODE.DAILYDUNGEON:
                InitDailyStage(Required(start.dailyStageData), start.dailyRoundData);
                break;
            case ETB_GAME_MODE.CHALLENGE_STAGE:
                InitChallengeStage(Required(start.challengeStageData));
                break;
        }
    }

    /// <summary>
    /// Turns a missing record into an exception that names the mode and the record type, as in "A
    /// NORMAL run needs its UTBIn_Game_Stage_Record." The tutorial shop uses it for its round and
    /// goods as well.
    /// </summary>
    private T Required<T>(T? stage) where T : class =>
        stage ?? throw new InvalidOperationException($"A {GameMode} run needs its {typeof(T).Name}.");

    private void InitStage(UTBIn_Game_Stage_Record stageData, List<UTBIn_Game_Round_Record> roundData)
    {
        _stageData = stageData;
        // The run keeps a list of its own, so rounds added to or taken from the caller's list
        // later do not reach it.
        RoundDataList = [.. roundData];
        Coin = stageData.Start_Ingame_Gold;
    }

    private void InitDailyStage(UTBIn_Game_Daily_Dungeon_Record stageData, List<UTBIn_Game_Daily_Dungeon_Round_Record> roundData)
    {
        _dailyStageData = stageData;
        DailyRoundDataList = [.. roundData];
        Coin = stageData.Start_Ingame_Gold;
    }

    private void InitChallengeStage(UTBIn_Game_Challenge_Stage_Record data)
    {
        _challengeStageData = data;
        // The opening gold is the config's default here, while normal and daily stages name theirs
        // in their own record.
        Coin = ConfigSetting.DefaultCoin;
    }

    private void InitRankGame(RankAutoSaveData_PROTO? saveData)
    {
        if (saveData is null)
        {
            Coin = ConfigSetting.DefaultCoin;
            return;
        }

        // The deck is loaded first and the continuing data is restored on top of it; a save
        // without a deck still gets the second part.
        InitRankBossRush(saveData.SaveData);
        _gameInfo.RestoreContinuingSaveData(saveData);
    }

    /// <summary>Takes over a saved deck's gold, levels and holdings. Without one the run starts bare.</summary>
    private void InitRankBossRush(InGameInfoSaveData_PROTO? saveData)
    {
        if (saveData is null)
            return;

        // Gold is saved as text and may be larger than a 64-bit number. Empty text counts as 0,
        // and the invariant culture reads it alike under any regional setting.
        Coin = saveData.Coin.Length == 0 ? 0 : BigInteger.Parse(saveData.Coin, CultureInfo.InvariantCulture);
        _gameInfo.RestoreSavePokerHandData(saveData);
        _gameInfo.shopLevel = int.Parse(saveData.ShopLevel, CultureInfo.InvariantCulture);
        foreach (var joker in saveData.PlayingJokers)
            RestoreJoker(joker);
        foreach (var item in saveData.PlayingConsumeItems)
            RestoreConsumeItem(item);
    }

    private void RestoreJoker(InGameJoker_PROTO saved)
    {
        // A joker that cannot be found costs only itself: the caller's loop goes on with the next
        // one.
        if (GetJokerOrigin(saved.JokerDataIndex, true) is not { } joker)
        {
            Debug.LogWarning($"The saved joker {saved.JokerDataIndex} is not playable in {GameMode}; it is left out.");
            return;
        }

        joker.SetupBattleCore(this);
        joker.InitAbilities();
        joker.index = RandomIndex();
        joker.RestoreSaveData(saved);
        // The abilities get their ids after RestoreSaveData, so the ids they end up with are drawn
        // in this run. The joker joins the row only once it is complete.
        joker.abilities = joker.abilities.ConvertAll(ability => ability with { index = RandomIndex() });
        AddNewJoker(joker, true);
    }

    private void RestoreConsumeItem(InGameConsumeItem_PROTO saved)
    {
        if (GetInGameConsumeItemOrigin(saved.ConsumeItemDataIndex) is not { } item)
        {
            Debug.LogWarning($"The saved item {saved.ConsumeItemDataIndex} is not playable in {GameMode}; it is left out.");
            return;
        }

        item.index = RandomIndex();
        // The saved selling price replaces the cost that the item came with.
        item.cost = saved.SellPrice;
        AddNewConsumeItem(item, true);
    }

    // The one moment at which the bookmarks act before the jokers.
    private void GameStartCalculate()
    {
        const ETB_IN_GAME_STATE_TURN turn = ETB_IN_GAME_STATE_TURN.GAME_START;
        // For bookmarks and jokers alike, the NONE area runs before the owner's own area.
        // Collections have a single pass, after both.
        BookmarkSimulate(ETB_CALCULATOR_AREA.NONE, turn, null);
        BookmarkSimulate(ETB_CALCULATOR_AREA.BOOKMARK, turn, null);
        JokerSimulate(ETB_CALCULATOR_AREA.NONE, turn, null);
        JokerSimulate(ETB_CALCULATOR_AREA.JOKER, turn, null);
        CollectionSimulate(ETB_CALCULATOR_AREA.COLLECTION, turn);
    }
}
