/*
 * Builds the settings popup: a tab bar over a page of device options and a page of account rows.
 * Nodes that change later are kept in fields, which OnCreate wires to the volume handlers and
 * DrawInfo fills, shows or hides. The buttons lead straight to the popup's click handlers.
 */
namespace KIVARA;

partial class UISettingPopup
{
    private const int TextTitle = 755100;
    private const int TextGameTab = 755101;
    private const int TextAccountTab = 755102;
    private const int TextMusic = 755103;
    private const int TextEffects = 755104;
    private const int TextFrameRate = 755105;
    private const int TextScreen = 755106;
    private const int TextLanguage = 755107;
    private const int TextChange = 755108;
    private const int TextNotices = 755109;
    private const int TextCoupon = 755110;
    private const int TextTerms = 755111;
    private const int TextPrivacy = 755112;
    private const int TextContact = 755113;
    private const int TextGuestAccount = 755114;
    private const int TextGoogleAccount = 755115;
    private const int TextAppleAccount = 755116;
    private const int TextLinkToGoogle = 755117;
    private const int TextGuestWarning = 755118;
    private const int TextLogOutButton = 755119;
    private const int TextDeleteAccount = 755120;
    private const int TextCurrentLanguage = 755121;

    /// <summary>
    /// Layout makes one toggle row from each entry, in this order.
    /// </summary>
    private static readonly (ETB_TOGGLE_SETTING_TYPE Type, int Caption)[] Switches =
    [
        (ETB_TOGGLE_SETTING_TYPE.BOOKMARK_CUTSCENE, 755130),
        (ETB_TOGGLE_SETTING_TYPE.ATK_ACTION_SKIP, 755131),
        (ETB_TOGGLE_SETTING_TYPE.BATTLE_BUTTON_REVERSE, 755132),
        (ETB_TOGGLE_SETTING_TYPE.CHAT, 755133),
        (ETB_TOGGLE_SETTING_TYPE.PUSH, 755134),
        (ETB_TOGGLE_SETTING_TYPE.VIBERATE, 755135),
    ];

    private TabBar _toggleSelected = null!;
    private Node _tabGameSetting = null!;
    private Node _tabAccountSetting = null!;
    private UISimpleGaugeBar _bgmBar = null!;
    private UISimpleGaugeBar _sfxBar = null!;
    private UIText _textFPS = null!;
    private UIText _textScreenMode = null!;
    private Node _uiScreenMode = null!;
    private Node _uiAccountLinkGuest = null!;
    private Node _uiAccountLinkGoogle = null!;
    private Node _uiAccountLinkApple = null!;
    private Node _uiTextGuestInfo = null!;
    /// <summary>
    /// Empty until Layout has run; DrawInfo then redraws each toggle in it.
    /// </summary>
    private UISettingToggleSubItem[] _toggles = [];

    /// <summary>
    /// The growing caption takes the free width, which pushes the end nodes to the right side of
    /// the row.
    /// </summary>
    private static Row Line(int captionId, params IEnumerable<Node> end) =>
        Kit.ListRow([Kit.Text(TextStyles.PaperStrong, captionId).AlignedTo(Anchor.Left).Growing(), .. end]);

    /// <summary>
    /// The compiler fills name with the source text of the onClick argument, so Small(TextChange,
    /// OnClickLanguage) names its button "OnClickLanguage". Renaming a handler therefore renames
    /// its button too.
    /// </summary>
    private static ActionButton Small(int textId, Action onClick, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(onClick))] string name = "") =>
        Kit.Button(ButtonTone.Secondary, textId, onClick, name).Sized(180, 60);

    protected override Node Layout()
    {
        Dismissible();
        // SETTING is the kind that the language popup passes to RefreshUI after a change.
        _refreshTypeList = [EUI_RefreshType.ACCOUNT, EUI_RefreshType.SETTING];
        _toggles = [.. Switches.Select(entry => new UISettingToggleSubItem(entry.Type, entry.Caption))];
        // This text comes wholly from its id, so unlike the frame rate and the screen mode it
        // needs no field for DrawInfo to write to.
        var currentLanguage = Kit.Text(TextStyles.PaperQuiet, TextCurrentLanguage);

        // The assignments inside the arguments set the fields while the tree is being built, so
        // nothing may use those fields before Layout has run.
        _tabGameSetting = Kit.Column(
            10,
            Line(TextMusic, _bgmBar = new UISimpleGaugeBar().Named("bgm")),
            Line(TextEffects, _sfxBar = new UISimpleGaugeBar().Named("sfx")),
            Line(TextFrameRate, _textFPS = Kit.Text(TextStyles.PaperBody), Small(TextChange, OnClickFPSSetting)),
            // The game runs in a desktop window, so the row that switches it to the full screen stays shown, where a phone hides it.
            _uiScreenMode = Line(TextScreen, _textScreenMode = Kit.Text(TextStyles.PaperBody), Small(TextChange, OnClickScreenModeSetting)),
            Line(TextLanguage, currentLanguage, Small(TextChange, OnClickLanguage)),
            Kit.Column(0, _toggles).On(BoxStyles.PaperRow, new(18, 6)).Filling(),
            new Grid(2, 10) { FillsAcross = true }.With(
                Small(TextNotices, OnClickNotice).Filling(),
                Small(TextCoupon, OnClickCoupon).Filling(),
                Small(TextTerms, OnClickTerms).Filling(),
                Small(TextPrivacy, OnClickPrivacy).Filling()),
            Small(TextContact, OnClickQuestion).Filling()).Filling();

        // The three account rows are all built here, and DrawInfo leaves at most one of them
        // showing. The guest row carries the link button, while the Google and Apple rows only
        // show a check.
        _tabAccountSetting = Kit.Column(
            14,
            _uiAccountLinkGuest = Line(TextGuestAccount, Kit.Button(ButtonTone.Blue, TextLinkToGoogle, OnClickAccountLinkGoogle).Sized(240, 60)),
            _uiAccountLinkGoogle = Line(TextGoogleAccount, Kit.Icon("icon_check", 44)),
            _uiAccountLinkApple = Line(TextAppleAccount, Kit.Icon("icon_check", 44)),
            _uiTextGuestInfo = Kit.Paragraph(TextStyles.PaperQuiet, TextGuestWarning),
            Kit.Gap(10),
            Kit.Buttons(
                Kit.Button(ButtonTone.Danger, TextDeleteAccount, OnClickSignOut),
                Kit.SecondaryButton(TextLogOutButton, OnClickLogout))).Filling();

        // The tab captions must stay in the order of E_SETTING_TAB, because OnClickTab casts the
        // tab's index to it: 0 is the game page and 1 the account page. Both pages are in the
        // popup at once, and DrawInfo activates one.
        return Kit.Popup(
            TextTitle,
            Close,
            _toggleSelected = new TabBar(OnClickTab, TextGameTab, TextAccountTab),
            _tabGameSetting,
            _tabAccountSetting);
    }
}
