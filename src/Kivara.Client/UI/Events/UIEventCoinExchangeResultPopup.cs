/*
 * Lists rewards already exchanged by the time the popup opens: Layout builds the board,
 * OnOpenStart fills it from the exchangeList parameter, and the confirm button only closes.
 */
namespace KIVARA;

/// <summary>What the coins left over from ended events were exchanged for, in the order the server gave them.</summary>
[Prefab("ui_event_coin_exchange_result_popup", EUI_LoadType.EVENT)]
public sealed class UIEventCoinExchangeResultPopup : UIBase
{
    private const int TextTitle = 845060;
    private const int TextMessage = 845061;

    private UIRewardBoard _rewardBoard = null!;

    protected override void OnOpenStart()
    {
        // A null list becomes an empty one, so the popup still opens, with no rewards on its
        // board.
        var exchanged = GetOpenParam<List<DataEventExchangeItem>>("exchangeList") ?? [];
        _rewardBoard.Set([.. exchanged.Select(entry => entry.Reward)]);
        _rewardBoard.UpdateLayout();
    }

    protected override Node Layout()
    {
        Dismissible();
        _rewardBoard = new UIRewardBoard();
        _rewardBoard.SetMaxWidth(PopupFrame.InnerWidth);
        return Kit.Popup(
            TextTitle,
            Close,
            Kit.Paragraph(TextStyles.PaperMessage, TextMessage).Wide(PopupFrame.InnerWidth),
            _rewardBoard,
            Kit.PrimaryButton(CommonText.Confirm, Close).Wide(300));
    }
}
