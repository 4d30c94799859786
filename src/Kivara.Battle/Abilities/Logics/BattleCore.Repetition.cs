/*
 * Registers the gates and repetition counts of abilities that make a card trigger again. Some pass
 * their gate's result to GetRepetitionValue with a fixed 1 or with the ability's own "value", and
 * two types return 1 outright.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that let a card trigger again. The types not named here grant one repetition when they pass their gate.
public sealed partial class BattleCore
{
    private void RegisterRepetition()
    {
        // Which card is first depends on the area: the first unplayed card in hand, or the first
        // scoring card in play.
        When([MORE_TRIGGER_FIRST_PLAYCARD], (context, _) => IsCurrentCard(context, context.calculateArea switch
        {
            ETB_CALCULATOR_AREA.HAND => context.nonePlayHands.FirstOrDefault(),
            ETB_CALCULATOR_AREA.PLAY => context.scoringPokerHandCards.FirstOrDefault(),
            _ => null,
        }));

        When([MORE_TRIGGER_LAST_TURN], (_, _) => AttackTryCount == 1);
        Logics.Repetition.Register(MORE_TRIGGER_LAST_TURN, (context, ability) => GetRepetitionValue(IsAbilityCondition(ability, context, true), 1));
        Logics.Repetition.Register([MORE_TRIGGER_ALL_COUNTDOWN, LABEL_RED_SEAL], (_, _) => 1);
        Logics.Repetition.Register([MORE_TRIGGER_FIRST_PLAYCARD_CONDITION, MORE_TRIGGER], (context, ability) =>
            GetRepetitionValue(IsAbilityCondition(ability, context, false), ability.IntValue()));
    }
}
