/*
 * Keeps a list of options and one current selection, and shows them as a box with a drop-down
 * list. SetOptionList must come first; it selects the first option and builds the rows through
 * OnRefresh. A tap on the box toggles the list together with a large backdrop button, and a tap on
 * a row goes through UIDropBoxSubItem.OnClickOption back to OnSelectOption, which stores the
 * choice and closes both. The owner reads the result with GetCurrentOption.
 */
namespace KIVARA;

/// <param name="SaveKey">The preference that remembers the choice, if any.</param>
public sealed record DropBoxOptionItemData(int Id, string Text, string SaveKey = "");

/// <summary>A box that shows the chosen option, and opens the list of all of them below itself.</summary>
public sealed class UIDropBox : Node
{
    public const float RowHeight = 60;

    private const int MostRowsInView = 6;
    private const int AboveTheScreen = 200;

    private readonly UIDynamicScrollView<UIDropBoxSubItem> _scroll;
    private readonly Node _list;
    private readonly Node _goBack;
    private readonly UIText _textCurrentOption = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Left);
    private IReadOnlyList<DropBoxOptionItemData> _optionList = [];
    /// <summary>
    /// Stands in until SetOptionList is called, so GetCurrentOption returns id 0 with an empty text
    /// rather than null.
    /// </summary>
    private DropBoxOptionItemData _currentSelected = new(0, "");
    private Action<UIDropBox>? _onClickDropbox;

    /// <param name="row">Builds a row, for a box whose rows can be locked.</param>
    public UIDropBox(Func<UIDropBoxSubItem>? row = null)
    {
        _scroll = new(row ?? (() => new UIDropBoxSubItem()), spacing: 0);
        // An unseen button far larger than the box, active only while the list is open: a tap
        // beside the list lands on it and closes the list.
        _goBack = new UIButton(OnCloseDropbox) { ShowsFeedback = false, SortOrder = AboveTheScreen }.Sized(4000).Hidden();
        _list = new Box(BoxStyles.Card) { SortOrder = AboveTheScreen }.AlongBottom(0).With(_scroll.Stretched(8)).Hidden();
        // Hangs the list from its top edge, so a greater height extends it downwards from the box.
        _list.Pivot = Anchor.Top;
        this.Sized(300, RowHeight).With(
            Kit.Tappable(OnClickDropbox).Stretched().With(
                new Box(BoxStyles.Card).Stretched(),
                _textCurrentOption.Stretched(new Insets(18, 0, 52, 0)),
                Kit.Icon("icon_arrow_down", 30).At(Anchor.Right, -14, 0)),
            _goBack,
            _list);
    }

    public DropBoxOptionItemData GetCurrentOption() => _currentSelected;

    public IReadOnlyList<DropBoxOptionItemData> Options => _optionList;

    public bool HasOption(int id) => _optionList.Any(option => option.Id == id);

    public void SetOnClickDropbox(Action<UIDropBox>? onClickDropbox) => _onClickDropbox = onClickDropbox;

    /// <summary>Selects the first option; there must be one.</summary>
    public void SetOptionList(IReadOnlyList<DropBoxOptionItemData> options)
    {
        (_optionList, _currentSelected) = (options, options[0]);
        // The 16 is the inset of 8 above and below the rows. Three options give 3 * 60 + 16 = 196;
        // ten are capped at six rows, 376, and the rest is reached by scrolling.
        _list.Height = Math.Min(options.Count, MostRowsInView) * RowHeight + 16;
        OnRefresh();
    }

    public void OnRefresh()
    {
        _textCurrentOption.Text = _currentSelected.Text;
        // Rows are set anew after each selection, since the check mark is decided in Set from the
        // current id.
        _scroll.Make(_optionList.Count, (i, row) => row.Set(_currentSelected.Id, _optionList[i], OnSelectOption));
    }

    public void OnClickDropbox()
    {
        // The backdrop and the list switch together. The callback below runs on opening only, when
        // the list is already active.
        _goBack.Active = _list.Active = !_list.Active;
        if (_list.Active)
            _onClickDropbox?.Invoke(this);
    }

    public void OnCloseDropbox() => _goBack.Active = _list.Active = false;

    public void OnSelectOption(DropBoxOptionItemData option)
    {
        _currentSelected = option;
        OnRefresh();
        OnCloseDropbox();
    }

    /// <summary>Selects without closing the list; the id must be an option's.</summary>
    public void OnSelectOption(int id)
    {
        // Throws when no option has the id, so ask HasOption first if unsure. Unlike a tap on a
        // row, this writes no preference.
        _currentSelected = _optionList.First(option => option.Id == id);
        OnRefresh();
    }

    /// <summary>
    /// Keeps the list from still being open when the box is shown again.
    /// </summary>
    protected override void OnDisable() => OnCloseDropbox();
}

/// <summary>
/// One row of the list. A subclass locks rows by overriding IsLocked, which both the lock icon and
/// the click obey.
/// </summary>
public class UIDropBoxSubItem : UIButton
{
    private readonly UIText _textOption = Kit.Text(TextStyles.Body).AlignedTo(Anchor.Left).Stretched(new Insets(12, 0, 48, 0));
    private readonly Image _goSelected = Kit.Icon("icon_check", 32).At(Anchor.Right, -8, 0);
    private readonly Image _goLock = Kit.Icon("icon_lock", 32).At(Anchor.Right, -8, 0);
    private Action<DropBoxOptionItemData>? _selectAction;

    public UIDropBoxSubItem()
    {
        this.Tall(UIDropBox.RowHeight).Filling().With(_textOption, _goSelected, _goLock);
        Clicked += OnClickOption;
    }

    public DropBoxOptionItemData Data { get; private set; } = new(0, "");

    public void Set(int selectedId, DropBoxOptionItemData data, Action<DropBoxOptionItemData> selectAction)
    {
        (Data, _selectAction, _textOption.Text) = (data, selectAction, data.Text);
        _goSelected.Active = selectedId == data.Id;
        // Asked after Data is assigned, so an override of IsLocked can decide by the row's own
        // option.
        _goLock.Active = IsLocked();
    }

    public virtual bool IsLocked() => false;

    public virtual void OnClickOption()
    {
        // Asked again at the click, because the lock may have changed since Set drew the icon.
        if (IsLocked())
            return;

        // Saved before the select action runs, so code reached from it already reads the new
        // choice. An empty key saves nothing.
        if (Data.SaveKey.Length > 0)
            Preferences.Current.SetInt(Data.SaveKey, Data.Id);
        _selectAction?.Invoke(Data);
    }
}
