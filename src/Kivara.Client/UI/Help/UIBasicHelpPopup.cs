/*
 * Shows the help rows whose Type_ matches the "type" open parameter, one page at a time.
 * OnOpenStart collects them and turns to page 1; a tapped button passes its row's Order to
 * OnPageChange, which redraws the popup. Order serves as the page number, so within a topic it has
 * to count 1, 2, 3 in table order.
 */
namespace KIVARA;

/// <summary>The pages of one help topic.</summary>
[Prefab("ui_basic_help_popup")]
public sealed partial class UIBasicHelpPopup : UIBase
{
    private List<UTBOut_Game_Help_Record> _list = [];
    private int _page;

    public override void OnRefresh()
    {
        // With no rows, or a page outside the list, the popup keeps what it last showed.
        if (_list.ElementAtOrDefault(_page) is not { } row)
            return;

        _textTitle.SetText(row.Title_Key);
        _textContent.SetText(row.Info_Key);
        _helpImage.Sprite = Managers.Resource.FindSprite(EUI_AtlasType.UI, row.Help_Image);
        _helpImage.Parent.SetActiveEx(_helpImage.Sprite != null);
        _scroll.ScrollToStart();
        _fixedList.Make(_list.Count, (i, button) => button.Set(_page, _list[i], OnPageChange));
    }

    /// <param name="page">Counted from 1.</param>
    public void OnPageChange(int page)
    {
        _page = page - 1;
        OnRefresh();
    }

    protected override void OnOpenStart()
    {
        string? type = GetOpenParam<string>("type");
        _list = [.. Managers.Table.out_game_help.arrayTable.Where(row => row.Type_ == type)];
        OnPageChange(1);
    }
}

public sealed class UIHelpPageSubItem : UIButton
{
    private readonly Box _goSelect = new Box(BoxStyles.Knob).Stretched();
    private readonly Image _imgNumber = new Image().Stretched(10);
    private Action? _turnToPage;

    public UIHelpPageSubItem()
    {
        this.Sized(60).With(new Box(BoxStyles.Disc).Stretched(), _goSelect, _imgNumber);
        Clicked += OnClickPage;
    }

    public void Set(int curPage, UTBOut_Game_Help_Record data, Action<int> action)
    {
        Name = $"page_{data.Order}";
        _turnToPage = () => action(data.Order);
        // curPage counts from 0 and Order from 1, so page 1 marks the button with Order 2.
        _goSelect.Active = curPage + 1 == data.Order;
        _imgNumber.SetSprite(EUI_AtlasType.UI, $"icon_number_{data.Order:00}");
    }

    public void OnClickPage() => _turnToPage?.Invoke();
}
