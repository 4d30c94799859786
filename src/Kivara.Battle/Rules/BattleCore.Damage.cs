/*
 * Turns a score into lost hit points and an overkill level. CheckAndLogBossAbilityAffectScore
 * rewrites the score in place under the ignore and cap rules; CalculateMonsterHP applies no such
 * limits itself, so it must be given the adjusted score. CheckOverKill stores the level and lets
 * collections, jokers and bookmarks react to it. Overkill is measured against full hit points, not
 * those remaining.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// Dealing a score to the monster: caps, survival rules and overkill.
public sealed partial class BattleCore
{
    private void CheckAndLogBossAbilityAffectScore(ref BigInteger score, bool isBonusAttack)
    {
        if (HasMonsterAbility(DEBUFF_HP_PER_DMG_IGNORE))
        {
            if (score < GetScoreThreshold(DEBUFF_HP_PER_DMG_IGNORE))
            {
                score = BigInteger.Zero;
                LogScoreRule(DEBUFF_HP_PER_DMG_IGNORE, CreateBool(PayloadKey.IsBonusAttack, isBonusAttack));
            }

            // Leaves even when the score got through, so the cap below is not applied while the
            // ignore rule is in force. A score equal to the threshold counts in full.
            return;
        }

        if (HasMonsterAbility(DEBUFF_EXCESS_HP_PER_DMG) && GetScoreThreshold(DEBUFF_EXCESS_HP_PER_DMG) is var cap && score > cap)
        {
            score = cap;
            LogScoreRule(
                DEBUFF_EXCESS_HP_PER_DMG,
                CreateBool(PayloadKey.IsBonusAttack, isBonusAttack),
                CreateString(PayloadKey.Score, score.ToString()));
        }
    }

    /// <summary>
    /// Multiplies before dividing to keep precision, then drops the fraction: 25 percent of 999 is
    /// 249.
    /// </summary>
    private BigInteger GetScoreThreshold(ETB_ABILITY_TYPE rule) =>
        _gameInfo.monsterMaxHP * GetMonsterAbility(rule).IntCondition("hp_rate") / 100;

    private void CalculateMonsterHP(BigInteger score, bool isBonusAttack)
    {
        var level = CalculateOverKill(score, _gameInfo.monsterMaxHP);
        if (score < _gameInfo.monsterCurrentHP)
        {
            _gameInfo.monsterCurrentHP -= score;
        }
        else if (level == ETB_OVER_KILL.NONE && HasMonsterAbility(DEBUFF_ONLY_OVERKILL_DEATH))
        {
            LogBossAbility("DEBUFF_ONLY_OVERKILL_DEATH", DEBUFF_ONLY_OVERKILL_DEATH);
            _gameInfo.monsterCurrentHP = BigInteger.One;
            return;
        }
        else
        {
            // Runs before the spare check, so these rules take effect even if the monster is then
            // left with 1 hit point.
            ApplyBossRulesOnDeath();
            _gameInfo.monsterCurrentHP = BigInteger.Zero;
            SpareMonsterOnFirstAttack();
        }

        // A bonus attack lowers the hit points as well, but adds no entry here.
        if (!isBonusAttack)
        {
            Log(EBT_BATTLE_LOG_EVENT_TYPE.CALCULATE_MONSTER_HP, "",
                CreateOverKillType(PayloadKey.OverKill, level),
                CreateString(PayloadKey.Score, score.ToString()),
                CreateString(PayloadKey.CurrentHp, _gameInfo.monsterCurrentHP.ToString()),
                ContextPayload());
        }
    }

    private void ApplyBossRulesOnDeath()
    {
        if (HasMonsterAbility(DEBUFF_ALL_RESURRECTION_ROUND_END))
        {
            // Works on a copy, since resurrecting a card may take it out of the destroyed list.
            _gameInfo.destroyedPlayingCards.ToList().ForEach(ResurrectionCard);
            LogBossAbility(BossSource(BLIND_HAND_DRAW_RANDOM), DEBUFF_ALL_RESURRECTION_ROUND_END);
        }

        if (HasMonsterAbility(DEBUFF_DESTROY_RANDOM_JOKER_ROUND_END))
        {
            var count = GetMonsterAbilities(DEBUFF_DESTROY_RANDOM_JOKER_ROUND_END).Max(ability => ability.IntValue());
            DestroyJokers(PickRandomJokers(count));
            LogBossAbility(DEBUFF_DESTROY_RANDOM_JOKER_ROUND_END);
        }
    }

    private void SpareMonsterOnFirstAttack()
    {
        // AttackTryCount counts down, so equality with the maximum means that no attack has been
        // deducted yet.
        if (AttackTryCount != _gameInfo.attackCountMax || !HasAbility(FIRST_ATTACK_DONTKILL))
            return;

        var holder = GetAbilityOwner(GetAbilities(FIRST_ATTACK_DONTKILL)[0]);
        _gameInfo.monsterCurrentHP = BigInteger.One;
        ShowExtraStep(NewResult(holder) with { calculateArea = AreaOf(holder), isEffectChanged = true });
    }

    /// <summary>One level for each time that the score holds the monster's full hit points.</summary>
    private ETB_OVER_KILL CalculateOverKill(BigInteger score, BigInteger maxHp)
    {
        // With the OVERKILL ability, any score below full hit points still counts as the first
        // level.
        if (score < maxHp)
            return HasAbility(OVERKILL) ? ETB_OVER_KILL.LEVEL_1 : ETB_OVER_KILL.NONE;

        // The floor of 1 prevents division by zero. A score of 3500 against 1000 gives 3; clamping
        // before the cast keeps a huge quotient from overflowing int.
        var times = score / BigInteger.Max(maxHp, BigInteger.One);
        return (ETB_OVER_KILL)(int)BigInteger.Clamp(times, (int)ETB_OVER_KILL.LEVEL_1, (int)ETB_OVER_KILL.LEVEL_10);
    }

    private void CheckOverKill(BigInteger score)
    {
        // Stored before the early return, so NONE replaces an older level, and before the
        // simulations, so the reactions can read it.
        var level = _gameInfo.overkill = CalculateOverKill(score, _gameInfo.monsterMaxHP);
        if (level == ETB_OVER_KILL.NONE)
            return;

        OnMissionProgress_OverKill(level);
        Log(EBT_BATTLE_LOG_EVENT_TYPE.OVER_KILL, "", CreateOverKillType(PayloadKey.OverKill, level));
        CollectionSimulate(ETB_CALCULATOR_AREA.COLLECTION, ETB_IN_GAME_STATE_TURN.OVER_KILL);
        JokerSimulate(ETB_CALCULATOR_AREA.JOKER, ETB_IN_GAME_STATE_TURN.OVER_KILL);
        BookmarkSimulate(ETB_CALCULATOR_AREA.BOOKMARK, ETB_IN_GAME_STATE_TURN.OVER_KILL);
    }
}
