/*
 * Turns chat messages into rows of a pooled, scrolling list whose rows differ in height.
 * UIChatPopup calls Init once, then MakeList for a whole channel and OnChatReceive for a single
 * new message. Both go through MakeEntry, which picks the row kind, measures the text with a
 * hidden UIChatMessageBox of that kind, and stores the size in a ChatMessageBoxInfo. The list
 * later hands that info to a cell's OnPop, which lays out the bubble, name and
 * UIChatProfilePicture from the stored size. Measuring and drawing must therefore strip and style
 * the text alike.
 */
using KIVARA.Services;

namespace KIVARA;

/// <summary>
/// One channel's page: its room's icon and label, and its messages, newest last: the player's own on the right, other players'
/// on the left, notices in the middle. Rows are measured by hidden templates and drawn by pooled cells.
/// </summary>
public sealed class UIChatChannelView : Node
{
    /// <summary>
    /// Caps the rows that MakeList keeps, and is the count given to the list in Init.
    /// </summary>
    public const int MostRows = 100;
    /// <summary>
    /// The three row kinds count up in the same order as the cell factories passed to the list in
    /// the constructor; keep the two in step.
    /// </summary>
    public const int RowOwn = 0;
    public const int RowOther = 1;
    public const int RowSystem = 2;

    private const int TextEmpty = 805019;
    private const float HeaderHeight = 56;
    private const float FollowSeconds = 0.35f;
    private const int RowSpacing = 12;

    private readonly Image _imageChannelIcon;
    private readonly UIText _textRoomInfo = Kit.Text(TextStyles.PaperStrong).AlignedTo(Anchor.Left);
    private readonly UIDynamicScrollViewIrregular _chatScrollView;
    /// <summary>
    /// These three boxes measure text for their kind and sit under a hidden node, so they are never
    /// seen themselves.
    /// </summary>
    private readonly UIChatMessageBox _messageBoxPlayer = new(RowOwn);
    private readonly UIChatMessageBox _messageBoxOther = new(RowOther);
    private readonly UIChatMessageBox _messageBoxSystem = new(RowSystem);
    private readonly UIText _empty = Kit.Text(TextStyles.PaperQuiet, TextEmpty);

    /// <param name="icon">The room's icon until <see cref="SetRoomIconSprite"/> names another.</param>
    public UIChatChannelView(string icon)
    {
        _imageChannelIcon = Kit.Icon(icon, 48);
        _chatScrollView = new UIDynamicScrollViewIrregular(
            RowSpacing,
            () => new UIChatMessageBox(RowOwn),
            () => new UIChatMessageBox(RowOther),
            () => new UIChatMessageBox(RowSystem));
        _chatScrollView.ClipsChildren = true;
        this.With(
            Kit.Row(12, _imageChannelIcon, _textRoomInfo.Growing()).AlongTop(HeaderHeight, 0, 4),
            _chatScrollView.Stretched(new Insets(0, HeaderHeight + 8, 0, 0)),
            _empty.Stretched(new Insets(0, HeaderHeight + 8, 0, 0)),
            new Node().Hidden().With(_messageBoxPlayer, _messageBoxOther, _messageBoxSystem));
    }

    public string RoomInfo => _textRoomInfo.Text;

    public string RoomIcon => _imageChannelIcon.Sprite?.Name ?? "";

    public UIDynamicScrollViewIrregular List => _chatScrollView;

    /// <summary>
    /// Needs to run before the first MakeList; UIChatPopup calls it from OnCreate.
    /// </summary>
    public void Init()
    {
        _textRoomInfo.Text = "";
        _chatScrollView.Init(MostRows, (int)UIChatMessageBox.RowWidth);
    }

    public void SetRoomIconSprite(string sprite) => _imageChannelIcon.Sprite = Managers.Resource.GetSprite(EUI_AtlasType.UI, sprite);

    public void SetRoomInfoText(string text) => _textRoomInfo.Text = text;

    /// <summary>Rebuilds the list from the channel's messages, and shows the newest unless the reader had scrolled back.</summary>
    public void MakeList(IEnumerable<ChatMessage> messages)
    {
        LinkedList<UIDynamicScrollViewIrregular.Info> entries = [];
        foreach (var message in messages)
        {
            if (MakeEntry(message) is { } entry)
                entries.AddLast(entry);
        }

        // Trimming follows the filtering, so messages of undrawn types do not use up places. With
        // 130 drawable messages the oldest 30 go.
        while (entries.Count > MostRows)
            entries.RemoveFirst();

        // Read before Make replaces the rows, since the reader's place refers to the old list.
        // With the last position at 900, a reader at 400 stays put, while one at 900 or more, or
        // at 0 or less, is taken to the newest.
        float position = _chatScrollView.GetCurrentPos();
        bool followsEnd = position <= 0 || position >= _chatScrollView.GetLastPos();
        _chatScrollView.Make(entries, followsEnd);
        _empty.Active = entries.Count == 0;
    }

    /// <summary>
    /// A translation can change a text's length and so its bubble, which is why the rows are
    /// measured anew instead of having their text swapped.
    /// </summary>
    public void OnChatUpdate_Translate(List<ChatMessage> messages) => MakeList(messages);

    /// <summary>
    /// Adds one row at the end without measuring the others again.
    /// </summary>
    public void OnChatReceive(ChatMessage message)
    {
        if (MakeEntry(message) is not { } entry)
            return;

        _empty.Active = false;
        _chatScrollView.AddLast(entry);
    }

    /// <summary>The list's view changed height: it keeps to the newest message if the reader was near it.</summary>
    public void OnTextSizeChange() => _chatScrollView.MoveLast(FollowSeconds);

    /// <summary>Which template draws a message: 0 the player's own, 1 another player's, 2 a notice; none for other kinds.</summary>
    public static int? RowKind(ChatMessage message, string ownUserId) => message.Type switch
    {
        ChatMessageType.System => RowSystem,
        ChatMessageType.Normal => message.Metadata.GetValueOrDefault("uid") == ownUserId ? RowOwn : RowOther,
        _ => null,
    };

    private UIChatMessageBox.ChatMessageBoxInfo? MakeEntry(ChatMessage message)
    {
        // Message types without a row kind give no entry, and both callers skip them.
        if (RowKind(message, Managers.Services.Backend.UserId) is not { } kind)
            return null;

        var template = kind switch
        {
            RowOwn => _messageBoxPlayer,
            RowOther => _messageBoxOther,
            _ => _messageBoxSystem,
        };
        var (width, height) = template.GetInfoSize(message.Message);
        // The row's height is the bubble's, cut to a whole number, plus the room for the name. A
        // bubble of 48.6 gives 48 + 30 = 78 for a player's message and 48 for a notice; OnPop
        // takes the same NameHeight off again to size the bubble.
        var entry = new UIChatMessageBox.ChatMessageBoxInfo(kind, (int)height + template.NameHeight) { Info = message };
        entry.SetWidth((int)width);
        return entry;
    }
}

/// <summary>A message row. Its text is drawn as plain text, so markup that a player typed is shown, never obeyed.</summary>
public sealed class UIChatMessageBox : UIDynamicScrollViewIrregular.Item
{
    /// <summary>The width of the list that rows lie in.</summary>
    public const float RowWidth = PopupFrame.InnerWidth;

    private const float ProfileSize = 64;
    private const float ProfileGap = 12;

    private readonly int _kind;
    private readonly Box _bubble;
    private readonly UIText _textMessage;
    private readonly UIText? _textNicname;
    /// <summary>
    /// Measures text apart from the drawn one. It shares the style, wrapping and tag setting of
    /// _textMessage; if they differed, bubbles would no longer fit their text.
    /// </summary>
    private readonly Label _textMessage_Calculate;
    private readonly UIChatProfilePicture? _profile;
    private ChatMessageBoxInfo? _info;

    public UIChatMessageBox(int kind)
    {
        _kind = kind;
        var style = kind == UIChatChannelView.RowSystem ? TextStyles.PaperQuiet : TextStyles.PaperBody;
        _textMessage = new UIText(style) { ObeysTags = false, Wraps = true };
        _textMessage_Calculate = new Label(style) { ObeysTags = false, Wraps = true };
        var face = kind switch
        {
            UIChatChannelView.RowOwn => BoxStyles.PaperRowSelected with { Radius = 26 },
            UIChatChannelView.RowOther => BoxStyles.PaperRow with { Radius = 26 },
            _ => BoxStyles.Pill,
        };
        if (kind == UIChatChannelView.RowSystem)
            _textMessage.Color = Palette.Quiet;
        // The side inset is 6 less than half of WidthPadding, so the text gets 12 more than the
        // bubble's width less that padding.
        _bubble = new Box(face).With(_textMessage.Stretched(new Insets(BubbleMeasure.WidthPadding / 2f - 6, 6)));
        this.Wide(RowWidth).Add(_bubble);
        // Notices have no sender to show, so _profile and _textNicname stay null for them, and
        // OnPop has to allow for that.
        if (kind == UIChatChannelView.RowSystem)
            return;

        bool own = kind == UIChatChannelView.RowOwn;
        _profile = new UIChatProfilePicture();
        _textNicname = Kit.Text(TextStyles.PaperCaption).AlignedTo(own ? Anchor.Right : Anchor.Left);
        Add(_profile.At(own ? Anchor.TopRight : Anchor.TopLeft, 0, 0));
        // The name starts beside the portrait, 64 + 12 = 76 in from the row's edge, and its width
        // leaves 76 free at both ends. The player's own rows mirror this with a negative offset.
        Add(_textNicname.Sized(RowWidth - 2 * (ProfileSize + ProfileGap), 26).At(own ? Anchor.TopRight : Anchor.TopLeft, own ? -(ProfileSize + ProfileGap) : ProfileSize + ProfileGap, 0));
    }

    /// <summary>The message shown, or shown last.</summary>
    public ChatMessage? Message => _info?.Info;

    public UIText TextMessage => _textMessage;

    /// <summary>Above the bubble, for the sender's name.</summary>
    public int NameHeight => _kind == UIChatChannelView.RowSystem ? 0 : 30;

    /// <summary>The bubble's size for a text: as wide as its longest line within bounds, as tall as its lines.</summary>
    public (float Width, float Height) GetInfoSize(string text)
    {
        // Strips tags just as OnPop does, so the size belongs to the text that is drawn.
        string plain = text.RemoveHTMLTags();
        // The box's own text is put back after measuring, so a call does not change what it shows.
        string previous = _textMessage.Text;
        _textMessage.Text = plain;
        var (width, height) = BubbleMeasure.Of(_textMessage_Calculate, plain, plain);
        _textMessage.Text = previous;
        return (width, height);
    }

    /// <summary>
    /// Fills a pooled cell for the row it now stands for. Everything that depends on the message is
    /// set again, because the cell may have shown another one before.
    /// </summary>
    public override void OnPop(UIDynamicScrollViewIrregular.Info info, int itemWidth)
    {
        base.OnPop(info, itemWidth);
        // An info of another type becomes null here, which hides the cell.
        _info = info as ChatMessageBoxInfo;
        Active = _info != null;
        if (_info is not { } shown)
            return;

        _profile?.Setup(shown.Info, clickable: true);
        _textNicname?.Text = shown.Info.GamerName.RemoveHTMLTags();
        _textMessage.Text = shown.Info.Message.RemoveHTMLTags();
        _textMessage_Calculate.Text = _textMessage.Text;
        Size = new(RowWidth, shown.Height);
        _bubble.Sized(shown.GetWidth(), shown.Height - NameHeight);
        // The switch is used for its effect, anchoring the bubble at the foot of the row, under
        // the name; the result is discarded. Players' bubbles keep 76 clear of the portrait's
        // side, and notices are centred.
        _ = _kind switch
        {
            UIChatChannelView.RowOwn => _bubble.At(Anchor.BottomRight, -(ProfileSize + ProfileGap), 0),
            UIChatChannelView.RowOther => _bubble.At(Anchor.BottomLeft, ProfileSize + ProfileGap, 0),
            _ => _bubble.At(Anchor.Bottom, 0, 0),
        };
    }

    /// <summary>
    /// Clears the texts when the cell goes back to the pool but keeps _info, so Message still
    /// returns the last message shown.
    /// </summary>
    public override void OnPush()
    {
        _textMessage.Text = "";
        _textMessage_Calculate.Text = "";
    }

    /// <summary>A message as the list keeps it: the record, and the bubble's width.</summary>
    public sealed class ChatMessageBoxInfo(int kind, int height) : UIDynamicScrollViewIrregular.Info(kind, height)
    {
        /// <summary>
        /// Set after construction, as the base class takes the kind and the height but not the
        /// width.
        /// </summary>
        private int _inWidth;

        public required ChatMessage Info { get; init; }

        public int GetWidth() => _inWidth;

        public void SetWidth(int width) => _inWidth = width;
    }
}

/// <summary>A sender's bookmark portrait, ringed in the colour of their grade; a tap offers to report the message.</summary>
public sealed class UIChatProfilePicture : UIButton
{
    private static readonly Color PortraitBackground = Color.Rgb(0xE7B606);

    private readonly Box _imageBackground = new(BoxStyles.Disc);
    private readonly Image _imageIcon = Kit.Icon("icon_book_mark_1", 56);
    private readonly Image _imageIcon_Group = Kit.Icon("icon_profile", 44);
    private ChatMessage? _info;
    private bool _isClickActive;

    public UIChatProfilePicture()
        : base(null)
    {
        Clicked += OnClickProfile;
        this.Named("OnClickProfile").Sized(64).With(_imageBackground.Stretched(), _imageIcon, _imageIcon_Group);
    }

    public UIChatProfilePicture(ChatMessage message, bool isClickActive)
        : this() => Setup(message, isClickActive);

    /// <summary>
    /// A null message hides the picture and also clears _info, so a tap then finds nothing to
    /// report.
    /// </summary>
    public void Setup(ChatMessage? message, bool clickable)
    {
        (_info, _isClickActive) = (message, clickable);
        Active = message is not null;
        if (message is null)
            return;

        // A portrait needs an avatar that parses as a number no greater than the count of
        // bookmarks. With 40 bookmarks, "7" shows icon_book_mark_7, while "41" or a word shows the
        // general profile icon.
        bool isPortrait = int.TryParse(message.Avatar, out int avatar) && avatar <= Managers.Table.in_game_bookmark.arrayTable.Count;
        // A grade that is missing or not a number counts as 0. The ring also uses grade 0 when
        // there is no portrait, whatever grade the message carries.
        int grade = int.TryParse(message.Metadata.GetValueOrDefault("grade_type"), out int parsed) ? parsed : 0;
        var edge = Managers.UserData.Record.GetGradeColor((ETB_OUT_GAME_ID_CARD_GRADE_TYPE)(isPortrait ? grade : 0));
        var ground = isPortrait ? PortraitBackground : Palette.Dusk;
        // The style is built afresh from BoxStyles.Disc, so a reused picture keeps no colours from
        // its previous sender.
        _imageBackground.Style = BoxStyles.Disc with { Top = ground, Bottom = ground, Border = edge, BorderWidth = 4 };
        _imageIcon.Active = isPortrait;
        _imageIcon_Group.Active = !isPortrait;
        if (isPortrait)
            _imageIcon.Sprite = Managers.Resource.GetSprite(EUI_AtlasType.UI, $"icon_book_mark_{message.Avatar}");
    }

    public void OnClickProfile()
    {
        // The whole message goes to the report popup, not just the sender.
        if (_isClickActive && _info is not null)
            Managers.UI.ShowPopup("ui_report_popup", EUI_LoadType.COMMON, new() { ["messageInfo"] = _info });
    }
}
