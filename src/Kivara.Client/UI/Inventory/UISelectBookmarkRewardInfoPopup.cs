using System.Globalization;

namespace KIVARA;

/// <summary>One bookmark of a select box in full: its card, level, effect and skills, with the button that chooses it.</summary>
[Prefab("ui_select_bookmark_reward_info_popup", EUI_LoadType.LOBBY_POPUP)]
public sealed class UISelectBookmarkRewardInfoPopup : UIBase
{
    private const int TextChoose = 830113;
    private const int TextBonusChips = 830020;
    private const int TextSkills = 830023;
    private const int SkillCount = 5;
    private const float SkillWidth = PopupFrame.InnerWidth;

    private static readonly Color Unowned = Color.FromBytes(100, 100, 100);

    private InGameBookMark? _bookMark;
    private Data_Bookmark _bookmarkUserData = new();
    private int _itemIdx;
    private Action? _onClose;
    private UIText _textItemName = null!;
    private UIRichText _textMainEffect = null!;
    private Node _goEnhanceStarRoot = null!;
    private Node[] _listEnhanceStar = [];
    private UIText _textLevel = null!;
    private UIText _textLevelBonusChip = null!;
    private UIDynamicScrollViewIrregular _skillInfoUIList = null!;
    private UIBookMarkSkillInfoSubItem _sampleSkillInfo = null!;
    private Image _itemBg = null!;
    private Image _itemIconBookmark = null!;
    private Node _imgLock = null!;
    private Node _levelRow = null!;

    public bool IsLocked => _imgLock.Active;

    public void OnClickUse() => UseAsync().Forget();

    protected override void OnCreate() => _skillInfoUIList.Init(15, 0);

    protected override void OnOpenStart()
    {
        _onClose = GetOpenParam<Action>("onClose");
        _itemIdx = GetOpenParam<int>("itemIdx");
        _bookMark = Managers.Battle.GetBookMarkByOrigin(GetOpenParam<int>("bookmarkIdx"));
        if (_bookMark == null)
        {
            Close();
            return;
        }

        var data = _bookMark.Data;
        _bookmarkUserData = Managers.UserData.Goods.GetBookmarkData(data.Idx);
        _itemIconBookmark.SetSprite(EUI_AtlasType.BOOKMARK_CARD, $"book_mark_{data.Idx}");
        _textItemName.SetText(data.Name_Key);
        string effect = ManagerGame.GetBookmarkSkillInfo(_bookMark, 0, false);
        _itemBg.SetSprite(EUI_AtlasType.MASK, BookMarkLook.Background((int)data.Tier));
        bool isOwned = _bookmarkUserData.IsActive;
        _imgLock.Active = !isOwned;
        _textLevel.Active = _goEnhanceStarRoot.Active = _levelRow.Active = isOwned;
        if (isOwned)
        {
            _textMainEffect.Text = effect;
            _textMainEffect.Color = Color.White;
            _textLevel.Text = $"Lv.{_bookmarkUserData.Lv}";
            _textLevelBonusChip.Text = Managers.Table.out_game_bookmark_lv.GetBonusChip(_bookmarkUserData.Lv).ToString("N0", CultureInfo.InvariantCulture);
            BookMarkLook.ShowStars(_listEnhanceStar, _bookmarkUserData.EnhanceLv);
        }
        else
        {
            _textMainEffect.Text = ItemDescription.StripTags(effect);
            _textMainEffect.Color = Unowned;
            _textLevelBonusChip.Text = "";
        }

        var skills = new LinkedList<UIDynamicScrollViewIrregular.Info>();
        for (int k = 1; k <= SkillCount; k++)
        {
            string text = ManagerGame.GetBookmarkSkillInfo(_bookMark, k, false);
            skills.AddLast(new BookMarkSkillInfo(0, _sampleSkillInfo.GetInfoHeight(text), text, $"+{k}", k - 1 < _bookmarkUserData.EnhanceLv, false));
        }

        _skillInfoUIList.Make(skills, moveLast: false);
    }

    protected override Node Layout()
    {
        Dismissible();
        _listEnhanceStar = BookMarkLook.EnhanceStars(22);
        _skillInfoUIList = new UIDynamicScrollViewIrregular(8, () => new UIBookMarkSkillInfoSubItem(SkillWidth));
        _sampleSkillInfo = new UIBookMarkSkillInfoSubItem(SkillWidth);
        var card = new Node().Sized(150, 210).With(
            _itemBg = Kit.Picture(EUI_AtlasType.MASK).Stretched(),
            _itemIconBookmark = Kit.Picture(EUI_AtlasType.BOOKMARK_CARD).Stretched(6),
            _goEnhanceStarRoot = new Node().Sized(150, 26).At(Anchor.Top, 0, -6).With(_listEnhanceStar),
            _imgLock = new Box(CardLook.Spent).Stretched().With(Kit.Icon("icon_lock", 56)));
        var details = Kit.Column(10,
            _levelRow = Kit.Row(12, _textLevel = Kit.Text(TextStyles.PaperStrong), Kit.Spacer(),
                Kit.Text(TextStyles.PaperCaption, TextBonusChips), _textLevelBonusChip = Kit.Text(TextStyles.PaperStrong)).Filling(),
            new Box(BoxStyles.Well).Filling().Tall(150).With(
                (_textMainEffect = Kit.Paragraph(TextStyles.Body)).Stretched(new Insets(14, 10)))).Growing();
        return Kit.Popup(_textItemName = Kit.RibbonText(), Close,
            Kit.Row(18, card, details).Filling(),
            Kit.Divider(TextSkills),
            _skillInfoUIList.Filling().Tall(420),
            Kit.Buttons(Kit.PrimaryButton(TextChoose, OnClickUse)));
    }

    private async Task UseAsync()
    {
        var (result, data) = await EconomyRequest.SendLoading("UseOutGameItem", new() { ["item_idx"] = _itemIdx, ["select_idx"] = _bookmarkUserData.Idx });
        if (result != E_RESULT.SUCCESS)
        {
            EconomyRequest.ToastFailure(result);
            return;
        }

        Close();
        _onClose?.Invoke();
        BookmarkBoxGrid.ShowOutcome(result, data);
    }
}
