using System.Diagnostics.CodeAnalysis;

namespace KIVARA;

/// <summary>
/// The working record of the evaluation in progress. A copy freezes the chips, the mult and the other plain fields, and goes on
/// sharing the lists.
/// </summary>
public struct EvaluateContext
{
    public PlayingCard? currentCard;

    /// <summary>A second card that the evaluated ability refers to.</summary>
    public PlayingCard? otherCard;
    public InGameJoker? currentJoker;

    /// <summary>The scroll or consumable being used, or the holder on whose behalf a copied ability is evaluated.</summary>
    public Abilitiable? otherAbilitiable;
    public InGameBookMarkSkill? currentBookMarkSkill;
    public InGameConsumeItem? currentConsumeItem;
    public InGameUserCollectionAbility? currentCollectionAbility;

    /// <summary>The speed-up that the presentation has built up, in seconds per step.</summary>
    public float delayAccelerate;
    public bool isRepetitionOnly;
    public ETB_CALCULATOR_AREA calculateArea;
    public ETB_IN_GAME_STATE_TURN calculateTurn;

    /// <summary>The held cards that are not played.</summary>
    public List<PlayingCard> nonePlayHands;

    /// <summary>The played cards, or during a discard the discarded ones.</summary>
    public List<PlayingCard> playHands;
    public ETB_Poker_Hands_Type scoringPokerHandsType;
    public List<PlayingCard> scoringPokerHandCards;

    /// <summary>Every poker hand that the play contains, with its cards.</summary>
    public Dictionary<ETB_Poker_Hands_Type, List<PlayingCard>> ContainingPokerHands;
    public List<InGameJoker> playingJokers;

    /// <summary>A scoring step has been reported with this context.</summary>
    public bool isCardEvalStatusUpdated;

    /// <summary>The context evaluates a copied ability.</summary>
    public bool isCopy;
    public ulong chip;
    public BigFloat multiple;
    public int dollars;

    /// <summary>Discarded cards, counted by enhancement.</summary>
    public Dictionary<ETB_ENHANCE_TYPE, int> throwEnhanceCount;

    public EvaluateContext() => Init();

    /// <summary>Replaces every list by a new empty one, so that earlier copies keep theirs, and clears <see cref="isCopy"/>.</summary>
    [MemberNotNull(
        nameof(nonePlayHands), nameof(playHands), nameof(scoringPokerHandCards),
        nameof(ContainingPokerHands), nameof(playingJokers), nameof(throwEnhanceCount))]
    public void Init()
    {
        nonePlayHands = [];
        playHands = [];
        scoringPokerHandCards = [];
        ContainingPokerHands = [];
        playingJokers = [];
        throwEnhanceCount = [];
        isCopy = false;
    }

    public readonly EvaluateContext_PROTO ToProto() => new() { Chip = chip, Multiple = multiple.ToString() };
}
