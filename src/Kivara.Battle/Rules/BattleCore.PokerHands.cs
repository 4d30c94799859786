using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// The poker hand of the selection, and the run's hand levels.
public sealed partial class BattleCore
{
    /// <summary>The strongest hand of the selected cards. The map of every contained hand stays empty unless it is asked for.</summary>
    public ETB_Poker_Hands_Type GetPokerHandsType(
        out Dictionary<ETB_Poker_Hands_Type, List<PlayingCard>> scoringAllPokerHands, bool isCreateScoringPokerHands)
    {
        var rules = new PokerHandRules(IsSameTrumpType, HasAbility(FLUSH_STRAIGHT_CONDITION_4_CARD), HasAbility(STRAIGHT_CONDITION_1_GAP));
        var type = PokerHandDetector.Detect(CurrentAttackSelectedHand, rules, out var hands);
        scoringAllPokerHands = isCreateScoringPokerHands ? hands : [];
        return type;
    }

    public PokerHandData GetPokerHandData(ETB_Poker_Hands_Type type) => PokerHandDataList.Find(hand => hand.type == type);

    /// <summary>Changes a hand's level. Abilities that repeat level-ups repeat level losses too.</summary>
    public void PokerHandUpgrade(ETB_Poker_Hands_Type type, int addLv)
    {
        var count = 1 + (HasAbility(MORE_TRIGGER_POKER_HAND_LEVEL_UP) ? SumAbilityValues(MORE_TRIGGER_POKER_HAND_LEVEL_UP) : 0);
        for (var i = 0; i < count; i++)
            _gameInfo.PokerHandUpgrade(type, addLv);
    }

    private void AddPokerHandPlayCount(ETB_Poker_Hands_Type type, int add)
    {
        OnMissionProgress_PokerHandType(type);
        _gameInfo.AddPokerHandPlayCount(type, add);
    }
}
