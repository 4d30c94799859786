namespace KIVARA;

/// <summary>The jokers that a stage's clear makes available; a tap shows one of them in the info box.</summary>
[Prefab("ui_joker_un_lock_popup", EUI_LoadType.MODE_POPUP)]
public sealed class UIJokerUnlockPopup : UIBase
{
    private const int TextTitle = 750011;
    private const int TextNone = 750046;
    private const float TallestList = 700;

    private readonly List<UTBJoker_Record> _unlockJokerList = [];
    private UIDynamicScrollView<UIUnlockJokerListSubItem> _listJokers = null!;
    private UIInfoBox _infoBox = null!;
    private Node _goEmpty = null!;

    public UIInfoBox InfoBox => _infoBox;

    public IReadOnlyList<UTBJoker_Record> UnlockJokerList => _unlockJokerList;

    public override void OnRefresh()
    {
        int rows = (_unlockJokerList.Count + UIUnlockJokerListSubItem.PerRow - 1) / UIUnlockJokerListSubItem.PerRow;
        _listJokers.Make(rows, (i, row) =>
            row.Set(i, OnClickJokerInfo, [.. _unlockJokerList.Skip(i * UIUnlockJokerListSubItem.PerRow).Take(UIUnlockJokerListSubItem.PerRow)]));
        _listJokers.Height = Math.Max(214, Math.Min(_listJokers.ContentLength, TallestList));
        (_goEmpty.Active, _listJokers.Active) = (_unlockJokerList.Count == 0, _unlockJokerList.Count > 0);
    }

    public void OnClickJokerInfo(int idx) => _infoBox.ShowJoker(idx);

    public override void Close()
    {
        _infoBox.Active = false;
        base.Close();
    }

    protected override void OnCreate() => _infoBox.SetOnClose(() => _infoBox.Active = false);

    protected override void OnOpenStart()
    {
        _unlockJokerList.Clear();
        _infoBox.Active = false;
        _unlockJokerList.AddRange(Managers.Game.GetJokerByStageUnlock(GetOpenParam<int>("stageIdx")));
        OnRefresh();
    }

    /// <summary>
    /// The jokers of the stages that a first opening is likely for: the stage that the player has reached, whose clear is the next
    /// to make jokers available, and last stage 0, which the stage's info asks for when it shows no stage and which holds the jokers
    /// available from the start, left shown so that the still lobby draws them once too. The opening lists its own stage's afresh.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        var game = Managers.Game;
        if (game.GetLastCompleteStageData(ETB_CHAPTER_TYPE.SCENARIO) is { Idx: not 0 } reached)
            ShowJokers(reached.Idx, renderAhead);
        ShowJokers(0, renderAhead);
    }

    private void ShowJokers(int stageIdx, Action renderAhead)
    {
        _unlockJokerList.Clear();
        _unlockJokerList.AddRange(Managers.Game.GetJokerByStageUnlock(stageIdx));
        OnRefresh();
        renderAhead();
    }

    protected override Node Layout()
    {
        Dismissible();
        _listJokers = new(() => new UIUnlockJokerListSubItem(), spacing: 14);
        _infoBox = new UIInfoBox();
        return new Node().Stretched().With(
            Kit.Popup(TextTitle, Close,
                _goEmpty = new Node().Filling().Tall(214).With(Kit.Paragraph(TextStyles.PaperQuiet, TextNone).AlignedTo(Anchor.Center).Stretched()),
                _listJokers.Filling()),
            _infoBox.Hidden());
    }
}
