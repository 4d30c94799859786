/*
 * Takes the items from the totalRewards parameter once, at opening, and draws them on a single
 * board as they come, without merging any itself.
 */
namespace KIVARA;

/// <summary>What a daily sweep paid, equal items together.</summary>
[Prefab("ui_fast_clear_daily_dungeon_result_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIFastClearDailyDungeonResultPopup : UIBase
{
    private const int TextTitle = 815040;
    private const int TextTotal = 51339;

    private UIDynamicFlatRewardBoard _board = null!;

    public IReadOnlyList<Data_Item> TotalRewards { get; private set; } = [];

    protected override void OnOpenStart()
    {
        // A null list becomes an empty one, so readers of TotalRewards need no null check.
        TotalRewards = GetOpenParam<List<Data_Item>>("totalRewards") ?? [];
        _board.Set(Managers.UI.GetText(TextTotal), [.. TotalRewards], false);
    }

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Popup(TextTitle, Close, _board = new UIDynamicFlatRewardBoard(), Kit.Buttons(Kit.PrimaryButton(CommonText.Confirm, Close)));
    }
}
