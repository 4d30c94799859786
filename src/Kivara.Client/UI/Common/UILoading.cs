namespace KIVARA;

/// <summary>Blocks the input while the game waits. Openings are counted, so that nested waits share it.</summary>
[Prefab("ui_loading")]
[Prefab("ui_multi_game_loading")]
public sealed partial class UILoading : UIBase
{
    private const float TipSeconds = 5;

    private int _progress;

    public override void Close()
    {
        if (--_progress <= 0)
            CloseForce();
    }

    public void CloseForce()
    {
        _progress = 0;
        base.Close();
    }

    protected override void OnOpenStart()
    {
        Managers.UI.Container(_areaType).DropEarlierEntries(this);
        if (_progress++ > 0)
            return;

        ShowTip();
        Subscribe(Interval.EveryReal(TipSeconds, ShowTip));
        OnRefresh();
    }

    private void ShowTip() => _textTip.Text = Managers.UI.GetRandomTipText();
}
