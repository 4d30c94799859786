namespace KIVARA;

/// <summary>A widget's hold on the info box, which is one screen for all of them: it closes the box only while the box is its own.</summary>
public sealed class InfoBoxHandle
{
    private UIBase? _infoBox;
    private OpenParams? _shown;

    private bool IsOpen => _infoBox is { Active: true } && _infoBox.GetOpenParam("owner") == this;

    /// <param name="key">The open parameter that carries an object of that type.</param>
    public void Open(ETB_CARD_TYPE type, string key, object subject)
    {
        if (IsOpen && _shown?.GetValueOrDefault(key) == subject)
            return;

        _shown = new() { [key] = subject, ["type"] = type, ["owner"] = this };
        _infoBox = Managers.UI.ShowPopupOveray("ui_info_box", EUI_LoadType.BATTLE_POPUP, _shown);
        if (_infoBox != null)
            Managers.UI.Container(EUI_AreaType.POPUP_OVERAY).DropEarlierEntries(_infoBox);
    }

    public void Close()
    {
        if (IsOpen && _infoBox is { ActiveInHierarchy: true })
            _infoBox.Close();
        (_infoBox, _shown) = (null, null);
    }
}
