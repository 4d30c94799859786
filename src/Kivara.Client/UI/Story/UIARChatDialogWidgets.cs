/*
 * Draws the pieces of a story messenger: an actor's portrait, a contact row and a chat bubble. The
 * contact row keeps its actor and click callback, and refreshes the portrait, texts and red dot
 * from them. A bubble is measured with GetInfoSize; its height and width are held in a
 * DialogChatMessageBoxInfo, and when the scroll list pops an item, OnPop passes that info through
 * SetMassage to SetupSize. The name strip above another person's bubble is part of the stored
 * height, so measuring adds it and layout takes it off again.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>A round portrait of a story actor, framed by its rarity.</summary>
public sealed class UIARChatDialogProfilePicture : Node
{
    private static readonly Color PurpleGround = Color.Rgb(0x613169);
    private static readonly Color YellowGround = Color.Rgb(0xE7B606);
    private static readonly Color GrayGround = Color.Rgb(0x5A5A5A);

    private readonly Box _imageBackground;
    private readonly Image _imageIcon = new() { Fit = ImageFit.Cover, Radius = 999 };
    private readonly Image _imageGroupIcon = new() { Fit = ImageFit.Contain };
    private readonly Image _imageEdge = new();

    public UIARChatDialogProfilePicture(float size)
    {
        // The insets scale with the size: a portrait of 84 gives the actor icon about 5 and the
        // group icon about 15, which keeps both inside the edge.
        this.Sized(size).With(
            _imageBackground = new Box(new BoxStyle(Palette.Ink) { Radius = BoxStyle.Round }).Stretched(),
            _imageIcon.Stretched(size * 0.06f),
            _imageGroupIcon.Stretched(size * 0.18f),
            _imageEdge.Stretched());
    }

    /// <summary>
    /// A null actor hides the whole portrait, so callers may pass a missing one.
    /// </summary>
    public void Setup(UTBAR_Talk_Dialog_Actor_Record? actor)
    {
        Active = actor != null;
        if (actor == null)
            return;

        // Both icons go off first, because a reused portrait may still show the other kind from
        // its last actor.
        _imageIcon.Active = _imageGroupIcon.Active = false;
        if (actor.Is_Group == 1)
        {
            _imageGroupIcon.SetSprite(EUI_AtlasType.UI, actor.Icon_Path);
            _imageGroupIcon.Active = true;
        }
        else
        {
            _imageIcon.SetSprite(EUI_AtlasType.BOOKMARK_CARD, actor.Icon_Path);
            _imageIcon.Active = true;
        }

        UpdateProfileBg(actor);
    }

    /// <summary>
    /// An actor that is no bookmark gets the gray look. A bookmark is looked up for its tier: 4
    /// gives purple, 5 gives yellow, and another tier or a missing record gives null, which leaves
    /// the present ground and edge as they are.
    /// </summary>
    public void UpdateProfileBg(UTBAR_Talk_Dialog_Actor_Record actor)
    {
        (Color ground, string edge)? look = actor.Is_Bookmark != 1
            ? (GrayGround, "circle_edge_gray")
            : Managers.Table.in_game_bookmark.GetData(actor.Bookmark_Idx)?.Tier switch
            {
                ETB_RARITY_TYPE.TIER_4 => (PurpleGround, "circle_edge_purple"),
                ETB_RARITY_TYPE.TIER_5 => (YellowGround, "circle_edge_yellow"),
                _ => null,
            };
        if (look is not var (ground, edge))
            return;

        // Equal top and bottom colours make a flat ground, and "with" keeps the round corners of
        // the old style.
        _imageBackground.Style = _imageBackground.Style with { Top = ground, Bottom = ground };
        _imageEdge.SetSprite(EUI_AtlasType.UI, edge);
    }
}

/// <summary>A contact: portrait, name and messenger id, with a count of rooms whose reward waits.</summary>
public sealed class UIDialogChatContactSubItem : Node
{
    private readonly UIARChatDialogProfilePicture _profilePicture = new(84);
    private readonly UIText _textName = Kit.Text(TextStyles.Heading).AlignedTo(Anchor.Left);
    private readonly UIText _textId = Kit.Text(TextStyles.Quiet).AlignedTo(Anchor.Left);
    /// <summary>
    /// Null when the row was built without a red dot; OnReddotRefresh then has nothing to do.
    /// </summary>
    private readonly Node? _goReddot;
    private readonly UIText _textTalkCount = Kit.Text(TextStyles.Badge);
    private UTBAR_Talk_Dialog_Actor_Record? _actor;
    private int _inIdx;
    private Action<UTBAR_Talk_Dialog_Actor_Record>? _onClickActor;

    public UIDialogChatContactSubItem(bool withRedDot)
    {
        this.Tall(100).Filling().With(Kit.Row(
            18,
            Kit.Tappable(OnClickProfile).Sized(84).With(_profilePicture),
            Kit.Column(2, _textName.Filling(), _textId.Filling()).Growing()));
        if (withRedDot)
            Add(_goReddot = new Box(BoxStyles.RedDot).Sized(40).At(Anchor.Right, -10, 0).With(_textTalkCount.Stretched()));
    }

    public int Index => _inIdx;

    /// <summary>
    /// Stores the row's data before refreshing, since OnRefresh reads the actor from the field. A
    /// null actor ends the refresh early and makes clicks do nothing.
    /// </summary>
    public void Set(int index, UTBAR_Talk_Dialog_Actor_Record? actor, Action<UTBAR_Talk_Dialog_Actor_Record>? onClick)
    {
        (_inIdx, _actor, _onClickActor) = (index, actor, onClick);
        OnRefresh();
    }

    public void OnRefresh()
    {
        if (_actor == null)
            return;

        _profilePicture.Setup(_actor);
        _textName.Text = Managers.UI.GetText_Dialog(_actor.Name_Key).RemoveHTMLTags();
        _textId.Text = _actor.AR_Talk_ID;
        OnReddotRefresh();
    }

    /// <summary>
    /// Can be called by itself when rewards change, without setting up the portrait and texts
    /// again.
    /// </summary>
    public void OnReddotRefresh()
    {
        if (_goReddot == null || _actor == null)
            return;

        // Counts the actor's viewable rooms whose record is not yet marked IsReward: with five
        // rooms and three marked, the badge reads 2. At zero the dot is hidden.
        int waiting = Managers.Dialog.GetARChatRoomViewPossibleListByActor(_actor).Count(room => !Managers.UserData.Record.GetARTalkData(room.Idx).IsReward);
        _goReddot.Active = waiting > 0;
        _textTalkCount.Text = waiting.ToString(CultureInfo.InvariantCulture);
    }

    public void OnClickProfile()
    {
        if (_actor != null)
            _onClickActor?.Invoke(_actor);
    }
}

/// <summary>One message of a story chat. The three kinds differ only in where the bubble sits and how it is coloured.</summary>
public sealed class UIARChatDialogMessageBox : UIDynamicScrollViewIrregular.Item
{
    /// <summary>
    /// The kind is fixed when the item is built, and it decides the text style, the bubble's face,
    /// its anchor and whether there is a portrait and name.
    /// </summary>
    public const int KindOther = 0;
    public const int KindPlayer = 1;
    public const int KindSystem = 2;

    private readonly Node _bubble;
    private readonly UIRichText _textMessage;
    /// <summary>
    /// Never added to the tree: it shares the style of the visible text and serves for measuring.
    /// </summary>
    private readonly Label _textMessage_Calculate;
    private readonly UIText? _textName;
    private DialogChatMessageBoxInfo? _info;

    public UIARChatDialogMessageBox(int kind)
    {
        Kind = kind;
        var style = kind == KindPlayer ? TextStyles.PaperBody : kind == KindSystem ? TextStyles.Caption : TextStyles.Body;
        var face = kind switch
        {
            KindPlayer => new BoxStyle(Palette.Brass, Palette.PaperDeep) { Radius = 26 },
            KindSystem => BoxStyles.Pill,
            _ => BoxStyles.Card with { Radius = 26 },
        };
        _textMessage = new UIRichText(style) { FillsAcross = false };
        _textMessage_Calculate = new Label(style) { Wraps = true };
        // The side insets are 6 less than half the padding, so the text has 12 more units of width
        // than the bubble's width less WidthPadding.
        _bubble = new Node().With(new Box(face).Stretched(), _textMessage.Stretched(new Insets((BubbleMeasure.WidthPadding / 2f) - 6, 8)));
        this.Wide(PanelWidth).Add(_bubble);
        if (kind == KindOther)
        {
            dialogProfilePicture = new UIARChatDialogProfilePicture(64);
            _textName = Kit.Text(TextStyles.Caption).AlignedTo(Anchor.Left);
            Add(dialogProfilePicture.At(Anchor.TopLeft, 36, -4));
            Add(_textName.Sized(360, 24).At(Anchor.TopLeft, 112, -2));
        }
    }

    /// <summary>The width of the conversation that the bubbles sit in.</summary>
    public static float PanelWidth => 640;

    public int Kind { get; }

    public UIARChatDialogProfilePicture? dialogProfilePicture { get; }

    /// <summary>The size of the bubble that the message needs.</summary>
    public Vector2 GetInfoSize(string message)
    {
        // The item's own text is kept and put back after measuring, so asking for the size of
        // another message does not change what it shows.
        string previous = _textMessage.Text;
        _textMessage.Text = message;
        // The width follows the text as drawn, with its tags; the lines are counted on its plain words.
        var (width, height) = BubbleMeasure.Of(_textMessage_Calculate, message, message.RemoveHTMLTags());
        _textMessage.Text = previous;
        // The name strip is included: a bubble 60 high needs 88 for KindOther and 60 for the other
        // kinds.
        return new(width, height + NameHeight);
    }

    /// <summary>
    /// Info of another type casts to null, which hides the item instead of showing an old message.
    /// </summary>
    public override void OnPop(UIDynamicScrollViewIrregular.Info info, int itemWidth)
    {
        base.OnPop(info, itemWidth);
        _info = info as DialogChatMessageBoxInfo;
        Active = _info != null;
        if (_info != null)
            SetMassage();
    }

    public override void OnPush()
    {
        _textMessage.Text = "";
        _textMessage_Calculate.Text = "";
    }

    public void SetMassage()
    {
        if (_info == null || _info.Message.Length == 0)
            return;

        // A message without an actor hides the portrait, and the next line empties the name, so
        // nothing stays from the item's last use.
        dialogProfilePicture?.Setup(_info.ActorInfo);
        _textName?.Text = _info.ActorInfo is { } actor ? Managers.UI.GetText_Dialog(actor.Name_Key).RemoveHTMLTags() : "";
        _textMessage.Text = _info.Message;
        _textMessage_Calculate.Text = _info.Message;
        SetupSize(_info.GetWidth(), _info.Height);
    }

    /// <summary>
    /// Expects the height with the name strip in it, as GetInfoSize returns it. For KindOther, 88
    /// gives a bubble of 60 anchored to the bottom, leaving 28 at the top for the name; its left
    /// offset of 112 clears the portrait, which ends at 36 + 64 = 100.
    /// </summary>
    public void SetupSize(int width, int height)
    {
        Size = new(PanelWidth, height);
        _bubble.Sized(width, height - NameHeight);
        _ = Kind switch
        {
            KindOther => _bubble.At(Anchor.BottomLeft, 112, 0),
            KindPlayer => _bubble.At(Anchor.BottomRight, -20, 0),
            _ => _bubble.At(Anchor.Bottom, 0, 0),
        };
    }

    /// <summary>
    /// GetInfoSize adds this and SetupSize subtracts it, so both must use the same value or bubbles
    /// would be cut or stretched.
    /// </summary>
    private int NameHeight => Kind == KindOther ? 28 : 0;

    /// <summary>A message as the list keeps it.</summary>
    public sealed class DialogChatMessageBoxInfo(int kind, int height) : UIDynamicScrollViewIrregular.Info(kind, height)
    {
        /// <summary>
        /// Stays 0 until SetWidth is called, which must happen before the item is popped, as
        /// SetMassage sizes the bubble with it.
        /// </summary>
        private int _inWidth;

        public UTBAR_Talk_Dialog_Actor_Record? ActorInfo { get; init; }

        public string Message { get; init; } = "";

        public int GetWidth() => _inWidth;

        public void SetWidth(int width) => _inWidth = width;
    }
}
