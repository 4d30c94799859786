/*
 * Builds a joker's picture from card-shaped layers that follow one width, and refills them for the
 * record passed to Show. The constructor's child order stacks the layers, with the back and the
 * lock last so that they cover the rest. Show leaves the lock alone; IsLocked is set apart from
 * it.
 */
namespace KIVARA;

/// <summary>The picture of a joker in its rarity frame, with the player's enhancement level, its label and its lock.</summary>
public sealed class JokerFace : Node
{
    private readonly Image _imgJoker = CardLook.Layer();
    private readonly Image _jokerFrame = CardLook.Layer();
    private readonly Image _imgBack = CardLook.Layer("card_back").Hidden();
    private readonly UIText _textEnhance = Kit.Text(TextStyles.Badge).At(Anchor.BottomRight, -8, 5);
    private readonly UICardLabel _label;
    private readonly Node _imgLock;

    public JokerFace(float width)
    {
        // A width of 60 gives a height of 60 * 168 / 120 = 84.
        Size = CardLook.SizeOf(width);
        _imgLock = new Box(CardLook.Spent).Stretched().Hidden().With(Kit.Icon("icon_lock", width / 2));
        this.With(CardLook.Layer("bg_joker"), _imgJoker, _jokerFrame, _label = new UICardLabel(width * 0.38f), _textEnhance, _imgBack, _imgLock);
    }

    public bool IsLocked { get => _imgLock.Active; set => _imgLock.Active = value; }

    public void Show(UTBJoker_Record record, InGameCardLabel? label, bool isBack)
    {
        _imgJoker.SetSprite(EUI_AtlasType.UI, $"joker_{record.Idx}");
        // A tier for which FrameOf has no frame leaves the earlier frame picture in place.
        if (FrameOf(record.Tier) is { } frame)
            _jokerFrame.SetSprite(EUI_AtlasType.UI, frame);

        // The level comes from the player's data, not from the record: 3 shows "+3", 0 shows
        // nothing.
        int level = Managers.UserData.Goods.GetJokerData(record.Idx).Lv;
        _textEnhance.Text = level >= 1 ? $"+{level}" : "";
        _label.UpdateLabel(isBack ? null : label, isUnit: false);
        _imgBack.Active = isBack;
    }

    private static string? FrameOf(ETB_JOKER_RARITY_TYPE tier) => tier switch
    {
        ETB_JOKER_RARITY_TYPE.NONE => "jokerframe_warning",
        ETB_JOKER_RARITY_TYPE.JOKER_TIER_1 => "jokerframe_normal",
        ETB_JOKER_RARITY_TYPE.JOKER_TIER_2 => "jokerframe_magic",
        >= ETB_JOKER_RARITY_TYPE.JOKER_TIER_3 and <= ETB_JOKER_RARITY_TYPE.JOKER_TIER_10 => "jokerframe_rare",
        _ => null,
    };
}
