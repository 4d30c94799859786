/*
 * Turns the open parameters of a finished mole game into a result view and decides how the popup
 * may close. Layout builds the nodes, OnOpenStart copies the parameters into fields on each open,
 * and OnRefresh paints from those fields. The popup frame and the confirm button both get Close,
 * which either calls OnClose directly or asks the promotion manager to finish the game and calls
 * OnClose from its answer. Within the class, only OnClose reaches base.Close.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// The result of a mole game: its score of the maximum and the carrots it earns. A game that ran out of time or filled its score
/// is reported when the popup closes, and the popup stays until the report has been taken; a lost game, a game of 0 points or a
/// game after the event's end closes without a report.
/// </summary>
[Prefab("ui_mole_event_end_popup", EUI_LoadType.EVENT_MOLE)]
public sealed class UIMoleEventEndPopup : UIBase
{
    private const int TextSuccess = 915109;
    private const int TextFail = 915110;
    private const int TextScore = 915111;
    private const int TextReward = 915112;

    private Node _goSuccess = null!;
    private Node _goFail = null!;
    private Image _iconPoint = null!;
    private UIText _textScore = null!;
    private UIText _textReward = null!;
    private bool _isSuccess;
    private int _score;
    private Action? _onClose;
    private bool _isCreated;

    public bool IsSuccess => _isSuccess;

    public string ScoreText => _textScore.Text;

    public string RewardText => _textReward.Text;

    protected override void OnOpenStart()
    {
        // Work for the first open alone; later opens of the same instance keep the icon and skip
        // the table lookup.
        if (!_isCreated)
        {
            _isCreated = true;
            _isClosedMe = true;
            if (Managers.Table.out_game_item.GetData(Managers.Promotion.GetEventTradeTokenIdx(E_PROMOTION.MOLE)) is { } token)
                _iconPoint.SetSprite(EUI_AtlasType.UI, token.Image_Name);
        }

        Managers.Sound.PlaySfx(EUI_SFX.EVENT_MOLE_GAME_OVER);
        // Without an endType the game counts as lost. The "or" joins two patterns under one "is",
        // so the HasOpenParam test guards both results.
        _isSuccess = HasOpenParam("endType") && GetOpenParam<E_MOLE_EVENT_RESULT>("endType") is E_MOLE_EVENT_RESULT.TIME_OUT or E_MOLE_EVENT_RESULT.FULL_SCORE;
        _score = HasOpenParam("score") ? GetOpenParam<int>("score") : 0;
        _onClose = GetOpenParam<Action>("onClose");
        // Must follow the assignments above, which it paints from, and come before the punch,
        // which animates the figure it has just shown.
        OnRefresh();
        (_isSuccess ? _goSuccess : _goFail).PunchScale(0.2f, 0.4f);
    }

    public override void OnRefresh()
    {
        _goSuccess.Active = _isSuccess;
        _goFail.Active = !_isSuccess;
        long reward = _isSuccess ? Managers.Promotion.MoleGetRewardPoint(_score) : 0;
        _textScore.Text = string.Format(Managers.UI.Culture, "{0:N0} / {1:N0}", _score, Managers.Promotion.MoleSetting.MaxScore);
        _textReward.Text = reward.ToString("N0", Managers.UI.Culture);
    }

    public override void Close()
    {
        // The status is read at closing time, so an event that ends while the popup is open closes
        // without a report.
        bool report = Managers.Promotion.GetStatus(Managers.Promotion.GetData(E_PROMOTION.MOLE)) == E_PROMOTION_STATUS.IN_PROGRESS
            && _isSuccess && _score > 0;
        if (!report)
        {
            OnClose();
            return;
        }

        // Any result but SUCCESS leaves the popup open with _score unchanged, so another press
        // sends the same score again.
        Managers.Promotion.RequestEventMoleFinishGame(_score, result =>
        {
            if (result == E_RESULT.SUCCESS)
                OnClose();
        });
    }

    /// <summary>Runs the close action and closes, with no report.</summary>
    public void OnClose()
    {
        _onClose?.Invoke();
        // Calls the base method, because this class's own Close would start the report again.
        base.Close();
    }

    protected override Node Layout()
    {
        IsBusy = false;
        _iconPoint = Kit.Icon("", 72);
        _goSuccess = Kit.Column(6, Kit.Icon("mole_happy", 150), Kit.Text(TextStyles.PaperTitle, TextSuccess)).Named("success");
        _goFail = Kit.Column(6, Kit.Icon("mole_bonk", 150), Kit.Text(TextStyles.PaperTitle, TextFail)).Named("fail");
        // Both figures sit at the centre of the same 200-high node, so OnRefresh has to keep
        // exactly one of them active.
        return Kit.Popup(
            TextTitle,
            Close,
            new Node().Sized(PopupFrame.InnerWidth, 200).With(_goSuccess.CenteredAt(Anchor.Center), _goFail.CenteredAt(Anchor.Center)),
            Kit.ListRow(Kit.Text(TextStyles.PaperStrong, TextScore).AlignedTo(Anchor.Left).Growing(), _textScore = Kit.Text(TextStyles.Number)),
            Kit.ListRow(
                Kit.Text(TextStyles.PaperStrong, TextReward).AlignedTo(Anchor.Left).Growing(),
                _iconPoint.Sized(48),
                _textReward = Kit.Text(TextStyles.Number)),
            Kit.Buttons(Kit.PrimaryButton(CommonText.Confirm, Close, "OnClick_Confirm")));
    }

    private const int TextTitle = 915113;
}
