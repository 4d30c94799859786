namespace KIVARA;

// What the battle screens subscribe to. Every event is raised on the main thread.
public sealed partial class ManagerBattle
{
    public delegate void PlayHandChange();

    public delegate void ChangedChipAndMult(ulong chip, BigFloat mult);

    public delegate void GameStateChange();

    public delegate void GameStateChangeValue(int value);

    public delegate void GameStateChangeBigValue(BigInteger value);

    public delegate void PlayCard(BigInteger value);

    public delegate void RemoveCard(PlayingCard card);

    /// <summary>The selection has changed, or a hand or a discard has left the hand.</summary>
    public event PlayHandChange? OnPlayHandChange;

    /// <summary>The screens' copy of the run has changed. After a snapshot its cards are new objects, to be found again by id.</summary>
    public event GameStateChange? OnGameInfoChange;

    /// <summary>The hands left, or their maximum, have changed; the value is the change in the hands left.</summary>
    public event GameStateChangeValue? OnAttackCountChange;

    /// <summary>The deck, or a card of it, has changed.</summary>
    public event GameStateChange? OnCardChange;

    public event GameStateChange? OnCardCountChange;

    /// <summary>The running chips and mult of the hand that is being scored.</summary>
    public event ChangedChipAndMult? OnChangedChipAndMult;

    /// <summary>A boss rule has replaced the hand's score.</summary>
    public event GameStateChangeBigValue? OnChangedHandScore;

    /// <summary>A round of any mode is won.</summary>
    public event GameStateChange? OnClearRound;

    // A round starts: one event for each mode.
    public event GameStateChange? OnStartRound;
    public event GameStateChange? OnStartTutorialGameRound;
    public event GameStateChange? OnStartDailyRound;
    public event GameStateChange? OnStartChallengeStageRound;
    public event GameStateChange? OnStartRankGameRound;
    public event GameStateChange? OnStartRankBossRushGameRound;

    // The report of a finished run has been answered, and the screens' copy is empty again.
    public event GameStateChange? OnClearStage;
    public event GameStateChange? OnClearDailyStage;
    public event GameStateChange? OnClearChallengeStage;
    public event GameStateChange? OnClearRankGameStage;
    public event GameStateChange? OnClearRankBossRushGameStage;

    // Screens answer to these, but no rule of the game leads to them at present.
    public event GameStateChange? OnStartStage;
    public event GameStateChange? OnHitPlayer;
    public event GameStateChange? OnTutorialRoundFail;
    public event PlayCard? OnPlayHand;
    public event RemoveCard? OnRemoveCard;

    public void OnCardCountChangeInvoke() => OnCardCountChange?.Invoke();

    private void RaiseChipAndMult() => OnChangedChipAndMult?.Invoke(Context.chip, Context.multiple);

    private void RaiseRoundStart() => (GameMode switch
    {
        ETB_GAME_MODE.NORMAL => OnStartRound,
        ETB_GAME_MODE.RANK => OnStartRankGameRound,
        ETB_GAME_MODE.RANK_BOSS_RUSH => OnStartRankBossRushGameRound,
        ETB_GAME_MODE.DAILYDUNGEON => OnStartDailyRound,
        ETB_GAME_MODE.CHALLENGE_STAGE => OnStartChallengeStageRound,
        ETB_GAME_MODE.TUTORIAL => OnStartTutorialGameRound,
        _ => null,
    })?.Invoke();

    /// <summary>A restart destroys every screen, so none may stay subscribed.</summary>
    private void ClearEvents()
    {
        Drop(ref OnPlayHandChange);
        Drop(ref OnAttackCountChange);
        Drop(ref OnChangedChipAndMult);
        Drop(ref OnChangedHandScore);
        Drop(ref OnPlayHand);
        Drop(ref OnRemoveCard);
        Drop(ref OnStartStage);
        Drop(ref OnHitPlayer);
        Drop(ref OnTutorialRoundFail);
        OnGameInfoChange = OnCardChange = OnCardCountChange = OnClearRound = null;
        OnStartRound = OnStartTutorialGameRound = OnStartDailyRound = OnStartChallengeStageRound = null;
        OnStartRankGameRound = OnStartRankBossRushGameRound = null;
        OnClearStage = OnClearDailyStage = OnClearChallengeStage = OnClearRankGameStage = OnClearRankBossRushGameStage = null;
    }

    private static void Drop<T>(ref T? subscribers) where T : Delegate => Volatile.Write(ref subscribers, null);
}
