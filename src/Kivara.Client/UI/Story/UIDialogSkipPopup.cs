/*
 * Shows the question whose text key arrives in the open parameters, and runs the "onSkip" callback
 * when the player agrees; cancelling just closes it.
 */
namespace KIVARA;

/// <summary>Asks before a story scene is skipped.</summary>
[Prefab("ui_dialog_skip_popup")]
public sealed class UIDialogSkipPopup : UIBase
{
    private const int TextSkip = 755003;

    private UIRichText _text = null!;
    private Action? _onSkip;

    /// <summary>
    /// The callback is cleared before it runs, so a second click cannot invoke it again.
    /// </summary>
    public void OnClickSkip()
    {
        Close();
        var skip = _onSkip;
        _onSkip = null;
        skip?.Invoke();
    }

    protected override void OnOpenStart()
    {
        _text.Text = Managers.UI.GetText_Dialog(GetOpenParam<int>("key"));
        _onSkip = GetOpenParam<Action>("onSkip");
    }

    protected override Node Layout()
    {
        Dismissible();
        return Kit.Dialog(
            _text = Kit.Message(),
            Kit.Gap(4),
            Kit.Buttons(Kit.SecondaryButton(CommonText.Cancel, Close), Kit.PrimaryButton(TextSkip, OnClickSkip)));
    }
}
