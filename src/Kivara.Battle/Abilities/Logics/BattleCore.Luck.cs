using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that hang on a roll. A roll is drawn only when its test is reached.
public sealed partial class BattleCore
{
    private void RegisterLuck()
    {
        When(
            [ROUND_END_DESTROY, PLAY_POKER_HAND_RATE_LEVEL_UP, USED_PLAYCARD_CHIP_RATE_ADD, LABEL_LUCKY_CARD],
            (_, ability) => RollChance(ability.Rate));
        Logics.Destroy.Register(ROUND_END_DESTROY, (context, ability) => IsAbilityCondition(ability, context, false));

        // The gate is asked once for the coins and once for the mult, so the two are won apart.
        Logics.Dollar.Register(LABEL_LUCKY_CARD, (_, ability) => ability.IntValue("gold_value"));
        Logics.Multiple.Register(LABEL_LUCKY_CARD, (_, ability, _) => ability.FloatValue("mult_value"));

        Logics.Multiple.Register(MULTIPLY_RANDOM, (_, ability, _) =>
            _randomS.Next(ability.IntValue("value_min"), ability.IntValue(AbilityKeys.ValueMax) + 1));

        GrowsWhen([MULTIPLY_TURN_DESTROY_RATE], (context, ability) =>
            ability.IsKeyTurn("destroy_turn", context) && context.calculateArea == ability.calculateArea && RollChance(ability.Rate + AddedFragility));
        Logics.Destroy.Register(MULTIPLY_TURN_DESTROY_RATE, (context, ability) => IsAbilityCondition(ability, context, true));
    }

    private int AddedFragility =>
        GetAbilitiesIfInPlay(MULTIPLY_TURN_DESTROY_RATE_UP).Select(ability => ability.IntValue("rate")).DefaultIfEmpty().Max();
}
