namespace KIVARA;

/// <summary>A row of up to four jokers, each with its name; a tap asks for that joker's details.</summary>
public sealed class UIUnlockJokerListSubItem : Row
{
    public const int PerRow = 4;

    private const float CellSpacing = 14;

    private readonly UIFixedListGeneric<UIUnlockJokerSubItem> _fixedList;
    private readonly List<UTBJoker_Record> _jokerList = [];
    private Action<int>? _onClickJokerInfo;

    public UIUnlockJokerListSubItem() : base(CellSpacing)
    {
        (Height, Align) = (UIUnlockJokerSubItem.CellHeight, Anchor.Left);
        this.Filling();
        // A name wider than its card reaches past it on both sides; the row starts one gap in, so that the first stays in view.
        Add(new Node().Sized(0, UIUnlockJokerSubItem.CellHeight));
        _fixedList = new(this, () => new UIUnlockJokerSubItem());
    }

    public int IndexInList { get; private set; }

    /// <summary>Four cells, whatever the row holds: one without a joker is hidden.</summary>
    public void Set(int index, Action<int> onClickJokerInfo, IReadOnlyList<UTBJoker_Record> jokers)
    {
        (IndexInList, _onClickJokerInfo) = (index, onClickJokerInfo);
        _jokerList.Refill(jokers.Take(PerRow));
        _fixedList.Make(PerRow, (i, cell) => cell.Set(i, _onClickJokerInfo, i < _jokerList.Count ? _jokerList[i] : null));
    }
}

/// <summary>One joker that a clear made available: its card in the frame of its tier and its name.</summary>
public sealed class UIUnlockJokerSubItem : UIButton
{
    public const float CellHeight = 214;

    private const float CellWidth = 124;

    /// <summary>A name may reach into the gaps beside its card, so that a long German compound fits on a line.</summary>
    private const float NameWidth = CellWidth + 14;

    private readonly JokerFace _iconJoker = new(110);
    private readonly UIText _textName = Kit.Text(TextStyles.PaperCaption).Wrapping().AlignedTo(Anchor.Center);
    private UTBJoker_Record? _dataJoker;
    private Action<int>? _onClickJokerInfo;

    public UIUnlockJokerSubItem()
    {
        Clicked += OnClickRewardInfo;
        this.Sized(CellWidth, CellHeight).With(_iconJoker.At(Anchor.Top), _textName.Sized(NameWidth, 48).At(Anchor.Bottom));
    }

    public UTBJoker_Record? Joker => _dataJoker;

    public void Set(int index, Action<int>? onClickJokerInfo, UTBJoker_Record? joker)
    {
        (_dataJoker, _onClickJokerInfo) = (joker, onClickJokerInfo);
        Active = joker != null;
        if (joker == null)
            return;

        Name = $"joker_{joker.Idx}";
        _iconJoker.Show(joker, null, isBack: false);
        _textName.SetText(joker.Name_Key);
    }

    public void OnClickRewardInfo()
    {
        if (_dataJoker != null)
            _onClickJokerInfo?.Invoke(_dataJoker.Idx);
    }
}
