/*
 * Builds the yut event screen and holds its two building blocks, the board point and the stick
 * group. Layout puts together the labels, the board with its stone and small reward note, the
 * sticks and the throw button, and keeps the nodes that change in fields. UIYutEventBoardItem
 * draws one point from a table row and the reward the promotion manager gives for it.
 * UIYutEventYutStickGroup plays a throw as one clip, whose timed events show the result and then
 * the bonus, and its end completes the task returned by Throw.
 */
namespace KIVARA;

partial class UIYutEventPopup
{
    public const string SmallRewardClip = "small_reward";

    private const int TextTitle = 912000;
    private const int TextThrow = 912001;
    private const int TextShop = 912002;
    private const int TextHint = 912006;
    private const float BoardSide = 620;
    /// <summary>
    /// The y axis points up, so the left top corner is at (-252, 252). A corner cell 84 wide then
    /// reaches to 294, inside the board's half side of 310.
    /// </summary>
    private const float CornerOffset = 252;

    private readonly Vector2 _leftTopPoint = new(-CornerOffset, CornerOffset);
    private readonly Vector2 _rightBottomPoint = new(CornerOffset, -CornerOffset);
    private readonly float _delayThrowYut = 0.15f;
    private readonly float _delayMoveStart = 0.3f;
    private readonly float _delayShowReward = 0.25f;
    private readonly float _boardMoveSpeed = 700;

    private UIText _textPeriod = null!;
    private Image _imageGoldAmount = null!;
    private UIText _textGoldAmount = null!;
    private Image _imagePointAmount = null!;
    private UIText _textPointAmount = null!;
    private Image _imageThrowCost = null!;
    private UIText _textThrowBtnCost = null!;
    private UIYutEventYutStickGroup _stickGroup = null!;
    private Node _rtBoardContent = null!;
    private Node _cellTemplate = null!;
    private Node _rtPlayerStone = null!;
    private Node _goPlayerLeftArrow = null!;
    private Node _goPlayerRightArrow = null!;
    private Node _goSmallRewardInfo = null!;
    private Image _imgSmallRewardIcon = null!;
    private UIText _textSmallRewardAmount = null!;
    private Animator _smallRewardAnimator = null!;
    /// <summary>
    /// Where the small reward note starts to rise. The clip reads it on each step, so it has to be
    /// set before the clip is played.
    /// </summary>
    private Vector2 _smallRewardFrom;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.FUND];
        var info = Kit.Row(
            12,
            Kit.Pill(Kit.Icon("icon_clock", 32), _textPeriod = Kit.Text(TextStyles.Number with { Size = 22 }), 250),
            Kit.Pill(_imageGoldAmount = Kit.Icon("", 40), _textGoldAmount = Kit.Text(TextStyles.Number), 150),
            Kit.Pill(_imagePointAmount = Kit.Icon("", 40), _textPointAmount = Kit.Text(TextStyles.Number), 150),
            Kit.IconButton("icon_help", OnClick_Help));
        var tools = Kit.Row(
            16,
            SideButton("icon_shop", TextShop, OnClick_TradeShop),
            Kit.Paragraph(TextStyles.Quiet, TextHint).Sized(520, 60));

        _goSmallRewardInfo = new Box(BoxStyles.Pill).Sized(130, 50).With(
            Kit.Row(6, _imgSmallRewardIcon = new Image().Sized(36), _textSmallRewardAmount = Kit.Text(TextStyles.Number)));
        // The note pops up in the first 0.3 seconds, rises by 40 over the whole 1.1 and fades from
        // 0.7 on. The end hides it and puts its alpha back to 1, or the next one would start out
        // invisible.
        _smallRewardAnimator = new Animator(new Clip(SmallRewardClip, 1.1f)
            .Track(0, 0.3f, t => _goSmallRewardInfo.Scale = new(0.6f + (0.4f * t)), Ease.OutBack)
            .Track(0, 1.1f, t => _goSmallRewardInfo.Position = _smallRewardFrom + new Vector2(0, 40 * t))
            .Track(0.7f, 1.1f, t => _goSmallRewardInfo.Alpha = 1 - t)
            .OnEnd(() => (_goSmallRewardInfo.Active, _goSmallRewardInfo.Alpha) = (false, 1)));
        _rtPlayerStone = Kit.Icon("yut_stone", 76).Named("stone");
        _goPlayerLeftArrow = Kit.Icon("icon_arrow_left", 40).At(-58, 0);
        _goPlayerRightArrow = Kit.Icon("icon_arrow_right", 40).At(58, 0);
        _rtPlayerStone.With(_goPlayerLeftArrow, _goPlayerRightArrow);
        var board = new Node().Sized(BoardSide, BoardSide).Named("yut_board").With(
            Kit.Picture(EUI_AtlasType.UI, "yut_board").Sized(BoardSide),
            _rtBoardContent = new Node().Stretched(),
            _cellTemplate = new UIYutEventBoardItem(),
            _rtPlayerStone,
            _goSmallRewardInfo,
            _smallRewardAnimator);

        var throwButton = Kit.PrimaryButton(TextThrow, OnClick_Throw).Sized(340, 92);
        // The cost is made empty so that its icon and label exist to be kept in fields and filled
        // later.
        throwButton.SetCost("", "");
        (_imageThrowCost, _textThrowBtnCost) = (throwButton.CostIcon, throwButton.CostText);
        return Kit.Page(
            Kit.Text(TextStyles.Title, TextTitle),
            Close,
            info,
            tools,
            board,
            _stickGroup = new UIYutEventYutStickGroup(),
            throwButton);
    }
}

/// <summary>One point of the board: its ground by its kind, what it pays on this lap, and at the start what the next lap pays.</summary>
public sealed class UIYutEventBoardItem : Node
{
    private const float Side = 84;

    /// <summary>
    /// Indexed by the numeric value of E_YUT_CORNER, so the order must follow that enum. Value 0
    /// takes the plain ground at 64 and value 5 the centre at 84.
    /// </summary>
    private static readonly (string Sprite, float Size)[] Grounds =
        [("yut_cell_plain", 64f), ("yut_cell_start", Side), ("yut_cell_corner", Side), ("yut_cell_corner", Side), ("yut_cell_corner", Side), ("yut_cell_center", Side)];

    /// <summary>The ground of each kind of point, made when a point of that kind is first set.</summary>
    private readonly Image?[] _listBGObj = new Image?[Grounds.Length];
    private readonly Node _grounds = new Node().Stretched();
    private readonly UIRewardSubItem _uiReward = new(46) { IsOpenInfoPopup = true };
    private readonly Node _goNextReward;
    private readonly Image _imgNextRewardIcon = new Image().Sized(34);
    /// <summary>
    /// Null until Set gives a row, and again after a Set with null; Refresh and the arrival methods
    /// then do nothing.
    /// </summary>
    private UTBOut_Game_Event_Yut_Record? _yutData;
    private E_YUT_CORNER _yutCorner;

    public UIYutEventBoardItem()
    {

        _goNextReward = new Box(BoxStyles.Pill).Sized(64, 44).Named("next_reward").At(Anchor.Top, 0, 40).With(
            Kit.Icon("icon_arrow_up", 20).At(Anchor.Left, 6, 0), _imgNextRewardIcon.At(8, 0));
        this.Sized(Side).Named("ui_yut_event_board_item").With(_grounds, _uiReward, _goNextReward);
        Scale = Vector2.One;
        _goNextReward.Active = false;
    }

    /// <summary>
    /// The position given to Set, in the coordinates of the parent node.
    /// </summary>
    public Vector2 RectTr => Position;

    public E_YUT_CORNER YutCorner => _yutCorner;

    public UTBOut_Game_Event_Yut_Record? Data => _yutData;

    public Data_Item? ShownReward => _uiReward.Active ? _uiReward.Data : null;

    public bool IsNextRewardShown => _goNextReward.Active;

    /// <summary>
    /// Returns whether the point has a row. With null the old position stays, and z isn't used.
    /// </summary>
    public bool Set(UTBOut_Game_Event_Yut_Record? row, float x, float y, float z)
    {
        _yutData = row;
        if (row == null)
            return false;

        Position = new(x, y);
        return true;
    }

    public void SetCorner(E_YUT_CORNER corner)
    {
        _yutCorner = corner;
        // Every ground made so far is hidden first, since a point may change its kind.
        foreach (var background in _listBGObj)
            background?.Active = false;

        // A value outside the table leaves the point without a ground.
        if ((int)corner >= 0 && (int)corner < _listBGObj.Length)
        {
            var (sprite, size) = Grounds[(int)corner];
            (_listBGObj[(int)corner] ??= _grounds.Add(Kit.Icon(sprite, size))).Active = true;
        }
    }

    public void Refresh()
    {
        if (_yutData == null)
            return;

        var reward = Managers.Promotion.YutGetRewardData(_yutData);
        // A point that pays nothing hides its reward, and Refresh ends there with the next
        // reward's icon untouched.
        _uiReward.Active = reward != null;
        if (reward == null)
            return;

        _uiReward.Set(0, reward);
        // Sets the icon alone; whether the pill shows depends on the stone, through OnPlayerArrive
        // and OnPlayerLeave.
        if (_yutData.Board_Type == ETB_YUT_BOARD_TYPE.START)
            SetNextRewardIcon(Managers.Table.out_game_item.GetData(reward.Idx));
    }

    public void SetNextRewardIcon(UTBOut_Game_Item_Record? row)
    {
        // An unknown item hides the pill, while a known one changes its icon and leaves its
        // visibility as it was.
        if (row == null)
        {
            _goNextReward.Active = false;
            return;
        }

        _imgNextRewardIcon.SetSprite(EUI_AtlasType.UI, row.Image_Name);
    }

    /// <summary>
    /// The next reward shows while the stone rests on the start; on other kinds of point both
    /// arrival and leaving do nothing.
    /// </summary>
    public void OnPlayerArrive()
    {
        if (_yutData?.Board_Type == ETB_YUT_BOARD_TYPE.START)
            _goNextReward.Active = true;
    }

    public void OnPlayerLeave()
    {
        if (_yutData?.Board_Type == ETB_YUT_BOARD_TYPE.START)
            _goNextReward.Active = false;
    }
}

/// <summary>The four sticks: thrown in the air, they land showing the throw, with its name and its bonus.</summary>
public sealed class UIYutEventYutStickGroup : Node
{
    public const string ThrowTrigger = "Throw";

    private const string FlatSprite = "yut_stick_flat";
    private const string RoundSprite = "yut_stick_round";
    private const float ThrowSeconds = 1.5f;
    private const float Rise = 150;

    private readonly List<Image> _imgSticks = [];
    private readonly string _spriteBack = FlatSprite;
    private readonly string _spriteFront = RoundSprite;
    private readonly UIText _yutResultText = Kit.Text(TextStyles.Title with { Size = 34 });
    private readonly Node _goYutBonusInfo;
    private readonly Image _imgYutBonusIcon = new Image().Sized(40);
    private readonly UIText _textYutBonusAmount = Kit.Text(TextStyles.Number);
    private readonly Animator _animator;
    /// <summary>
    /// Raised by Throw and lowered by the clip's end, which is what Throw waits for.
    /// </summary>
    private bool _isThrowing;

    public UIYutEventYutStickGroup()
    {
        var sticks = new Node().Sized(400, 180).At(Anchor.Bottom, 0, 0);
        // The four sticks stand 80 apart, at x = -120, -40, 40 and 120.
        for (int i = 0; i < 4; i++)
            _imgSticks.Add(sticks.Add(Kit.Icon(RoundSprite, 1).Sized(46, 156).At(-120 + (i * 80), 0)));

        _goYutBonusInfo = new Box(BoxStyles.Pill).Sized(130, 52).At(Anchor.Right, 0, 30).Named("bonus").With(
            Kit.Row(6, _imgYutBonusIcon, _textYutBonusAmount));
        _animator = new Animator(ThrowClip());
        this.Sized(Kit.PageWidth, 220).Named("ui_yut_event_yut_stick_group").With(
            sticks,
            _yutResultText.Sized(300, 48).At(Anchor.Top, 0, 0),
            _goYutBonusInfo,
            _animator);
    }

    /// <summary>Raised when the bonus of the throw shows.</summary>
    public event Action? OnBonusAppear;

    public bool IsThrowing => _isThrowing;

    public string ResultText => _yutResultText.Text;

    public IReadOnlyList<string> StickFaces => [.. _imgSticks.Select(stick => stick.Sprite?.Name ?? "")];

    public bool IsBonusShown => _goYutBonusInfo.Active;

    public void ResetYut()
    {
        _goYutBonusInfo.Active = false;
        _yutResultText.Text = "";
    }

    /// <summary>
    /// Fills the bonus pill but keeps it hidden; OnEvent_BonusAppear reveals it during the throw,
    /// so this has to run before that moment. An item without a table row shows its amount with no
    /// icon.
    /// </summary>
    public void SetBonusInfo(Data_Item? item)
    {
        _goYutBonusInfo.Active = false;
        if (item == null)
            return;

        _textYutBonusAmount.Text = item.Count.ToString("N0", Managers.UI.Culture);
        var row = Managers.Table.out_game_item.GetData(item.Idx);
        _imgYutBonusIcon.Active = row != null;
        if (row != null)
            _imgYutBonusIcon.SetSprite(EUI_AtlasType.UI, row.Image_Name);
    }

    /// <summary>Plays the throw and ends with it.</summary>
    public async Task Throw(CancellationToken token)
    {
        // Set before the clip plays, otherwise the wait below would be over at once.
        _isThrowing = true;
        _goYutBonusInfo.Active = false;
        _animator.Play(ThrowTrigger);
        await Wait.Until(() => !_isThrowing, token);
    }

    public void OnEvent_SetResult()
    {
        // Read at 1.0 second into the clip, so the result must be in the promotion manager by
        // then. Without one the name is empty and all sticks lie round side up.
        var rule = Managers.Promotion.YutResult?.Rule;
        _yutResultText.Text = rule == null ? "" : Managers.UI.GetText(rule.Text_Key);
        // The rule's value is the number of flat sticks, except for FLAT_SIDE_UP_0, which counts
        // as 0 whatever its value. A value of 3 turns the first three sticks flat and leaves the
        // fourth round.
        int flat = rule == null || rule.Yut_Rule == ETB_YUT_RULE.FLAT_SIDE_UP_0 ? 0 : rule.Value;
        for (int i = 0; i < _imgSticks.Count; i++)
            _imgSticks[i].SetSprite(EUI_AtlasType.UI, i < flat ? _spriteBack : _spriteFront);

        _ = _yutResultText.PunchScale(0.25f, 0.3f);
    }

    public void OnEvent_ResultEffect() => Managers.Sound.PlaySfx(EUI_SFX.ROULETT_REWARD);

    public void OnEvent_BonusAppear()
    {
        // Asks the manager again instead of relying on SetBonusInfo, so a throw without a bonus
        // keeps the pill hidden.
        _goYutBonusInfo.Active = Managers.Promotion.YutGetBonusItem() != null;
        if (_goYutBonusInfo.Active)
            _ = _goYutBonusInfo.PunchScale(0.2f, 0.3f);

        // Raised on each throw that gets this far, with or without a bonus, so a listener can't
        // take it as proof of one.
        OnBonusAppear?.Invoke();
    }

    public void OnEvent_AniEnd() => _isThrowing = false;

    /// <summary>The sticks fly up spinning, flicker between their sides, and fall back to lie as the throw says.</summary>
    private Clip ThrowClip()
    {
        // The steps follow the order of a throw: flight until 1.0 second, then sticks and name,
        // the sound at 1.05, the bonus at 1.2 and the end at 1.5. The result comes after the last
        // flicker, which would otherwise overwrite its faces.
        var clip = new Clip(ThrowTrigger, ThrowSeconds)
            .Event(0, () => _yutResultText.Text = "")
            .Track(
                0,
                1.0f,
                t =>
                {
                    // A parabola that is 0 at both ends and peaks at 150 for t = 0.5. Each further
                    // stick flies 12 percent higher, so the fourth reaches 204.
                    float height = Rise * 4 * t * (1 - t);
                    for (int i = 0; i < _imgSticks.Count; i++)
                    {
                        _imgSticks[i].Y = height * (1 + (0.12f * i));
                        // The turn drops to 0 at the end, because a stick with an odd offset, such
                        // as 780 degrees, would otherwise land askew.
                        _imgSticks[i].Rotation = t < 1 ? (720 + (i * 60)) * t : 0;
                    }
                },
                Ease.Linear)
            .Event(1.0f, () => _imgSticks.ForEach(stick => (stick.Y, stick.Rotation) = (0, 0)))
            .Event(1.0f, OnEvent_SetResult)
            .Event(1.05f, OnEvent_ResultEffect)
            .Event(1.2f, OnEvent_BonusAppear)
            .OnEnd(OnEvent_AniEnd);
        // Gives eight flickers, from 0.1 to about 0.94 seconds, all before the result at 1.0.
        for (float time = 0.1f; time < 0.95f; time += 0.12f)
        {
            // Declared inside the loop, so each event captures its own number: 10, 22, 34 and so
            // on up to 94.
            int turn = (int)MathF.Round(time * 100);
            clip.Event(time, () => Flicker(turn));
        }

        return clip;
    }

    private void Flicker(int turn)
    {
        // Dividing by 12 turns 10, 22, 34 into 0, 1, 2, so the sides swap on each flicker, and
        // adding i makes neighbouring sticks show opposite sides.
        for (int i = 0; i < _imgSticks.Count; i++)
            _imgSticks[i].SetSprite(EUI_AtlasType.UI, (turn / 12 + i) % 2 == 0 ? _spriteBack : _spriteFront);
    }
}
