/*
 * Builds the card's node tree and its animations, and keeps in fields the nodes that the drawing
 * methods fill later. Layout makes a front and a back of one size with Face and puts both in a
 * single card node, of which one face shows at a time, so a turn is a change of width with a swap
 * in the middle. The dimming, the break-through note and the buttons lie outside that node and do
 * not move with it. The clips call back into the class at their middle or end to swap the faces,
 * release the animation lock or close the card.
 */
namespace KIVARA;

partial class UIUserIdCard
{
    private const float CardWidth = 620;

    /// <summary>A little smaller than a title, so that the widest name that the backend takes fits whole.</summary>
    private static readonly TextStyle NameStyle = TextStyles.Title with { Size = 30 };

    /// <summary>Between the VIP mark and the picture button in the card's top corners, with a gap on either side.</summary>
    private const float TitleWidth = CardWidth - 2 * (26 + 64 + 12);
    private const float CardHeight = 960;

    /// <summary>How far the card's centre stands above the canvas's, and the gap between the card and its buttons.</summary>
    private const float CardLift = 100;
    private const float ButtonGap = 20;
    private const int TextLevel = 755300;
    private const int TextBestRank = 755301;
    private const int TextBestScore = 755302;
    private const int TextWorkDays = 755303;
    private const int TextBreakThrough = 755304;
    private const int TextBreakThroughInfo = 755305;
    private const int TextGradeCaption = 755306;
    private const int TextBestDeck = 755307;

    /// <summary>
    /// The captions of the counters on the back, 755310 to 755332, matched by position with the
    /// counters array in Layout. A counter added there needs one more id here, or the lookup runs
    /// past the end; 755333 is already the caption of the last cleared stage.
    /// </summary>
    private static readonly int[] CareerCaptions = [.. Enumerable.Range(755310, 23)];

    private Node _rectFront = null!;
    private Node _rectBack = null!;
    private Box _imageFrontMask = null!;
    private Box _imageBackMask = null!;
    private Image _imgPicture = null!;
    private Image _imgPictureWhite = null!;
    private UIText _textTeamName = null!;
    private UIText _textPlayerLv = null!;
    private UIText _textNickname = null!;
    private UIText _textBestRank = null!;
    private UIText _textBestScore = null!;
    private UIText _textWorkDay = null!;
    private UIText _textBreakThrough = null!;
    private Animator _animator_breakthrough = null!;
    private UIText _textGrade = null!;
    private Image _imgGradeSymbol = null!;
    private Node _goBreakThroughInfoButton = null!;
    private Node _imgBreakThroughInfo = null!;
    private Node _goFrontVip = null!;
    private Box _imageFrontEdge = null!;
    private Node _goNicknameEdit = null!;
    private Node _goTeamNameEdit = null!;
    private Node _goPictureEdit = null!;
    private Node _goLobbyEdit = null!;
    private Node _goBackVip = null!;
    private Box _imageBackEdge = null!;
    private UIUserIdCard_DeckItem[] _deckItems = [];
    private UIText _textRankPlayCount = null!, _textRank1stCount = null!, _textRank2ndCount = null!, _textRank3rdCount = null!;
    private UIText _textAttendanceCount = null!, _textGetBookMarkCount = null!, _textIngameClearMissionCount = null!, _textOutGameClearMissionCount = null!;
    private UIText _textLastClearStage = null!, _textLastClearStageCount = null!;
    private UIText _textHighCardCount = null!, _textPairCount = null!, _textTwoPairCount = null!, _textTripleCount = null!, _textStraightCount = null!;
    private UIText _textFlushCount = null!, _textFullHouseCount = null!, _textFourCardCount = null!, _textStraightFlushCount = null!;
    private UIText _textFiveCardCount = null!, _textFlushHouseCount = null!, _textFlushFiveCount = null!, _textDestroyedCardCount = null!;
    private UIText _textRevivalCardCount = null!;
    private UIText _textReverseTitle = null!;

    /// <summary>
    /// The button's name is the source text of the argument, so Edit(OnClickEditPicture) makes a
    /// button named OnClickEditPicture. Pass the method itself: a lambda would give its whole text
    /// as the name.
    /// </summary>
    private static UIButton Edit(Action onClick, [System.Runtime.CompilerServices.CallerArgumentExpression(nameof(onClick))] string name = "") =>
        Kit.IconButton("icon_edit", onClick, name).Sized(56);

    private static Row Stat(int captionId, UIText value) =>
        Kit.Row(10, Kit.Text(TextStyles.Quiet, captionId).AlignedTo(Anchor.Left).Growing(), value.AlignedTo(Anchor.Right)).Filling().Tall(44);

    /// <summary>
    /// The coloured band goes in first and the edge last, so that the content lies over the band
    /// and the border over the content. Both are handed out because SetGradeColour and SetEdge
    /// restyle them on drawing; the colours given here are only the starting ones.
    /// </summary>
    private static Box Face(out Box mask, out Box edge, params IEnumerable<Node> content)
    {
        var face = new Box(BoxStyles.Page with { Radius = 36 }).Sized(CardWidth, CardHeight);
        mask = new Box(new BoxStyle(Palette.Ink, Palette.Night) { Radius = 36 }).AlongTop(300);
        edge = new Box(new BoxStyle(Color.Clear) { Radius = 36, Border = Palette.BrassDeep, BorderWidth = 5 }).Stretched();
        return face.With([mask, .. content, edge]);
    }

    protected override Node Layout()
    {
        // The picture and lobby popups refresh this same type after a choice, so that the card is
        // drawn again with the new value.
        _refreshTypeList = [EUI_RefreshType.ACCOUNT];
        Func<UIText> value = () => Kit.Text(TextStyles.Strong);
        _deckItems = [.. Enumerable.Range(0, 5).Select(_ => new UIUserIdCard_DeckItem())];
        // The field holds the paragraph only until the next line wraps it in a box; from then on
        // it means the box, which is what the clip fades.
        _imgBreakThroughInfo = Kit.Paragraph(TextStyles.Body, TextBreakThroughInfo).Wide(420).AlignedTo(Anchor.Left);
        // The height works out as 100 - 480 + 190 = -190, which is 190 above the card's lower
        // edge.
        _imgBreakThroughInfo = Kit.Column(0, _imgBreakThroughInfo).On(BoxStyles.CardSelected, new(18, 12)).At(0, CardLift - (CardHeight / 2) + 190);
        _imgBreakThroughInfo.Alpha = 0;
        // The note lies over the card even while it is invisible, so it has to let taps through.
        _imgBreakThroughInfo.IgnoresPointer = true;
        // Fades in over 0.2 s, stands until 2.1 s and is gone at 2.4 s. It has to end at alpha 0,
        // because OnClickBreakThroughInfo takes anything higher to mean that the note is still
        // showing.
        _animator_breakthrough = new Animator(new Clip("anim_break_through_info", 2.4f)
            .Track(0, 0.2f, t => _imgBreakThroughInfo.Alpha = t).Track(2.1f, 2.4f, t => _imgBreakThroughInfo.Alpha = 1 - t));

        _rectFront = Face(
            out _imageFrontMask,
            out _imageFrontEdge,
            Kit.Text(TextStyles.Banner with { Size = 40 }, 755308).Sized(TitleWidth, 60).At(Anchor.Top, 0, -34),
            new Box(BoxStyles.Disc with { Border = Palette.Brass, BorderWidth = 5 }).Sized(300).At(Anchor.Top, 0, -110).With(
                _imgPictureWhite = new Image { Fit = ImageFit.Cover, Radius = 999, Color = Color.White.WithAlpha(0.25f) }.Stretched(8),
                _imgPicture = new Image { Fit = ImageFit.Cover, Radius = 999 }.Stretched(10)),
            _goPictureEdit = Edit(OnClickEditPicture).At(Anchor.Top, 120, -350),
            _goLobbyEdit = Kit.IconButton("icon_picture", OnClickEditLobby).Sized(56).At(Anchor.TopRight, -26, -26),
            _goFrontVip = Kit.Icon("icon_vip", 64).At(Anchor.TopLeft, 26, -26),
            Kit.Column(
                8,
                Kit.Row(10, _textNickname = Kit.Name(NameStyle).Limited(520), _goNicknameEdit = Edit(OnClickEditNickname)),
                Kit.Row(10, _textTeamName = Kit.Text(TextStyles.Accent), _goTeamNameEdit = Edit(OnClickEditTeamName)),
                Kit.Gap(6),
                Kit.Column(
                    0,
                    Stat(TextLevel, _textPlayerLv = value()),
                    Stat(TextBestRank, _textBestRank = value()),
                    Stat(TextBestScore, _textBestScore = value()),
                    Stat(TextWorkDays, _textWorkDay = value()),
                    Kit.Row(10, Kit.Text(TextStyles.Quiet, TextBreakThrough).AlignedTo(Anchor.Left).Growing(), _textBreakThrough = value(),
                        _goBreakThroughInfoButton = Kit.IconButton("icon_info", OnClickBreakThroughInfo).Sized(48)).Filling().Tall(48))
                    .On(BoxStyles.Well, new(24, 12)).Wide(CardWidth - 80),
                Kit.Tappable(OnClickGrade).Wide(CardWidth - 80).Tall(86).With(
                    new Box(BoxStyles.CardSelected).Stretched(),
                    Kit.Row(12, _imgGradeSymbol = Kit.Icon("icon_star", 56), Kit.Text(TextStyles.Caption, TextGradeCaption), _textGrade = Kit.Text(TextStyles.Heading))))
                .At(Anchor.Top, 0, -430));

        _textRankPlayCount = value();
        // The order here is the order on screen and must follow CareerCaptions. DrawBack pairs
        // each label with its count by itself, so the order there is free.
        UIText[] counters =
        [
            _textRankPlayCount, _textRank1stCount = value(), _textRank2ndCount = value(), _textRank3rdCount = value(),
            _textAttendanceCount = value(), _textGetBookMarkCount = value(), _textIngameClearMissionCount = value(),
            _textOutGameClearMissionCount = value(), _textLastClearStageCount = value(), _textHighCardCount = value(), _textPairCount = value(),
            _textTwoPairCount = value(), _textTripleCount = value(), _textStraightCount = value(), _textFlushCount = value(),
            _textFullHouseCount = value(), _textFourCardCount = value(), _textStraightFlushCount = value(), _textFiveCardCount = value(),
            _textFlushHouseCount = value(), _textFlushFiveCount = value(), _textDestroyedCardCount = value(), _textRevivalCardCount = value(),
        ];
        // Two grid columns of (620 - 110) / 2 = 255 and the gap of 28 take 538 of the panel's 580,
        // which leaves the rest for its padding.
        _rectBack = Face(
            out _imageBackMask,
            out _imageBackEdge,
            _goBackVip = Kit.Icon("icon_vip", 64).At(Anchor.TopLeft, 26, -26),
            Kit.Column(
                10,
                Kit.Text(TextStyles.Heading, TextBestDeck),
                Kit.Row(8, _deckItems),
                Kit.Row(10, Kit.Text(TextStyles.Quiet, 755333).AlignedTo(Anchor.Left).Growing(), _textLastClearStage = value()).Filling().Tall(44),
                new Grid(2) { FillsAcross = true, Spacing = new(28, 2) }.With(counters.Select((label, i) => Stat(CareerCaptions[i], label).Wide((CardWidth - 110) / 2))))
                .On(BoxStyles.Well, new(20, 16)).Wide(CardWidth - 40).At(Anchor.Top, 0, -40));
        _rectBack.Active = false;

        // Both faces share this node, so that the clips scale and fade them as one.
        var card = new Node().Sized(CardWidth, CardHeight).At(0, CardLift).With(_rectFront, _rectBack);
        // The buttons stand at 100 - 480 - 20 - 40 = -440. The 40 is half their height of 80,
        // which puts their upper edge ButtonGap below the card; a new button height needs a new
        // number here.
        var root = new Node().Stretched().With(
            Kit.Dim(),
            card,
            _imgBreakThroughInfo,

            // Just beneath the card, clear of the lobby's tab bar.
            Kit.Row(18, Kit.Button(ButtonTone.Secondary, 0, OnClickReverse).Sized(300, 80), Kit.SecondaryButton(CommonText.Close, OnClickClose).Sized(220, 80))
                .At(0, CardLift - (CardHeight / 2) - ButtonGap - 40),
            _animator_breakthrough);
        // The turn button is built with caption id 0 and gets its words from OnOpenStart and
        // OnReverseAnimation through this label. It is found by name, which must equal the
        // handler's; First throws when no button has it.
        _textReverseTitle = root.FindAll<ActionButton>().First(button => button.Name == nameof(OnClickReverse)).Label;
        // PlayAnim picks these clips by name. In the turn, the width follows |1 - 2t|: 1 at the
        // start, 0 halfway, 1 at the end. The faces are swapped at 0.2 s of 0.4 s, when the card
        // has no width and the change cannot be seen. The linear ease keeps the two in step, and a
        // new length needs a new event time.
        Animator = new Animator(
            new Clip("anim_idcard_base_in", 0.3f).Track(t => (card.Scale, card.Alpha) = (new(0.85f + 0.15f * t), t), Ease.OutBack).OnEnd(OnInAnimationEnd),
            new Clip("anim_idcard_base_out", 0.2f).Track(t => (card.Scale, card.Alpha) = (new(1 - 0.1f * t), 1 - t)).OnEnd(OnOutAnimationEnd),
            new Clip("anim_idcard_base_reverse", 0.4f).Track(t => card.Scale = new(MathF.Abs(1 - 2 * t), 1), Ease.Linear)
                .Event(0.2f, OnReverseAnimation).OnEnd(OnReverseAnimationEnd),
            new Clip("anim_idcard_base_idle", 0.01f).Track(_ => (card.Scale, card.Alpha) = (Vector2.One, 1)));
        root.Add(Animator);
        return root;
    }
}
