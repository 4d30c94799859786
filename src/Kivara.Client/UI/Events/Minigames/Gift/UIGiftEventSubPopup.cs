/*
 * Builds the panels that interrupt the gift game with a question. The base class lays a sheet over
 * a dim and swaps both for one small button when folded; the two panels built on it supply the
 * content and hand the player's answer to the callback given to Init. Init therefore comes before
 * Open, and Open unfolds the panel again. An answer does not close the panel: that is left to
 * whoever receives it.
 */
namespace KIVARA;

/// <summary>
/// A panel over the gift board that waits for an answer. The player may fold it away to look at the board and bring it back.
/// </summary>
public abstract class UIGiftEventSubPopup : Node
{
    public const int TextHide = 915014;
    public const int TextShow = 915015;

    /// <summary>
    /// Nodes shown while folded; _goListUIOn holds those shown while unfolded. _isUIOn decides
    /// between them, and RefreshOnOffUIList has to follow a change of it.
    /// </summary>
    protected readonly List<Node> _goListUIOff = [];
    protected readonly List<Node> _goListUIOn = [];
    protected bool _isUIOn = true;

    protected UIGiftEventSubPopup(string name)
    {
        this.Named(name).Stretched();
        Active = false;
    }

    public bool IsUIOn => _isUIOn;

    public virtual void Open() => Active = true;

    public virtual void Close() => Active = false;

    public void RefreshOnOffUIList()
    {
        _goListUIOff.ForEach(node => node.Active = !_isUIOn);
        _goListUIOn.ForEach(node => node.Active = _isUIOn);
    }

    public void OnClick_UIOff()
    {
        _isUIOn = false;
        RefreshOnOffUIList();
    }

    public void OnClick_UIOn()
    {
        _isUIOn = true;
        RefreshOnOffUIList();
    }

    /// <summary>The sheet of the panel, and the small button that brings it back when folded away.</summary>
    protected void Build(params IEnumerable<Node> content)
    {
        var sheet = Kit.Column(16, content).On(BoxStyles.Paper, new(28, 26)).Wide(560).CenteredAt(Anchor.Center).Named("sheet");
        var dim = new Box(BoxStyles.Dim).Stretched().Blocking().Named("dim");
        var show = Kit.Button(ButtonTone.Primary, TextShow, OnClick_UIOn).Sized(300, 72).CenteredAt(Anchor.Bottom, 0, 60);
        // The dim goes with the sheet, so that folding also takes the blocking layer off the
        // board.
        _goListUIOn.AddRange([dim, sheet]);
        _goListUIOff.Add(show);
        this.With(dim, sheet, show);
        // The fold button is a child of the sheet and disappears with it, so it needs no place in
        // the lists.
        sheet.Add(Kit.Tappable(OnClick_UIOff).Sized(60).Floating().CenteredAt(Anchor.TopRight, -26, -26)
            .With(new Box(BoxStyles.Disc).Stretched(), Kit.Icon("icon_arrow_down", 38)));
    }
}

/// <summary>The choice of one of two abilities, offered at listed gift counts.</summary>
public sealed class UIGiftEventAbilitySelect : UIGiftEventSubPopup
{
    private const int TextTitle = 915013;

    private readonly UIGiftEventAbilityItem _baseItemPrefab = new();
    private readonly Column _rtItemParent = new(14);
    private readonly List<UIGiftEventAbilityItem> _items = [];
    private Action<UIGiftEventAbilityItem>? _onClickItem;

    public UIGiftEventAbilitySelect() : base("ability_select") =>
        Build(Kit.Text(TextStyles.PaperTitle, TextTitle).Wide(420), _rtItemParent);

    public IReadOnlyList<UIGiftEventAbilityItem> Items => _items;

    public void Init(Action<UIGiftEventAbilityItem> onClickItem)
    {
        _onClickItem = onClickItem;
        CreateItems();
    }

    public void CreateItems()
    {
        // A second Init swaps the callback but keeps the rows, which would otherwise be added and
        // wired up again.
        if (_items.Count > 0)
            return;

        _items.Add(_baseItemPrefab);
        _items.Add(new UIGiftEventAbilityItem());
        for (int i = 0; i < _items.Count; i++)
        {
            // The handler captures this local and not i, which is 2 for both rows once the loop
            // has ended.
            var item = _items[i];
            item.Button.Clicked += () => OnClick_Item(item);
            item.Button.Named($"OnClick_Item_{i}");
            _rtItemParent.Add(item);
        }
    }

    public override void Open()
    {
        base.Open();
        _isUIOn = true;
        RefreshOnOffUIList();
        var offer = Managers.Promotion.GiftGameInfo.AbilitySelectList;
        // With nothing to choose, the panel closes itself at once and the callback is not called,
        // so a caller must not wait for an answer.
        if (offer.Count == 0)
        {
            Close();
            return;
        }

        for (int i = 0; i < _items.Count; i++)
        {
            // Rows follow the offer by position: with one ability offered, row 0 is filled and row
            // 1 hidden; a third would not be shown. A hidden row keeps the data of its last Set.
            var row = i < offer.Count ? offer[i] : null;
            _items[i].Active = row != null;
            if (row != null)
                _items[i].Set(i, row);
        }
    }

    public void OnClick_Item(UIGiftEventAbilityItem? item)
    {
        if (item?.AbilityData == null)
            return;

        _onClickItem?.Invoke(item);
    }
}

/// <summary>One offered ability: its picture and what it does.</summary>
public sealed class UIGiftEventAbilityItem : Node
{
    private readonly Image _icon = Kit.Icon("", 84);
    private readonly UIText _textDesc = Kit.Paragraph(TextStyles.PaperStrong);
    private int _order;
    private UTBOut_Game_Event_Gift_Record? _abilityData;

    public UIGiftEventAbilityItem()
    {
        Button = new UIButton().Named("item");
        this.Sized(500, 112).With(Button.Stretched().With(
            new Box(BoxStyles.PaperRow).Stretched(),
            _icon.At(Anchor.Left, 16, 0),
            _textDesc.AlignedTo(Anchor.Left).Sized(360, 96).At(Anchor.Left, 118, 0)));
    }

    public UIButton Button { get; }

    public int Order => _order;

    public UTBOut_Game_Event_Gift_Record? AbilityData => _abilityData;

    public string Description => _textDesc.Text;

    public void Set(int order, UTBOut_Game_Event_Gift_Record? row)
    {
        (_order, _abilityData) = (order, row);
        if (row == null)
        {
            _textDesc.Text = "";
            return;
        }

        _icon.SetSprite(EUI_AtlasType.UI, row.Ability_Img);
        // The multiplier ability has its number put into the text, so a Multiply_Value of 2 is
        // passed in as 2; other texts are used as they are.
        _textDesc.Text = row.Gift_Ability == ETB_GIFT_ABILITY.NEXT_GIFT_MULTIPLY
            ? Managers.UI.Format(row.Ability_Text, row.Multiply_Value)
            : Managers.UI.GetText(row.Ability_Text);
    }
}

/// <summary>After a mine with lives left: go on with the halved points, or stop and take them.</summary>
public sealed class UIGiftEventFirstMine : UIGiftEventSubPopup
{
    private const int TextMessage = 915016;
    private const int TextGoOn = 915017;
    private const int TextStop = 915018;

    private Action<bool>? _onClickItem;

    public UIGiftEventFirstMine() : base("first_mine") => Build(
        Kit.Icon("gift_bomb", 110),
        Kit.Message(TextMessage).Wide(480),
        Kit.Buttons(
            Kit.SecondaryButton(TextStop, OnClick_No),
            Kit.PrimaryButton(TextGoOn, OnClick_Yes)).Wide(480));

    public void Init(Action<bool> onClickItem) => _onClickItem = onClickItem;

    public override void Open()
    {
        base.Open();
        // A panel folded away when it last closed would otherwise come back folded, with the
        // question hidden.
        _isUIOn = true;
        RefreshOnOffUIList();
    }

    /// <summary>
    /// True means go on and false means stop; before Init a tap does nothing.
    /// </summary>
    public void OnClick_Yes() => _onClickItem?.Invoke(true);

    public void OnClick_No() => _onClickItem?.Invoke(false);
}
