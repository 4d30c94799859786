/*
 * Lists keywords with their explanations in a scroll view whose entries differ in height. Open
 * measures each keyword on a sample tooltip, stores height and keyword in a record, and OnRefresh
 * sizes the board and passes the records to the view. The view's own tooltips get their text from
 * those records in OnPop.
 */
using static KIVARA.UIDynamicScrollViewIrregular;

namespace KIVARA;

/// <summary>Explains the keywords of a description, one below another. It is as tall as they need, and scrolls beyond a limit.</summary>
public sealed class UIToolTipBoard : Box
{
    private const int EntryLimit = 15;
    private const float Margin = 14;

    private readonly UIDynamicScrollViewIrregular _toolTipList;
    private readonly UIToolTip _sampleToolTip;
    private readonly LinkedList<Info> _listToolTipInfo = [];
    private readonly float _maxHeight;

    public UIToolTipBoard(float width = PopupFrame.InnerWidth, float maxHeight = 700) : base(BoxStyles.Well)
    {
        _maxHeight = maxHeight;
        // Used only for measuring. It must have the same width as the listed tooltips, or the text
        // would wrap differently and the heights wouldn't fit.
        _sampleToolTip = new UIToolTip(width - 2 * Margin);
        _toolTipList = new(0, () => new UIToolTip(width - 2 * Margin));
        _toolTipList.Init(EntryLimit);
        this.Wide(width).With(_toolTipList.Stretched(Margin)).Hidden();
    }

    /// <summary>Without a keyword the board hides.</summary>
    public void Open(IEnumerable<string> toolTipList)
    {
        _listToolTipInfo.Clear();
        // Empty keywords are dropped, and one that the description repeats is explained once.
        foreach (string keyword in toolTipList.Where(keyword => keyword.Length > 0).Distinct())
            _listToolTipInfo.AddLast(new UIToolTip.ToolTipInfo(_sampleToolTip.GetInfoHeight(keyword), keyword));

        Active = _listToolTipInfo.Count > 0;
        OnRefresh();
    }

    public void OnRefresh()
    {
        // Entries of 100 and 150 plus a margin of 14 at both ends make 278. Above _maxHeight the
        // board stops growing and the list scrolls.
        Height = Math.Min(_listToolTipInfo.Sum(info => info.Height) + 2 * Margin, _maxHeight);
        _toolTipList.Make(_listToolTipInfo, moveLast: false);
    }

    public void Close() => Active = false;

    /// <summary>The keywords explained, in order.</summary>
    public IEnumerable<string> Keywords => _listToolTipInfo.Select(info => ((UIToolTip.ToolTipInfo)info).ToolTipType);
}

/// <summary>One keyword and its explanation.</summary>
public sealed class UIToolTip : Item
{
    private const float TitleHeight = 36;
    private const float TextHeightPadding = 12;

    private readonly UIText _textTitle_BA = Kit.Text(TextStyles.Accent).AlignedTo(Anchor.Left).AlongTop(TitleHeight, 0, 6);
    private readonly UIRichText _textInfo_BA = Kit.Paragraph(TextStyles.Quiet).AlignedTo(Anchor.TopLeft);

    public UIToolTip(float width) => this.Wide(width).With(_textTitle_BA, _textInfo_BA.Wide(width - 12).At(Anchor.Top, 0, -TitleHeight));

    public int GetInfoHeight(string toolTipType)
    {
        SetToolTip(toolTipType);
        // Rounded up so that the last line isn't cut: a text of 40.2 gives 36 + 40.2 + 12 = 88.2,
        // hence 89. The height is read after the text is set, since it depends on it.
        return (int)MathF.Ceiling(TitleHeight + _textInfo_BA.PreferredHeight + TextHeightPadding);
    }

    public override void OnPop(Info info, int itemWidth)
    {
        base.OnPop(info, itemWidth);
        if (info is ToolTipInfo tip)
            SetToolTip(tip.ToolTipType);
    }

    private void SetToolTip(string keyword)
    {
        _textTitle_BA.Text = Managers.UI.GetToolTipTitle(keyword);
        _textInfo_BA.Text = Managers.UI.GetToolTipInfo(keyword);
    }

    public sealed class ToolTipInfo(int height, string toolTipType) : Info(0, height)
    {
        public string ToolTipType { get; } = toolTipType;
    }
}
