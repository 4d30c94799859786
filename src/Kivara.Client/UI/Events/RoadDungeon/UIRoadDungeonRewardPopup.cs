/*
 * Shows a reward payload shortly after the popup is enabled, as a toast or, for a longer list, in
 * the reward popup. OnOpenStart stores the payload, and the task started by OnEnable converts and
 * uses it up. While a toast is showing, _toast holds it with Close attached to its closing event;
 * Unsubscribe undoes that link on enable, close and destroy.
 */
namespace KIVARA;

/// <summary>Holds a treasure node's rewards over the map until their toast is closed, and closes with it.</summary>
[Prefab("ui_road_dungeon_reward_popup", EUI_LoadType.EVENT_ROADDUNGEON)]
public sealed class UIRoadDungeonRewardPopup : UIBase
{
    private const float RewardShowDelay = 0.25f;

    private JsonNode? _rewardData;
    private UIToastReward? _toast;

    protected override Node Layout()
    {
        Dismissible();
        return new Node().Stretched();
    }

    protected override void OnOpenStart() => _rewardData = GetOpenParam<JsonNode>("RewardList");

    protected override void OnEnable()
    {
        Unsubscribe();
        this.Run(async token =>
        {
            await Wait.Seconds(RewardShowDelay, token);
            if (_rewardData == null)
                return;

            // More than a toast holds goes to the reward popup, which closes this one with it.
            var items = Util.CombineOverLapRewards(Util.ConvertRewardItems(Managers.Table, _rewardData));
            // Cleared before anything is shown, so enabling the popup again does not present the
            // same rewards twice.
            _rewardData = null;
            if (items.Count > UIRewardListSubitem.PerRow)
            {
                Managers.UI.ShowRewardPopup(items, Close);
            }
            else if (Managers.UI.ShowToastReward(items, isOverLap: false) is { } toast)
            {
                _toast = toast;
                // Removing the handler before adding it keeps Close attached once, even if this
                // toast already carried it.
                toast.OnClosePopupUI -= Close;
                toast.OnClosePopupUI += Close;
            }
            else
            {
                // Without a toast no closing event would come, so the popup closes itself.
                Close();
            }
        });
    }

    protected override void OnCloseStart()
    {
        Unsubscribe();
        base.OnCloseStart();
    }

    protected override void OnDestroy()
    {
        Unsubscribe();
        base.OnDestroy();
    }

    private void Unsubscribe()
    {
        if (_toast != null)
            _toast.OnClosePopupUI -= Close;

        _toast = null;
    }
}
