namespace KIVARA;

/// <summary>One item: its picture and count, and where the cell has room, its name and what it is for.</summary>
public sealed class UIEventRewardSubItem : Row
{
    private readonly UIRewardSubItem _imgIcon;
    private readonly UIText? _nameCount;
    private readonly UIText? _infoCount;

    /// <param name="textWidth">The room for the name and the description; none shows the item alone.</param>
    public UIEventRewardSubItem(float side, float textWidth = 0) : base(16)
    {
        _imgIcon = new UIRewardSubItem(side);
        Add(_imgIcon);
        if (textWidth > 0)
        {
            Add(Kit.Column(
                4,
                _nameCount = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left).Wide(textWidth),
                _infoCount = Kit.Paragraph(TextStyles.PaperBody with { Size = 22 }).AlignedTo(Anchor.Left).Wide(textWidth)));
        }

        Name = "event_reward";
    }

    public Data_Item? Data { get; private set; }

    public UIText _textCount => _imgIcon.UI_TextCount;

    /// <summary>An item that the item chart lacks hides the cell.</summary>
    public void Set(Data_Item data)
    {
        Data = data;
        var row = Managers.Table.out_game_item.GetData(data.Idx);
        Active = row != null;
        if (row == null)
            return;

        _imgIcon.Set(0, data);
        _imgIcon.UI_TextCount.Text = data.Count.ToString(System.Globalization.CultureInfo.InvariantCulture);
        _nameCount?.SetText(row.Name_Key);
        _infoCount?.SetText(row.Info_Key);
    }
}
