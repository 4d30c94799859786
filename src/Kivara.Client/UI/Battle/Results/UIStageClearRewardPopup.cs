/*
 * Presents a cleared chapter stage and runs what follows from it. OnOpenStart fills the nodes from
 * the open parameters, may ask for a store review, and may open the joker unlock popup over this
 * one. Close then starts the follow-ups: the stage's dialog, the notice of newly opened content,
 * the shop's timed offer and the road dungeon dialog.
 */
using System.Numerics;

namespace KIVARA;

/// <summary>A cleared stage of a chapter: its stars, the best damage, the rewards, and the way to the next stage.</summary>
[Prefab("ui_stage_clear_reward", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIStageClearRewardPopup : UIBase
{
    public const string StoreReviewKey = "is_store_review";

    private const int TextTutorialDone = 51401;
    private const int TextFeatureOpen = 51400;

    private UTBIn_Game_Stage_Record? _stageData;
    private bool _isFirstClear;

    public List<Data_Item> RewardItems => _rewards.Items;

    public override void Close()
    {
        _animator.Enabled = false;
        base.Close();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);

        // Copied to locals because the notice may run later, from the dialog, when the fields
        // could already hold another opening's values.
        var stage = _stageData;
        bool isFirstClear = _isFirstClear;
        Action notice = () => ShowOpenContentNotice(stage, isFirstClear);
        // When the dialog is shown, it receives the notice as its callback; when there is no stage
        // or no dialog, the notice runs at once.
        if (stage == null || !Managers.Dialog.ShowARChatInGameAuto("STAGE_CLEAR", stage.Chapter, stage.Idx, 0, notice))
            notice();
        if (Managers.Shop.IsTimingNew())
            Managers.Shop.OnTimingShow();
        Managers.Promotion.TryOpenRoadDungeonStartDialog();
    }

    public void OnClickNextStage()
    {
        // Without a stage, a next stage or a lobby, the tap just closes the popup.
        if (_stageData != null && Managers.Game.GetNextStage(_stageData) is { } next)
            Managers.UI.LobbyBase?.OnClickStageInfo(next);
        Close();
    }

    /// <summary>The once-only request of a store review, after the stage that the settings name in the first chapter.</summary>
    public static bool AskForStoreReview(UTBIn_Game_Stage_Record stage)
    {
        if (stage.Chapter != 1 || stage.Idx != Managers.Table.config_setting.Review_Stage_Idx || Preferences.Current.GetInt(StoreReviewKey) != 0)
            return false;

        // The flag is saved before the request is sent, so the request is made once even if it
        // fails.
        Preferences.Current.SetInt(StoreReviewKey, 1);
        Preferences.Current.Save();
        ManagerGame.RequestGooglePlayStoreReviewCoroutine().Forget();
        return true;
    }

    protected override void OnOpenStart()
    {
        Managers.Game.SetPPLobby();
        _rewards.Show(GetOpenParam<List<Data_Item>>("rewardItems"));
        int round = GetOpenParam<int>("round");
        _stageData = GetOpenParam<UTBIn_Game_Stage_Record>("stageData");
        _isFirstClear = GetOpenParam<bool>("isFirstClear");
        _bestDamage.Text = Util.ConvertBigIntToString(GetOpenParam<BigInteger>("bestDamage"));
        _multiScoreBoard.Set(GetOpenParam<bool>("isMultiGame") ? GetOpenParam<S2C_BattleGameStatus.Types.CommandGameCompleteNoti>("multiGameCompleteNoti") : null);
        var stage = _stageData;
        if (stage != null)
        {
            AskForStoreReview(stage);
            _stageTitle.SetText(stage.Text_Key);
        }

        // The stage's star rewards, to claim at once; a stage without stars has no box.
        _starBox.Active = stage != null && Managers.Game.GetStageStarClearRound(stage, 1) > 0;
        if (stage != null && _starBox.Active)
            _starBox.Set(stage);

        // Star k + 1 lights when the round reached is at least its clear round. If the three stars
        // needed rounds 5, 8 and 10, round 8 would light two.
        foreach (var (k, star) in _stars.Index())
            star.Active = stage != null && round >= Managers.Game.GetStageStarClearRound(stage, k + 1);

        _animator.Enabled = true;
        _animator.Play(OpenClip);
        // In chapter 0 only the stage with Idx 4 offers the exit; with no stage the first test is
        // already true, so stage.Idx is not read.
        _goExitButton.Active = stage?.Chapter != 0 || stage.Idx == 4;
        // Hidden on the last stage of the current chapter, which is recognised by Idx alone.
        _goNextStageButton.Active = stage != null && Managers.Game.GetCurrentChapterLastStage()?.Idx != stage.Idx;

        if (_isFirstClear && stage != null && Managers.Table.joker.GetUnLockList(stage.Idx).Count > 0)
            Managers.UI.ShowPopup("ui_joker_un_lock_stage_clear_popup", EUI_LoadType.BATTLE_POPUP, new() { ["stageIdx"] = stage.Idx });

        _rewards.ShowBookmarkCutScene();
    }

    /// <summary>What a first clear opens, by the stage's index.</summary>
    public static void ShowOpenContentNotice(UTBIn_Game_Stage_Record? stage, bool isFirstClear)
    {
        if (!isFirstClear || stage == null)
            return;

        var settings = Managers.Table.config_setting;
        // At most one toast appears: Idx 4 is tested first, then the dungeon unlock, then the
        // status unlock.
        if (stage.Idx == 4)
            Managers.UI.ShowToast(TextTutorialDone);
        else if (stage.Idx == settings.Unlock_Contents_Dungeon)
            Managers.UI.ShowToast(Managers.UI.Format(TextFeatureOpen, Managers.UI.GetText(settings.Unlock_Contents_Dungeon_Text)));
        else if (stage.Idx == settings.Unlock_Contents_Status)
            Managers.UI.ShowToast(Managers.UI.Format(TextFeatureOpen, Managers.UI.GetText(settings.Unlock_Contents_Status_Text)));
    }
}
