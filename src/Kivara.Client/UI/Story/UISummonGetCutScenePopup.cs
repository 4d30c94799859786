/*
 * Walks through a list of bookmarks by index, playing one timed cut scene per item. OnOpenStart
 * fills the list and calls OnStartAnimation, which picks the current item, starts the clip and has
 * OnRefresh draw it. The end of the clip or the skip button sets _isCutSceneEnd, and until then
 * Close does nothing. Once it is set, Close moves on to the next item, and after the last one it
 * runs the caller's callback and closes the popup itself.
 */
namespace KIVARA;

/// <summary>
/// Introduces newly obtained bookmarks one after another, each with its picture, its name and a line of its own. A bookmark
/// presented for the first time cannot be skipped.
/// </summary>
[Prefab("ui_summon_get_cutscene_popup", EUI_LoadType.SUMMON_POPUP)]
public sealed class UISummonGetCutScenePopup : UIBase
{
    /// <summary>
    /// Length in seconds of the ani_summon_get clip and of its _goContinue track. The event at 1.8
    /// seconds in Layout is written separately, so changing this value does not move it.
    /// </summary>
    private const float CutSceneSeconds = 2.2f;
    private const int TextSkip = 755003;
    private const int TextTapToContinue = 755404;

    private readonly List<Data_Item> _itemList = [];
    private Data_Item? _item;
    private bool _isSpecial;
    /// <summary>
    /// Gates Close: OnStartAnimation clears it for each item, and OnClickSkip or OnCutsceneEnd sets
    /// it.
    /// </summary>
    private bool _isCutSceneEnd;
    private int _bookmarkCutSceneIndex;
    private Action? _onClickClose;

    private UIText _textName = null!;
    private UIRichText _textInfo = null!;
    private UIRichText _textSpeech = null!;
    private Image _imgIllust = null!;
    private Image _imgSymbolFront = null!;
    private Image _imgSymbolBack = null!;
    private Node _goSkipButton = null!;
    private Node _goContinue = null!;

    public Data_Item? Item => _item;

    public bool IsCutSceneEnd => _isCutSceneEnd;

    public bool IsSkipShown => _goSkipButton.Active;

    public override void OnRefresh()
    {
        // Hidden first, so that the early returns for a missing item, another item type or a
        // missing bookmark row leave no skip button behind.
        _goSkipButton.Active = false;
        if (_item == null || Managers.Table.out_game_item.GetData(_item.Idx) is not { Item_Type: ETB_OUTGAME_ITEM_TYPE.BOOK_MARK } row)
            return;

        if (Managers.Table.in_game_bookmark.GetData(row.Item_Index) is not { } bookmark)
            return;

        var record = Managers.UserData.Goods.GetBookmarkData(bookmark.Idx);
        // Drawing a bookmark uses up its first showing, so a second OnRefresh of the same one
        // reveals the skip button. If a new bookmark is in the list twice, its first cut scene
        // runs without the button and its second offers it.
        if (record.IsFirstActive)
            record.IsFirstActive = false;
        else
            _goSkipButton.Active = true;

        _isSpecial = bookmark.Tier == ETB_RARITY_TYPE.TIER_5;
        _textName.SetText(bookmark.Name_Key);
        _textInfo.SetText(bookmark.Info_Key);
        _textSpeech.SetText(bookmark.Get_Key);
        _imgIllust.SetSprite(EUI_AtlasType.BOOKMARK_ILLUST, $"book_mark_illust_{bookmark.Idx}");
        _imgSymbolFront.SetSprite(EUI_AtlasType.UI, bookmark.Symbol_Image + "_front");
        _imgSymbolBack.SetSprite(EUI_AtlasType.UI, bookmark.Symbol_Image + "_back");
    }

    public void OnClickSkip()
    {
        _goSkipButton.Active = false;
        _isCutSceneEnd = true;
        // The idle clip sets the pose in which ani_summon_get ends: full scale and alpha, with the
        // figure at X 0.
        PlayAnim("ani_summon_get_idle");
    }

    public void OnCutsceneStart() { }

    /// <summary>
    /// Called by the clip at 1.8 of its 2.2 seconds. From then until OnCutsceneEnd a back press
    /// reaches Close, which ignores it.
    /// </summary>
    public void OnHideSkipButton() => _goSkipButton.Active = false;

    public void OnCutsceneEnd()
    {
        _goSkipButton.Active = false;
        _isCutSceneEnd = true;
    }

    public override void Close()
    {
        if (!_isCutSceneEnd)
            return;

        // With three items the index goes 0, 1, 2; closing the third makes it 3, which is no
        // longer below the count, so the popup ends.
        _bookmarkCutSceneIndex++;
        if (_bookmarkCutSceneIndex < _itemList.Count)
        {
            OnStartAnimation();
            return;
        }

        var callback = _onClickClose;
        // Cleared before the call, so that the callback runs at most once per opening.
        _onClickClose = null;
        callback?.Invoke();
        Managers.Shop.OnSummonSpecialEndInvoke();
        PlayAnim("ani_summon_get_default");
        base.Close();
    }

    /// <summary>
    /// While a cut scene plays without its skip button, the press ends in Close and has no effect.
    /// </summary>
    public override bool OnBackButton()
    {
        if (_goSkipButton.Active)
            OnClickSkip();
        else
            Close();

        return true;
    }

    /// <summary>Every opening starts afresh: a caller that gives no callback gets none of an earlier caller's.</summary>
    protected override void OnOpenStart()
    {
        Managers.UI.HoldMissionToast();
        _itemList.Clear();
        _onClickClose = null;
        if (HasOpenParam("ItemList"))
        {
            // Items without a table row are dropped along with those of other types. A single
            // "Item" is read just when "ItemList" is absent, and its type is checked later, in
            // OnRefresh.
            _itemList.AddRange((GetOpenParam<List<Data_Item>>("ItemList") ?? []).Where(item =>
                Managers.Table.out_game_item.GetData(item.Idx)?.Item_Type == ETB_OUTGAME_ITEM_TYPE.BOOK_MARK));
        }
        else if (GetOpenParam<Data_Item>("Item") is { } single)
        {
            _itemList.Add(single);
        }

        if (HasOpenParam("OnClickClose"))
            _onClickClose = GetOpenParam<Action>("OnClickClose");

        _bookmarkCutSceneIndex = 0;
        OnStartAnimation();
    }

    private void OnStartAnimation()
    {
        if (_itemList.Count > 0)
            _item = _itemList[_bookmarkCutSceneIndex];

        _isCutSceneEnd = false;
        PlayAnim("ani_summon_get");
        OnRefresh();
    }

    protected override Node Layout()
    {
        _isClosedMe = true;
        _textName = Kit.Text(TextStyles.Banner);
        _textInfo = Kit.Paragraph(TextStyles.Body);
        _textSpeech = Kit.Paragraph(TextStyles.PaperMessage);
        _imgIllust = new Image { Fit = ImageFit.Contain, Align = Anchor.Bottom };
        _imgSymbolBack = new Image { Fit = ImageFit.Contain };
        _imgSymbolFront = new Image { Fit = ImageFit.Contain };
        var figure = new Node().Sized(600, 920).At(0, 180).With(_imgIllust.Stretched());
        var words = Kit.Column(
            14,
            _textName,
            Kit.Column(0, _textSpeech).On(BoxStyles.Paper, new(30, 22)).Wide(600),
            _textInfo.Wide(600)).At(Anchor.Bottom, 0, 150);
        _goSkipButton = Kit.Button(ButtonTone.Secondary, TextSkip, OnClickSkip).Sized(170, 68).At(Anchor.TopRight, -24, -24);
        _goContinue = Kit.Text(TextStyles.Quiet, TextTapToContinue).At(Anchor.Bottom, 0, 60);
        var root = new Node().Stretched().With(
            new Box(BoxStyles.Page).Stretched().Blocking(),
            Kit.Sparkles(new(600, 900)),
            _imgSymbolBack.Sized(560).At(0, 300),
            figure,
            _imgSymbolFront.Sized(220).At(Anchor.Top, 210, -120),
            words,
            _goContinue,
            Kit.TapAnywhere(Close, "tap_close"),
            _goSkipButton);
        // The tracks' t runs from 0 to 1 within their own time span. The linear _goContinue track
        // therefore switches the hint on at 0.95 of 2.2 seconds, about 2.09 seconds in, shortly
        // before OnCutsceneEnd lets a tap through.
        Animator = new Animator(
            new Clip("ani_summon_get", CutSceneSeconds)
                .Track(0, 0.6f, t => (_imgSymbolBack.Scale, _imgSymbolBack.Alpha) = (new(0.6f + 0.4f * t), t), Ease.OutBack)
                .Track(0.3f, 1.1f, t => (figure.Alpha, figure.X) = (t, 160 * (1 - t)))
                .Track(0.9f, 1.5f, t => (words.Alpha, _imgSymbolFront.Alpha) = (t, t))
                .Track(0, CutSceneSeconds, t => _goContinue.Alpha = t < 0.95f ? 0 : 1, Ease.Linear)
                .Event(0, OnCutsceneStart).Event(1.8f, OnHideSkipButton).OnEnd(OnCutsceneEnd),
            new Clip("ani_summon_get_idle", 0.01f).Track(_ => (_imgSymbolBack.Scale, _imgSymbolBack.Alpha, figure.Alpha, figure.X, words.Alpha, _imgSymbolFront.Alpha, _goContinue.Alpha) =
                (Vector2.One, 1, 1, 0, 1, 1, 1)),
            new Clip("ani_summon_get_default", 0.01f).Track(_ => figure.Alpha = 0));
        root.Add(Animator);
        return root;
    }
}
