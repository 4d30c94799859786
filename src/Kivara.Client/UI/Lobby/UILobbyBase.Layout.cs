/*
 * Builds the nodes of the lobby frame: header, side column, start button and tab bar. Layout calls
 * one builder for each, and the builders store in fields the nodes that OnCreate, OnRefresh and
 * OnUpdate later fill, show or hide. Those methods use the fields without a null check, so Layout
 * has to run before them. Tab buttons and markers share one numbering, the EUI_BaseType value,
 * which differs from the left-to-right order on screen.
 */
namespace KIVARA;

partial class UILobbyBase
{
    private const int TextShop = 750015;
    private const int TextCollection = 750016;
    private const int TextStory = 750017;
    private const int TextSummon = 750018;
    private const int TextRank = 750019;
    private const int TextAdventure = 750041;
    private const int TextSweep = 750042;
    private const int TextStatus = 750043;
    private const int TextCoOp = 750044;
    private const int TextModes = 750047;
    private const float BarHeight = 140;

    /// <summary>
    /// Indexed by tab, not by place in the bar: 0, 2, 3, 4 and 5 hold buttons, and 1 stays null
    /// because the chapter list has no button of its own.
    /// </summary>
    private readonly List<Node?> _buttonBaseList = [];
    /// <summary>
    /// Padlocks on every tab but home; OnRefresh shows them until chapter 1 opens.
    /// </summary>
    private readonly List<Node> _tutorialUnlockList = [];
    private readonly List<UIRedDot> _redDotCollection = [];
    private readonly List<UIRedDot> _redDotGacha = [];
    private readonly List<UIRedDot> _redDotShop = [];

    private UIToggleList _baseSelected = null!;
    private UIText _textPlayerLv = null!;
    private UIText _textPlayPoint = null!;
    private Node _goPlayPointInfo = null!;
    private Node _goPlayPointBox = null!;
    private UIText _textPlayPointInfo = null!;
    private UIText _textPlayPointTime = null!;
    private CountingText _textDia = null!;
    private UIText _textDiaPaid = null!;
    private UIText _textDiaFree = null!;
    private CountingText _textGold = null!;
    private UIText _textNickname = null!;
    private Node _goDungeonLock = null!;
    private Image _imgProfilePicture = null!;
    private Box _imgProfilePictureEdge = null!;
    private Slider _expBar = null!;
    private UIText _textExp = null!;
    private Node _goDiaBox = null!;
    private Node _goDiaInfo = null!;
    private Node _goSubContents = null!;
    private Node _goFastClearButton = null!;
    private Node _goZiveviv = null!;
    private Node _startButton = null!;
    private Node _goStartButtonEffect = null!;
    private Node _goFingerGuide = null!;
    private Node _goMultiChapterList = null!;
    private UIRedDot _redDotStart = null!;

    /// <summary>A round button of the side column, with its caption under it.</summary>
    internal static UIButton SideButton(string icon, int textId, Action onClick, string name) =>
        Kit.Tappable(onClick, name).Sized(96, 112).With(
            new Box(BoxStyles.Disc).Sized(84).At(Anchor.Top),
            Kit.Icon(icon, 58).At(Anchor.Top, 0, -13),
            Kit.Text(TextStyles.Caption, textId).AlignedTo(Anchor.Center).AlongBottom(26));

    /// <summary>
    /// Starts hidden; OnUpdate shows it when a touch ends on the pill it hangs from.
    /// </summary>
    private static Node Tooltip(params IEnumerable<Node> lines) =>
        Kit.Column(4, lines).On(BoxStyles.Well, new(16, 10)).Floating().Hidden();

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.FUND, EUI_RefreshType.ACCOUNT];
        return new Node().Stretched().With(Header(), SideColumn(), StartButton(), TabBar());
    }

    /// <summary>The nickname, level and experience beside the picture.</summary>
    private const float LevelWidth = 140;


    /// <summary>
    /// Each count's pill, wide enough for six figures in every language's digits: "99,999", the longest that a count shows before
    /// "100K", and play points beyond their most, as "260/60".
    /// </summary>
    private const float CountWidth = 139;

    private Node Header()
    {
        _imgProfilePicture = Kit.Icon("", 76);
        _imgProfilePictureEdge = new Box(new BoxStyle(Palette.Dusk) { Radius = BoxStyle.Round, Border = Palette.BrassDeep, BorderWidth = 5 });
        var profile = Kit.Tappable(OnClickUserInfo).Sized(86).With(_imgProfilePictureEdge.Stretched(), _imgProfilePicture.At(Anchor.Center));

        var level = Kit.Column(4,
            _textNickname = Kit.Name(TextStyles.HeaderName).AlignedTo(Anchor.Left).Sized(LevelWidth, 24),
            _textPlayerLv = Kit.Text(TextStyles.Heading).AlignedTo(Anchor.Left).Sized(LevelWidth, 34),
            new Node().Sized(LevelWidth, 22).With(_expBar = Kit.Bar(12).Wide(LevelWidth).At(Anchor.Center), _textExp = Kit.Text(TextStyles.Badge).Stretched().Hidden()));

        _goPlayPointBox = Kit.Pill(Kit.Icon("icon_playpoint", 40), _textPlayPoint = Kit.Text(TextStyles.HeaderCount), CountWidth).Named("play_points");
        _goPlayPointInfo = Tooltip(_textPlayPointInfo = Kit.Text(TextStyles.Strong), _textPlayPointTime = Kit.Text(TextStyles.Quiet)).Named("play_point_info");
        _goDiaBox = Kit.Pill(Kit.Icon("icon_diamond", 40), _textDia = new CountingText(TextStyles.HeaderCount, CountFormat), CountWidth);
        _goDiaInfo = Tooltip(
            Kit.Row(8, Kit.Icon("icon_diamond", 30), _textDiaPaid = Kit.Text(TextStyles.Strong)),
            Kit.Row(8, Kit.Icon("icon_diamond_pile", 30), _textDiaFree = Kit.Text(TextStyles.Strong)));
        var gold = Kit.Pill(Kit.Icon("icon_gold", 40), _textGold = new CountingText(TextStyles.HeaderCount, CountFormat), CountWidth);

        // Each tooltip is a child of its pill and hangs below it by a negative offset, so it moves
        // along with the pill.
        return Kit.Header(
            Kit.Row(2, profile, level, _goPlayPointBox.With(_goPlayPointInfo.At(Anchor.Bottom, 0, -78)), gold,
                _goDiaBox.With(_goDiaInfo.At(Anchor.Bottom, 0, -100)),
                Kit.IconButton("icon_setting", OnClick_Setting)).At(Anchor.Center));
    }

    /// <summary>
    /// OnRefresh shows these buttons on the main page only, each under its own unlock condition.
    /// </summary>
    private Node SideColumn()
    {
        // The lock covers the whole button and is tappable itself, so while it is active a tap is
        // meant for OnClickLockDungeon rather than OnClickSubContents.
        _goSubContents = SideButton("icon_dungeon", TextModes, OnClickSubContents, nameof(OnClickSubContents)).With(
            _goDungeonLock = Kit.Tappable(OnClickLockDungeon).Stretched().With(Kit.Icon("icon_lock", 44).At(Anchor.TopRight)));
        _goFastClearButton = SideButton("icon_sweep", TextSweep, OnClickStageFastClear, nameof(OnClickStageFastClear));
        _goZiveviv = SideButton("icon_status", TextStatus, OnClickZiveviv, nameof(OnClickZiveviv));
        _goMultiChapterList = SideButton("icon_friends", TextCoOp, OnClickMultiChapterStageList, nameof(OnClickMultiChapterStageList));
        // With BarHeight at 140 the column starts 270 up, above the start button, which starts 160
        // up and is 96 tall.
        return Kit.Column(10, _goSubContents, _goFastClearButton, _goZiveviv, _goMultiChapterList)
            .At(Anchor.BottomRight, -12, BarHeight + 130);
    }

    private Node StartButton()
    {
        _redDotStart = new UIRedDot();
        // OnRefresh keeps the sparkles and the finger active only until chapter 1 opens.
        _goStartButtonEffect = Kit.Sparkles(new(300, 80)).At(Anchor.Center);
        _goFingerGuide = Kit.Icon("icon_finger", 80).At(Anchor.BottomRight, -10, -50);
        return _startButton = Kit.PrimaryButton(TextAdventure, OnClick_Start).Sized(320, 96)
            .With(_goStartButtonEffect, _goFingerGuide, _redDotStart).At(Anchor.Bottom, 0, BarHeight + 20);
    }

    private Node TabBar()
    {
        // The bar's slots from left to right, by tab index; the chapter list lights the home tab, as the main page does.
        (int Index, string Icon, int Text)[] tabs =
            [(3, "icon_shop", TextShop), (4, "icon_collection", TextCollection), (0, "icon_story", TextStory), (5, "icon_summon", TextSummon), (2, "icon_rank", TextRank)];
        // SHOP is 3, so there are six places, for tab indexes 0 to 5. A tab with a higher index
        // needs a longer array, or storing its marker below throws.
        var markers = new Node?[(int)EUI_BaseType.SHOP + 3];
        var bar = new Row(0).Filling();
        foreach (var (index, icon, text) in tabs)
        {
            var slot = new Node().Growing().Tall(LobbyTab.SlotHeight);
            var button = new LobbyTab(icon, text, () => OnClick_Tab(index), $"tab_{index}");
            // The marker is 154 tall, 26 more than the slot, so centring it 77 up puts its foot on
            // the slot's lower edge and lets it rise above the buttons.
            var marker = LobbyTab.Marker(icon, text).Hidden().CenteredAt(Anchor.Bottom, 0, (LobbyTab.SlotHeight + 26) / 2);
            slot.With(button.Stretched(), marker);
            markers[index] = marker;
            // The home slot gets a second, identical marker for MODE. One node at both indexes
            // would not do: UIToggleList.Set(0) would switch it on at 0 and off again at 1.
            if (index == 0)
                slot.Add(markers[(int)EUI_BaseType.MODE] = LobbyTab.Marker(icon, text).Hidden().CenteredAt(Anchor.Bottom, 0, (LobbyTab.SlotHeight + 26) / 2));

            // Only shop, collection and summon carry a red dot; OnCreate gives each list its
            // condition.
            var dots = index switch { 3 => _redDotShop, 4 => _redDotCollection, 5 => _redDotGacha, _ => null };
            if (dots != null)
            {
                var dot = new UIRedDot().CenteredAt(Anchor.TopRight, -30, -16);
                dots.Add(dot);
                button.Add(dot);
            }

            if (index != 0)
            {
                var locked = Kit.Icon("icon_lock", 34).At(Anchor.TopLeft, 22, -8).Hidden();
                _tutorialUnlockList.Add(locked);
                button.Add(locked);
            }

            bar.Add(slot);
            // The tabs arrive as 3, 4, 0, 5, 2, so the list is padded with nulls up to each index:
            // the first tab makes it four long, and tabs 0 and 2 later replace a null.
            while (_buttonBaseList.Count <= index)
                _buttonBaseList.Add(null);

            _buttonBaseList[index] = button;
        }

        // The toggle list copies the sequence when it is constructed, so the markers must be in
        // place by now. An empty node would fill in for a missing one and keep the indexes
        // aligned.
        _baseSelected = new UIToggleList(markers.Select(marker => marker ?? new Node()));
        return new Box(BoxStyles.Strip).AlongBottom(BarHeight).With(
            new Box(BoxStyles.BrassLine).AlongTop(3),
            bar.AlongMiddle(Kit.PageWidth + 20, 6, 6));
    }

    /// <summary>A rich player's counts are written short, so that they fit their pill at the size of every number.</summary>
    private static string CountFormat(BigInteger count) => Managers.UI.ShortCount(count);
}
