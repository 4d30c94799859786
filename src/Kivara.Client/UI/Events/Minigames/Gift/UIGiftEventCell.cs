/*
 * Draws one box of the gift board from the data that Set fetches by index, and plays its opening.
 * The game calls Init and Set first; a tap then goes out through _onClick, and OpenCell puts the
 * content under the lid and starts a clip. Both clips reach OnCellOpenComplete through
 * UIGiftEventCellOpenEffect; it hides the lid, calls _onOpenComplete and then fills in the
 * multiplier, count and reward labels. What the player sees is held in the Active flags of the
 * child nodes, and the read-only properties report from those.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// One box of the gift board: face down until it is tapped, then a gift or a mine, with the marks, counts and multiplier that the
/// abilities give it. Its opening animation reports its end, after which the rules of the box are applied.
/// </summary>
public sealed class UIGiftEventCell : Node
{
    public const float Side = 118;

    public const string ClipGiftOpen = "ani_gift_open";
    public const string ClipBombOpen = "ani_bomb_open";

    private const float OpenSeconds = 0.45f;
    private const float RewardRise = 46;

    private readonly Node _goUnknown;
    private readonly Image _goX = Kit.Icon("gift_mark_x", 84).Named("mark_x");
    private readonly Image _goO = Kit.Icon("gift_mark_o", 84).Named("mark_o");
    private readonly Image _goGift = Kit.Icon("gift_box_open", Side).Named("gift");
    private readonly Image _goGiftBomb = Kit.Icon("gift_bomb", Side).Named("bomb");
    private readonly Node _goInfo;
    private readonly Node _goOpen;
    /// <summary>
    /// A clear box with a border 5 wide. OpenCell turns it on, and it stays on after the animation
    /// until OnOffOpenVFX(false) or OnReset.
    /// </summary>
    private readonly Box _goOpenVFX = new Box(BoxStyles.CardSelected with { Top = Color.Clear, Bottom = Color.Clear, BorderWidth = 5 }).Named("latest");
    private readonly Node _goSmallReward;
    private readonly Node _goMultiply;
    private readonly Animator _openAnimator;
    private readonly Node _goInfoHor;
    private readonly Node _goInfoVer;
    private readonly Node _goInfoAround;
    private readonly UIText _textInfoHorCount = Kit.Text(TextStyles.Badge);
    private readonly UIText _textInfoVerCount = Kit.Text(TextStyles.Badge);
    private readonly UIText _textInfoAroundCount = Kit.Text(TextStyles.Badge);
    private readonly UIText _textMultiply = Kit.Text(TextStyles.Badge with { Color = Palette.Brass });
    private readonly Image _imgSmallRewardIcon = Kit.Icon("", 34);
    private readonly UIText _textSmallRewardAmount = Kit.Text(TextStyles.Badge);
    private readonly Box _openFlash = new(new BoxStyle(Color.White) { Radius = 16 });

    private int _index;
    /// <summary>
    /// Null until Set has found data for the index. While it is null, OpenCell refuses and the
    /// label methods show nothing.
    /// </summary>
    private GiftCellInfo? _cellData;
    private Action<UIGiftEventCell>? _onClick;
    private Action<UIGiftEventCell>? _onOpenComplete;

    public UIGiftEventCell()
    {
        var effect = new UIGiftEventCellOpenEffect(this);
        // The gift clip runs 0.45 s and the mine clip 0.45 * 1.3 = 0.585 s. Both report to the
        // same effect object, so the steps after opening are the same whichever clip ran.
        _openAnimator = new Animator(
            new Clip(ClipGiftOpen, OpenSeconds).Track(PoseOpen, Ease.OutBack).OnEnd(effect.OnOpenComplete),
            new Clip(ClipBombOpen, OpenSeconds * 1.3f).Track(PoseBomb, Ease.OutQuad).OnEnd(effect.OnOpenComplete));
        _goUnknown = Kit.Tappable(OnClick_Unknown, "cell").Stretched().With(Kit.Icon("gift_box_closed", Side).Stretched());
        _goOpen = new Node().Stretched().Named("opening").With(_openFlash.Stretched());
        _goInfoHor = Info("gift_ability_row", _textInfoHorCount);
        _goInfoVer = Info("gift_ability_col", _textInfoVerCount);
        _goInfoAround = Info("gift_ability_near", _textInfoAroundCount);
        _goInfo = new Box(BoxStyles.Pill).Sized(74, 36).CenteredAt(Anchor.Bottom, 0, 18).Named("info").With(_goInfoHor, _goInfoVer, _goInfoAround);
        _goMultiply = new Box(BoxStyles.Pill).Sized(56, 32).CenteredAt(Anchor.TopRight, -24, -16).Named("multiply").With(_textMultiply.Stretched());
        _goSmallReward = Kit.Row(2, _imgSmallRewardIcon, _textSmallRewardAmount).CenteredAt(Anchor.Center, 0, 10).Named("small_reward");
        this.Sized(Side).With(
            _goGift.Stretched(),
            _goGiftBomb.Stretched(),
            _goUnknown,
            _goX.CenteredAt(Anchor.Center),
            _goO.CenteredAt(Anchor.Center),
            _goOpen,
            _goOpenVFX.Stretched(-3),
            _goInfo,
            _goMultiply,
            _goSmallReward,
            _openAnimator);
        // Leaves a new box face down with no marks or labels, the state that the later methods
        // build on.
        OnReset();

        static Node Info(string icon, UIText count) => Kit.Row(2, Kit.Icon(icon, 28), count).CenteredAt(Anchor.Center);
    }

    public int Index => _index;

    public GiftCellInfo? CellData => _cellData;

    /// <summary>Whether the box has been turned and shows what it held.</summary>
    public bool IsShownOpen => !_goUnknown.Active;

    /// <summary>
    /// Reads the mark node and not the data, so it turns false once OpenCell clears the marks, even
    /// if the box held a mine.
    /// </summary>
    public bool IsMarkedMine => _goX.Active;

    public bool IsMarkedGift => _goO.Active;

    /// <summary>The count that an ability wrote on the box, or null when it shows none.</summary>
    public string? ShownInfo =>
        !_goInfo.Active ? null : new[] { (_goInfoHor, _textInfoHorCount), (_goInfoVer, _textInfoVerCount), (_goInfoAround, _textInfoAroundCount) }
            .FirstOrDefault(pair => pair.Item1.Active).Item2?.Text;

    public string? ShownMultiply => _goMultiply.Active ? _textMultiply.Text : null;

    public string? LastClip => _openAnimator.Current?.Name;

    /// <summary>
    /// Until this runs a tap does nothing, as _onClick is null. The index goes into two node names:
    /// box 7 gets gift_cell_7 and OnClick_Unknown_7.
    /// </summary>
    public void Init(int index, Action<UIGiftEventCell> onClick, Action<UIGiftEventCell> onOpenComplete)
    {
        (_index, _onClick, _onOpenComplete) = (index, onClick, onOpenComplete);
        this.Named($"gift_cell_{index}");
        _goUnknown.Named($"OnClick_Unknown_{index}");
    }

    /// <summary>
    /// Undoes what the two poses did to the lid: scale, alpha and rotation. The animator is stopped
    /// first, so that a clip still running cannot pose the lid again afterwards. _cellData is kept
    /// as it is; Set replaces it.
    /// </summary>
    public void OnReset()
    {
        _openAnimator.Stop();
        _goUnknown.Active = true;
        _goUnknown.Scale = Vector2.One;
        _goUnknown.Alpha = 1;
        _goUnknown.Rotation = 0;
        _goX.Active = _goO.Active = _goGift.Active = _goGiftBomb.Active = false;
        _goInfo.Active = _goOpen.Active = _goOpenVFX.Active = _goSmallReward.Active = _goMultiply.Active = false;
    }

    /// <summary>
    /// The result of the lookup is dropped and the out value kept; OpenCell tests that value for
    /// null.
    /// </summary>
    public void Set() => Managers.Promotion.GiftTryGetCellInfo(_index, out _cellData);

    /// <summary>Turns the box over and starts its opening animation; false when there is no box yet.</summary>
    public bool OpenCell()
    {
        if (_cellData == null)
            return false;

        _goOpen.Active = false;
        _goOpen.Active = true;
        _goX.Active = _goO.Active = false;
        _goOpenVFX.Active = true;
        // The content is switched on while the lid still covers the box, because the poses scale
        // whichever of the two images is active as the lid fades.
        _goGiftBomb.Active = _cellData.IsMine;
        _goGift.Active = !_cellData.IsMine;
        // The clip follows the mines counted in the game so far, not this box: at MineCount 0 a
        // mine also plays ani_gift_open, and from 1 on a gift also plays ani_bomb_open.
        _openAnimator.Play(Managers.Promotion.GiftGameInfo.MineCount < 1 ? ClipGiftOpen : ClipBombOpen);
        return true;
    }

    /// <summary>
    /// Hiding the lid makes IsShownOpen true before the callback runs. The labels come after the
    /// callback, so they show the data as the rules have left it.
    /// </summary>
    public void OnCellOpenComplete()
    {
        _goUnknown.Active = _goOpen.Active = false;
        _onOpenComplete?.Invoke(this);
        Managers.Sound.PlaySfx(_cellData?.IsMine == true ? EUI_SFX.EVENT_GIFT_MINE : EUI_SFX.EVENT_DICE_OPEN);
        ShowMultiply();
        ShowAbilityInfo();
        ShowSmallRewardEffect();
    }

    public void ShowMultiply()
    {
        // Hidden first, so that a box with no reward, or with a multiplier of 1 or less, shows no
        // pill. A multiplier of 2 reads x2.
        _goMultiply.Active = false;
        if (_cellData?.Reward is not { Multiply: > 1 } reward)
            return;

        _goMultiply.Active = true;
        _textMultiply.Text = string.Format(CultureInfo.InvariantCulture, "x{0}", reward.Multiply);
        _goMultiply.PunchScale(0.3f, 0.3f);
    }

    /// <summary>
    /// Runs at the end of opening and again on SELECT_COMPLETE, so it clears the old label before
    /// choosing one. No data, or an ability outside the three cases, leaves the pill hidden; a
    /// count of 0 is still written as 0.
    /// </summary>
    public void ShowAbilityInfo()
    {
        _goInfoHor.Active = _goInfoVer.Active = _goInfoAround.Active = false;
        _goInfo.Active = false;
        var (info, text) = _cellData?.Ability switch
        {
            ETB_GIFT_ABILITY.NEAR_MINE_COUNT => (_goInfoAround, _textInfoAroundCount),
            ETB_GIFT_ABILITY.ROW_MINE_COUNT => (_goInfoHor, _textInfoHorCount),
            ETB_GIFT_ABILITY.COL_MINE_COUNT => (_goInfoVer, _textInfoVerCount),
            _ => ((Node?)null, (UIText?)null),
        };
        if (info == null || text == null)
            return;

        info.Active = _goInfo.Active = true;
        text.Text = _cellData!.AbilityValue.ToString(CultureInfo.InvariantCulture);
    }

    public void ShowSmallRewardEffect()
    {
        if (_cellData?.Reward is not { } reward)
            return;

        _imgSmallRewardIcon.SetSprite(EUI_AtlasType.UI, reward.Item.Image_Name);
        _textSmallRewardAmount.Text = reward.Count.ToString("N0", Managers.UI.Culture);
        _goSmallReward.Active = false;
        _goSmallReward.Active = true;
        // An earlier run leaves the label at height 56 with alpha 0, so both are put back. The
        // label rises from 10 to 56 in 0.7 s; the fade starts at 0.6 s and the node is hidden at
        // 0.95 s.
        _goSmallReward.Position = new(0, 10);
        _goSmallReward.Alpha = 1;
        _goSmallReward.MoveTo(new(0, 10 + RewardRise), 0.7f).Eased(Ease.OutQuad);
        _goSmallReward.FadeTo(0, 0.35f).After(0.6f).OnComplete(() => _goSmallReward.Active = false);
    }

    /// <summary>A marked box that is still closed shows what the ability found in it.</summary>
    public void ShowMark()
    {
        // False for missing data and for an open box, which turns both marks off. It also guards
        // the uses of _cellData below against null.
        bool marked = _cellData is { IsMark: true, IsOpen: false };
        _goX.Active = marked && _cellData!.IsMine;
        _goO.Active = marked && !_cellData!.IsMine;
        if (marked)
            (_cellData!.IsMine ? _goX : _goO).PunchScale(0.35f, 0.35f);
    }

    /// <summary>
    /// The game passes false to the box opened before, so that the ring moves on to the latest one.
    /// </summary>
    public void OnOffOpenVFX(bool isOn) => _goOpenVFX.Active = isOn;

    public void OnClick_Unknown() => _onClick?.Invoke(this);

    /// <summary>The lid lifts and fades, and a flash goes off.</summary>
    private void PoseOpen(float t)
    {
        // At t = 0.5 the lid has scale 1.125 and alpha 0.5, the flash has alpha 0.4 and the
        // content has scale 0.8.
        _goUnknown.Scale = new(1 + 0.25f * t);
        _goUnknown.Alpha = 1 - t;
        _openFlash.Alpha = 0.8f * (1 - t);
        (_goGift.Active ? _goGift : _goGiftBomb).Scale = new(0.6f + 0.4f * t);
    }

    /// <summary>Once a mine has gone off, every box opens with a shudder.</summary>
    private void PoseBomb(float t)
    {
        // The sine makes three full swings, and the factor 1 - t shrinks them to 0 by the end, so
        // the lid finishes straight. At t = 1/12 the value is 10 * 11/12, about 9.2.
        _goUnknown.Rotation = 10 * MathF.Sin(t * MathF.PI * 6) * (1 - t);
        _goUnknown.Alpha = 1 - t;
        _openFlash.Alpha = 0.8f * (1 - t);
        (_goGift.Active ? _goGift : _goGiftBomb).Scale = new(0.6f + 0.4f * t);
    }
}

/// <summary>Sits on a box's opening animation and tells the box when the animation has ended.</summary>
public sealed class UIGiftEventCellOpenEffect(UIGiftEventCell? cell)
{
    /// <summary>
    /// May be null, in which case OnOpenComplete does nothing.
    /// </summary>
    private readonly UIGiftEventCell? _uiGiftCell = cell;

    public void OnOpenComplete() => _uiGiftCell?.OnCellOpenComplete();
}
