/*
 * Works out the hand size, the plays and discards of a round, and the joker and consumable slots.
 * Both setup methods start again from the settings, add the values of the abilities in play and
 * apply a floor, so calling them repeatedly does not add anything up twice. RoundPlaySetting runs
 * both before it copies the play and discard limits into the tries left. The predicates at the end
 * decide whether a conditional ability counts.
 */
using static KIVARA.ETB_ABILITY_TYPE;

namespace KIVARA;

// The hand size, the plays and discards of a round, and the slots, as the settings and the abilities in play make them.
public sealed partial class InGameInfo
{
    private static readonly string[] PartyConditionKeys = ["target_idx_bookmark1", "target_idx_bookmark2", "target_idx_bookmark3"];

    /// <summary>Recomputes the hand size, plays and discards. The monster's limits apply only during the battle, not in the shop.</summary>
    public void SetupAbilityCounts()
    {
        handCountMax = configSetting.DefaultHandCount;
        attackCountMax = configSetting.DefaultAttackCount;
        throwCountMax = configSetting.DefaultThrowCount;
        // The tutorial row overwrites the defaults, so it has to come before the additions, which
        // it would otherwise wipe out.
        if (gameMode == ETB_GAME_MODE.TUTORIAL)
            SetupBattleData_Tutorial();

        // Both totals are added, so an ability lowers the hand size through a negative value.
        handCountMax += Total(HANDCOUNT_DECREASE_TURN) + Total(HAND_COUNT_ADD);
        attackCountMax += Total(ATTACK_COUNT_ADD)
            + Total(ATTACK_COUNT_ADD_PARTY_TARGET_BOOKMARKS, IsPartyComplete)
            + Total(ATTACK_COUNT_ADD_CONDITION, IsCountedDown);
        throwCountMax += Total(THROW_COUNT_ADD);

        handCountMax = Math.Max(1, handCountMax);
        // A monster limit takes the place of the sum, and the floor is applied last: a sum of 5
        // with limits of 3 and 2 gives 2, and a limit of 0 still leaves one play. Discards may
        // fall to 0.
        attackCountMax = Math.Max(1, MonsterLimit(LIMIT_ATTACK_COUNT, "attack_count") ?? attackCountMax);
        throwCountMax = Math.Max(0, MonsterLimit(LIMIT_TROW_COUNT, "throw_count") ?? throwCountMax);
    }

    /// <summary>Recomputes the joker and consumable slots.</summary>
    public void SetupAbilityOtherCounts()
    {
        List<InGameAbility> earnedSlots =
        [
            .. InPlay(SLOT_CONDITION_TURN_COUNT_N).Where(IsCountedDown),
            .. InPlay(SLOT_CONDITION_ENHANCE_CARD_COUNT_N).Where(HasEnoughEnhancedCards),
            .. InPlay(SLOT_CONDITION_POKER_HAND_COUNT_N).Where(IsCountedDown),
            .. InPlay(TARGET_SLOT_ADD_CONDITION).Where(IsCountedDown),
        ];
        // Splits the earned abilities by the slot they name, so one list serves both jokers and
        // consumables.
        int Earned(ETB_CARD_TYPE slot) =>
            earnedSlots.Where(ability => ability.EnumValue<ETB_CARD_TYPE>("target_slot") == slot).Sum(ability => ability.IntValue());

        var addedJokerSlots = Total(JOKER_SLOT) + Total(JOKER_SLOT_PARTY_TARGET_BOOKMARKS, IsPartyComplete) + Earned(ETB_CARD_TYPE.JOKER);
        jokerCountMax = Math.Max(0, configSetting.DefaultJokerCount + addedJokerSlots);
        itemCountMax = Math.Max(0, configSetting.DefaultItemCount + Total(ITEM_CARD_SLOT_ADD) + Earned(ETB_CARD_TYPE.CONSUME_ITEM));
    }

    /// <summary>Takes the plays and discards from the tutorial row of the current round, if it has one.</summary>
    public void SetupBattleData_Tutorial()
    {
        if (battleCore.CurrentRoundData is not { } round || battleCore.GetInGameTutorial(round)?.GetTutorialData(round.Idx) is not { } row)
            return;

        attackCountMax = row.Attack_Count;
        throwCountMax = row.Throw_Count;
    }

    private List<InGameAbility> InPlay(ETB_ABILITY_TYPE type) => battleCore.GetAbilities(type, "ALL", true);

    private int Total(ETB_ABILITY_TYPE type, Func<InGameAbility, bool>? counts = null) =>
        InPlay(type).Sum(ability => counts is null || counts(ability) ? ability.IntValue() : 0);

    /// <summary>
    /// Min fails on an empty sequence of numbers, hence the check first. Null tells the caller that
    /// no limit applies.
    /// </summary>
    private int? MonsterLimit(ETB_ABILITY_TYPE type, string key) =>
        battleCore.HasMonsterAbility(type) ? battleCore.GetMonsterAbilities(type).Min(ability => ability.IntCondition(key)) : null;

    private static bool IsCountedDown(InGameAbility ability) => ability.IntCondition("count") <= 0;

    /// <summary>
    /// A key that the ability lacks passes, so an ability with none of the three counts
    /// unconditionally.
    /// </summary>
    private bool IsPartyComplete(InGameAbility ability) =>
        PartyConditionKeys.All(key => !ability.HasCondition(key) || battleCore.HasBookmarkInParty(ability.IntCondition(key)));

    private bool HasEnoughEnhancedCards(InGameAbility ability) =>
        originFullDeck.Values.Count(card => card.GetEnhanceType() != ETB_ENHANCE_TYPE.NONE) >= ability.IntCondition("count");
}
