/*
 * Builds the dice event screen and the clips that animate a roll. Layout creates two rows of dice
 * in the same place, the tumbling ones of _goTumble and the settled ones of _goDiceTable, and the
 * clips switch between them. A roll runs PrepareTumble, a drop clip and then an open clip, whose
 * end calls OnOpenComplete. The lists filled here, such as _goDeckInfo and _goFeverActiveList, are
 * what the rest of the class switches on and off. UIDiceSubItem is a cell of the board below,
 * where a tap keeps a die.
 */
namespace KIVARA;

partial class UIDiceEventPopup
{
    private const int TextTitle = 910000;
    private const int TextRoll = 910001;
    private const int TextCollect = 910002;
    private const int TextSkip = 910003;
    private const int TextCombinations = 910008;
    private const int TextShop = 910009;
    private const int TextPlays = 910010;
    private const int TextHint = 910011;
    private const int TextFever = 910013;
    private const int TextEmpty = 910014;
    private const float DieSide = 100;
    private const float TableHeight = 300;
    private const float TumbleHeight = 150;

    /// <summary>
    /// Index i here and in _tumbleDice stands for die position i + 1, the one-based number that the
    /// lock methods take.
    /// </summary>
    private readonly List<Image> _imgDiceTable = [];
    private readonly List<Image> _tumbleDice = [];
    private readonly List<Node> _goFeverActiveList = [];
    /// <summary>
    /// The order matters: BannerOf returns an index into this list, from 0 for the plain banner to
    /// 3 for BIG_BUCHLINGS.
    /// </summary>
    private readonly List<Node> _goDeckInfo = [];
    private UIFixedListGeneric<UIDiceSubItem> _fixedDiceSubItem = null!;
    private Node _goDiceTable = null!;
    private Node _goTumble = null!;
    private Node _goSkip = null!;
    private Node _goHint = null!;
    private Node _goEmpty = null!;
    private Node _banner = null!;
    private SwitchButton _skipSwitch = null!;
    private UIText _textTime = null!;
    private UIText _textDiceRollPrice = null!;
    private UIText _textHandType = null!;
    private UIText _textFeverTimeCount = null!;
    private UIText _textPoint = null!;
    private UIRewardBoard _rewardBoard = null!;
    private UIRedDot _redDotPlayReward = null!;
    /// <summary>
    /// Holds the colour for a whole throw, so that every shuffle during the drop clip draws the
    /// same set of faces.
    /// </summary>
    private bool _tumbleGold;

    protected override Node Layout()
    {
        _refreshTypeList = [EUI_RefreshType.FUND];
        _redDotPlayReward = new UIRedDot();
        var info = Kit.Row(
            14,
            Kit.Pill(Kit.Icon("icon_clock", 32), _textTime = Kit.Text(TextStyles.Number with { Size = 22 }), 330),
            Kit.Pill(Kit.Icon("icon_token_dice", 40), _textPoint = Kit.Text(TextStyles.Number), 170),
            Kit.IconButton("icon_help", OnClickHelp));

        var skip = Kit.Row(
            10,
            _goSkip = Kit.Icon("icon_skip", 36),
            Kit.Text(TextStyles.Caption, TextSkip).AlignedTo(Anchor.Right).Wide(150),
            _skipSwitch = Kit.Switch(OnClickSkip));
        var tools = Kit.Row(
            16,
            SideButton("icon_deck", TextCombinations, OnClickDeckInfo),
            SideButton("icon_star", TextPlays, OnClickEventPlayReward).With(_redDotPlayReward),
            SideButton("icon_shop", TextShop, OnClickEventTradingShop),
            Kit.Gap(8),
            skip);

        var table = new Node().Sized(Kit.PageWidth, TableHeight).With(
            Kit.Picture(EUI_AtlasType.UI, "dice_table").Sized(Kit.PageWidth, TableHeight),
            _goDiceTable = DiceRow(_imgDiceTable).At(0, -6),
            _goTumble = DiceRow(_tumbleDice).At(0, -6),
            FeverOnly(new Box(BoxStyles.CardSelected with { Top = Color.Clear, Bottom = Color.Clear, BorderWidth = 5 }).Stretched()),
            FeverOnly(Kit.Sparkles(new(Kit.PageWidth - 80, TableHeight - 60))),
            FeverOnly(new Box(BoxStyles.Ribbon).Sized(180, 48).At(Anchor.Top, 0, 20).With(Kit.Text(TextStyles.Ribbon with { Size = 28 }, TextFever))));
        // Both rows start hidden; OnOpenStart and the roll decide which one shows.
        _goDiceTable.Active = _goTumble.Active = false;

        _banner = new Node().Sized(560, 76).With(
            Banner(new Box(BoxStyles.Card with { Radius = 38 })),
            Banner(new Box(BoxStyles.Raised(Palette.Violet, Palette.Ink) with { Radius = 38 })),
            Banner(new Box(BoxStyles.Raised(Palette.Brass, Palette.BrassDeep) with { Radius = 38 })),
            Banner(new Box(BoxStyles.Raised(Palette.Danger, Palette.DangerDeep) with { Radius = 38 }).With(Kit.Sparkles(new(500, 60)))),
            _textHandType = Kit.Text(TextStyles.Title with { Size = 32 }).Sized(520, 60));

        var board = new Row(12).Named("dice_board");
        _fixedDiceSubItem = new(board, () => new UIDiceSubItem());
        var boardWell = new Box(BoxStyles.Well).Sized(Kit.PageWidth, 164).With(
            board,
            _goEmpty = Kit.Text(TextStyles.Quiet, TextEmpty).Wide(600));

        var roll = Kit.PrimaryButton(TextRoll, OnClickDiceRoll).Sized(340, 92);
        roll.SetCost("icon_token_dice", "");
        // The cost is still empty here. OnChangeLock writes the price through this label, on each
        // refresh and on each state change of the event.
        _textDiceRollPrice = roll.CostText;
        _textDiceRollPrice.Active = true;
        var buttons = Kit.Row(18, Kit.SecondaryButton(TextCollect, OnClickReward).Sized(260, 92), roll);

        var page = Kit.Page(
            Kit.Text(TextStyles.Title, TextTitle),
            Close,
            info,
            tools,
            table,
            _textFeverTimeCount = Kit.Text(TextStyles.Accent with { Size = 24 }).Sized(600, 32),
            _banner,
            _rewardBoard = new UIRewardBoard(88),
            boardWell,
            _goHint = Kit.Text(TextStyles.Caption, TextHint).Sized(620, 30),
            buttons);
        _rewardBoard.SetMaxWidth(Kit.PageWidth);
        Animator = new Animator(Clips());
        page.Add(Animator);
        return page;

        Node Banner(Box box)
        {
            _goDeckInfo.Add(box.Stretched());
            return box;
        }

        // Registers the node for ShowFever and returns it with its own type, so it can be wrapped
        // in place inside the tree above.
        T FeverOnly<T>(T node) where T : Node
        {
            _goFeverActiveList.Add(node);
            return node;
        }
    }

    private static Row DiceRow(List<Image> images)
    {
        var row = new Row(20);
        for (int i = 0; i < DiceRules.DiceCount; i++)
            images.Add(row.Add(new Image().Sized(DieSide)));

        return row;
    }

    /// <summary>
    /// The normal and gold clips move alike; they differ in name, and the gold look comes from the
    /// sprites. The idle clip swings the banner's scale between 0.975 and 1.025, and as the sine is
    /// 0 at both ends the loop has no jump.
    /// </summary>
    private IEnumerable<Clip> Clips()
    {
        yield return new Clip(IdleClip, 2.4f).Track(t => _banner.Scale = new(1 + 0.025f * MathF.Sin(t * MathF.Tau)), Ease.Linear).Looping();
        yield return Drop(NormalDropClip);
        yield return Drop(GoldDropClip);
        yield return Open(NormalOpenClip);
        yield return Open(GoldOpenClip);
    }

    /// <summary>The dice tumble onto the table, bouncing lower each time, while their faces flicker.</summary>
    private Clip Drop(string name)
    {
        var clip = new Clip(name, DropSeconds)
            .Event(0, () => (_goDiceTable.Active, _goTumble.Active) = (false, true))
            .Event(0, OnSoundRollStart)
            .Track(
                t =>
                {
                    for (int i = 0; i < _tumbleDice.Count; i++)
                    {
                        // The offset of 0.07 per die puts the dice out of step, so they don't
                        // bounce as one block.
                        float phase = t + (i * 0.07f);
                        // The cosine gives the bounces and the squared factor shrinks them to
                        // nothing at t = 1. The first die starts at 150, is about 67 high at t =
                        // 1/3 and about 17 at t = 2/3.
                        float bounce = MathF.Abs(MathF.Cos(phase * MathF.PI * 3)) * (1 - t) * (1 - t);
                        _tumbleDice[i].Y = TumbleHeight * bounce;
                        // The spin slows towards the end: at t = 0.5 the first die has done 0.75
                        // of its 540 degrees. Later dice turn 90 degrees more each.
                        _tumbleDice[i].Rotation = (1 - ((1 - t) * (1 - t))) * (540 + (i * 90));
                    }
                },
                Ease.Linear);
        foreach (float time in (float[])[0.2f, 0.5f, 0.8f, 1.1f])
            clip.Event(time, OnSoundRoll).Event(time, ShuffleTumble);

        return clip;
    }

    /// <summary>
    /// Swaps the tumbling row for the settled one, which grows from 0.6 to full size.
    /// OnOpenComplete at the end is what clears the roll flag on the animated path, so that path
    /// depends on this clip running out.
    /// </summary>
    private Clip Open(string name) => new Clip(name, 0.45f)
        .Event(0, () => _goTumble.Active = false)
        .Event(0, OnSoundRollEnd)
        .Track(t => _goDiceTable.Scale = new(0.6f + (0.4f * t)), Ease.OutBack)
        .OnEnd(OnOpenComplete);

    /// <summary>Shows a tumbling die for each die that is not kept, with any face.</summary>
    private void PrepareTumble(bool isFever)
    {
        _tumbleGold = isFever;
        for (int i = 0; i < _tumbleDice.Count; i++)
        {
            // A kept die isn't thrown, so its tumbling image stays hidden. Height and turn are
            // reset because the last drop left the dice rotated.
            _tumbleDice[i].Active = !Promotion.IsDiceLockPosition(i + 1);
            (_tumbleDice[i].Y, _tumbleDice[i].Rotation) = (0, 0);
        }

        ShuffleTumble();
    }

    private void ShuffleTumble()
    {
        // The upper bound of Next is exclusive, so faces run from 1 to 6. They are for show; the
        // rolled ones come from UpdateTableDice.
        foreach (var die in _tumbleDice)
            die.SetSprite(EUI_AtlasType.UI, DiceSprite(Random.Shared.Next(1, 7), _tumbleGold));
    }
}

/// <summary>One of the five dice on the board; a tap keeps it for the next roll, or lets it go.</summary>
public sealed class UIDiceSubItem : Node
{
    private readonly Image _imgDice = new Image().Sized(100);
    private readonly Node _goSelect;
    private int _inIndex;

    public UIDiceSubItem()
    {
        _goSelect = new Node().Stretched().Named("lock").With(
            new Box(BoxStyles.CardSelected with { Top = Color.Clear, Bottom = Color.Clear, BorderWidth = 4 }).Stretched(),
            new Box(BoxStyles.Disc).Sized(44).At(Anchor.BottomRight, 4, 4).With(Kit.Icon("icon_lock", 30)));
        this.Sized(118).Named("ui_dice_sub_item").With(
            new Box(BoxStyles.Card).Stretched(),
            _imgDice,
            _goSelect,
            Kit.Tappable(OnClickDice).Stretched());
    }

    public int InIndex => _inIndex;

    public bool IsLocked => _goSelect.Active;

    public string Face => _imgDice.Sprite?.Name ?? "";

    /// <summary>
    /// The index is zero-based and lock positions are one-based, so cell 0 asks for position 1.
    /// Lock and colour are read from the promotion manager on each call, not kept here.
    /// </summary>
    public void Set(int inIndex, int dice)
    {
        _inIndex = inIndex;
        _goSelect.Active = Managers.Promotion.IsDiceLockPosition(inIndex + 1);
        _imgDice.SetSprite(EUI_AtlasType.UI, UIDiceEventPopup.DiceSprite(dice, Managers.Promotion.IsDiceEventFeverTime()));
    }

    public void OnClickDice()
    {
        var promotion = Managers.Promotion;
        // The kept dice must not change while a roll is under way.
        if (promotion.IsDiceRoll)
            return;

        promotion.SetLockPosition(_inIndex + 1, !promotion.IsDiceLockPosition(_inIndex + 1));
        // Read back after the change, so the frame shows the lock as the manager holds it, not as
        // the tap wished it.
        _goSelect.Active = promotion.IsDiceLockPosition(_inIndex + 1);
        if (_goSelect.Active)
            _imgDice.PunchScale(0.12f, 0.2f);
    }
}
