/*
 * Draws one row of the challenge stage list and passes taps on it to whoever filled it. Set does
 * the work: it stores the record and the callback, asks ChallengeLadder for the locked and cleared
 * state, and fills a fixed set of reward cells. The lock icon's Active flag doubles as the locked
 * state that IsLocked and OnClickStage read, so a tap depends on the last Set.
 */
namespace KIVARA;

/// <summary>A stage of the challenge ladder: its number, whether it is cleared or locked, and what it pays.</summary>
public sealed class UIChallengeStageSubItem : UIButton
{
    private const int PreviewItems = 5;

    private readonly UIText _textNumber = Kit.Text(TextStyles.BigNumber);
    private readonly Image _goLock = Kit.Icon("icon_lock", 36);
    private readonly Image _goClear = Kit.Icon("icon_check", 48);
    private readonly UIText _goPlus = Kit.Text(TextStyles.Number);
    private readonly List<UIRewardSubItem> _rewards = [.. Enumerable.Range(0, PreviewItems).Select(_ => new UIRewardSubItem(64))];
    private readonly Box _background = new(BoxStyles.Stage);

    private UTBIn_Game_Challenge_Stage_Record? _data;
    private Action<UTBIn_Game_Challenge_Stage_Record>? _onClickStage;

    public UIChallengeStageSubItem()
    {
        Clicked += OnClickStage;
        _goPlus.Text = "+";
        this.Filling().Tall(120).With(
            _background.Stretched(),
            Kit.Row(14,
                new Node().Sized(90, 90).With(_textNumber.At(Anchor.Center), _goLock.At(Anchor.BottomRight)),
                Kit.Row(6, _rewards).Growing(),
                _goPlus,
                _goClear).Stretched(new Insets(18, 0)));
    }

    public UTBIn_Game_Challenge_Stage_Record? Data => _data;

    public bool IsLocked => _goLock.Active;

    public void Set(UTBIn_Game_Challenge_Stage_Record? data, Action<UTBIn_Game_Challenge_Stage_Record>? onClickStage)
    {
        (_data, _onClickStage) = (data, onClickStage);
        // A null record hides the row and ends here; the icons, number and reward cells keep what
        // they last showed.
        Active = data != null;
        if (data == null)
            return;

        Name = $"challenge_{data.Idx}";
        _goLock.Active = ChallengeLadder.IsLocked(data);
        _goClear.Active = ChallengeLadder.IsCleared(data);
        _textNumber.Text = $"{data.Idx}";
        _background.Color = _goLock.Active ? Palette.Quiet : Color.White;

        // First-clear rewards come first and drop out once the stage is cleared. With 2 of them
        // and 4 repeat rewards, an uncleared stage has 6 items, so five show with the plus; once
        // cleared, 4 show without it.
        var items = (ChallengeLadder.IsCleared(data) ? [] : Util.ConvertRewardItems(Managers.Table, data.First_Reward))
            .Concat(Util.ConvertRewardItems(Managers.Table, data.Reward)).ToList();
        _goPlus.Active = items.Count > PreviewItems;
        // Cells past the end of the list get an item built from zeros, so a reused row does not
        // keep rewards from its previous stage.
        foreach (var (i, cell) in _rewards.Index())
            cell.Set(i, i < items.Count ? items[i] : new Data_Item(0, 0));
    }

    public void OnClickStage()
    {
        // A tap on a locked row does nothing, and the callback receives the record of the latest
        // Set.
        if (!_goLock.Active && _data != null)
            _onClickStage?.Invoke(_data);
    }
}
