/*
 * Draws an earlier try of the round as a strip of small cards with a verdict icon on each. Set
 * pairs the numbers with the server's marks through Managers.Promotion.CardMatches and hands each
 * pair to a cell. Cells are kept between calls, so a strip can be filled again with a longer or
 * shorter try.
 */
namespace KIVARA;

/// <summary>One earlier try of the round: its cards, small, each with its verdict.</summary>
public sealed class UICardMasterHistoryGroupSubItem : Node
{
    public const float RowHeight = 82;

    private readonly List<UICardMasterHistorySubItem> _subitems = [];
    private readonly Row _cells = Kit.Row(4);

    public UICardMasterHistoryGroupSubItem()
    {
        // Half the inner width less 8, so two of these fit side by side with a gap of 8.
        Size = new((PopupFrame.InnerWidth - 8) / 2, RowHeight);
        this.Named("cardmaster_history_row").With(new Box(BoxStyles.PaperRow).Stretched(), _cells);
    }

    /// <summary>
    /// Hidden cells are skipped because they still hold the verdict of a longer try shown before.
    /// </summary>
    public IEnumerable<ManagerPromotion.MatchType> Marks => _subitems.Where(cell => cell.Active).Select(cell => cell.Type);

    /// <param name="marks">The server's marks of the try.</param>
    public void Set(List<int>? cardlist, IReadOnlyList<int> marks, ETB_Trump_Type type)
    {
        // Without a list nothing is touched: the cells and the visibility stay as they were.
        if (cardlist == null)
            return;

        Active = true;
        var (_, results) = Managers.Promotion.CardMatches(cardlist, marks);
        while (_subitems.Count < results.Count)
        {
            var cell = new UICardMasterHistorySubItem();
            _subitems.Add(cell);
            _cells.Add(cell);
        }

        int i = 0;
        foreach (var (number, match) in results)
            _subitems[i++].Set(number, match, type);
        // Cells left over from a longer try are hidden, not removed, and serve again later.
        for (; i < _subitems.Count; i++)
            _subitems[i].Active = false;
        _cells.UpdateLayout();
    }

    public void ActiveUI(bool active) => Active = active;
}

/// <summary>One card of an earlier try and its verdict.</summary>
public sealed class UICardMasterHistorySubItem : Node
{
    private const float CardWidth = 46;
    private const float MarkSize = 26;

    private readonly Image _imgNumber = Kit.Picture(EUI_AtlasType.CARD_MINI).Sized(CardWidth, CardWidth * 84 / 60);
    private readonly Image _correct = Kit.Icon("cardmaster_correct", MarkSize).Hidden();
    private readonly Image _half = Kit.Icon("cardmaster_half", MarkSize).Hidden();
    private readonly Image _wrong = Kit.Icon("cardmaster_wrong", MarkSize).Hidden();

    public UICardMasterHistorySubItem()
    {
        Size = new(CardWidth + 4, CardWidth * 84 / 60 + 10);
        var marks = new Node().Sized(MarkSize).CenteredAt(Anchor.BottomRight, -2, 4).With(_correct, _half, _wrong);
        this.With(_imgNumber, marks);
    }

    public ManagerPromotion.MatchType Type { get; private set; } = ManagerPromotion.MatchType.None;

    public void Set(int value, ManagerPromotion.MatchType type, ETB_Trump_Type ttype)
    {
        Active = true;
        Type = type;
        // The sprite number joins suit and value: value 7 with a suit whose enum number is 2 gives
        // mini_2007.
        _imgNumber.SetSprite(EUI_AtlasType.CARD_MINI, $"mini_{value + (int)ttype * 1000}");
        _correct.Active = type == ManagerPromotion.MatchType.Correct;
        _half.Active = type == ManagerPromotion.MatchType.Half;
        _wrong.Active = type == ManagerPromotion.MatchType.Wrong;
    }
}
