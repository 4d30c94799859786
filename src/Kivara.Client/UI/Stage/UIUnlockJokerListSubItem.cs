namespace KIVARA;

/// <summary>A row of up to four jokers, each with its name; a tap asks for that joker's details.</summary>
public sealed class UIUnlockJokerListSubItem : Row
{
    public const int PerRow = 4;

    private readonly UIFixedListGeneric<UIButton> _jokers;

    private const float CellWidth = 124;
    private const float CellSpacing = 14;

    /// <summary>A name may reach into the gaps beside its card, so that a long German compound fits on a line.</summary>
    private const float NameWidth = CellWidth + CellSpacing;

    public UIUnlockJokerListSubItem() : base(CellSpacing)
    {
        (Height, Align) = (214, Anchor.Left);
        this.Filling();
        _jokers = new(this, () => new UIButton().Sized(CellWidth, 214));
    }

    public int IndexInList { get; private set; }

    public void Set(int index, Action<int> onClickJokerInfo, IReadOnlyList<UTBJoker_Record> jokers)
    {
        IndexInList = index;
        _jokers.Make(jokers.Count, (i, cell) =>
        {
            var joker = jokers[i];
            cell.RemoveAllChildren();
            cell.RemoveAllListeners();
            var face = new JokerFace(110);
            face.Show(joker, null, isBack: false);
            cell.Named($"joker_{joker.Idx}").With(
                face.At(Anchor.Top),
                Kit.Text(TextStyles.PaperCaption, joker.Name_Key).Wrapping().AlignedTo(Anchor.Center).Sized(NameWidth, 48).At(Anchor.Bottom));
            cell.Clicked += () => onClickJokerInfo(joker.Idx);
        });
    }
}
