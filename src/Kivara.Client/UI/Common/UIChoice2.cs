/*
 * Asks a question and runs the callback of the chosen answer. With Lock set, the dialog stays open
 * and keeps its callbacks, so it can be answered again.
 */
namespace KIVARA;

/// <summary>A question with two answers.</summary>
[Prefab("ui_choice_2")]
public sealed partial class UIChoice2 : UIBase
{
    private Action? _onYes;
    private Action? _onNo;
    private bool _isLock;

    public void OnClick_Yes() => Answer(_onYes);

    public void OnClick_No() => Answer(_onNo);

    protected override void OnOpenStart()
    {
        Managers.UI.Container(_areaType).DropEarlierEntries(this);
        _textDesc.SetText(GetOpenParam<string>("Desc"));
        _textYes.SetText(GetOpenParam<string>("TextYes"));
        _textNo.SetText(GetOpenParam<string>("TextNo"));
        _onYes = GetOpenParam<Action>("OnYes");
        _onNo = GetOpenParam<Action>("OnNo");
        _isLock = GetOpenParam<bool>("Lock");
    }

    private void Answer(Action? callback)
    {
        if (!_isLock)
        {
            // Closing and clearing come before the callback, so that answers set by a reopening
            // inside it are not wiped.
            Close();
            _onYes = _onNo = null;
        }

        callback?.Invoke();
    }
}
