/*
 * Turns one summoned item from its back to its face and reports when the turn is over. Init loads
 * the item and derives its rarity, OnCutSceneEnd puts the card in place and lets it be tapped, and
 * a tap runs Reveal, which swaps back for face halfway and ends in the callback given to Init.
 * OnCutSceneEnd must follow Init, because it picks its idle state and back effect from the rarity
 * set there. Each card subscribes to the same two static shop events, through which a tier-5 card
 * holds off taps while its introduction is open.
 */
namespace KIVARA;

/// <summary>
/// One card of a summon's result: its back until it is turned, then the item. A tier-5 bookmark turns with its own
/// introduction, during which no card takes a tap.
/// </summary>
public sealed class UISummonRewardItem : UIButton
{
    public const float CardWidth = 120;
    public const float CardHeight = 168;

    /// <summary>
    /// Indexed by _rarity, so the order of the rows must match the 0, 1 and 2 that Init assigns.
    /// </summary>
    private static readonly (string Back, string Reveal, string Idle, string Face)[] Rarities =
    [
        ("back_summon", "summon", "idle_default", "book_mark_bg_normal"),
        ("back_summon_rare", "summon_rare", "idle_rare", "book_mark_bg_rare"),
        ("back_summon_special", "summon_special", "Idle_special", "book_mark_bg_epic"),
    ];

    private readonly Image _imgBack = Kit.Picture(EUI_AtlasType.EFFECT);
    private readonly Image _imgBG = Kit.Picture(EUI_AtlasType.MASK);
    private readonly Image _imgIcon = new() { Fit = ImageFit.Cover };
    private readonly Image _jokerFrame = Kit.Picture(EUI_AtlasType.UI);
    private readonly Node _goFrontEffect;
    private readonly Node _goBackEffect;
    private readonly Node _goEffect;
    private readonly Node _face;
    /// <summary>
    /// Full size after scaling, so a scale of 0.5 gives 60 by 84. RestorePose returns to it.
    /// </summary>
    private readonly Vector2 _originSize;
    /// <summary>
    /// Zero means not captured yet. OnCutSceneEnd fills it from the position the card has at that
    /// moment, so the card must already be in its grid place on the first call.
    /// </summary>
    private Vector2 _originPos;
    private int _rarity;
    private bool _isSummon;
    private bool _isSpecial;
    /// <summary>
    /// True from the tap on a tier-5 card until its introduction closes, which is longer than
    /// _isPlaying lasts.
    /// </summary>
    private bool _isSpecialAniming;
    /// <summary>
    /// Whether a tap may turn the card. OnEnable and a tier-5 start clear it, while OnCutSceneEnd
    /// sets it.
    /// </summary>
    private bool _isClickCondition;
    private bool _isPlaying;
    /// <summary>
    /// Only Init clears this, so a card turns at most once for each item it is given.
    /// </summary>
    private bool _isRevealStarted;
    private Data_Item? _item;
    private Action? _onCompleteSummon;

    public UISummonRewardItem(float scale = 1) : base(null)
    {
        _originSize = new Vector2(CardWidth, CardHeight) * scale;
        ShowsFeedback = false;
        this.Sized(_originSize.X, _originSize.Y).With(
            _goBackEffect = Kit.Sparkles(_originSize).Named("back_effect").Stretched(),
            _face = new Node().Stretched().With(_imgBG.Stretched(), _imgIcon.Stretched(4), _jokerFrame.Stretched()),
            _imgBack.Stretched(),
            _goFrontEffect = new Box(BoxStyles.CardSelected with { Top = Color.Clear, Bottom = Color.Clear }).Named("front_effect").Stretched(-4),
            _goEffect = new Box(BoxStyles.EmptySlot with { Top = Color.Clear, Bottom = Color.Clear }).Named("effect").Stretched(-2),
            Kit.IconButton("icon_info", OnClickRewardInfo, "OnClickRewardInfo").Sized(40).At(Anchor.TopRight, 6, 6).Named("info"));
        Clicked += OnClickRewardOpen;
        // Removing before adding keeps a single subscription. The events are static and would hold
        // on to the card, so OnDestroy has to remove both handlers.
        ManagerShop.OnSummonSpecialStart -= OnSummonSpecialStart;
        ManagerShop.OnSummonSpecialStart += OnSummonSpecialStart;
        ManagerShop.OnSummonSpecialEnd -= OnSummonSpecialEnd;
        ManagerShop.OnSummonSpecialEnd += OnSummonSpecialEnd;
    }

    public bool IsSummon => _isSummon;

    public bool IsSpecial => _isSpecial;

    public bool IsRevealed { get; private set; }

    public Data_Item? Item => _item;

    public int Rarity => _rarity;

    public string IdleState { get; private set; } = "";

    protected override void OnDestroy()
    {
        ManagerShop.OnSummonSpecialStart -= OnSummonSpecialStart;
        ManagerShop.OnSummonSpecialEnd -= OnSummonSpecialEnd;
        base.OnDestroy();
    }

    private void OnSummonSpecialStart(bool isSpecial)
    {
        if (isSpecial)
            _isClickCondition = false;
    }

    // A card whose turn has begun stays turned: a second tap would count its completion again.
    private void OnSummonSpecialEnd() => _isClickCondition = !_isRevealStarted;

    protected override void OnEnable()
    {
        base.OnEnable();
        _isClickCondition = false;
        HideEffects();
        RestorePose();
    }

    private void HideEffects() => _goFrontEffect.Active = _goBackEffect.Active = _goEffect.Active = false;

    private void RestorePose() => (Rotation, Scale, Size) = (0, Vector2.One, _originSize);

    public void Init(Data_Item item, Action onCompleteSummon)
    {
        // A card may be given a new item after an earlier turn, so the effects, joker frame, pose
        // and flags of the last item are cleared before the new back is shown.
        HideEffects();
        _jokerFrame.Active = false;
        RestorePose();
        (_item, _onCompleteSummon) = (item, onCompleteSummon);
        var row = ShopFormat.Item(item.Idx);
        var bookmark = row?.Item_Type == ETB_OUTGAME_ITEM_TYPE.BOOK_MARK ? Managers.Table.in_game_bookmark.GetData(row.Item_Index) : null;
        // Items that are not bookmarks, or whose bookmark row is missing, get 0. A tier-5 bookmark
        // gets 2 and bookmarks of other tiers get 1, so the back already hints at the rarity
        // before the turn.
        _rarity = bookmark == null ? 0 : bookmark.Tier == ETB_RARITY_TYPE.TIER_5 ? 2 : 1;
        _isSpecial = _rarity == 2;
        (_isSummon, IsRevealed, _isPlaying, _isRevealStarted) = (false, false, false, false);
        _imgBack.Active = true;
        _face.Active = false;
        _imgBack.SetSprite(EUI_AtlasType.EFFECT, Rarities[_rarity].Back);
        if (Find("info") is { } info)
            info.Active = false;
    }

    private Node? Find(string name) => FindAll<Node>(includeHidden: true).Find(node => node.Name == name);

    /// <summary>The card comes to rest, in its place in the grid or in the middle, ready to be turned.</summary>
    public void OnCutSceneEnd(bool isOriginPos)
    {
        // Captured before Position is overwritten below. Otherwise a card first shown in the
        // middle would lose its place in the grid.
        if (_originPos == default)
            _originPos = Position;
        Position = isOriginPos ? _originPos : Vector2.Zero;
        RestorePose();
        _isSummon = false;
        _isClickCondition = true;
        _goEffect.Active = true;
        IdleState = Rarities[_rarity].Idle;
        _goBackEffect.Active = _rarity > 0;
    }

    public void OnClickRewardOpen()
    {
        if (!_isClickCondition || _isRevealStarted || _item == null)
            return;

        // Both flags are set before Reveal starts, because Reveal returns at its first unfinished
        // await and further taps can arrive while the turn is still running.
        _isClickCondition = false;
        _isRevealStarted = true;
        if (_isSpecial)
        {
            // Set ahead of the shop call, so that a listener which calls SpecialDaily in response
            // already has something to wait for.
            _isSpecialAniming = true;
            Managers.Shop.OnSummonSpecialStartInvoke(true);
        }

        Reveal().Forget();
    }

    /// <summary>The turn of the card, with the events of its animation in their order.</summary>
    private async Task Reveal()
    {
        _isPlaying = true;
        OnEventAnimationStart();
        // Extra height at the moment the card is edge-on: a common card stretches to 1.18 and a
        // rarer one to 1.3. Halfway through the first half a common card stands at width 0.5 and
        // height 1.09.
        float lift = _rarity == 0 ? 0.18f : 0.3f;
        await this.Animate(0, 1, 0.18f, t => Scale = new Vector2(1 - t, 1 + lift * t));
        // The swap happens while the width is zero, so the picture is not seen to change. The
        // second half runs the same curve backwards, from 1 to 0.
        OnEventIconChange();
        await this.Animate(1, 0, 0.18f, t => Scale = new Vector2(1 - t, 1 + lift * t));
        Scale = Vector2.One;
        if (_rarity > 0)
            await this.PunchScale(0.12f, 0.25f);
        // The introduction is opened but not awaited, so the completion callback can run while it
        // is still on screen. Code that needs it closed should await SpecialDaily.
        if (_isSpecial)
            OnEventGetBookmark();
        OnEventAnimationComplete();
    }

    private void OnEventAnimationStart() => _isSummon = true;

    private void OnEventIconChange()
    {
        _imgBack.Active = false;
        _face.Active = true;
        _goFrontEffect.Active = _rarity > 0;
        var row = _item == null ? null : ShopFormat.Item(_item.Idx);
        // The sprite name comes from the item type and its index, and only poker hands pad the
        // number: index 3 gives "poker_hand_03" but "joker_3".
        switch (row?.Item_Type)
        {
            case ETB_OUTGAME_ITEM_TYPE.BOOK_MARK:
                _imgIcon.SetSprite(EUI_AtlasType.BOOKMARK_CARD, $"book_mark_{row.Item_Index}");
                break;
            case ETB_OUTGAME_ITEM_TYPE.POKER_HAND_PIECE:
                _imgIcon.SetSprite(EUI_AtlasType.UI, $"poker_hand_{row.Item_Index:00}");
                break;
            case ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE:
                _imgIcon.SetSprite(EUI_AtlasType.UI, $"joker_{row.Item_Index}");
                _jokerFrame.Active = true;
                // A joker without a table row counts as tier 0 and gets the warning frame. Tiers 3
                // and above share the rare one.
                int tier = (int)(Managers.Table.joker.GetData(row.Item_Index)?.Tier ?? 0);
                _jokerFrame.SetSprite(EUI_AtlasType.UI, tier switch
                {
                    >= 3 => "jokerframe_rare",
                    2 => "jokerframe_magic",
                    1 => "jokerframe_normal",
                    _ => "jokerframe_warning",
                });
                break;
        }

        _imgBG.SetSprite(EUI_AtlasType.MASK, Rarities[_rarity].Face);
        IsRevealed = true;
        if (Find("info") is { } info)
            info.Active = true;
    }

    private void OnEventGetBookmark()
    {
        if (_item == null)
            return;

        // The callback clears the flag before announcing the end, so listeners to that event find
        // SpecialDaily's condition already met.
        Managers.UI.ShowBookmarkCutScene([_item], () =>
        {
            _isSpecialAniming = false;
            Managers.Shop.OnSummonSpecialEndInvoke();
        });
    }

    private void OnEventAnimationComplete()
    {
        _isPlaying = false;
        _onCompleteSummon?.Invoke();
    }

    public bool IsPlaying => _isPlaying;

    /// <summary>Completes on the first frame on which the card's introduction is no longer open.</summary>
    public Task SpecialDaily() => Wait.Until(() => !_isSpecialAniming);

    public void OnClickRewardInfo()
    {
        if (_item != null && ShopFormat.Item(_item.Idx) is { } row)
            Managers.UI.ShowPopup("ui_reward_info_popup", EUI_LoadType.COMMON, new() { ["outGameItemData"] = row });
    }
}
