/*
 * Builds the lobby page's node tree and keeps the nodes that refreshes and taps change later.
 * Layout assigns fields in the middle of its expressions, so whatever reads them, such as
 * OnRefresh and RefreshEventIcons, counts on Layout having run. Entry makes the round buttons, and
 * Countdown makes the time label that is handed to Entry as its extra node. EventEntries ties an
 * event's button to the test that opens it and the label to write, while RedDots gathers the dots
 * that OnRefresh updates.
 */
namespace KIVARA;

partial class UILobbyMainBase
{
    /// <summary>
    /// These ids are handed to Entry as captions; Kit.Text receives the id, not a finished string.
    /// </summary>
    private const int TextMail = 750020;
    private const int TextMissions = 750021;
    private const int TextPass = 750022;
    private const int TextVip = 750023;
    private const int TextOffers = 750024;
    private const int TextChats = 750025;
    private const int TextChannel = 750026;
    private const int TextAttendance = 750027;
    private const int TextNewcomer = 750028;
    private const int TextEvent = 750029;
    private const int TextStandardAttendance = 875001;
    private const int TextBag = 750030;
    private const int TextLobby = 750031;
    private const int TextCardMaster = 750032;
    private const int TextRoad = 750033;
    private const int TextDice = 750034;
    private const int TextYut = 750035;
    private const int TextBingo = 750036;
    private const int TextGift = 750037;
    private const int TextMole = 750038;
    private const int TextMagpie = 750039;
    private const int TextTrade = 750040;

    /// <summary>
    /// Holds the three button columns, not single buttons. OnRefresh shows or hides them together,
    /// depending on whether the first scenario chapter is open.
    /// </summary>
    private readonly List<Node> _tutorialLockList = [];

    /// <summary>
    /// The null! fields from here on get their nodes in Layout. A button has a field here when
    /// something later switches it on or off; the others are built and not kept.
    /// </summary>
    private Node _passMonthlyButton = null!;
    private Node _timingButton = null!;
    private Node _goUserChat = null!;
    private Node _goUserChatSub = null!;
    private readonly UIChatSub _chatTicker = new();
    private Node _goNewbieAttend = null!;
    private Node _goSteamAttend = null!;
    private Node _goEventAttend = null!;
    private Node _goEventTradingShop = null!;
    private Image _imgTradingShopIcon = null!;
    /// <summary>
    /// Shows today's count against the daily maximum instead of a remaining time, which is why the
    /// trading shop has no row in EventEntries.
    /// </summary>
    private UIText _textTradingShopDaily = null!;
    private Node _goCardMaster = null!;
    private Node _goRoadDungeon = null!;
    private Node _roadDungeonLock = null!;
    private Node _goEventDice = null!;
    private Node _goEventYut = null!;
    private Node _goEventBingo = null!;
    private Node _goEventGift = null!;
    private Node _goEventMole = null!;
    private Node _goEventMagpie = null!;
    private UIText _eventCardMasterTime = null!;
    private UIText _eventRoadDungeonTime = null!;
    private UIText _eventDiceEventTime = null!;
    private UIText _eventYutTime = null!;
    private UIText _eventBingoTime = null!;
    private UIText _eventGiftTime = null!;
    private UIText _eventMoleTime = null!;
    private UIText _eventMagpieTime = null!;

    private Node _goTalkBox = null!;
    private Animator _animator_talkBox = null!;
    private UIText _textTalkBox = null!;
    private Node _goIllustBG = null!;
    private Image _imgIllust = null!;
    private Image _imgShadow = null!;
    private Node _goSingleBG = null!;
    private Image _imgBG = null!;
    private Node _goAnimatedBG = null!;
    private GyroController _gyro = null!;

    /// <summary>
    /// The dots are created with the page object, so Layout can place them and OnCreate can give
    /// them their conditions without either depending on the other.
    /// </summary>
    private readonly UIRedDot _redDotPassMonthly = new();
    private readonly UIRedDot _redDotVIP = new();
    private readonly UIRedDot _redDotTiming = new();
    private readonly UIRedDot _redDotMail = new();
    private readonly UIRedDot _redDotMission = new();
    private readonly UIRedDot _redDotARTalk = new();
    private readonly UIRedDot _redDotEventDice = new();
    private readonly UIRedDot _redDotEventTradingShop = new();
    private readonly UIRedDot _redDotEventBingo = new();

    /// <summary>
    /// Builds a new array at each read, which is fine for OnRefresh but not for a call in every
    /// frame. A new dot needs three things: a place in Layout, a condition in OnCreate and an entry
    /// here, or OnRefresh will not update it.
    /// </summary>
    private UIRedDot[] RedDots =>
    [
        _redDotPassMonthly, _redDotVIP, _redDotTiming, _redDotMail, _redDotMission, _redDotARTalk,
        _redDotEventDice, _redDotEventTradingShop, _redDotEventBingo,
    ];

    /// <summary>
    /// Null until EventEntries is first read. The tuples copy the node references at that moment,
    /// so the first read must come after Layout; an earlier one would keep nulls for the life of
    /// the page.
    /// </summary>
    private (Node Entry, Func<bool> IsOpen, E_PROMOTION Event, UIText Label)[]? _eventEntries;

    /// <summary>The event entries with their conditions; built once, since they are walked every second.</summary>
    private (Node Entry, Func<bool> IsOpen, E_PROMOTION Event, UIText Label)[] EventEntries => _eventEntries ??=
    [
        (_goCardMaster, () => Managers.Promotion.CheckOpenCardMaster(true), E_PROMOTION.CARD_MASTER, _eventCardMasterTime),
        (_goRoadDungeon, () => Managers.Promotion.IsRoadDungeonOpenCondition_Date(), E_PROMOTION.ROAD_DUNGEON, _eventRoadDungeonTime),
        (_goEventDice, () => Managers.Promotion.IsDiceEventOpenCondition(), E_PROMOTION.DICE, _eventDiceEventTime),
        (_goEventYut, () => Managers.Promotion.IsYutEventOpenCondition(), E_PROMOTION.YUT, _eventYutTime),
        (_goEventBingo, () => Managers.Promotion.IsBingoEventOpenCondition(), E_PROMOTION.BINGO, _eventBingoTime),
        (_goEventGift, () => Managers.Promotion.IsGiftEventOpenCondition(), E_PROMOTION.GIFT, _eventGiftTime),
        (_goEventMole, () => Managers.Promotion.IsMoleEventOpenCondition(), E_PROMOTION.MOLE, _eventMoleTime),
        (_goEventMagpie, () => Managers.Promotion.IsMagpieEventOpenCondition(), E_PROMOTION.MAGPIE, _eventMagpieTime),
    ];

    /// <summary>A round entry with its caption, and a red dot or a countdown where it has one.</summary>
    private const float EntryCaptionWidth = 112;

    /// <summary>
    /// The extra node is added last, after disc, icon and caption. There is room for just one, so a
    /// button that needs both a countdown and a red dot or lock gets the second by chaining With on
    /// the result.
    /// </summary>
    private static UIButton Entry(string icon, int textId, Action onClick, string name, Node? extra = null)
    {
        // The 54-wide icon sits 13 below the top of the 80-wide disc, since (80 - 54) / 2 = 13
        // centres it there. The caption is 112 wide on a 96-wide button, so it reaches 8 past
        // either side.
        var button = Kit.Tappable(onClick, name).Sized(96, 108).With(
            new Box(BoxStyles.Disc).Sized(80).At(Anchor.Top),
            Kit.Icon(icon, 54).At(Anchor.Top, 0, -13),
            // Wider than the button, so that a long word keeps a readable size; its neighbours' words are shorter.
            Kit.Text(TextStyles.Caption, textId).AlignedTo(Anchor.Center).Sized(EntryCaptionWidth, 26).At(Anchor.Bottom));
        if (extra != null)
            button.Add(extra);

        return button;
    }

    /// <summary>
    /// Gives the same label twice: as the result, so that it can be written in place as Entry's
    /// extra node, and through the out parameter, so that the field for RefreshEventIcons is set in
    /// the same expression.
    /// </summary>
    private static UIText Countdown(out UIText label) => label = Kit.Text(TextStyles.Badge).CenteredAt(Anchor.Top, 0, -70);

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.SERVER, EUI_RefreshType.MISSION, EUI_RefreshType.POST_NOTICE, EUI_RefreshType.AR_TALK_VIEW, EUI_RefreshType.SETTING];
        _goSingleBG = new Node().Stretched().With(_imgBG = Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG));
        // The shadow has the illustration's size but lies 18 to the right and 10 lower, and its
        // dark half-transparent tint turns the picture into a silhouette. It works only with the
        // same sprite as the illustration, which UpdateIllustBackground sees to.
        _imgShadow = new Image { Fit = ImageFit.Contain, Tint = Palette.Midnight.WithAlpha(0.5f) }.Sized(560, 860).At(Anchor.Center, 18, -30);
        _imgIllust = new Image { Fit = ImageFit.Contain }.Sized(560, 860).At(Anchor.Center, 0, -20);
        _goIllustBG = new Node().Stretched().With(_imgShadow, _imgIllust);
        // The figure starts its idle loop here, so UpdateAnimatedBackground has nothing to start
        // and just shows the node.
        var mirelle = new Rig(ManagerResource.Art.FindFigure("mirelle"));
        mirelle.Play(0, "idle", loop: true);
        _goAnimatedBG = new Node().Stretched().With(mirelle.Scaled(1.3f).At(Anchor.Bottom, 0, 330));
        // Takes the background nodes themselves, so it has to be created after they are assigned.
        _gyro = new GyroController([_goIllustBG, _goAnimatedBG], [], [_goSingleBG]);

        // The lambda reads _goTalkBox when the clip runs, not here, so it may be written before
        // the box exists. Scale goes from 0.85 to 1 and alpha from 0 to 1: at t = 0.5 they are
        // 0.925 and 0.5. OutBack overshoots, so the box grows slightly past full size before it
        // settles.
        var talkIn = new Clip("anim_lobby_talk_box_in", 0.25f).Track(t => (_goTalkBox.Scale, _goTalkBox.Alpha) = (new(0.85f + 0.15f * t), t), Ease.OutBack);
        _goTalkBox = Kit.Row(0, _textTalkBox = Kit.Paragraph(TextStyles.PaperBody).Sized(420, 90))
            .On(BoxStyles.Paper with { Radius = 26 }, new(24, 16)).At(Anchor.Center, 0, 260).Hidden();
        // OnClickTalkBox plays the clip by its name, so the name in the clip and the one in that
        // call must stay the same.
        _animator_talkBox = new Animator(talkIn);

        // The assignments inside the argument list run in order as the column is built. The nameof
        // arguments name the buttons after their handlers, so renaming a handler renames its node
        // as well.
        var left = Kit.Column(8,
            Entry("icon_mail", TextMail, OnClickPost, nameof(OnClickPost), _redDotMail),
            Entry("icon_mission", TextMissions, OnClickMission, nameof(OnClickMission), _redDotMission),
            _passMonthlyButton = Entry("icon_pass", TextPass, OnClickPassMonthly, nameof(OnClickPassMonthly), _redDotPassMonthly),
            Entry("icon_vip", TextVip, OnClickVIP, nameof(OnClickVIP), _redDotVIP),
            _timingButton = Entry("icon_clock", TextOffers, OnClickTiming, nameof(OnClickTiming), _redDotTiming),
            Entry("icon_chat", TextChats, OnClickDialog, nameof(OnClickDialog), _redDotARTalk),
            _goUserChat = Entry("icon_chat_group", TextChannel, OnClickUserChat, nameof(OnClickUserChat),
                _goUserChatSub = Kit.Icon("icon_sparkle", 34).At(Anchor.TopRight, -4, 0)));

        // The newcomer, event and standard attendance buttons are kept because OnRefresh hides
        // them when their attendance is not open. The plain attendance button has no such test.
        var right = Kit.Column(8,
            Entry("icon_calendar", TextAttendance, OnClickAttend, nameof(OnClickAttend)),
            _goNewbieAttend = Entry("icon_calendar", TextNewcomer, OnClickNewbie, nameof(OnClickNewbie)),
            _goEventAttend = Entry("icon_calendar", TextEvent, OnClickEventAttend, nameof(OnClickEventAttend)),
            _goSteamAttend = Entry("icon_calendar", TextStandardAttendance, OnClickAttendSteam, nameof(OnClickAttendSteam)),
            Entry("icon_bag", TextBag, OnClickInventory, nameof(OnClickInventory)),
            Entry("icon_picture", TextLobby, OnClickBackgroundFocus, nameof(OnClickBackgroundFocus)));

        // Has the size and offset of the icon that Entry draws, so it lies exactly over it.
        // OnRefresh then gives it the sprite that the promotion's setting names, and the button
        // needs no rebuilding.
        _imgTradingShopIcon = Kit.Icon("icon_token_trade", 54).Named("icon").At(Anchor.Top, 0, -13);
        // The order of the arguments is the order on screen. Arguments are evaluated before Entry
        // is called, so a countdown's field is already set when its button is built.
        var events = Kit.Column(8,
            _goEventTradingShop = Entry("icon_token_trade", TextTrade, OnClickEventTradingShop, nameof(OnClickEventTradingShop),
                new Node().Stretched().With(_imgTradingShopIcon, _textTradingShopDaily = Kit.Text(TextStyles.Badge).Named("text_dailymax").CenteredAt(Anchor.Top, 0, -70)))
                .With(_redDotEventTradingShop),
            _goCardMaster = Entry("icon_token_card", TextCardMaster, OnClickEventCardMaster, nameof(OnClickEventCardMaster), Countdown(out _eventCardMasterTime)),
            _goRoadDungeon = Entry("icon_token_road", TextRoad, OnClickEventRoadDungeon, nameof(OnClickEventRoadDungeon), Countdown(out _eventRoadDungeonTime))
                .With(_roadDungeonLock = Kit.Icon("icon_lock", 34).Named("road_lock").At(Anchor.TopRight, 2, 0).Hidden()),
            _goEventDice = Entry("icon_token_dice", TextDice, OnClickEventDice, nameof(OnClickEventDice), Countdown(out _eventDiceEventTime))
                .With(_redDotEventDice),
            _goEventYut = Entry("icon_token_yut", TextYut, OnClickEventYut, nameof(OnClickEventYut), Countdown(out _eventYutTime)),
            _goEventBingo = Entry("icon_token_bingo", TextBingo, OnClickEventBingo, nameof(OnClickEventBingo), Countdown(out _eventBingoTime))
                .With(_redDotEventBingo),
            _goEventGift = Entry("icon_token_gift", TextGift, OnClickEventGift, nameof(OnClickEventGift), Countdown(out _eventGiftTime)),
            _goEventMole = Entry("icon_token_mole", TextMole, OnClickEventMole, nameof(OnClickEventMole), Countdown(out _eventMoleTime)),
            _goEventMagpie = Entry("icon_token_magpie", TextMagpie, OnClickEventMagpie, nameof(OnClickEventMagpie), Countdown(out _eventMagpieTime)));

        // Locking whole columns leaves the buttons' own Active flags alone: a button shows when
        // its column and the button itself are both active, so the tutorial lock and the event
        // tests do not overwrite each other.
        _tutorialLockList.AddRange([left, right, events]);
        // Children are listed from back to front: backgrounds and shades first, then the tap area,
        // the talk box and the columns. The events column is shifted by 104, the 96 of a button
        // plus a gap of 8, to stand beside the right column. The ticker's offset puts its left
        // edge on the page's: with a page of 720 and a ticker of 500 it would be -110, which moves
        // the centre from 360 to 250.
        return new Node().Stretched().With(
            _goSingleBG,
            new Box(BoxStyles.ShadeFromTop).AlongTop(420),
            _goIllustBG,
            _goAnimatedBG,
            Kit.TapAnywhere(OnClickTalkBox).AlongMiddle(420, 300, 300),
            _goTalkBox,
            new Box(BoxStyles.ShadeFromBottom).AlongBottom(460),
            new Node().AlongMiddle(Kit.PageWidth, Kit.HeaderHeight + 24, 160).With(
                left.At(Anchor.TopLeft),
                right.At(Anchor.TopRight),
                events.At(Anchor.TopRight, -104, 0)),
            _chatTicker.At(Anchor.Bottom, (UIChatSub.TickerWidth - Kit.PageWidth) / 2, 280),
            _gyro,
            _animator_talkBox);
    }
}
