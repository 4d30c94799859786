/*
 * Spends one consumable and returns the logs of the step. UseConsumeItem syncs the rows, starts a
 * fresh context and checks the item's conditions; Consume then runs its effects, lets the holders
 * react and removes it. ApplyItem serves scrolls as well, with the handler table and turn passed
 * in. Effects act on the selected cards, so selection is cleared only after they have run.
 */
using static KIVARA.EBT_BATTLE_LOG_EVENT_TYPE;

namespace KIVARA;

// Using a consumable item, in a round or in the shop.
public sealed partial class BattleCore
{
    private const int TextBossRuleDeactivated = 51475;
    private const float SecondsBeforeShopRedraw = 0.5f;
    private const float SecondsAfterShopRedraw = 0.2f;

    public List<BattleLog> UseConsumeItem(
        ulong consumeItemIndex,
        EBT_SortType sortType,
        List<ulong> attackCardIndexList,
        List<ulong> totalCardIndexList,
        List<ulong> jokerIndexList,
        List<ulong> consumeItemIndexList)
    {
        SyncRows(attackCardIndexList, totalCardIndexList, jokerIndexList, consumeItemIndexList);
        Context = CreateEvaluateContextClear([]);
        var item = PlayingConsumeItems.Find(each => each.index == consumeItemIndex);
        var chartIdx = item?.ConsumeItemData.Idx ?? 0;
        // The null test must come first, because IsConsumeCondition accepts null. An unknown item
        // is logged as a failure with index 0, and nothing is spent.
        if (item is null || !IsConsumeCondition(item))
        {
            Log(USE_CONSUME_ITEM, chartIdx.ToString(), CreateBool(PayloadKey.IsSuccess, false), GameInfoPayload());
            return CompleteStep();
        }

        Consume(item);
        // The shop hand is replaced only after Consume, so the effects reach the cards that the
        // player chose.
        if (BattleState == ETB_BATTLE_STATE.SHOP)
        {
            LogDelay(SecondsBeforeShopRedraw);
            ThrowAllCardsForShopUseConsumeItem(sortType);
            LogDelay(SecondsAfterShopRedraw);
        }

        Log(USE_CONSUME_ITEM, chartIdx.ToString(),
            CreateBool(PayloadKey.IsSuccess, true), CreateInt(PayloadKey.ConsumeItemIndex, chartIdx), GameInfoPayload());
        SwitchOffUnusedItemRule();
        RemoveJokerCountMax(ETB_CALCULATOR_AREA.NONE, ETB_IN_GAME_STATE_TURN.USE_CONSUME_ITEM);
        // Checked last, since the effects may have destroyed cards or changed the attacks left.
        if (CurrentTotalHand.Count == 0 || AttackTryCount < 1)
            LoseRun();

        return CompleteStep();
    }

    /// <summary>The context names the item, since abilities may raise the number of cards that a particular item takes.</summary>
    public bool IsConsumeCondition(InGameConsumeItem? item) => item is null || MeetsUseConditions(item, item);

    public bool IsScrollCondition(InGameScrollItem item) => MeetsUseConditions(item, null);

    private bool MeetsUseConditions(Abilitiable holder, InGameConsumeItem? consumable)
    {
        // A separate context keeps this check from disturbing the battle's own. All abilities must
        // agree, and an item with none passes.
        var context = new EvaluateContext { currentConsumeItem = consumable };
        return holder.abilities.TrueForAll(ability => IsAbilityCondition(ability, context, true));
    }

    private void Consume(InGameConsumeItem item)
    {
        // Effects and reactions run while the item is still in its row. Removal, deselection and
        // the recount follow, so the limits are worked out without it.
        ApplyItem(item, _abilityHandlers_ConsumeItem, ETB_IN_GAME_STATE_TURN.USE_CONSUME_ITEM);
        RemoveConsumeItem(item.index);
        DeSelectAllCard();
        RecountLimits();
    }

    /// <summary>Runs the effects of a consumable or a scroll, then lets the holders react to its use.</summary>
    private void ApplyItem(Abilitiable item, Dictionary<ETB_ABILITY_TYPE, ItemLogic> logics, ETB_IN_GAME_STATE_TURN turn)
    {
        RunItemLogics(item, logics);
        // Built after the effects, so the unselected hand is read as they left it. The item is
        // exposed as otherAbilitiable for the reactions only, then cleared so that later
        // evaluations do not find it.
        Context = CreateEvaluateContextClear(_gameInfo.GetNoneSelectedHands()) with { otherAbilitiable = item };
        SimulateHolders(turn);
        _gameInfo.context.otherAbilitiable = null;
    }

    /// <summary>A failing logic ends the item's effects, but the item is still spent.</summary>
    private void RunItemLogics(Abilitiable item, Dictionary<ETB_ABILITY_TYPE, ItemLogic> logics)
    {
        // Loops over a copy, so a logic may change the item's abilities without breaking the loop.
        foreach (var ability in item.abilities.ToArray())
        {
            try
            {
                logics.GetValueOrDefault(ability.Type)?.Invoke(ability);
            }
            catch (Exception error)
            {
                _host.AbilityException(item, ability, Context, error);
                // Effects already applied stay: if the second of three abilities throws, the first
                // holds and the third is skipped.
                return;
            }
        }
    }

    private void SwitchOffUnusedItemRule()
    {
        if (TryGetBossRule(ETB_ABILITY_TYPE.DEBUFF_MULTIPLY_DECREASE_NOT_USE_CONSUME_ITEM, out var rule))
        {
            // PlayHand_Part3_MonsterAbility reads this condition and then leaves the mult alone.
            rule.StoreCondition("is_use_item", "true");
            LogBossRuleSwitched("BOSS_ABILITY_DEACTIVATE", rule.Type, TextBossRuleDeactivated);
        }
    }
}
