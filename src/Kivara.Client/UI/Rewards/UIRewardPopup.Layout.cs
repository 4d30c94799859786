/*
 * Builds the reward popup from a chest icon over sparkles, a scroll list and a confirm button, and
 * leaves the list empty for the opening code to fill with rows.
 */
namespace KIVARA;

partial class UIRewardPopup
{
    private const int TextReceived = 690010;
    private const float TallestList = 610;

    private UIDynamicScrollView<UIRewardListSubitem> _dynamicCollectionList = null!;

    protected override Node Layout()
    {
        Dismissible();
        _dynamicCollectionList = new(() => new UIRewardListSubitem().Filling(), spacing: 14);
        return Kit.Popup(
            TextReceived,
            Close,
            Kit.Icon("icon_chest_open", 150).With(Kit.Sparkles(new(260, 120))),
            _dynamicCollectionList.Filling(),
            Kit.PrimaryButton(CommonText.Confirm, Close));
    }
}
