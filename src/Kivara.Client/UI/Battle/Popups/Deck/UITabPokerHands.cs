/*
 * Lists the poker hands with their figures and shows a title and picture for the chosen one.
 * UITabPokerHands holds the chosen type and the optional saved data, while each UIPokerHandSubItem
 * draws one type and reports taps back. Selection is shared work: a tapped row marks itself, then
 * calls Select, whose refresh unmarks the others. Without a saved list the rows read the live run,
 * and the tab redraws whenever a hand is played.
 */
namespace KIVARA;

/// <summary>Every poker hand with its level, chips, mult and plays, and an example of the chosen one.</summary>
public sealed class UITabPokerHands : Column
{
    private readonly UIText _textPokerHandsTitle = Kit.Text(TextStyles.PaperTitle);
    private readonly List<UIPokerHandSubItem> _listPokerHands;
    private readonly Image _example = new Image().Sized(150);
    private ETB_Poker_Hands_Type _currentSelectPokerHandsType = ETB_Poker_Hands_Type.HIGH_CARD;
    private List<PokerHandData>? _dataList;
    private bool _isSubscribed;

    public UITabPokerHands() : base(8)
    {
        // Enum values outside 1 to 12 get no row.
        _listPokerHands = [.. Enum.GetValues<ETB_Poker_Hands_Type>().Where(type => (int)type is >= 1 and <= 12).Select(type => new UIPokerHandSubItem(type, this))];
        // Refreshes clear marks but never set them, so the starting row has to be marked here.
        foreach (var row in _listPokerHands)
            row.IsSelected = row.Type == _currentSelectPokerHandsType;
        this.Filling().With(
            Kit.Row(16, _example, _textPokerHandsTitle.AlignedTo(Anchor.Left).Growing()).On(BoxStyles.Stage, new(12, 6)).Filling(),
            Kit.Scroll(6, _listPokerHands).Tall(620));
    }

    public ETB_Poker_Hands_Type CurrentType => _currentSelectPokerHandsType;

    /// <summary>
    /// Null stands for the live run. The list takes effect at the next OnRefresh.
    /// </summary>
    public void SetupPokerHands(List<PokerHandData>? dataList) => _dataList = dataList;

    public void Select(ETB_Poker_Hands_Type type)
    {
        _currentSelectPokerHandsType = type;
        OnRefresh();
    }

    public void OnRefresh()
    {
        _textPokerHandsTitle.Text = ManagerGame.GetPokerHandName(_currentSelectPokerHandsType);
        _textPokerHandsTitle.Color = Color.White;
        foreach (var row in _listPokerHands)
        {
            // The chosen row is not marked here, as it did so in OnClick; any other caller of
            // Select has to set IsSelected on the new row itself.
            if (row.Type != _currentSelectPokerHandsType)
                row.IsSelected = false;
            row.UpdatePokerHandSubItem(_dataList);
        }

        _example.SetSprite(EUI_AtlasType.UI, $"poker_hand_{(int)_currentSelectPokerHandsType:D2}");
    }

    /// <summary>
    /// The score is there for the event's signature; the rows read their figures again from the
    /// data.
    /// </summary>
    public void OnPlayHand(BigInteger score) => OnRefresh();

    protected override void OnEnable()
    {
        // The tab can be enabled many times, so the flag keeps the handler attached once. Hiding
        // the tab does not detach it; OnDestroy does.
        if (!_isSubscribed)
        {
            Managers.Battle.OnPlayHand -= OnPlayHand;
            Managers.Battle.OnPlayHand += OnPlayHand;
            _isSubscribed = true;
        }

        OnRefresh();
    }

    protected override void OnDestroy()
    {
        // At shutdown the managers may be gone before the tab, and then there is no event to
        // leave.
        if (Managers.Exists)
            Managers.Battle.OnPlayHand -= OnPlayHand;
    }
}

/// <summary>One poker hand's row; a tap makes it the chosen one.</summary>
public sealed class UIPokerHandSubItem : UIButton
{
    private readonly UIText _lv = Kit.Text(TextStyles.Strong);
    private readonly UIText _name = Kit.Text(TextStyles.Strong);
    private readonly UIText _chip = Kit.Text(TextStyles.Number);
    private readonly UIText _multiple = Kit.Text(TextStyles.Number);
    private readonly UIText _playCount = Kit.Text(TextStyles.Quiet);
    private readonly Box _select = new(BoxStyles.CardSelected);
    private readonly UITabPokerHands _tabPokerHands;
    private PokerHandData _data;

    public UIPokerHandSubItem(ETB_Poker_Hands_Type type, UITabPokerHands tab)
    {
        (Type, _tabPokerHands) = (type, tab);
        Clicked += OnClick;
        this.Named($"hand_{(int)type}").Filling().Tall(58).With(
            new Box(BoxStyles.Card).Stretched(), _select.Stretched().Hidden(),
            Kit.Row(10,
                _lv.AlignedTo(Anchor.Left).Wide(76),
                _name.AlignedTo(Anchor.Left).Growing(),
                new Box(new BoxStyle(Palette.Chips, Palette.ChipsDeep) { Radius = 10 }).Sized(92, 40).With(_chip.Stretched(new Insets(6, 0))),
                new Box(new BoxStyle(Palette.Mult, Palette.MultDeep) { Radius = 10 }).Sized(76, 40).With(_multiple.Stretched(new Insets(6, 0))),
                _playCount.AlignedTo(Anchor.Right).Wide(40)).Stretched(new Insets(18, 0)));
    }

    public ETB_Poker_Hands_Type Type { get; }

    public bool IsSelected
    {
        get;
        set => (field, _select.Active) = (value, value);
    }

    /// <summary>The colour of a level, rising with it.</summary>
    public static string LevelColor(int level) => level switch
    {
        >= 15 => "fd58ff",
        >= 12 => "ff1100",
        >= 9 => "ffde00",
        >= 6 => "1fe800",
        >= 3 => "2797ff",
        _ => "dcdcdc",
    };

    public void UpdatePokerHandSubItem(List<PokerHandData>? dataList)
    {
        ulong chips;
        float mult;
        if (dataList != null)
        {
            _data = dataList.Find(hand => hand.type == Type);
            var row = _data.Data;
            // Saved figures are base values, and the upgrades of the level are added here: chip 10
            // with Chip_Upgrade 5 at lv 2 gives 10 + 5 * 2 = 20. A null row adds nothing.
            chips = _data.chip + (ulong)((row?.Chip_Upgrade ?? 0) * _data.lv);
            mult = _data.multiple + (row?.Multiple_Upgrade ?? 0) * _data.lv;
        }
        else
        {
            // A live hand without table data shows 0 chips and 0 mult, and its getters are not
            // called.
            _data = Managers.Battle.GetPokerHandData(Type);
            (chips, mult) = _data.Data is null ? (0UL, 0f) : (_data.GetChip(), _data.GetMultiple());
        }

        // LevelColor takes the first arm that fits, so level 8 gets 1fe800 and level 9 ffde00.
        _lv.Text = $"<color=#{LevelColor(_data.lv)}>{Managers.UI.LevelTag(_data.lv)}</color>";
        _name.Text = ManagerGame.GetPokerHandName(Type);
        _chip.Text = Util.ConvertULongToString(chips);
        _multiple.Text = Util.ConvertFloatToString(mult);
        _playCount.Text = _data.playCount.ToInvariantText();
        _select.Active = IsSelected;
    }

    public void OnClick()
    {
        if (Type == _tabPokerHands.CurrentType)
            return;

        // Marking comes before Select because the refresh in it draws the highlight from
        // IsSelected.
        IsSelected = true;
        _tabPokerHands.Select(Type);
    }
}
