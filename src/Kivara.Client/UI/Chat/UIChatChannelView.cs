using KIVARA.Services;

namespace KIVARA;

/// <summary>One channel's messages, newest last: the player's own on the right, other players' on the left, notices in the middle.</summary>
public sealed class UIChatChannelView : Node
{
    public const int MostRows = 100;

    private const int TextEmpty = 805019;
    private const float FollowSeconds = 0.35f;
    private const float FollowDistance = 400;

    private readonly Column _rows = Kit.Column(12);
    private readonly ScrollView _chatScrollView;
    private readonly UIText _empty = Kit.Text(TextStyles.PaperQuiet, TextEmpty);

    public UIChatChannelView()
    {
        _rows.Filling();
        _chatScrollView = new ScrollView(_rows).Stretched();
        _chatScrollView.ClipsChildren = true;
        this.With(_chatScrollView, _empty);
    }

    public IReadOnlyList<Node> Rows => _rows.Children;

    /// <summary>Rebuilds the list from the channel's messages, and shows the newest.</summary>
    public void MakeList(IEnumerable<ChatMessage> messages)
    {
        _rows.RemoveAllChildren();
        foreach (var message in messages.TakeLast(MostRows))
            AddRow(message);
        _empty.Active = _rows.Children.Count == 0;
        _rows.UpdateLayout();
        _chatScrollView.Offset = _chatScrollView.MaxOffset;
    }

    public void OnChatReceive(ChatMessage message)
    {
        if (!AddRow(message))
            return;

        _empty.Active = false;
        while (_rows.Children.Count > MostRows)
            _rows.Children[0].Destroy();
        _rows.UpdateLayout();
        FollowEnd();
    }

    /// <summary>Which template draws a message: 0 the player's own, 1 another player's, 2 a notice; none for other kinds.</summary>
    public static int? RowKind(ChatMessage message, string ownUserId) => message.Type switch
    {
        ChatMessageType.System => 2,
        ChatMessageType.Normal => message.Metadata.GetValueOrDefault("uid") == ownUserId ? 0 : 1,
        _ => null,
    };

    private bool AddRow(ChatMessage message)
    {
        if (RowKind(message, Managers.Services.Backend.UserId) is not { } kind)
            return false;

        _rows.Add(new UIChatMessageBox(message, kind));
        return true;
    }

    /// <summary>Moves to the newest message when the reader is near it; one who has scrolled far back stays where they are.</summary>
    private void FollowEnd()
    {
        if (_chatScrollView.MaxOffset - _chatScrollView.Offset < FollowDistance)
            _chatScrollView.ScrollTo(_chatScrollView.MaxOffset, FollowSeconds);
    }
}

/// <summary>A message row. Its text is drawn as plain text, so markup that a player typed is shown, never obeyed.</summary>
public sealed class UIChatMessageBox : Node
{
    private const float ReplyIndent = 60;
    private const float RowHeight = 104;
    private const float NoticeHeight = 44;

    public UIChatMessageBox(ChatMessage message, int kind)
    {
        Info = message;
        var text = Kit.Text(kind == 2 ? TextStyles.PaperQuiet : TextStyles.PaperBody);
        text.Text = message.Message.RemoveHTMLTags();
        TextMessage = text;
        if (kind == 2)
        {
            this.Filling().Tall(NoticeHeight).With(text.Stretched());
            return;
        }

        var name = Kit.Text(TextStyles.PaperCaption);
        name.Text = message.GamerName.RemoveHTMLTags();
        var bubble = new Box(kind == 0 ? BoxStyles.PaperRowSelected : BoxStyles.PaperRow).With(text.Stretched(new Insets(16, 10)));
        var lines = Kit.Column(4, name.AlignedTo(kind == 0 ? Anchor.Right : Anchor.Left).Filling(), bubble.Filling().Tall(64)).Growing();
        var profile = new UIChatProfilePicture(message, isClickActive: kind != 0);
        Node[] parts = kind == 0 ? [Kit.Gap(ReplyIndent), lines, profile] : [profile, lines, Kit.Gap(ReplyIndent)];
        this.Filling().Tall(RowHeight).With(Kit.Row(12, parts).Stretched());
    }

    public ChatMessage Info { get; }

    public UIText TextMessage { get; }
}

/// <summary>A sender's bookmark portrait, ringed in the colour of their grade; a tap offers to report the message.</summary>
public sealed class UIChatProfilePicture : UIButton
{
    private static readonly Color PortraitBackground = Color.Rgb(0xE7B606);

    public UIChatProfilePicture(ChatMessage message, bool isClickActive)
        : base(isClickActive ? () => Managers.UI.ShowPopup("ui_report_popup", EUI_LoadType.COMMON, new() { ["messageInfo"] = message }) : null)
    {
        bool isPortrait = int.TryParse(message.Avatar, out int avatar) && avatar <= Managers.Table.in_game_bookmark.arrayTable.Count;
        int.TryParse(message.Metadata.GetValueOrDefault("grade_type"), out int grade);
        var edge = Managers.UserData.Record.GetGradeColor((ETB_OUT_GAME_ID_CARD_GRADE_TYPE)(isPortrait ? grade : 0));
        var disc = new Box(BoxStyles.Disc with { Top = isPortrait ? PortraitBackground : Palette.Dusk, Bottom = isPortrait ? PortraitBackground : Palette.Dusk, Border = edge, BorderWidth = 4 });
        var icon = Kit.Icon(isPortrait ? $"icon_book_mark_{message.Avatar}" : "icon_book_mark_1", 56);
        this.Named("OnClickProfile").Sized(64).With(disc.Stretched(), icon);
    }
}
