/*
 * Builds the bingo page and its cells. Layout creates the nodes and three lists whose cells are
 * made later, when ShowBoard asks for them; each list places its cells by order of creation.
 * CellCentre is the shared geometry for number cells, column markers and line bands. DrawLines
 * adds the bands at opening, because it needs the charts. The two cell classes below read the
 * event data in Set, and the number cell also plays the stamp for a draw.
 */
namespace KIVARA;

partial class UIBingoEventPopup
{
    private const int TextTitle = 911000;
    private const int TextDraw = 911001;
    private const int TextNextRound = 911003;
    private const int TextShop = 911004;
    private const int TextPlays = 911005;
    private const int TextAllDone = 911006;
    private const int TextHint = 911007;
    /// <summary>
    /// Side times Side must equal Numbers, as CellCentre finds the row and column of a number from
    /// it.
    /// </summary>
    private const int Side = 5;
    private const float Cell = 96;
    private const float Gap = 8;
    private const float Gutter = 80;
    private const float Marker = 72;
    /// <summary>
    /// Five rows of 96 + 8, the marker row of 72 and 8 more: 600.
    /// </summary>
    private const float BoardHeight = (Side * (Cell + Gap)) + Marker + 8;

    private readonly List<Node> _animBingoLineList = [];
    private UIFixedListGeneric<UIBingoNumberSubItem> _fixedNumberSubItem = null!;
    private UIFixedListGeneric<UIBingoRewardSubItem> _fixedRewardSubItemRight = null!;
    private UIFixedListGeneric<UIBingoRewardSubItem> _fixedRewardSubItemBottom = null!;
    private Node _lines = null!;
    private Node _goDrawButton = null!;
    private Node _goNextRoundButton = null!;
    private Node _goAllDone = null!;
    private UIText _textEventTimer = null!;
    private UIText _textRound = null!;
    private UIText _textDrawPrice = null!;
    private UIRedDot _reddotPlayReward = null!;
    private UICurrencyList _currencyList = null!;

    /// <summary>The centre of the cell of a number, from the board's top left corner, y down.</summary>
    public static Vector2 CellCentre(int number)
    {
        // Numbers count from 1, hence the - 1. Number 7 has row 1 and column 1, so its centre is x
        // = 80 + 104 + 48 = 232 and y = 104 + 48 = 152.
        int row = (number - 1) / Side;
        int column = (number - 1) % Side;
        return new(Gutter + (column * (Cell + Gap)) + (Cell / 2), (row * (Cell + Gap)) + (Cell / 2));
    }

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.FUND];
        _reddotPlayReward = new UIRedDot();
        var info = Kit.Row(
            14,
            Kit.Pill(Kit.Icon("icon_clock", 32), _textEventTimer = Kit.Text(TextStyles.Number with { Size = 22 }), 330),
            new Box(BoxStyles.Pill).Sized(170, 52).With(_textRound = Kit.Text(TextStyles.Accent)),
            Kit.IconButton("icon_help", OnClickHelp));
        var tools = Kit.Row(
            16,
            _currencyList = new UICurrencyList(),
            Kit.Gap(4),
            SideButton("icon_star", TextPlays, OnClickEventPlayReward).With(_reddotPlayReward),
            SideButton("icon_shop", TextShop, OnClickEventTradingShop));

        var cells = new Node().Stretched();
        // Counts the cells made, so the nth cell sits at the place of number n. This matches
        // ShowBoard, which gives the cell at index i the number i + 1. Places are fixed at
        // creation; changing that order would put numbers in the wrong squares.
        int made = 0;
        _fixedNumberSubItem = new(cells, () =>
        {
            // CellCentre measures y downwards while CenteredAt takes it upwards, so y changes
            // sign.
            var centre = CellCentre(++made);
            return new UIBingoNumberSubItem(Cell).CenteredAt(Anchor.TopLeft, centre.X, -centre.Y);
        });
        var right = new Node().Stretched();
        int rightMade = 0;
        _fixedRewardSubItemRight = new(right, () =>
        {
            // One marker beside each row: the first is 48 below the top, the second 152, level
            // with the centres of the cells.
            float y = (rightMade++ * (Cell + Gap)) + (Cell / 2);
            return new UIBingoRewardSubItem(Marker).CenteredAt(Anchor.TopLeft, Gutter + (Side * (Cell + Gap)) + (Marker / 2), -y);
        });
        var bottom = new Node().Stretched();
        int bottomMade = 0;
        _fixedRewardSubItemBottom = new(bottom, () => new UIBingoRewardSubItem(Marker)
            .CenteredAt(Anchor.TopLeft, BottomMarkerX(bottomMade++), -((Side * (Cell + Gap)) + (Marker / 2))));
        // The well is 528 wide and centred at x = 336, so it spans 72 to 600, while the cells span
        // 80 to 592. That leaves 8 on each side, and the same above and below.
        var board = new Node().Sized(Kit.PageWidth, BoardHeight).Named("bingo_board").With(
            new Box(BoxStyles.Well).Sized(Side * (Cell + Gap) + Gap, Side * (Cell + Gap) + Gap)
                .CenteredAt(Anchor.TopLeft, Gutter + (Side * (Cell + Gap) / 2) - (Gap / 2), -((Side * (Cell + Gap) / 2) - (Gap / 2))),
            cells,
            _lines = new Node().Stretched(),
            right,
            bottom);

        var draw = Kit.PrimaryButton(TextDraw, OnClickDraw).Sized(360, 92);
        draw.SetCost("icon_token_bingo", "1");
        // ShowBoard writes the configured price into this text on each refresh.
        _textDrawPrice = draw.CostText;
        _goDrawButton = draw;
        _goNextRoundButton = Kit.Button(ButtonTone.Go, TextNextRound, OnClickNextRound).Sized(360, 92);
        // The hint and the all-done card share one place, and so do the two buttons; ShowBoard
        // decides which are visible.
        return Kit.Page(
            Kit.Text(TextStyles.Title, TextTitle),
            Close,
            info,
            tools,
            board,
            new Node().Sized(Kit.PageWidth, 64).With(
                Kit.Paragraph(TextStyles.Quiet, TextHint).Sized(620, 60),
                _goAllDone = new Box(BoxStyles.Card).Stretched().With(Kit.Paragraph(TextStyles.Accent with { Size = 22 }, TextAllDone).Sized(620, 60))),
            new Node().Sized(Kit.PageWidth, 96).With(_goDrawButton, _goNextRoundButton));
    }

    /// <summary>The bottom markers: the last line in a corner, then one under each column, then the first line in the other corner.</summary>
    private static float BottomMarkerX(int index) => index switch
    {
        0 => Gutter / 2,
        >= 1 and <= Side => CellCentre(index).X,
        _ => Gutter + (Side * (Cell + Gap)) + (Marker / 2),
    };

    /// <summary>A glowing band over each line of the chart, from its first number to its last; made once the charts are known.</summary>
    private void DrawLines()
    {
        // The bands outlive an opening, so a second call must not add them again.
        if (_animBingoLineList.Count > 0)
            return;

        foreach (var row in Managers.Table.out_game_event_bingo.arrayTable)
        {
            var band = new Box(BoxStyles.BrassFill).Named($"bingo_line_{row.Idx}");
            // A combo with fewer than two numbers, or with an end off the board, gets no size or
            // place. Its band is still added, because OnBingoLineCheck finds a band by its
            // position in the list.
            if (row.Combo is [var first, .., var last] && first is >= 1 and <= Numbers && last is >= 1 and <= Numbers)
            {
                var from = CellCentre(first);
                var to = CellCentre(last);
                var middle = (from + to) / 2;
                var along = to - from;
                // The band reaches 0.35 of a cell past the centre at both ends. From 1 to 5 the
                // centres are 416 apart, so it is 483.2 long.
                band.Sized(along.Length() + Cell * 0.7f, 30).CenteredAt(Anchor.TopLeft, middle.X, -middle.Y);
                // The angle is negated for the same change of y direction: from 1 to 25 the line
                // runs down to the right, which gives -45 degrees.
                band.Rotation = -MathF.Atan2(along.Y, along.X) * 180 / MathF.PI;
            }

            band.Alpha = 0.8f;
            // Each band sits in a node of its own. The popup shows and fades that node, so the
            // band keeps its own alpha of 0.8.
            var line = _lines.Add(new Node().Stretched().With(band));
            line.Active = false;
            _animBingoLineList.Add(line);
        }
    }
}

/// <summary>One number of the board: stamped once drawn, with the block reward rising from it as it is.</summary>
public sealed class UIBingoNumberSubItem : Node
{
    private const string DrawClip = "bingo_draw";
    private const float DrawSeconds = 0.6f;
    private const float RewardSeconds = 1;

    private readonly Node _goDraw;
    private readonly UIText _textNumber = Kit.Text(TextStyles.Number with { Size = 34 });
    private readonly Animator _anim;
    private readonly Node _goReward;
    private readonly UIText _textReward = Kit.Text(TextStyles.Badge);
    private readonly Image _iconReward = new Image().Sized(40);
    private ParticleEmitter? _goDust;
    private Data_Item? _blockReward;
    private int _number;
    private bool _isDraw;

    public UIBingoNumberSubItem(float side)
    {
        _goDraw = new Node().Stretched().Named("drawn").With(
            new Box(BoxStyles.Raised(Palette.Brass, Palette.BrassDeep) with { Radius = BoxStyle.Round }).Sized(side - 14));
        _goReward = new Box(BoxStyles.Pill).Sized(side, 44).Floating().At(Anchor.Top, 0, 30).With(
            Kit.Row(4, _iconReward, _textReward));
        // The stamp shrinks from 1.8 to 1 in 0.35 seconds while it fades in. The reward appears at
        // 0.3 seconds and stays for 1, so it is still up when the clip ends at 0.6 and IsDraw
        // falls.
        _anim = new Animator(new Clip(DrawClip, DrawSeconds)
            .Track(0, 0.35f, t => _goDraw.Scale = new(1.8f - (0.8f * t)), Ease.OutBack)
            .Track(0, 0.2f, t => _goDraw.Alpha = t)
            .Event(0.3f, () => OnBlockRewardAnimation().Forget())
            .OnEnd(OnAnimationEnd));
        this.Sized(side).Named("ui_bingo_number_sub_item").With(
            new Box(BoxStyles.Card with { Radius = 16 }).Stretched(),
            _goDraw,
            _textNumber,
            _goReward,
            _anim);
        _goReward.Active = false;
    }

    public int Number => _number;

    public bool IsDraw => _isDraw;

    public bool IsDrawn => _goDraw.Active;

    public void Set(int number)
    {
        _isDraw = false;
        // A clip stopped halfway would leave the stamp too large or half transparent, so scale and
        // alpha are put back by hand.
        _anim.Stop();
        (_goDraw.Scale, _goDraw.Alpha) = (Vector2.One, 1);
        _number = number;
        _textNumber.Text = number.ToInvariantText();
        // Whether a number counts as drawn comes from the event data, not from the stamp played
        // earlier.
        _goDraw.Active = Managers.UserData.Event.dataEventBingo.Numbers.Contains(number);
        _goDust?.Active = false;
        // Read here and kept for the animation; without a block reward the stamp plays alone.
        _blockReward = Managers.Promotion.GetBingoBlockReward();
        if (_blockReward != null)
        {
            _textReward.Text = Util.ConvertLongToString(_blockReward.Count);
            if (Managers.Table.out_game_item.GetData(_blockReward.Idx) is { } row)
                _iconReward.SetSprite(EUI_AtlasType.UI, row.Image_Name);
        }
    }

    /// <summary>Stamps the number; <see cref="IsDraw"/> holds until the stamp has landed.</summary>
    public async Task Draw()
    {
        // Set before the first await, so a caller that does not await Draw can poll IsDraw as soon
        // as the call returns.
        _isDraw = true;
        // The dust is made at the first draw, as most cells are drawn in some later visit.
        _goDust ??= Add(new ParticleEmitter(Kit.SparkleBurst with { Burst = 10, Speed = 220, Size = 18 }));
        _goDraw.Active = _goDust.Active = true;
        _goDust.Play();
        _anim.Play(DrawClip);
        await Wait.Seconds(DrawSeconds, WhileShown);
        _isDraw = false;
    }

    /// <summary>
    /// Ends the draw from the clip's side; the wait in Draw clears the same flag, and whichever
    /// comes first releases the caller.
    /// </summary>
    public void OnAnimationEnd()
    {
        _isDraw = false;
        _goDust?.Active = false;
        _anim.Stop();
    }

    public async Task OnBlockRewardAnimation()
    {
        if (_blockReward == null)
            return;

        _goReward.Active = true;
        _ = _goReward.PunchScale(0.2f, 0.3f);
        Managers.Sound.PlaySfx(EUI_SFX.EVENT_BINGO_BLOCK_SELECT);
        await Wait.Seconds(RewardSeconds, WhileShown);
        _goReward.Active = false;
    }
}

/// <summary>The reward of one line in this round, checked once it has been paid.</summary>
public sealed class UIBingoRewardSubItem : Node
{
    private readonly UIRewardSubItem _reward;
    private readonly Node _goCheck;
    private UTBOut_Game_Event_Bingo_Record? _data;

    public UIBingoRewardSubItem(float side)
    {
        _reward = new UIRewardSubItem(side);
        _goCheck = new Box(BoxStyles.Dim with { Radius = 14 }).Stretched().Named("paid").With(Kit.Icon("icon_check", side * 0.7f));
        this.Sized(side).Named("ui_bingo_reward_sub_item").With(_reward, _goCheck);
    }

    public int LineIdx => _data?.Idx ?? 0;

    public bool IsPaid => _goCheck.Active;

    /// <summary>
    /// A line without a reward in this round has its cell hidden, and its older data must not be
    /// reported.
    /// </summary>
    public Data_Item? Shown => _reward.Active ? _reward.Data : null;

    public void Set(UTBOut_Game_Event_Bingo_Record row)
    {
        _data = row;
        var bingo = Managers.UserData.Event.dataEventBingo;
        // The reward depends on the round as well as the line, so Set has to run again when the
        // round changes. Only the first item of the list is shown.
        var reward = Managers.Promotion.GetBingoRoundComboReward(bingo.Round, row);
        _reward.Active = reward.Count > 0;
        if (reward.Count > 0)
            _reward.Set(0, reward[0]);

        _goCheck.Active = bingo.RewardCombo.Contains(row.Idx);
    }
}
