/*
 * Pays the reward of a completed in-run mission and runs the choice that may follow.
 * CheckMissionRewardPayment acts once the mission state is MISSION_COMPLETE: gold goes straight to
 * Coin, while a joker or consumable choice fills _inGameMissionRewards, sets the number of picks
 * and switches the battle state to MISSION_REWARD. SelectMissionReward and SelectMissionRewardSkip
 * then answer that offer, and LeaveRewardState restores the state saved in missionBeforeState. The
 * public selection steps end in CompleteStep, whereas the payment only queues its log and leaves
 * closing the step to its caller. The lower half draws offers, turning a reward type into a
 * product type, a tier and a random chart id.
 */
using static KIVARA.ETB_IN_GAME_MISSION_REWARD_TYPE;

namespace KIVARA;

// Paying a completed in-run mission: gold at once, or an offer that the player chooses from.
public sealed partial class BattleCore
{
    /// <summary>Takes one of the offered products. While the reward allows further picks, a new offer follows.</summary>
    public List<BattleLog> SelectMissionReward(ulong rewardIndex)
    {
        // The type comes from the current mission, not from the offer, so a full row is reported
        // as MaxCount before the index is even looked up.
        var type = _gameInfo.currentMissionInfo.rewardData.type;
        if (IsRowFull(ProductTypeOf(type)))
            return RefuseReward(StepOutcome.MaxCount);

        // A miss yields the default product entry, whose product is null, so an unknown index and
        // a wrong battle state end in the same refusal.
        var reward = _inGameMissionRewards.Find(offered => offered.product?.index == rewardIndex);
        if (reward.product is null || BattleState != ETB_BATTLE_STATE.MISSION_REWARD)
            return RefuseReward(StepOutcome.NoneItem);

        if (reward.product is InGameJoker joker)
            AddNewJoker(joker, false);
        else if (reward.product is InGameConsumeItem item)
            AddNewConsumeItem(item, false);

        // With a reward count of 2, the first pick leaves 1 and draws a fresh offer of the same
        // type; the second leaves 0 and returns to the earlier battle state.
        _missionRewardCount = Math.Max(0, _missionRewardCount - 1);
        _inGameMissionRewards.Clear();
        if (_missionRewardCount > 0)
            SetupMissionReward(type);
        else
            LeaveRewardState();

        // Logged last, so that the snapshot shows the new row and battle state, and the list holds
        // the next offer, or nothing after the final pick. The list is copied because the field is
        // cleared and refilled later.
        Log(EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REWARD_SELECT, StepOutcome.Success,
            CreateBool(PayloadKey.IsSuccess, true),
            GameInfoPayload(),
            CreateProduct(PayloadKey.Reward, reward),
            CreateProductList(PayloadKey.RewardList, [.. _inGameMissionRewards]),
            CreateInt(PayloadKey.RewardCount, _missionRewardCount));
        return CompleteStep();
    }

    /// <summary>Takes a consumable that an ability offered; the mission has no part in it.</summary>
    public List<BattleLog> SelectRandomConsumeItemReward(InGameShopProduct reward)
    {
        // Tested with the same condition that AddNewConsumeItem applies, so the unforced add below
        // cannot turn the item down after success is logged.
        if (IsConsumeItemRowFull)
            return RefuseReward(StepOutcome.MaxCount);
        if (reward.product is not InGameConsumeItem item)
            return RefuseReward(StepOutcome.NoneItem);

        AddNewConsumeItem(item, false);
        Log(EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REWARD_SELECT, StepOutcome.Success,
            CreateBool(PayloadKey.IsSuccess, true), GameInfoPayload(), CreateProduct(PayloadKey.Reward, reward));
        return CompleteStep();
    }

    /// <summary>
    /// Gives up the picks still open: once the state is restored, SelectMissionReward accepts no
    /// product from this offer.
    /// </summary>
    public List<BattleLog> SelectMissionRewardSkip()
    {
        LeaveRewardState();
        Log(EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REWARD_SKIP, StepOutcome.Success, CreateBool(PayloadKey.IsSuccess, true), GameInfoPayload());
        return CompleteStep();
    }

    /// <summary>Pays the mission if it has just been completed. After a cleared round a fresh hand is dealt for the choice.</summary>
    private void CheckMissionRewardPayment(bool isClear)
    {
        if (_inGameMissionState != ETB_IN_GAME_MISSION_STATE.MISSION_COMPLETE)
            return;

        var reward = _gameInfo.currentMissionInfo.rewardData;
        // Marked as paid before anything is handed out, so a second call for the same mission
        // returns at the check above.
        _inGameMissionState = ETB_IN_GAME_MISSION_STATE.REWARD_COMPLETE;
        _inGameMissionRewards.Clear();
        _gameInfo.missionClearCount++;
        if (reward.type == COIN)
        {
            Coin += reward.count;
        }
        else if (ProductTypeOf(reward.type) != ETB_CARD_TYPE.NONE)
        {
            SetupMissionReward(reward.type);
            // The present state must be saved before it is overwritten, since LeaveRewardState
            // returns to it. Leaving BATTLE also suspends the boss rules, because
            // HasMonsterAbility answers false in any other state.
            _gameInfo.missionBeforeState = BattleState;
            _gameInfo.battleState = ETB_BATTLE_STATE.MISSION_REWARD;
            _missionRewardCount = reward.count;
        }

        if (isClear)
        {
            // Loops over a copy, so that throwing cards may change the hand meanwhile. The throw
            // must come before the deal, or the new cards would go too.
            CurrentTotalHand.ToList().ForEach(ThrowCard_NoneAbilityCalculate);
            DrawAllCards(false);
        }

        Log(EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REWARD, "",
            GameInfoPayload(),
            CreateMissionRewardType(PayloadKey.RewardType, reward.type),
            CreateProductList(PayloadKey.RewardList, [.. _inGameMissionRewards]),
            CreateInt(PayloadKey.RewardCount, _missionRewardCount));
    }

    // The choice popup also opens for offers that never entered the reward state; closing those must not end the battle state.
    private void LeaveRewardState()
    {
        if (BattleState != ETB_BATTLE_STATE.MISSION_REWARD)
            return;
        // Restore first, then reset: the saved state is gone after the second assignment.
        _gameInfo.battleState = _gameInfo.missionBeforeState;
        _gameInfo.missionBeforeState = ETB_BATTLE_STATE.NONE;
    }

    /// <summary>
    /// Touches neither the offer, the pick count nor the battle state, so the player can choose
    /// again after a refusal.
    /// </summary>
    private List<BattleLog> RefuseReward(string outcome)
    {
        Log(EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REWARD_SELECT, outcome, CreateBool(PayloadKey.IsSuccess, false));
        return CompleteStep();
    }

    /// <summary>
    /// Replaces the whole offer instead of adding to it, both for the first choice and after each
    /// pick that leaves more to come.
    /// </summary>
    private void SetupMissionReward(ETB_IN_GAME_MISSION_REWARD_TYPE type)
    {
        _inGameMissionRewards.Clear();
        _inGameMissionRewards.AddRange(
            GetRandomInGameMissionRewardList(type, ProductTypeOf(type), _gameInfo.randomRewardSelectProductCount));
    }

    /// <summary>
    /// Hands DrawOffer a function rather than a finished product, so that each call of it makes a
    /// new random draw.
    /// </summary>
    public List<InGameShopProduct> GetRandomInGameMissionRewardList(
        ETB_IN_GAME_MISSION_REWARD_TYPE missionRewardType, ETB_CARD_TYPE type, int count) =>
        DrawOffer(count, () => GetRandomInGameMissionReward(missionRewardType, type));

    private InGameShopProduct GetRandomInGameMissionReward(ETB_IN_GAME_MISSION_REWARD_TYPE missionRewardType, ETB_CARD_TYPE type) =>
        type switch
        {
            ETB_CARD_TYPE.JOKER => GetRandomInGameMissionReward_Joker(missionRewardType),
            ETB_CARD_TYPE.CONSUME_ITEM => GetRandomInGameMissionReward_ConsumeItem(missionRewardType),
            ETB_CARD_TYPE.SCROLL_ITEM => GetRandomInGameMissionReward_ScrollItem(missionRewardType),
            _ => default,
        };

    private InGameShopProduct GetRandomInGameMissionReward_Joker(ETB_IN_GAME_MISSION_REWARD_TYPE missionRewardType) =>
        PickReward(ETB_CARD_TYPE.JOKER, GetJokerOriginListByRarity(JokerTierOf(missionRewardType)).Select(joker => joker.JokerData.Idx));

    private InGameShopProduct GetRandomInGameMissionReward_ConsumeItem(ETB_IN_GAME_MISSION_REWARD_TYPE missionRewardType) =>
        PickReward(ETB_CARD_TYPE.CONSUME_ITEM,
            GetConsumeItemOriginListByRarity(ItemTierOf(missionRewardType)).Select(item => item.ConsumeItemData.Idx));

    /// <summary>
    /// Scrolls have no tier here: their chart rows name the reward types they may appear for, and
    /// the game mode must match exactly.
    /// </summary>
    private InGameShopProduct GetRandomInGameMissionReward_ScrollItem(ETB_IN_GAME_MISSION_REWARD_TYPE missionRewardType) =>
        PickReward(ETB_CARD_TYPE.SCROLL_ITEM, OriginScrollItems.Values
            .Select(scroll => scroll.ScrollItemData)
            .Where(row => row.Allowed_Mode_For_Shop_List.Contains(GameMode))
            .Where(row => row.Allowed_Random_Mission_Reward_Type_List.Contains(missionRewardType))
            .Select(row => row.Idx));

    /// <summary>
    /// With no candidates the chart id is 0 and PickRandom is not called, so an empty list costs no
    /// random draw here.
    /// </summary>
    private InGameShopProduct PickReward(ETB_CARD_TYPE type, IEnumerable<int> candidates)
    {
        List<int> chartIds = [.. candidates];
        return GetInGameShopProduct(type, chartIds.Count == 0 ? 0 : PickRandom(chartIds));
    }

    /// <summary>
    /// The ranges rely on the enum keeping the three tiers of each kind in one block; a value
    /// inserted between them would count as that kind. COIN falls to NONE, which means there is
    /// nothing to choose.
    /// </summary>
    private static ETB_CARD_TYPE ProductTypeOf(ETB_IN_GAME_MISSION_REWARD_TYPE type) => type switch
    {
        >= ITEM_CHOICE_TIER_1 and <= ITEM_CHOICE_TIER_3 => ETB_CARD_TYPE.CONSUME_ITEM,
        >= JOKER_CHOICE_TIER_1 and <= JOKER_CHOICE_TIER_3 => ETB_CARD_TYPE.JOKER,
        _ => ETB_CARD_TYPE.NONE,
    };

    /// <summary>
    /// Turns the position in the block into a rarity counted from 1: JOKER_CHOICE_TIER_1 gives 0 +
    /// 1 = 1. Types outside the joker block give the default, so the subtraction cannot produce a
    /// stray rarity.
    /// </summary>
    private static ETB_JOKER_RARITY_TYPE JokerTierOf(ETB_IN_GAME_MISSION_REWARD_TYPE type) =>
        ProductTypeOf(type) == ETB_CARD_TYPE.JOKER ? (ETB_JOKER_RARITY_TYPE)(type - JOKER_CHOICE_TIER_1 + 1) : default;

    private static ETB_ITEM_RARITY_TYPE ItemTierOf(ETB_IN_GAME_MISSION_REWARD_TYPE type) =>
        ProductTypeOf(type) == ETB_CARD_TYPE.CONSUME_ITEM ? (ETB_ITEM_RARITY_TYPE)(type - ITEM_CHOICE_TIER_1 + 1) : default;
}
