/*
 * Builds the field's node tree and the motion it can play. The constructor sizes the field for its
 * arrangement, stacks the rows of jokers, items and piles above the hand, and registers four clips
 * with the animator. OnAnimation later plays those clips by name, and each drives one of two slide
 * methods with a shown fraction from 0 to 1. OnRefresh fills the counters created here.
 */
using System.Runtime.CompilerServices;

namespace KIVARA;

partial class UICardField
{
    private const int TextHandCount = 723001;
    private const int TextJokerCount = 723002;
    private const int TextItemCount = 723003;

    private const string ShopInClip = "anim_card_field_shop_in";
    private const string ShopOutClip = "anim_card_field_shop_out";
    private const string BattleInClip = "anim_card_field_battle_in";
    private const string BattleOutClip = "anim_card_field_battle_out";
    private const float SlideSeconds = 0.28f;
    private const float SlideDistance = 300;

    private const float Margin = 24;
    private const float RowsHeight = 290;
    private const float HandHeight = 250;

    /// <summary>The room under the hand of a battle, for the screen's own buttons.</summary>
    private const float ButtonsHeight = 150;

    private readonly UIText _textHandCount = Kit.Text(TextStyles.Caption);
    private readonly UIText _textJokerCount = Kit.Text(TextStyles.Caption);
    private readonly UIText _textConsumeCount = Kit.Text(TextStyles.Caption);
    private readonly UIText _textFullDeckCount = Kit.Text(TextStyles.Badge);
    private readonly UIText _textGraveDeckCount = Kit.Text(TextStyles.Badge);
    private readonly UIMirelle _mirelle = new();
    private readonly UITombCard _tombCard = new();
    private readonly Node _rows;
    private readonly Node _handArea;
    private readonly Animator _animator;

    /// <summary>The field pins itself to the middle of its parent's lower edge.</summary>
    public UICardField(Arrangement arrangement = Arrangement.Battle)
    {
        bool isShop = arrangement == Arrangement.Shop;
        float floor = arrangement == Arrangement.Battle ? ButtonsHeight : 20;
        // The shop adds no height for the hand, which lies over the rows there. Battle comes to
        // 150 + 290 + 250 = 690, the reward to 20 + 290 + 250 = 560 and the shop to 20 + 290 =
        // 310.
        this.Sized(ManagerUI.BaseResolution.X, floor + RowsHeight + (isShop ? 0 : HandHeight)).At(Anchor.Bottom);
        if (arrangement == Arrangement.Battle)
            Add(new Button(OnClickDeSelectAllCard) { ShowsFeedback = false }.Named(nameof(OnClickDeSelectAllCard)).AlongBottom(HandHeight, floor));

        // The count and the hand share one node so that the shop can slide and fade them together
        // without touching the rows.
        _handArea = new Node().Stretched().With(
            _textHandCount.At(Anchor.Bottom, 0, floor + 2),
            UICardHand.At(0, floor + (isShop ? 30 : 0) + 6));
        this.With(_rows = Rows(), _handArea, _animator = new(Clips()));
        UIConsumeItemHand.ConsumeAction = OnConsume;
        // Puts the shop's hand in its hidden pose at once, matching IsShopHandShown, which starts
        // false. It must follow the assignments of _handArea and _rows, which it writes to.
        if (isShop)
            SlideShopHand(0);
    }

    /// <summary>Which screen a field is laid out for.</summary>
    public enum Arrangement
    {
        Battle,

        /// <summary>The hand is out of sight until an item needs cards to work on.</summary>
        Shop,
        Reward,
    }

    /// <summary>
    /// The button takes its name from the source text of the onClick argument, such as
    /// OnClickFullDeck, so renaming a handler renames its button.
    /// </summary>
    private static Node Pile(string icon, UIText count, Action onClick, [CallerArgumentExpression(nameof(onClick))] string name = "") =>
        new Node().Sized(80, 100).With(Kit.IconButton(icon, onClick, name).Sized(66).At(Anchor.Top), count.At(Anchor.Bottom));

    private Node Rows() => new Node().AlongTop(RowsHeight).With(
        _textJokerCount.At(Anchor.TopLeft, Margin, -8),
        _textConsumeCount.At(Anchor.TopRight, -Margin, -8),
        UIBookMarkHand.At(Anchor.BottomLeft, Margin, 12),
        Pile("icon_deck", _textFullDeckCount, OnClickFullDeck).At(Anchor.Bottom, 80, 11),
        Pile("icon_grave", _textGraveDeckCount, OnClickGrave).At(Anchor.Bottom, 166, 11),
        _mirelle.At(Anchor.Bottom, 280, 12),
        UIJokerHand.At(-110, 88),
        UIConsumeItemHand.At(248, 88),
        _tombCard.CenteredAt(Anchor.Bottom, 166, 112));

    /// <summary>
    /// Both directions share one slide method: the out clips pass 1 - t, so they end in the pose
    /// the in clips start from.
    /// </summary>
    private Clip[] Clips() =>
    [
        new Clip(ShopInClip, SlideSeconds).Track(SlideShopHand, Ease.OutCubic),
        new Clip(ShopOutClip, SlideSeconds).Track(t => SlideShopHand(1 - t), Ease.InQuad),
        new Clip(BattleInClip, SlideSeconds).Track(SlideField, Ease.OutCubic),
        new Clip(BattleOutClip, SlideSeconds).Track(t => SlideField(1 - t), Ease.InQuad),
    ];

    // The hand stays active while it is away, since hiding it would empty it.
    private void SlideShopHand(float shown)
    {
        (_handArea.Y, _handArea.Alpha, _handArea.IgnoresPointer) = (SlideDistance * (shown - 1), shown, shown < 1);
        // The rows fade as the hand comes in, since both occupy the same space in the shop.
        _rows.Alpha = 1 - shown;
    }

    /// <summary>
    /// Moves the whole field: 0 puts it 300 below its place and transparent, 0.5 gives -150 and
    /// half alpha, 1 restores Y to 0. Unlike the shop's hand, it takes the pointer as soon as it is
    /// partly shown.
    /// </summary>
    private void SlideField(float shown) => (Y, Alpha, IgnoresPointer) = (SlideDistance * (shown - 1), shown, shown <= 0);
}
