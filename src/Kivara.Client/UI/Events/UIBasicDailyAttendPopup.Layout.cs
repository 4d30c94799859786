/*
 * Builds the attendance popup's view and the rows and cells that draw its days. The popup's
 * OnRefresh gives each row its slice of the day list, and the row hands each cell a record and a
 * day number. A cell looks up the player's attendance record itself to choose between received,
 * claimable today and plain, so a claim shows only once the cells are set or refreshed again.
 */
namespace KIVARA;

partial class UIBasicDailyAttendPopup
{
    private const int TextDefaultTitle = 845000;
    private const int TextReceive = 845001;
    private const int TextEmpty = 845002;
    private const float ListHeight = 820;

    private UIText _textTitle = null!;
    private UIText _textTimer = null!;
    /// <summary>
    /// Its Active state also steers the popup: OnRefresh starts the countdown only while the pill
    /// is active.
    /// </summary>
    private Node _timerPill = null!;
    /// <summary>
    /// Lies over the list and is shown only when the event has no days.
    /// </summary>
    private UIText _textEmpty = null!;
    private ActionButton _btnReceive = null!;
    private UIDynamicScrollView<UIAttendRewardListSubItem> _scroll = null!;

    protected override Node Layout()
    {
        Dismissible();
        _refreshTypeList = [EUI_RefreshType.FUND];
        _scroll = new UIDynamicScrollView<UIAttendRewardListSubItem>(() => new UIAttendRewardListSubItem(), spacing: 12)
        {
            Size = new(PopupFrame.InnerWidth, ListHeight),
        };
        _textTitle = Kit.RibbonText(TextDefaultTitle);
        _btnReceive = Kit.PrimaryButton(TextReceive, OnClickReceive).Wide(320);
        // The button keeps its place while it hides, so that claiming the day moves nothing else.
        var receiveSlot = new Node().Sized(_btnReceive.Width, _btnReceive.Height).With(_btnReceive.Stretched());
        return Kit.Popup(
            _textTitle,
            Close,
            _timerPill = Kit.Pill(Kit.Icon("icon_clock", 32), _textTimer = Kit.Text(TextStyles.Number with { Size = 24 }), 340),
            new Node().Sized(PopupFrame.InnerWidth, ListHeight).With(
                _scroll.Stretched(),
                _textEmpty = Kit.Paragraph(TextStyles.PaperQuiet, TextEmpty).Wide(460)),
            receiveSlot);
    }
}

/// <summary>One row of the attendance board: up to five days, numbered on from the rows before it.</summary>
public sealed class UIAttendRewardListSubItem : Node
{
    private readonly List<UIAttendRewardSubItem> _items = [];

    /// <summary>
    /// The cells are created once, and Set reuses them for whichever row this node has to show.
    /// </summary>
    public UIAttendRewardListSubItem()
    {
        Size = new(PopupFrame.InnerWidth, UIAttendRewardSubItem.CellHeight);
        var row = Kit.Row(UIAttendRewardSubItem.Spacing);
        for (int i = 0; i < UIBasicDailyAttendPopup.DaysPerRow; i++)
        {
            var item = new UIAttendRewardSubItem();
            _items.Add(item);
            row.Add(item);
        }

        this.Named("ui_attend_reward_list_sub_item").With(row.At(Anchor.Left, 0, 0));
    }

    public int RowIndex { get; private set; }

    public IReadOnlyList<UIAttendRewardSubItem> Items => _items;

    /// <summary>
    /// rowIndex counts from zero, and days holds only this row's slice. Row 2 with three days
    /// numbers them 11 to 13, since 2 * 5 + 0 + 1 = 11, and its last two cells get null and hide.
    /// </summary>
    public void Set(int rowIndex, IReadOnlyList<UTBOut_Game_Attend_Record> days)
    {
        RowIndex = rowIndex;
        for (int i = 0; i < _items.Count; i++)
            _items[i].Set(rowIndex * UIBasicDailyAttendPopup.DaysPerRow + i + 1, i < days.Count ? days[i] : null);
    }
}

/// <summary>One day of the attendance board: its reward, its number, and whether it is received or can be claimed today.</summary>
public sealed class UIAttendRewardSubItem : Node
{
    public const float Spacing = 12;
    public const float CellHeight = 150;
    public const string BoxSprite = "attend_reward_box";
    public const string TodaySprite = "attend_reward_box_yellow";

    /// <summary>
    /// The gaps number one fewer than the cells, so five cells share the inner width less four
    /// spacings of 12.
    /// </summary>
    private const float CellWidth = (PopupFrame.InnerWidth - Spacing * (UIBasicDailyAttendPopup.DaysPerRow - 1)) / UIBasicDailyAttendPopup.DaysPerRow;
    private const int TextDay = 51367;

    private readonly Image _background = Kit.Icon(BoxSprite, CellWidth).Named("background");
    private readonly UIRewardSubItem _reward = new(CellWidth - 28);
    private readonly UIText _textDay = Kit.Text(TextStyles.PaperStrong with { Size = 22 });
    private readonly Node _received;
    /// <summary>
    /// The day's entry in the event's reward list, not the player's progress; it is kept so that
    /// Refresh can redraw without a new Set.
    /// </summary>
    private UTBOut_Game_Attend_Record? _data;

    public UIAttendRewardSubItem()
    {
        Size = new(CellWidth, CellHeight);
        _received = new Box(BoxStyles.Dim with { Radius = 16 }).Sized(CellWidth, CellWidth).At(Anchor.Top, 0, 0)
            .Named("received").With(Kit.Icon("icon_check", 64));
        this.Named("ui_attend_reward_sub_item").With(
            _background.At(Anchor.Top, 0, 0),
            _reward.At(Anchor.Top, 0, -14),
            _received,
            _textDay.At(Anchor.Bottom, 0, 4));
    }

    public int Day { get; private set; }

    public bool IsReceived => _received.Active;

    public bool IsToday { get; private set; }

    public void Set(int day, UTBOut_Game_Attend_Record? data)
    {
        _data = data;
        // A cell past the end of the list hides and returns before Day is written, so Day, IsToday
        // and IsReceived describe a day only while the cell is active.
        if (data == null)
        {
            Active = false;
            return;
        }

        Day = day;
        Refresh();
    }

    public void Refresh()
    {
        var record = _data == null ? null : Managers.UserData.Event.GetDataAttend(_data.EventIdx);
        var items = _data == null ? [] : Util.ConvertRewardItems(_data.Reward);
        // A cell with no attendance record for the event, or with a reward that converts to no
        // items, is hidden rather than drawn empty.
        if (record == null || items.Count == 0)
        {
            Active = false;
            return;
        }

        Active = true;
        // ReceiveCount is compared with the day number, so days count as received in order: a
        // count of 3 marks days 1 to 3 and leaves day 4 as the next.
        _received.Active = record.ReceiveCount >= Day;
        // Both times are cut to the start of their day before they are compared. A claim late
        // yesterday therefore counts as one day even if few hours have passed, while a claim
        // earlier today gives 0 and leaves the next day unlit.
        IsToday = Day == record.ReceiveCount + 1 && DaysSinceClaim(record) >= 1;
        _background.SetSprite(EUI_AtlasType.UI, IsToday ? TodaySprite : BoxSprite);
        // The cell has room for one reward, so only the first item of the day's list is drawn.
        _reward.Set(0, items[0]);
        _textDay.Text = Managers.UI.Format(TextDay, Day);
    }

    /// <summary>Whole days of the game's calendar from the day of the last claim to today.</summary>
    private static int DaysSinceClaim(Data_Attend record) => GameCalendar.WholeDays(
        GameCalendar.StartOfDay(GameCalendar.Parse(record.LastReceiveTime)), GameCalendar.StartOfDay(Managers.Time.GetTime()));
}
