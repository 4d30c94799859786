namespace KIVARA;

/// <summary>A message with one button.</summary>
[Prefab("ui_choice_1")]
public sealed partial class UIChoice1 : UIBase
{
    private Action? _onYes;

    public void OnClick_Yes()
    {
        Close();
        var onYes = _onYes;
        _onYes = null;
        onYes?.Invoke();
    }

    /// <summary>Escape answers like the button, since the caller may be waiting for it.</summary>
    public override bool OnBackButton()
    {
        OnClick_Yes();
        return true;
    }

    protected override void OnOpenStart()
    {
        Managers.UI.Container(_areaType).DropEarlierEntries(this);
        _textDesc.SetText(GetOpenParam<string>("Desc"));
        _onYes = GetOpenParam<Action>("OnYes");
    }
}
