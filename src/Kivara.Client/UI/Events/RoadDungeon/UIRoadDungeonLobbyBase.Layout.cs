/*
 * Builds the road dungeon lobby's frame: a header with the profile and currencies, a side column
 * with two shortcuts, and the tab bar. Layout assembles the three and, on the way, fills the
 * fields and lists through which the rest of the class updates texts, locks, red dots and the
 * selected tab. Those members are therefore usable only after Layout has run. Locks are tappable
 * overlays with handlers of their own, laid over the buttons they guard.
 */
namespace KIVARA;

partial class UIRoadDungeonLobbyBase
{
    private const int TextHome = 905001;
    private const int TextRoad = 905002;
    private const int TextExchange = 905003;
    private const int TextShop = 750015;
    private const int TextSummon = 750018;
    private const int TextModes = 750047;
    private const int TextStatus = 750043;
    private const float BarHeight = 140;

    /// <summary>
    /// Pairs each button with its tab number, because a button's place in the bar needn't equal
    /// that number. Tabs with a negative number are left out.
    /// </summary>
    private readonly List<(int Tab, Node Button)> _tabButtons = [];
    /// <summary>
    /// The lock overlays of the shop and summon tabs. They are made hidden, so both tabs count as
    /// open until something shows them.
    /// </summary>
    private readonly List<Node> _tutorialUnlockList = [];
    private UIToggleList _tabSelected = null!;
    private UIRedDot _redDotGacha = null!;
    private UIRedDot _redDotShop = null!;
    private Image _imgProfilePicture = null!;
    private UIText _textNickname = null!;
    private UIText _textPlayerLv = null!;
    private Slider _expBar = null!;
    private UIText _textExp = null!;
    private Image _imgPlayPoint = null!;
    private UIText _textPlayPoint = null!;
    private UIText _textDia = null!;
    private UIText _textDiaPaid = null!;
    private UIText _textDiaFree = null!;
    private Node _goDiaBox = null!;
    private Node _goDiaInfo = null!;
    private Node _goDungeonLock = null!;
    private Node _goStatusLock = null!;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.FUND, EUI_RefreshType.ACCOUNT];
        return new Node().Stretched().With(Header(), SideColumn(), TabBar());
    }

    private Node SideColumn()
    {
        // The overlay fills the button, so while it is active a tap runs OnClickLockDungeon
        // instead of OnClickSubContents. The status button below works the same way.
        var modes = UILobbyBase.SideButton("icon_dungeon", TextModes, OnClickSubContents, nameof(OnClickSubContents)).With(
            _goDungeonLock = Kit.Tappable(OnClickLockDungeon, nameof(OnClickLockDungeon)).Stretched().With(Kit.Icon("icon_lock", 44).At(Anchor.TopRight)));
        var status = UILobbyBase.SideButton("icon_status", TextStatus, OnClickZiveviv, nameof(OnClickZiveviv)).With(
            _goStatusLock = Kit.Tappable(OnClickLockStatus, nameof(OnClickLockStatus)).Stretched().With(Kit.Icon("icon_lock", 44).At(Anchor.TopRight)));
        // Stands 130 above the tab bar, and moves with it if BarHeight changes.
        return Kit.Column(10, modes, status).At(Anchor.BottomRight, -12, BarHeight + 130);
    }

    private Node Header()
    {
        var profile = Kit.Tappable(OnClickUserInfo).Sized(86).With(
            new Box(new BoxStyle(Palette.Dusk) { Radius = BoxStyle.Round, Border = Palette.BrassDeep, BorderWidth = 5 }).Stretched(),
            (_imgProfilePicture = Kit.Icon("", 76)).At(Anchor.Center));
        var level = Kit.Column(4,
            _textNickname = Kit.Name(TextStyles.HeaderName).AlignedTo(Anchor.Left).Sized(170, 24),
            _textPlayerLv = Kit.Text(TextStyles.Heading).AlignedTo(Anchor.Left).Sized(170, 34),
            new Node().Sized(170, 22).With(_expBar = Kit.Bar(12).Wide(170).At(Anchor.Center), _textExp = Kit.Text(TextStyles.Badge).Stretched().Hidden()));
        var stamps = Kit.Pill(_imgPlayPoint = Kit.Icon("", 40), _textPlayPoint = Kit.Text(TextStyles.Number), 140).Named("stamps");
        _goDiaBox = Kit.Pill(Kit.Icon("icon_diamond", 40), _textDia = Kit.Text(TextStyles.Number), 140);
        // The split into paid and free diamonds hangs on the diamond pill as its child and starts
        // hidden.
        _goDiaInfo = Kit.Column(4,
                Kit.Row(8, Kit.Icon("icon_diamond", 30), _textDiaPaid = Kit.Text(TextStyles.Strong)),
                Kit.Row(8, Kit.Icon("icon_diamond_pile", 30), _textDiaFree = Kit.Text(TextStyles.Strong)))
            .On(BoxStyles.Well, new(16, 10)).Floating().Hidden();
        return Kit.Header(
            Kit.Row(10, profile, level, stamps, _goDiaBox.With(_goDiaInfo.At(Anchor.Bottom, 0, -100)),
                Kit.IconButton("icon_setting", OnClick_Setting)).At(Anchor.Center));
    }

    private Node TabBar()
    {
        (int Index, string Icon, int Text)[] tabs =
            [(HomeTab, "icon_home", TextHome), (ShopTab, "icon_shop", TextShop), (ModeTab, "rd_node_start", TextRoad), (ExchangeTab, "icon_token_shell", TextExchange), (SummonTab, "icon_summon", TextSummon)];
        // One marker per tab number, filled with hidden blanks first so that a number without a
        // button still has a node in the toggle list. TabCount must be greater than the highest
        // number in tabs, or the assignment in the loop throws.
        var markers = new Node[TabCount];
        for (int i = 0; i < markers.Length; i++)
            markers[i] = new Node().Hidden();

        var bar = new Row(0).Filling();
        // The array's order sets the places from one end of the bar to the other, while the index
        // only says which tab a button opens.
        foreach (var (index, icon, text) in tabs)
        {
            var slot = new Node().Growing().Tall(LobbyTab.SlotHeight);
            // Each pass of the loop has its own index, so the click handler keeps the number of
            // its own tab.
            var button = new LobbyTab(icon, text, () => OnClick_Tab(index), $"tab_{index}");
            slot.Add(button.Stretched());
            // A negative number has no place in markers. Such a tab gets a button that still calls
            // OnClick_Tab, but no marker to show it as selected.
            if (index >= 0)
            {
                // The marker's centre lies 13 above the slot's middle, half of the added 26, so it
                // stands out over the plain buttons.
                var marker = LobbyTab.Marker(icon, text).Hidden().CenteredAt(Anchor.Bottom, 0, (LobbyTab.SlotHeight + 26) / 2);
                slot.Add(marker);
                markers[index] = marker;
                _tabButtons.Add((index, button));
            }

            // Only these two tabs carry a red dot, and each is kept in its own field. A third tab
            // added to this test would land in the else branch and overwrite _redDotGacha.
            if (index is ShopTab or SummonTab)
            {
                var dot = new UIRedDot().CenteredAt(Anchor.TopRight, -30, -16);
                button.Add(dot);
                if (index == ShopTab)
                    _redDotShop = dot;
                else
                    _redDotGacha = dot;
            }

            if (index is ShopTab or SummonTab)
            {
                // Added to the button after the red dot and stretched over it; once shown, it
                // sends the tap to OnClickLockTutorial rather than to OnClick_Tab.
                var locked = Kit.Tappable(OnClickLockTutorial, $"locked_{index}").Stretched().Hidden().With(Kit.Icon("icon_lock", 34).At(Anchor.TopLeft, 22, -8));
                _tutorialUnlockList.Add(locked);
                button.Add(locked);
            }

            bar.Add(slot);
        }

        // Built after the loop, when the real markers have replaced their blanks. A marker's place
        // in the list is its tab number.
        _tabSelected = new UIToggleList(markers);
        return new Box(BoxStyles.Strip).AlongBottom(BarHeight).With(
            new Box(BoxStyles.BrassLine).AlongTop(3),
            bar.AlongMiddle(Kit.PageWidth + 20, 6, 6));
    }
}
