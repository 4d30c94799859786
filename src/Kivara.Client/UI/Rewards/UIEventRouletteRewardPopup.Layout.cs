/*
 * Builds the prize grid, the row of rewards won so far and the confirm button. Layout has to run
 * before OnOpenStart, which fills the row and hides the button.
 */
namespace KIVARA;

partial class UIEventRouletteRewardPopup
{
    private const int TextTitle = 690014;

    private UIFixedListGeneric<UIRouletteRewardSubItem> _fixedRoulletteRewardList = null!;
    private UIRewardBoard _fixedRewardList = null!;
    /// <summary>
    /// Sits in a node of fixed height, so hiding it does not change the height of the popup.
    /// </summary>
    private Node _goClickToClose = null!;

    protected override Node Layout()
    {
        Dismissible();
        _fixedRoulletteRewardList = new(new Grid(4, 8).On(BoxStyles.Stage, 20).Filling(), () => new UIRouletteRewardSubItem());
        return Kit.Popup(
            TextTitle,
            onClose: null,
            _fixedRoulletteRewardList.Root,
            Kit.Divider(CommonText.Rewards),
            _fixedRewardList = new UIRewardBoard(),
            new Node().Tall(86).With(_goClickToClose = Kit.PrimaryButton(CommonText.Confirm, Close)));
    }
}
