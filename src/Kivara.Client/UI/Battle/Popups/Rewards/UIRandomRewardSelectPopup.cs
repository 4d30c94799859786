/*
 * Lets the player pick from offered products and hands each pick to the battle engine as a step.
 * OnOpenStart copies the open parameters into fields and OnRefresh draws from them. A pick reaches
 * OnSelectReward, which runs the step, reads the remaining offers and count from its logs, plays
 * those logs, and then either redraws or finishes. Whether the battle is in the MISSION_REWARD
 * state decides both the layout and the engine call. Finishing and skipping both go through
 * Complete, which tells the opener.
 */
using static KIVARA.ETB_IN_GAME_MISSION_REWARD_TYPE;

namespace KIVARA;

/// <summary>
/// A choice among offered jokers, items or scrolls: a mission's reward, or what an item lets the player pick. The run's own cards
/// and holders show beneath, so that the choice can be weighed.
/// </summary>
[Prefab("ui_random_reward_select_popup", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIRandomRewardSelectPopup : UIBase
{
    private const int TextPicksLeft = 51165;
    private const int TextJokerRowFull = 51135;
    private const int TextItemRowFull = 51136;
    private const int TextGone = 51143;

    private ETB_IN_GAME_MISSION_REWARD_TYPE _type;
    private readonly List<InGameShopProduct> _productList = [];
    private int _rewardCount;
    private ETB_ABILITY_TYPE _openAbilityType;
    private int _titleIdx;
    private Action? _onRewardClaimCompleted;

    private static ManagerBattle Battle => Managers.Battle;

    /// <summary>
    /// Read from the battle on each use instead of being stored at opening, so the layout and the
    /// engine call follow the state of that moment.
    /// </summary>
    private static bool IsMissionReward => Battle.BattleState == ETB_BATTLE_STATE.MISSION_REWARD;

    public IReadOnlyList<InGameShopProduct> Offers => _productList;

    public int RewardCount => _rewardCount;

    public override void OnRefresh()
    {
        bool isMission = IsMissionReward;
        (_goBlackBackFull.Active, _goBlackBackHalf.Active) = (isMission, !isMission);
        _textSelectCount.Active = _cardField.Active = isMission;
        if (isMission)
        {
            _textTitle.Text = ManagerGame.GetInGameMissionRewardText(_type);
            _textSelectCount.SetFormat(TextPicksLeft, _rewardCount);
        }
        else
        {
            _textTitle.SetText(_titleIdx);
        }

        // The pick runs as a task that the cell does not wait for, so the rest of OnSelectReward
        // continues after the tap has returned.
        _rewardList.Make(_productList.Count, (i, cell) => cell.Set(_productList[i], product => OnSelectReward(product).Forget()));
        _cardField.OnUpdateAbilitiableUI();
    }

    public override void Close()
    {
        base.Close();
        // With NONE here, a pick that arrives after closing and outside a mission reward falls
        // through to the plain return in OnSelectReward.
        _openAbilityType = ETB_ABILITY_TYPE.NONE;
    }

    /// <summary>Asks the engine for the pick, plays what it reports and offers what is left.</summary>
    public async Task OnSelectReward(InGameShopProduct product)
    {
        List<BattleLog> logs;
        // A mission pick is sent by the product's index, with 0 when there is no product, while an
        // item's pick sends the whole offer. Any other opening ability sends nothing.
        if (IsMissionReward)
            logs = await Battle.PlayStep(core => core.SelectMissionReward(product.product?.index ?? 0), replay: false);
        else if (_openAbilityType == ETB_ABILITY_TYPE.POPUP_ITEM_SELECT)
            logs = await Battle.PlayStep(core => core.SelectRandomConsumeItemReward(product), replay: false);
        else
            return;

        if (BattleLogs.First(logs, EBT_BATTLE_LOG_EVENT_TYPE.MISSION_REWARD_SELECT) is { } result)
        {
            // A refusal leaves before the count and the offers are touched, so the popup stays
            // open with the same choice.
            if (result.Flag(PayloadKey.IsSuccess) == false)
            {
                ShowRefusal(result.Source);
                return;
            }

            // When the log carries no list, the offers already held stay on show.
            if (result.Reference(PayloadKey.RewardList)?.productList is { } offers)
                _productList.Refill(offers);
            // An item's offer reports no count: its pick spends one, or the popup would offer the same again for ever.
            _rewardCount = result.Payload.ContainsKey(PayloadKey.RewardCount) ? result.Scalar(PayloadKey.RewardCount).intValue : _rewardCount - 1;
        }

        await Battle.PlayBattleLog(logs);
        Battle.SetupSyncJokerAndConsumeItem_BattleCoreSync(Battle.BattleState);
        Battle.UpdateAbilitiableUI();
        // With 2 picks and no count in the log, the first pick leaves 1 and the popup redraws; the
        // second leaves 0 and it finishes.
        if (_rewardCount < 1)
        {
            Complete();
            Close();
        }
        else
        {
            OnRefresh();
        }
    }

    public void OnClickSkip() => Skip().Forget();

    public void OnConsumeCardUpdate(bool isSuccess)
    {
        if (isSuccess)
            OnRefresh();
    }

    protected override void OnCreate()
    {
        _isClosedMe = true;
        // The battle holds a reference to this popup's card field from here until OnDestroy
        // withdraws it.
        Battle.UICardField_MissionReward = _cardField;
    }

    protected override void OnDestroy()
    {
        base.OnDestroy();
        // Managers.Exists comes first because Battle is reached through Managers. The comparison
        // keeps a field that another popup has since registered from being cleared.
        if (Managers.Exists && Battle.UICardField_MissionReward == _cardField)
            Battle.UICardField_MissionReward = null;
    }

    protected override void OnOpenStart()
    {
        Managers.UI.HoldMissionToast();
        _onRewardClaimCompleted = GetOpenParam<Action>("onRewardClaimCompleted");
        _type = GetOpenParam<ETB_IN_GAME_MISSION_REWARD_TYPE>("type");
        // A missing list counts as an empty one. The offers go into this popup's own list, which
        // later picks refill.
        _productList.Refill(GetOpenParam<List<InGameShopProduct>>("reward_list") ?? []);
        _rewardCount = GetOpenParam<int>("reward_count");
        _openAbilityType = GetOpenParam<ETB_ABILITY_TYPE>("open_ability_type");
        _titleIdx = GetOpenParam<int>("title_idx");
        // Must follow the assignments above, since the title, the count and the list are drawn
        // from those fields.
        OnRefresh();
        _cardField.UICardHand.DrawAllCardCopy(GetOpenParam<List<PlayingCard>>("card_list"));
    }

    private void ShowRefusal(string source)
    {
        // The same "MAX_COUNT" source needs a different text for items and for jokers, so the
        // reward type decides. A source or type outside these cases gives null and shows no toast.
        int? text = source switch
        {
            "MAX_COUNT" when _type is ITEM_CHOICE_TIER_1 or ITEM_CHOICE_TIER_2 or ITEM_CHOICE_TIER_3 => TextItemRowFull,
            "MAX_COUNT" when _type is JOKER_CHOICE_TIER_1 or JOKER_CHOICE_TIER_2 or JOKER_CHOICE_TIER_3 => TextJokerRowFull,
            "NONE_ITEM" => TextGone,
            _ => null,
        };
        if (text is { } id)
            Managers.UI.ShowToast(id);
    }

    private async Task Skip()
    {
        // Only a mission reward has a skip step to report to the engine; leaving an item's offer
        // just closes the popup and notifies the opener.
        if (IsMissionReward)
            await Battle.PlayStep(core => core.SelectMissionRewardSkip());
        Close();
        Complete();
    }

    private void Complete()
    {
        // The field is emptied before the call, so the opener hears of completion at most once per
        // opening, even if the callback leads back here.
        var completed = _onRewardClaimCompleted;
        _onRewardClaimCompleted = null;
        completed?.Invoke();
    }
}
