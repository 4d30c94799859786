using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;
using static KIVARA.ETB_IN_GAME_STATE_TURN;
using Area = KIVARA.ETB_CALCULATOR_AREA;

namespace KIVARA;

// A hand is played in four steps, so that the screen can replay one while the next is computed.
public sealed partial class BattleCore
{
    private const int FirstLosableTutorial = 4;

    /// <summary>Detects the hand and applies the rules before the attack. After a failed PLAY_HAND log the hand is over.</summary>
    public List<BattleLog> PlayHand_Part1(
        List<ulong> attackCardIndex, List<ulong> totalCardIndex, List<ulong> jokerIndex, List<ulong> consumeItemIndex)
    {
        SyncRows(attackCardIndex, totalCardIndex, jokerIndex, consumeItemIndex);
        if (BeginHand() is { } failure)
            AddPlayHandFailLog(failure, false);

        return CompleteStep();
    }

    /// <summary>Scores the played cards.</summary>
    public List<BattleLog> PlayHand_Part2()
    {
        BookmarkSimulate(Area.BOOKMARK, BOOKMARK_LEVEL_BONUS_TURN);
        JokerSimulate(Area.JOKER, TURN_START_AFTER);
        BookmarkSimulate(Area.BOOKMARK, TURN_START_AFTER);
        _gameInfo.context.scoringPokerHandCards = GetCardsThatScore();
        PlayingCardsSimulate(_gameInfo.context.scoringPokerHandCards, Area.PLAY, PLAYING_CARD);
        CollectionSimulate(Area.COLLECTION, TURN_START_AFTER);
        return CompleteStep();
    }

    /// <summary>Scores the held cards and the holders that act at the end of the turn.</summary>
    public List<BattleLog> PlayHand_Part3()
    {
        PlayingCardsSimulate(_gameInfo.context.nonePlayHands, Area.HAND, HAND_CARD);
        JokerSimulate(Area.JOKER, TOMB_CARD);
        JokerSimulate(Area.JOKER, TURN_END_BEGIN);
        JokerSimulate(Area.JOKER, JOKER_ENHANCE_TURN);
        BookmarkSimulate(Area.BOOKMARK, ITEM_SLOT);
        BookmarkSimulate(Area.BOOKMARK, TURN_END_BEGIN);
        CollectionSimulate(Area.COLLECTION, TOMB_CARD);
        CollectionSimulate(Area.COLLECTION, TURN_END_BEGIN);
        BookmarkSimulate(Area.BOOKMARK, TOMB_CARD);
        PlayHand_Part3_MonsterAbility();
        return CompleteStep();
    }

    /// <summary>Deals the score to the monster and finishes the turn.</summary>
    public List<BattleLog> PlayHand_Part4()
    {
        var score = (_gameInfo.context.chip * _gameInfo.context.multiple).ToWholeNumber();
        CheckAndLogBossAbilityAffectScore(ref score, false);
        _gameInfo.bestDamage = BigInteger.Max(_gameInfo.bestDamage, score);
        CalculateMonsterHP(score, false);
        PlayHandFinish(score);
        AddPlayHandFailLog("PlayHand Success", true);
        return CompleteStep();
    }

    /// <summary>Returns why the hand cannot go on, or null.</summary>
    private string? BeginHand()
    {
        if (CurrentAttackSelectedHand.Count == 0)
            return "CurrentAttackSelectedHand Count <= 0";

        PlayHandBeforeSetting();
        if (_gameInfo.context.scoringPokerHandsType == ETB_Poker_Hands_Type.NONE)
        {
            _gameInfo.isPlayed = false;
            Context = CreateEvaluateContextClear([]);
            return "Context.scoringPokerHandsType is NONE";
        }

        if (!CheckAndLogBossAbilityFailures())
            return null;

        PlayHandFinish(BigInteger.Zero);
        return "BossAbility Fail";
    }

    private void PlayHandBeforeSetting()
    {
        _gameInfo.isPlayed = true;
        LoseGoldToBoss(ETB_ABILITY_TYPE.DEBUFF_DECRESE_GOLD_RATE_ATTACK);
        CountAttackTowardJokerLoss();

        var hand = GetPokerHandData(GetPokerHandsType(out var hands, true));
        Context = CreateEvaluateContext(hand, hands, _gameInfo.GetNoneSelectedHands());
        SimulateHoldersAndScoringCards(TURN_START_BEGIN);
        ClearPlayedEnhancements();
        LowerPlayedHandLevel();

        // Cards and levels may have changed. The chips and mult added so far go with the first context.
        hand = GetPokerHandData(GetPokerHandsType(out hands, true));
        DiscardRandomHeldCards();
        DiscardAllHeldCards();
        Context = CreateEvaluateContext(hand, hands, _gameInfo.GetNoneSelectedHands());
        if (hand.type == ETB_Poker_Hands_Type.NONE)
            return;

        ResetGoldForMostPlayedHand();
        _gameInfo.currentRoundPlyedCards.AddRange(_gameInfo.context.scoringPokerHandCards);

        // The screen lines up the attackers from this log while the next step runs, so it gets the final list as its own copy.
        Log(PLAY_HAND_BEFORE_SETTING, "",
            BattleLogPayloadHelper.CreateEvaluateContext(PayloadKey.Context, Context with { scoringPokerHandCards = GetCardsThatScore() }));
    }

    private EvaluateContext CreateEvaluateContext(
        PokerHandData pokerHandsData,
        Dictionary<ETB_Poker_Hands_Type, List<PlayingCard>> scoringAllPokerHands,
        List<PlayingCard> nonePlayHands) =>
        CreateEvaluateContextClear(nonePlayHands) with
        {
            calculateArea = Area.PLAY,
            scoringPokerHandsType = pokerHandsData.type,
            ContainingPokerHands = scoringAllPokerHands,
            scoringPokerHandCards = scoringAllPokerHands.GetValueOrDefault(pokerHandsData.type) ?? [],
            chip = pokerHandsData.type == ETB_Poker_Hands_Type.NONE ? 0 : pokerHandsData.GetChip(),
            multiple = new BigFloat(pokerHandsData.type == ETB_Poker_Hands_Type.NONE ? 0 : pokerHandsData.GetMultiple()),
        };

    /// <summary>The poker hand's cards (or every played card, by ability), then the chip-cover cards, which always score.</summary>
    private List<PlayingCard> GetCardsThatScore()
    {
        static bool IsCovered(PlayingCard card) => card.HasLabelAbility(ETB_ABILITY_TYPE.LABEL_DEFAULT_CHIP_COVER);

        var played = _gameInfo.context.playHands;
        var leading = HasAbility(ETB_ABILITY_TYPE.ALL_COUNT_PLAYCARD)
            ? played.Where(card => !IsCovered(card))
            : _gameInfo.context.scoringPokerHandCards;
        return [.. leading.UnionBy(played.Where(IsCovered), card => card.index)];
    }

    private void SimulateHoldersAndScoringCards(ETB_IN_GAME_STATE_TURN turn)
    {
        JokerSimulate(Area.JOKER, turn);
        BookmarkSimulate(Area.BOOKMARK, turn);
        PlayingCardsSimulate(_gameInfo.context.scoringPokerHandCards, Area.PLAY, turn);
        CollectionSimulate(Area.COLLECTION, turn);
    }

    private void PlayHandFinish(BigInteger score)
    {
        SimulateHoldersAndScoringCards(TURN_END_AFTER);
        DrawCardCount += _gameInfo.context.playHands.Count;
        if (_gameInfo.monsterCurrentHP > 0)
            ApplyBossRulesAfterAttack();

        PlayHandAfterClearData();
        if (_gameInfo.monsterCurrentHP <= 0)
        {
            CheckOverKill(score);
            _gameInfo.isPlayed = false;
            RoundClear();
            return;
        }

        AttackTryCount--;
        _gameInfo.attackTotalCount++;
        if (AttackTryCount > 0 && (PlayingDeck.Count > 0 || _gameInfo.context.nonePlayHands.Count > 0))
        {
            BeginNextTurn();
            return;
        }

        _gameInfo.isPlayed = false;
        LoseRun();
    }

    private void PlayHandAfterClearData()
    {
        Log(PLAY_HAND_AFTER_CLEAR_DATA, "", ContextPayload());
        CurrentAttackSelectedHand.Clear();
        AddPokerHandPlayCount(_gameInfo.context.scoringPokerHandsType, 1);
    }

    private void BeginNextTurn()
    {
        ScrambleHeldCards();
        KeepOnlyHeldCards();
        DrawCards();
        Context = CreateEvaluateContextClear(_gameInfo.GetNoneSelectedHands());
        SimulateHoldersWithAreaNone(CARD_DRAW);
        RecountLimits();
        DrawRequiredCardCount();
        RemoveJokerCountMax(Area.NONE, TURN_END_AFTER);
        _gameInfo.isPlayed = false;
        CheckMissionRewardPayment(false);
    }

    private void RecountLimits()
    {
        _gameInfo.SetupAbilityCounts();
        _gameInfo.SetupAbilityOtherCounts();
    }

    /// <summary>The player has run out of attacks or cards. Only the last tutorial can be lost.</summary>
    private void LoseRun()
    {
        if (GameMode != ETB_GAME_MODE.TUTORIAL)
        {
            StageClear(false);
            return;
        }

        // A tutorial round's id is its tutorial (1-4) followed by its round (1-3).
        var (tutorial, round) = Math.DivRem(CurrentRoundData?.Idx ?? 0, 10);
        if (tutorial is < 1 or > FirstLosableTutorial || round is < 1 or > 3)
            return;

        _host.AnalyticsEvent($"m_funnel_tuto{tutorial}_{round}fail");
        if (tutorial == FirstLosableTutorial)
            StageClear(false);
    }

    private void AddPlayHandFailLog(string source, bool isSuccess) =>
        Log(PLAY_HAND, source, CreateBool(PayloadKey.IsSuccess, isSuccess), GameInfoPayload());
}
