using System.Numerics;

namespace KIVARA;

/// <summary>A won node battle: the stage, the best damage and the rewards; leaving it returns to the chapter map.</summary>
[Prefab("ui_road_dungeon_battle_clear_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed partial class UIRoadDungeonBattleClearPopup : UIBase
{
    private UTBIn_Game_Stage_Record? _stageData;
    private bool _isFirstClear;

    public List<Data_Item> RewardItems => _rewards.Items;

    /// <summary>The map is drawn again first, since that closes every popup, and only then may a story chat or a notice open over it.</summary>
    public override void Close()
    {
        base.Close();
        Managers.Promotion.OnRoadDungNodeMoveUpdate();
        var stage = _stageData;
        bool isFirstClear = _isFirstClear;
        Action notice = () => UIStageClearRewardPopup.ShowOpenContentNotice(stage, isFirstClear);
        if (stage == null || !Managers.Dialog.ShowARChatInGameAuto("STAGE_CLEAR", stage.Chapter, stage.Idx, 0, notice))
            notice();
        if (Managers.Shop.IsTimingNew())
            Managers.Shop.OnTimingShow();

        Managers.Promotion.ShowRoadDungeonDialog_StageClear();
    }

    protected override void OnOpenStart()
    {
        Managers.Game.SetPPLobby();
        _stageData = GetOpenParam<UTBIn_Game_Stage_Record>("stageData");
        List<Data_Item> rewards = [.. GetOpenParam<List<Data_Item>>("rewardItems") ?? []];
        if (_stageData != null && Managers.Promotion.GetStageEventReward(_stageData) is { Count: > 0 } drop)
            rewards.Add(drop);

        _rewards.Show(rewards);
        _bestDamage.Text = Util.ConvertBigIntToString(GetOpenParam<BigInteger>("bestDamage"));
        if (_stageData is { } stage)
        {
            UIStageClearRewardPopup.AskForStoreReview(stage);
            _stageTitle.SetText(stage.Text_Key);
        }

        _goExitButton.Active = _stageData?.Chapter != 0 || _stageData.Idx == 4;
        _isFirstClear = HasOpenParam("isFirstClear") && GetOpenParam<bool>("isFirstClear");
        if (_isFirstClear && _stageData != null && Managers.Table.joker.GetUnLockList(_stageData.Idx).Count > 0)
            Managers.UI.ShowPopup("ui_joker_un_lock_stage_clear_popup", EUI_LoadType.BATTLE_POPUP, new() { ["stageIdx"] = _stageData.Idx });

        _rewards.ShowBookmarkCutScene();
    }
}
