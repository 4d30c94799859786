/*
 * Gives the screens their view of the run: most properties forward to _gameInfo, the screens'
 * copy, beside the chosen stages and the chart rows of the rounds. The engine keeps a record of
 * its own, so setting a value here does not set it there; code that must change both writes to
 * each, as UpdateShopLock does. The tutorial lookups are different in that they ask _battleCore,
 * handing it chart rows found here. Rounds count from 1 while the row lists count from 0, and the
 * round lookups bridge the two.
 */
namespace KIVARA;

// The run as the screens see it, and the chart rows that describe it.
public sealed partial class ManagerBattle
{
    /// <summary>
    /// The list can only be refilled in place, and CurrentStageRounds hands out this very list, so
    /// a caller that holds on to it sees the rows of the next stage after a refill.
    /// </summary>
    private readonly List<UTBIn_Game_Round_Record> _currentStageRounds = [];
    private readonly List<UTBIn_Game_Daily_Dungeon_Round_Record> _currentDailyStageRounds = [];

    // The stage of the next or current run, chosen on the stage screens.
    public UTBIn_Game_Stage_Record? Stage { get; set; }
    public UTBIn_Game_Daily_Dungeon_Record? DailyStage { get; set; }
    public UTBIn_Game_Challenge_Stage_Record? ChallengeStage { get; set; }

    /// <summary>The deck that the last boss rush started from; none after a ranked start.</summary>
    public InGameInfoSaveData_PROTO? BossRushSaveData { get; set; }

    /// <summary>The saved ranked run that the next ranked start continues.</summary>
    public RankAutoSaveData_PROTO? RankContinuingSaveData { get; set; }

    public UTBIn_Game_Chapter_Record? CurrentChapterData => Managers.Game.GetCurrentChapterData();
    public List<UTBIn_Game_Round_Record> CurrentStageRounds => _currentStageRounds;
    public List<UTBIn_Game_Daily_Dungeon_Round_Record> CurrentDailyStageRounds => _currentDailyStageRounds;
    /// <summary>
    /// Null when the round has no row, which includes round 0 between runs.
    /// </summary>
    public UTBIn_Game_Round_Record? CurrentRoundData => GetRoundData(CurrentRound);
    /// <summary>
    /// Round 1 sits at position 0. Between runs the position is -1, for which ElementAtOrDefault
    /// gives null where an indexer would throw.
    /// </summary>
    public UTBIn_Game_Daily_Dungeon_Round_Record? CurrentDailyStageRoundData => _currentDailyStageRounds.ElementAtOrDefault(CurrentRound - 1);

    public ETB_GAME_MODE GameMode => _gameInfo.gameMode;
    public ETB_BATTLE_STATE BattleState => _gameInfo.battleState;

    /// <summary>Counts from 1; 0 while no run is in progress.</summary>
    public int CurrentRound => _gameInfo.currentRound;

    public EvaluateContext Context { get => _gameInfo.context; private set => _gameInfo.context = value; }
    /// <summary>
    /// While this is true, SortingCard does nothing and ExitGame does not leave the run.
    /// </summary>
    public bool IsPlayed => _gameInfo.isPlayed;
    public bool IsThrowing { get => _gameInfo.isThrowing; set => _gameInfo.isThrowing = value; }
    public int DrawCard { get => _gameInfo.drawCard; set => _gameInfo.drawCard = value; }
    public int AttackTryCount { get => _gameInfo.attackTryCount; set => _gameInfo.attackTryCount = value; }
    public int ThrowTryCount { get => _gameInfo.throwTryCount; set => _gameInfo.throwTryCount = value; }
    public int HandCountMax { get => _gameInfo.handCountMax; set => _gameInfo.handCountMax = value; }
    public int JokerCountMax { get => _gameInfo.jokerCountMax; set => _gameInfo.jokerCountMax = value; }
    public int ItemCountMax { get => _gameInfo.itemCountMax; set => _gameInfo.itemCountMax = value; }
    public BigInteger Coin { get => _gameInfo.coin; set => _gameInfo.coin = value; }
    public int FreeItemCount { get => _gameInfo.freeItemCount; set => _gameInfo.freeItemCount = value; }
    public int RerollTotalCount { get => _gameInfo.rerollTotalCount; set => _gameInfo.rerollTotalCount = value; }

    public Dictionary<ulong, PlayingCard> OriginFullDeck => _gameInfo.originFullDeck;
    public Queue<PlayingCard> PlayingDeck => _gameInfo.playingDeck;
    public List<PlayingCard> DestroyedPlayingCards => _gameInfo.destroyedPlayingCards;
    public List<PokerHandData> PokerHandDataList => _gameInfo.pokerHandDataList;
    public List<InGameAbility> MonsterAbilityList => _gameInfo.monsterAbilityList;
    /// <summary>
    /// Code here edits this list in place: Arrange refills it and ResetPlayingJoker clears it. Its
    /// order matters, since it stands for the row from left to right.
    /// </summary>
    public List<InGameJoker> PlayingJokers { get => _gameInfo.playingJokers; set => _gameInfo.playingJokers = value; }

    public List<InGameConsumeItem> PlayingConsumeItems
    {
        get => _gameInfo.playingConsumeItems;
        set => _gameInfo.playingConsumeItems = value;
    }

    public TutorialHelpFlag TutoHelpFlag => _gameInfo.tutorialHelpFlag;

    /// <summary>
    /// Round 3 reads position 2; a round below 1 or beyond the last row gives null.
    /// </summary>
    public UTBIn_Game_Round_Record? GetRoundData(int round) => _currentStageRounds.ElementAtOrDefault(round - 1);

    public InGameMissionInfo GetCurrentMission() => _gameInfo.currentMissionInfo;

    /// <summary>
    /// Takes the rounds from the game manager and not from _currentStageRounds, so it can be asked
    /// about a stage that is not the one being played.
    /// </summary>
    public InGameTutorialBase? GetInGameTutorialByStage(UTBIn_Game_Stage_Record? stage) =>
        _battleCore.GetInGameTutorialByStage(Managers.Game.GetRoundsByStage(stage));

    public InGameTutorialBase? GetInGameTutorial(UTBIn_Game_Round_Record? round) => _battleCore.GetInGameTutorial(round);

    /// <summary>
    /// A round without a row is passed on to the engine as null.
    /// </summary>
    public InGameTutorialBase? GetInGameTutorial(int round) => GetInGameTutorial(GetRoundData(round));

    public InGameTutorialBase? GetCurrentStageInGameTutorial() => GetInGameTutorialByStage(Stage);

    public InGameTutorialBase? GetCurrentRoundInGameTutorial() => GetInGameTutorial(CurrentRoundData);
}
