/*
 * Keeps the counters of abilities that charge up over several events, and decides when the charge
 * pays out. The Effect handlers change the counters at the turns named in the ability's
 * conditions, and the When and Multiple handlers read them to gate or size the mult. Progress is
 * stored in the ability's own conditions and values, so it lasts from one evaluation to the next.
 * RunBuff drives the bookmark buff: ChargeBuff collects enhanced cards until the buff starts, and
 * SpendBuff wears it down and clears the charge.
 */
using static KIVARA.AbilityKeys;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that charge up by counting events and pay out while they are charged.
public sealed partial class BattleCore
{
    private const string IsEnterTurn = "is_enter_turn";
    private const string BuffCount = "buff_count";
    private const string BuffEnable = "buff_enable";

    private void RegisterCharges()
    {
        When(
            [HP_PER_DMG_TURN_COUNT, MORE_TRIGGER_CONDITION_RANDOM_TARGET_TRUMP_THROW_COUNT_RESET, MORE_TRIGGER_CONDITION_ITEM_USE_COUNT_RESET],
            (_, ability) => ability.IsCounterFull);
        // The single | makes both sides run. With || a call that fills the counter would skip the
        // emptying due at the same turn.
        Effect([MORE_TRIGGER_CONDITION_ITEM_USE_COUNT_RESET], call =>
            (call.ChangesAt(IncreaseTurn) && FillCounter(call.Ability)) | EmptyFullCounter(call));

        // Pays 0 until the counter is full. Unlike the effect above, the reset turn also empties a
        // counter that is only partly filled.
        Logics.Multiple.Register(MULTIPLY_CONDITION_TURN_RESET, (_, ability, _) => ability.IsCounterFull ? ability.FloatValue() : 0f);
        Effect([MULTIPLY_CONDITION_TURN_RESET], call => (call.ChangesAt(IncreaseTurn) && FillCounter(call.Ability)) | EmptyCounter(call));

        When([MULTIPLY_AFTER_TURN_ENTRY], (_, ability) => ability.BoolCondition(IsEnterTurn));
        Effect([MULTIPLY_AFTER_TURN_ENTRY], call =>
        {
            // Only arms the flag. The mult below pays and disarms it, so one entry gives one
            // pay-out; the false answer keeps the arming off the screen.
            if (call.Ability.IsKeyTurn("turn", call.Context))
                call.Ability.StoreCondition(IsEnterTurn, bool.TrueString);
            return false;
        });
        Logics.Multiple.Register(MULTIPLY_AFTER_TURN_ENTRY, (_, ability, _) =>
        {
            // Reading this mult has a side effect: the flag is cleared, and the condition fails
            // until the next entry.
            ability.StoreCondition(IsEnterTurn, bool.FalseString);
            return ability.FloatValue();
        });

        // Here both the count and its target are stored values, not conditions. Debuffed cards are
        // passed over, so the second scoring card can be the first that counts.
        When([MULTIPLY_FIRST_PLAYCARD_CONDITION, MORE_TRIGGER_FIRST_PLAYCARD_CONDITION], (context, ability) =>
            ability.IntValue(Count) >= ability.IntValue(ConditionCount)
            && IsCurrentCard(context, context.scoringPokerHandCards.Find(card => !IsDeBuff(card))));
        // The count has no cap of its own, so growth stops at int.MaxValue, where adding one would
        // wrap to a negative number.
        Effect([MULTIPLY_FIRST_PLAYCARD_CONDITION, MORE_TRIGGER_FIRST_PLAYCARD_CONDITION], call =>
            Does(call.ChangesAt(IncreaseTurn) && call.Ability.IntValue(Count) < int.MaxValue, call, due => CountUp(due.Ability, Count)));
    }

    /// <summary>A bookmark's buff: enhanced cards charge it, it lasts some turns, and the bookmark's other skills improve it.</summary>
    private void RegisterEnhancementBuff()
    {
        When([MULTIPLY_BUFF_CONDITION_ENHANCE_CARD], (_, ability) => ability.IntValue(BuffCount) > 0);
        Effect([MULTIPLY_BUFF_CONDITION_ENHANCE_CARD], call => call.MayChangeState && RunBuff(call));
        // The upgrades add to the base mult before it is applied: 2 with upgrades of 0.5 and 1
        // gives 3.5. Outside a bookmark skill the mult is neutral.
        Logics.Multiple.Register(MULTIPLY_BUFF_CONDITION_ENHANCE_CARD, (context, ability, _) => context.currentBookMarkSkill is { } skill
            ? ability.FloatValue() + (float)BuffUpgrades(skill).Sum(upgrade => (double)upgrade.FloatValue("increase_value"))
            : ability.NeutralMult);
    }

    /// <summary>Adds to "current_count" as far as it has room, and answers whether it grew.</summary>
    private static bool FillCounter(InGameAbility ability, int events = 1)
    {
        // With a target of 3, a count of 2 becomes 3 and answers true; the next event leaves it at
        // 3 and answers false.
        var current = ability.IntCondition(CurrentCount);
        var filled = Math.Min(current + events, ability.IntCondition(ConditionCount));
        ability.StoreCondition(CurrentCount, filled);
        return filled > current;
    }

    private static bool EmptyCounter(AbilityCall call) => Does(call.ChangesAt(ResetTurn), call, due => due.Ability.StoreCondition(CurrentCount, 0));

    private static bool EmptyFullCounter(AbilityCall call) => call.Ability.IsCounterFull && EmptyCounter(call);

    /// <summary>
    /// A limit below the present count lowers it, so a limit of 0 serves as a reset.
    /// </summary>
    private static void CountUp(InGameAbility ability, string valueKey, int limit = int.MaxValue) =>
        ability.StoreValue(valueKey, Math.Min(ability.IntValue(valueKey) + 1, limit));

    private static List<InGameAbility> BuffUpgrades(Abilitiable holder) =>
        (holder as InGameBookMarkSkill)?.bookmark.GetAbilities(MULTIPLY_BUFF_CONDITION_ENHANCE_CARD_UPGRADE, true) ?? [];

    private static bool RunBuff(AbilityCall call)
    {
        var ability = call.Ability;
        var isCharged = false;
        if (call.ChangesAt("condition_increase_turn"))
        {
            if (call.Context.currentCard is not { } card)
                return false;

            isCharged = HasAskedEnhancement(card, ability);
            // A matching card during a running buff neither charges it nor uses up a turn in this
            // call.
            if (isCharged && ability.IntValue(BuffCount) > 0)
                return false;
            if (isCharged)
                ChargeBuff(ability, BuffUpgrades(call.Holder));
        }

        // Comes after charging, so a buff started in this call can already lose a turn here.
        return Does(call.ChangesAt("buff_decrease_turn") && ability.IntValue(BuffCount) > 0, call, SpendBuff) || isCharged;
    }

    private static void ChargeBuff(InGameAbility ability, List<InGameAbility> upgrades)
    {
        // In this ability "ConditionCount" holds the charge so far, not the target as in
        // FillCounter. With a target of 5 and upgrades that take off 2, the third card starts the
        // buff.
        var charge = ability.IntCondition(ConditionCount) + 1;
        ability.StoreCondition(ConditionCount, charge);
        if (charge < ability.IntCondition("buff_active_condition_count") - upgrades.Sum(upgrade => upgrade.IntValue("decrease_condition_count")))
            return;

        ability.StoreValue(BuffCount, ability.IntValue("buff_count_default") + upgrades.Sum(upgrade => upgrade.IntValue("increase_buff_count")));
        ability.StoreValue(BuffEnable, "1");
    }

    private static void SpendBuff(AbilityCall call)
    {
        var left = call.Ability.IntValue(BuffCount) - 1;
        call.Ability.StoreValue(BuffCount, left);
        if (left > 0)
            return;

        // The charge is cleared only when the last turn is spent, so the next buff needs a full
        // set of cards again.
        call.Ability.StoreValue(BuffEnable, "0");
        call.Ability.StoreCondition(ConditionCount, 0);
    }
}
