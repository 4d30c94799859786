/*
 * Shows the result of a cleared daily dungeon from the parameters it was opened with. Layout
 * builds the nodes and fills the fields that OnOpenStart then writes to, so it has to run first.
 * Closing also gives the shop its chance to show a timed offer.
 */
using System.Numerics;

namespace KIVARA;

/// <summary>A cleared daily dungeon: its name, the best damage and the rewards.</summary>
[Prefab("ui_daily_stage_clear_reward", EUI_LoadType.BATTLE_POPUP)]
public sealed partial class UIDailyStageClearRewardPopup : UIBase
{
    public List<Data_Item> RewardItems => _rewards.Items;

    public override void Close()
    {
        base.Close();
        if (Managers.Shop.IsTimingNew())
            Managers.Shop.OnTimingShow();
    }

    protected override void OnOpenStart()
    {
        Managers.Game.SetPPLobby();
        _rewards.Show(GetOpenParam<List<Data_Item>>("rewardItems"));
        var stage = GetOpenParam<UTBIn_Game_Daily_Dungeon_Record>("stageData");
        _stageTitle.SetText(stage?.Stage_Name ?? 0);
        _bestDamage.Text = Util.ConvertBigIntToString(GetOpenParam<BigInteger>("bestDamage"));
        // A stage of chapter 0 offers the exit button only at Idx 4; other chapters always do.
        // Without a stage, null != 0 is already true, so the button shows and stage.Idx is never
        // read.
        _goExitButton.Active = stage?.Chapter != 0 || stage.Idx == 4;
        _rewards.ShowBookmarkCutScene();
    }
}

partial class UIDailyStageClearRewardPopup
{
    private const int TextBestDamage = 735030;
    private const int TextExit = 735032;

    private readonly RewardRows _rewards = new();
    private UIText _stageTitle = null!;
    private UIText _bestDamage = null!;
    private Node _goExitButton = null!;

    protected override Node Layout()
    {
        _isClosedMe = true;
        return Kit.Popup(
            _stageTitle = Kit.RibbonText(),
            null,
            Kit.Icon("icon_dungeon", 120).With(Kit.Sparkles(new(220, 100))),
            Kit.ListRow(Kit.Text(TextStyles.PaperStrong, TextBestDamage).AlignedTo(Anchor.Left).Growing(), _bestDamage = Kit.Text(TextStyles.PaperTitle)),
            Kit.Divider(CommonText.Rewards),
            _rewards.Root.Filling().Tall(230),
            _goExitButton = Kit.PrimaryButton(TextExit, Close).Filling());
    }
}
