namespace KIVARA;

/// <summary>
/// A field of the ability tool that shows the chosen member of a list and opens the scene's option list when tapped. The options
/// open over the whole scene, since the field sits in lists that clip what lies outside them.
/// </summary>
public sealed class UIAbilityToolDropdown : UIButton
{
    private readonly UIText _textCurrent = Kit.Text(TextStyles.Strong).AlignedTo(Anchor.Left);
    private IReadOnlyList<string> _options = [];

    public UIAbilityToolDropdown(string title)
    {
        Title = title;
        Clicked += OnClickDropdown;
        this.Tall(56).Filling().With(
            new Box(BoxStyles.Card).Stretched(),
            _textCurrent.Stretched(new Insets(16, 0, 48, 0)),
            Kit.Icon("icon_arrow_down", 28).At(Anchor.Right, -12, 0));
    }

    /// <summary>Raised with the option that the designer chose.</summary>
    public event Action<int>? Changed;

    /// <summary>Heads the option list.</summary>
    public string Title { get; set; }

    public int Value { get; private set; }

    public IReadOnlyList<string> Options => _options;

    public string CurrentText => _textCurrent.Text;

    public void SetOptions(IReadOnlyList<string> options)
    {
        _options = options;
        Select(Math.Clamp(Value, 0, Math.Max(options.Count - 1, 0)));
    }

    /// <summary>Shows an option without reporting a change.</summary>
    public void Select(int index)
    {
        Value = index;
        _textCurrent.Text = index >= 0 && index < _options.Count ? _options[index] : "";
    }

    public void OnClickDropdown() => FindAbove<SceneAbilityCreate>()?.OptionPicker.Show(Title, _options, Value, Choose);

    public void Choose(int index)
    {
        Select(index);
        Changed?.Invoke(index);
    }
}

/// <summary>The option list of the ability tool's fields, over the whole scene; a tap beside it closes it unchanged.</summary>
public sealed class UIAbilityOptionPicker : Node
{
    private const float RowHeight = 60;
    private const int MostRowsInView = 12;

    private readonly UIText _textTitle = Kit.Text(TextStyles.Heading);
    private readonly UIDynamicScrollView<UIDropBoxSubItem> _scroll = new(() => new UIDropBoxSubItem(), spacing: 0);
    private readonly Box _sheet;
    private Action<int>? _onChosen;
    private IReadOnlyList<string> _options = [];

    public UIAbilityOptionPicker()
    {
        _sheet = new Box(BoxStyles.Card);
        this.Stretched().Hidden().With(
            Kit.Dim(Kit.TapAnywhere(Hide, "picker_close")),
            _sheet.Wide(560).At(Anchor.Center).With(
                Kit.Column(12, _textTitle.Tall(48).Filling(), _scroll.Filling().Growing()).Stretched(new Insets(16, 16))));
    }

    public bool IsShown => Active;

    public void Show(string title, IReadOnlyList<string> options, int selected, Action<int> onChosen)
    {
        (_options, _onChosen) = (options, onChosen);
        _textTitle.Text = title;
        _sheet.Height = Math.Min(options.Count, MostRowsInView) * RowHeight + 92;
        Active = true;
        _scroll.Make(options.Count, (i, row) => row.Set(selected, new DropBoxOptionItemData(i, _options[i]), Choose));
        _scroll.MoveToItemIndex(Math.Max(selected - MostRowsInView / 2, 0));
    }

    public void Hide() => Active = false;

    private void Choose(DropBoxOptionItemData option)
    {
        Hide();
        _onChosen?.Invoke(option.Id);
    }
}
