/*
 * Shows the chosen lobby background with a tappable talk box, and supplies the plain backdrop used
 * behind the lobby. Layout builds a node for each kind of background and must run first, since the
 * fields are null until then; OnRefresh turns on exactly one of them and loads its picture.
 * Opening plays a fade whose end calls OnInComplete, and only then is closing accepted. Closing
 * plays the opposite fade, whose end calls base.Close. The talk box runs apart from this, on a
 * timer counted down in OnUpdate.
 */
namespace KIVARA;

/// <summary>The chosen lobby background, full screen; tapping its character has it say a line.</summary>
[Prefab("ui_lobby_background_popup", EUI_LoadType.LOBBY_POPUP)]
public sealed class UILobbyBackgroundPopup : UIBase
{
    /// <summary>
    /// Stands in for a background without a file name, lies behind the illustrations and is the
    /// picture of UILobbyBG.
    /// </summary>
    public const string DefaultBackdrop = "lobby_library";

    private const float TalkSeconds = 2.5f;
    /// <summary>
    /// Both the reach of the drift and the extra width of the picture on each side. Keep the two
    /// equal, or the drift would bare an edge.
    /// </summary>
    private const float DriftPixels = 24;

    private Animator _animator = null!;
    /// <summary>
    /// Set when the opening fade ends and cleared on open. It keeps the two fades, which both write
    /// the root's alpha, from overlapping.
    /// </summary>
    private bool _isOpenComplete;
    private GyroController _gyro = null!;
    private Node _goTalkBox = null!;
    private Animator _animator_talkBox = null!;
    private UIRichText _textTalkBox = null!;
    private float _talkBoxTimer;
    private Node _goIllustBG = null!;
    private Image _imgIllust = null!;
    private Image _imgShadow = null!;
    private Node _goSingleBG = null!;
    private Image _imgBG = null!;
    private Node _goAnimatedBG = null!;
    private Image _imgAnimated = null!;
    private Animator _driftAnimator = null!;
    /// <summary>
    /// Null when the table has neither the chosen row nor row 1; the popup then shows the default
    /// picture and the talk box stays shut.
    /// </summary>
    private UTBOut_Game_Lobby_Background_Record? _bgData;

    public bool IsOpenComplete => _isOpenComplete;

    public bool IsTalking => _goTalkBox.Active;

    /// <summary>The chosen background; 0, or a choice that the chart no longer has, gives background 1.</summary>
    public static UTBOut_Game_Lobby_Background_Record? ChosenBackground() =>
        Managers.Table.out_game_lobby_background.GetData(Managers.UserData.Record.dataPlayerClientInfo.UserLobbySetting)
        ?? Managers.Table.out_game_lobby_background.GetData(1);

    public override void OnRefresh()
    {
        _gyro.RecalibrateGyro();
        _bgData = ChosenBackground();
        var type = _bgData?.TYPE ?? ETB_LOBBY_BG_TYPE.SINGLE;
        _goIllustBG.Active = type == ETB_LOBBY_BG_TYPE.ILLUST;
        // Chosen by exclusion, as in the default case of the switch, so a type that is neither of
        // the other two still gets a background.
        _goSingleBG.Active = type is not (ETB_LOBBY_BG_TYPE.ILLUST or ETB_LOBBY_BG_TYPE.ANIMATED);
        _goAnimatedBG.Active = type == ETB_LOBBY_BG_TYPE.ANIMATED;
        switch (type)
        {
            case ETB_LOBBY_BG_TYPE.ILLUST:
                // The row cannot be null here, because a missing one was given the type SINGLE
                // above. A Bookmark_Idx of 7 loads "book_mark_illust_7".
                _imgIllust.SetSprite(EUI_AtlasType.BOOKMARK_ILLUST, $"book_mark_illust_{_bgData!.Bookmark_Idx}");
                // The shadow is the same picture, darkened by its own colour, so it has to be set
                // again whenever the illustration changes.
                _imgShadow.Sprite = _imgIllust.Sprite;
                break;
            case ETB_LOBBY_BG_TYPE.ANIMATED:
                UpdateAnimatedBackground();
                break;
            default:
                // The pattern fails on a missing row and on a null or empty File_Name, and each of
                // these gives the default picture.
                _imgBG.SetSprite(EUI_AtlasType.LOBBY_SINLGE_BG, _bgData is { File_Name.Length: > 0 } row ? row.File_Name : DefaultBackdrop);
                break;
        }
    }

    /// <summary>A background that moves: its picture drifts slowly from side to side.</summary>
    public void UpdateAnimatedBackground()
    {
        _imgAnimated.SetSprite(EUI_AtlasType.LOBBY_SINLGE_BG, _bgData is { File_Name.Length: > 0 } row ? row.File_Name : DefaultBackdrop);
        _driftAnimator.Play("drift");
    }

    /// <summary>
    /// Taps are ignored while a line is showing, so they neither restart its timer nor replay the
    /// animation. Illustrations have no line to say.
    /// </summary>
    public void OnClickTalkBox()
    {
        if (_goTalkBox.Active || _bgData == null || _bgData.TYPE == ETB_LOBBY_BG_TYPE.ILLUST)
            return;

        _textTalkBox.Text = Managers.UI.GetText_Dialog(_bgData.Wallpaper_Text);
        _goTalkBox.Active = true;
        _talkBoxTimer = TalkSeconds;
        _animator_talkBox.Play("anim_lobby_talk_box_in");
    }

    public void OnInComplete() => _isOpenComplete = true;

    public void OnClickClose()
    {
        if (_isOpenComplete)
            _animator.Play("anim_lobby_background_popup_out");
    }

    /// <summary>
    /// The back key takes the same path as the close button, fade included. It returns true even
    /// when the close is ignored during the opening fade.
    /// </summary>
    public override bool OnBackButton()
    {
        OnClickClose();
        return true;
    }

    protected override void OnOpenStart()
    {
        _animator.Play("anim_lobby_background_popup_in");
        _goTalkBox.Active = false;
        _talkBoxTimer = 0;
        // Needed if the popup is opened again: a flag left from last time would let it close in
        // the middle of the fade.
        _isOpenComplete = false;
        OnRefresh();
    }

    protected override void OnUpdate()
    {
        if (!_goTalkBox.Active)
            return;

        // Counts down from 2.5 seconds in real frame time; at 0.5 a frame the box would go on the
        // fifth update.
        _talkBoxTimer -= DeltaTime;
        if (_talkBoxTimer <= 0)
            _goTalkBox.Active = false;
    }

    protected override Node Layout()
    {
        _isClosedMe = true;
        _imgBG = new Image { Fit = ImageFit.Cover };
        _imgAnimated = new Image { Fit = ImageFit.Cover };
        _imgIllust = new Image { Fit = ImageFit.Contain, Align = Anchor.Bottom };
        _imgShadow = new Image { Fit = ImageFit.Contain, Align = Anchor.Bottom, Color = Palette.Midnight.WithAlpha(0.5f) };
        var library = Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, DefaultBackdrop);
        _goSingleBG = new Node().Stretched().With(_imgBG.Stretched());
        // The negative inset widens the picture by 24 on the left and right, which is the room
        // that the drift uses.
        _goAnimatedBG = new Node().Stretched().With(_imgAnimated.Stretched(new Insets(-DriftPixels, 0)));
        // The shadow is added before the illustration so that it lies beneath, and is shifted to
        // show past its edge.
        var figure = new Node().Sized(600, 920).At(Anchor.Bottom, 0, 140).With(_imgShadow.Stretched().At(14, -10), _imgIllust.Stretched());
        _goIllustBG = new Node().Stretched().With(library, figure);
        _textTalkBox = Kit.Paragraph(TextStyles.PaperMessage);
        _goTalkBox = Kit.Column(0, _textTalkBox).On(BoxStyles.Paper, new(30, 22)).Wide(560).At(Anchor.Bottom, 0, 260);
        _animator_talkBox = new Animator(new Clip("anim_lobby_talk_box_in", 0.2f).Track(t => (_goTalkBox.Scale, _goTalkBox.Alpha) = (new(0.9f + 0.1f * t), t), Ease.OutBack));
        // One sway takes 8 seconds: the offset is 0 at the start, 24 at a quarter, -24 at three
        // quarters and 0 again at the end, so the loop has no jump.
        _driftAnimator = new Animator(new Clip("drift", 8).Track(t => _imgAnimated.X = DriftPixels * MathF.Sin(t * MathF.Tau), Ease.Linear).Looping());
        _gyro = new GyroController([figure], [], [_goSingleBG, _goAnimatedBG, library]);
        var root = new Node().Stretched().Blocking();
        // Order matters: the tap area lies over the backgrounds but under the talk box and the
        // close button, so that the button gets its own taps.
        root.With(
            new Box(BoxStyles.Page).Stretched(),
            _goSingleBG,
            _goAnimatedBG,
            _goIllustBG,
            Kit.TapAnywhere(OnClickTalkBox),
            _goTalkBox,
            Kit.IconButton("icon_close", OnClickClose).At(Anchor.TopRight, -26, -26),
            _gyro,
            _driftAnimator,
            _animator_talkBox);
        // Made after the root because its clips fade the root. The end of the out clip is what
        // really closes the popup.
        _animator = new Animator(
            new Clip("anim_lobby_background_popup_in", 0.3f).Track(t => root.Alpha = t).OnEnd(OnInComplete),
            new Clip("anim_lobby_background_popup_out", 0.25f).Track(t => root.Alpha = 1 - t).OnEnd(() => base.Close()));
        root.Add(_animator);
        return root;
    }
}

/// <summary>The backdrop behind the lobby's screens: the library at night.</summary>
[Prefab("ui_bg_lobby", EUI_LoadType.LOBBY_BG)]
public sealed class UILobbyBG : UIBase
{
    protected override Node Layout()
    {
        // Only a picture, so it must not take taps.
        IgnoresPointer = true;
        return Kit.Backdrop(EUI_AtlasType.LOBBY_SINLGE_BG, UILobbyBackgroundPopup.DefaultBackdrop);
    }
}
