/*
 * Shows an error and, on confirming, runs the caller's callback; IsFirstClose decides whether the
 * popup closes before or after it.
 */
namespace KIVARA;

/// <summary>An error, shown above every popup.</summary>
[Prefab("ui_warning_error")]
public sealed partial class UIWarningError : UIBase
{
    private Action? _onYes;
    private bool _isFirstClose;

    public void OnClick_Yes()
    {
        // Copied first, so that a callback that opens the popup anew cannot change which of the
        // two closings runs.
        var (onYes, isFirstClose) = (_onYes, _isFirstClose);
        _onYes = null;
        if (isFirstClose)
            Close();

        onYes?.Invoke();
        if (!isFirstClose)
            Close();
    }

    protected override void OnOpenStart()
    {
        Managers.UI.Container(_areaType).DropEarlierEntries(this);
        _textDesc.SetText(GetOpenParam<string>("Desc"));
        _onYes = GetOpenParam<Action>("OnYes");
        _isFirstClose = GetOpenParam<bool>("IsFirstClose");
    }
}
