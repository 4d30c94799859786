/*
 * Registers two families: strikes that take a percentage of the monster's hit points, and charges
 * that clear the boss's list of abilities. Every strike goes through StrikeMonster, which refuses
 * a fallen monster, shows the step, applies the damage and logs it. The counting abilities decide
 * when and how often to strike. SilenceBoss spends one charge, and its callers decide what happens
 * at zero: one ability is marked spent, the other starts a wait that Recharge counts down.
 */
using static KIVARA.AbilityKeys;
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Abilities that act on the monster itself: they strike off a share of its hit points, or silence its rules.
public sealed partial class BattleCore
{
    private bool IsMonsterStanding => _gameInfo.monsterCurrentHP > 0;

    private void RegisterBonusAttacks()
    {
        SelfShownEffect([HP_PER_DMG_INCLUDE_POKER_HAND], StrikeMonster);
        SelfShownEffect([HP_PER_DMG_TARGET_ENHANCE_COUNT_TURN], StrikeForEnhancedCards);
        Effect([HP_PER_DMG_TURN_COUNT], call =>
        {
            // The single bar runs both sides, so EmptyCounter is called even when the counter has
            // just been filled. Both come before the gate is asked.
            var isChanged = Does(call.ChangesAt(IncreaseTurn), call, due => FillCounter(due.Ability)) | EmptyCounter(call);
            if (PassesGate(call) && IsMonsterStanding)
            {
                // The counter goes back to zero before the strike, so the next strike has to be
                // earned anew.
                call.Ability.StoreCondition(CurrentCount, 0);
                StrikeMonster(call);
            }

            return isChanged;
        });
    }

    private void RegisterBossSilencing()
    {
        When([BOSS_DEBUFF_BAN_COUNT_DECREASE, BOSS_DEBUFF_BAN_CONDITION_COUNT_DECREASE_RESET], (_, _) =>
            CurrentMonsterData?.Monster_Type is ETB_MONSTER_TYPE.BOSS or ETB_MONSTER_TYPE.BOSS_HARD);
        Effect([BOSS_DEBUFF_BAN_COUNT_DECREASE], call => Does(MaySilence(call), call, due =>
        {
            if (SilenceBoss(due.Ability) == 0)
                due.Ability.MarkSpent();
        }));
        // Recharge runs first and the single bar keeps the second part from being skipped. Charges
        // restored here can therefore be used within the same call.
        Effect([BOSS_DEBUFF_BAN_CONDITION_COUNT_DECREASE_RESET], call =>
            Does(call.ChangesAt("condition_decrease_turn") && call.Ability.IntValue(ConditionCount) > 0, call, Recharge)
            | Does(MaySilence(call) && call.Ability.IntValue() > 0, call, due =>
            {
                // The last charge sets the wait to its default, which Recharge then counts down.
                if (SilenceBoss(due.Ability) == 0)
                    due.Ability.StoreValue(ConditionCount, due.Ability.StringCondition("condition_count_default"));
            }));

        // An evaluation made for a copy neither silences the boss nor uses up a charge.
        bool MaySilence(AbilityCall call) => PassesGate(call) && !call.Context.isCopy;
    }

    /// <summary>The ability's "value" is a percentage, of which two decimals count.</summary>
    private void StrikeMonster(AbilityCall call)
    {
        if (!IsMonsterStanding)
            return;

        var hp = call.Ability.BoolCondition("is_max_hp") ? _gameInfo.monsterMaxHP : _gameInfo.monsterCurrentHP;
        // The percentage becomes a whole number of hundredths, so 12.5 turns into 1250 and further
        // decimals are cut. Multiplying before the integer division keeps small shares from being
        // lost early.
        var damage = hp * new BigInteger(call.Ability.FloatValue() * 100f) / ChanceScale;
        ShowExtraStep(call.NewStep() with { abilityType = call.Ability.Type });
        // The damage is passed by reference and may change here, so this must precede both the hit
        // point update and the log, which report the final amount.
        CheckAndLogBossAbilityAffectScore(ref damage, true);
        CalculateMonsterHP(damage, true);
        Log(EBT_BATTLE_LOG_EVENT_TYPE.BONUS_ATTACK, "",
            CreateString(PayloadKey.Score, damage.ToString()), CreateString(PayloadKey.CurrentHp, _gameInfo.monsterCurrentHP.ToString()));
    }

    /// <summary>One strike for each full group of cards; what is left over is lost.</summary>
    private void StrikeForEnhancedCards(AbilityCall call)
    {
        var (counts, enhancement) = (_gameInfo.context.throwEnhanceCount, call.Ability.Enhancement());
        // The switch binds tighter than the plus, so its result is added to the stored count. A
        // joker or bookmark adds all matching played cards at once, while a card's own evaluation
        // adds one.
        var count = counts[enhancement] = counts.GetValueOrDefault(enhancement) + call.Context.calculateArea switch
        {
            ETB_CALCULATOR_AREA.JOKER or ETB_CALCULATOR_AREA.BOOKMARK => CountEnhancement(call.Context.playHands, enhancement),
            ETB_CALCULATOR_AREA.PLAY or ETB_CALCULATOR_AREA.HAND => 1,
            _ => 0,
        };
        // A count that falls short is kept for later calls, as is one reached while the monster is
        // down.
        if (count < call.Ability.IntCondition(ConditionCount) || !IsMonsterStanding)
            return;

        counts[enhancement] = 0;
        // With groups of 3, a count of 7 gives two strikes. If the first fells the monster,
        // StrikeMonster returns at once for the second.
        for (var left = call.Ability.GroupsIn(count, ConditionCount); left > 0; left--)
            StrikeMonster(call);
    }

    /// <summary>Uses one charge and returns how many are left.</summary>
    private int SilenceBoss(InGameAbility ability)
    {
        MonsterAbilityList.Clear();
        var left = Math.Max(0, ability.IntValue() - 1);
        ability.StoreValue(InGameAbility.ValueKey, left);
        return left;
    }

    private static void Recharge(AbilityCall call)
    {
        // The caller makes sure that the wait is above zero. A wait of 2 drops to 1, then to 0,
        // and that last step refills the charges from "value_default".
        var wait = call.Ability.IntValue(ConditionCount) - 1;
        call.Ability.StoreValue(ConditionCount, wait);
        if (wait == 0)
            call.Ability.StoreValue(InGameAbility.ValueKey, call.Ability.IntCondition("value_default"));
    }
}
