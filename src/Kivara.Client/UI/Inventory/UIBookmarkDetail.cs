/*
 * Draws one bookmark in full from its table data and the player's record of it. The constructor
 * builds the nodes once, and each Draw refills them, so it must set or hide whatever an earlier
 * bookmark left behind. Ownership decides between the level row with stars and the lock with a
 * greyed effect. Draw ends in DrawSkills, which measures every skill text first because the rows
 * of the list differ in height.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>
/// A bookmark shown in full, for a player who is choosing one: its card by tier, its level, stars and chip bonus when owned, its
/// main effect, and its five enhance skills, those reached lit.
/// </summary>
public sealed class UIBookmarkDetail : Column
{
    public const int SkillCount = 5;

    private const int TextBonusChips = 830020;
    private const int TextSkills = 830023;
    private const float SkillWidth = PopupFrame.InnerWidth;

    private readonly Image _itemBg = Kit.Picture(EUI_AtlasType.MASK).Stretched();
    private readonly Image _itemIconBookMark = Kit.Picture(EUI_AtlasType.BOOKMARK_CARD).Stretched(6);
    private readonly Node[] _listEnhanceStar = BookMarkLook.EnhanceStars(22);
    private readonly Node _goEnhanceStarRoot;
    private readonly Node _imgLock = new Box(CardLook.Spent).Stretched().With(Kit.Icon("icon_lock", 56)).Named("lock");
    private readonly Node _levelRow;
    private readonly UIText _textLevel = Kit.Text(TextStyles.PaperStrong);
    private readonly UIText _textLevelBonusChip = Kit.Text(TextStyles.PaperStrong);
    private readonly UIRichText _textMainEffect = Kit.Paragraph(TextStyles.Body);
    private readonly Box _rtInfoBox;
    private readonly UIDynamicScrollViewIrregular _skillInfoUIList;
    /// <summary>
    /// Used only to measure text. It has the same width as the list's own items, so that text wraps
    /// alike in both and the heights match.
    /// </summary>
    private readonly UIBookMarkSkillInfoSubItem _sampleSkillInfo = new(SkillWidth);
    private readonly List<BookMarkSkillInfo> _skillInfoList = [];

    public UIBookmarkDetail(float skillsHeight) : base(14)
    {
        this.Filling();
        _goEnhanceStarRoot = new Node().Sized(150, 26).At(Anchor.Top, 0, -6).With(_listEnhanceStar);
        _skillInfoUIList = new UIDynamicScrollViewIrregular(8, () => new UIBookMarkSkillInfoSubItem(SkillWidth));
        _skillInfoUIList.Init(15, 0);
        var card = new Node().Sized(150, 210).With(_itemBg, _itemIconBookMark, _goEnhanceStarRoot, _imgLock);
        var details = Kit.Column(10,
            _levelRow = Kit.Row(12, _textLevel, Kit.Spacer(), Kit.Text(TextStyles.PaperCaption, TextBonusChips), _textLevelBonusChip).Filling(),
            _rtInfoBox = new Box(BoxStyles.Well).Filling().Tall(150).With(_textMainEffect.Stretched(new Insets(14, 10)))).Growing();
        this.With(
            Kit.Row(18, card, details).Filling(),
            Kit.Divider(TextSkills),
            _skillInfoUIList.Filling().Tall(skillsHeight));
    }

    public bool IsLocked => _imgLock.Active;

    public string MainEffectText => _textMainEffect.Text;

    public Color MainEffectColor => _textMainEffect.Color;

    public bool IsLevelShown => _textLevel.Active;

    public string BonusChipText => _textLevelBonusChip.Text;

    /// <summary>The enhance level whose stars show; 0 when none do.</summary>
    public int ShownStars => Array.FindIndex(_listEnhanceStar, star => star.Active) + 1;

    public IReadOnlyList<BookMarkSkillInfo> Skills => _skillInfoList;

    /// <summary>Draws the bookmark with what the player has of it; one not acquired shows locked, with its effect greyed.</summary>
    public void Draw(InGameBookMark bookMark, Data_Bookmark user)
    {
        var data = bookMark.Data;
        _itemIconBookMark.SetSprite(EUI_AtlasType.BOOKMARK_CARD, $"book_mark_{data.Idx}");
        _itemBg.SetSprite(EUI_AtlasType.MASK, BookMarkLook.Background((int)data.Tier));
        // Index 0 asks for the main effect; DrawSkills asks the same method for the enhance skills
        // with 1 to 5.
        string effect = ManagerGame.GetBookmarkSkillInfo(bookMark, 0, false);
        bool isOwned = user.IsActive;
        _imgLock.Active = !isOwned;
        // Hiding the row already hides the level text inside it, but IsLevelShown reads that
        // text's own flag, so it has to be switched as well.
        _textLevel.Active = _goEnhanceStarRoot.Active = _levelRow.Active = isOwned;
        if (isOwned)
        {
            _textMainEffect.Text = effect;
            // Set back each time, as an earlier bookmark that was not owned may have left the text
            // dimmed.
            _textMainEffect.Color = Color.White;
            _textLevel.Text = Managers.UI.LevelTag(user.Lv);
            _textLevelBonusChip.Text = Managers.Table.out_game_bookmark_lv.GetBonusChip(user.Lv).ToString("N0", Managers.UI.Culture);
            BookMarkLook.ShowStars(_listEnhanceStar, user.EnhanceLv);
        }
        else
        {
            // Tags are stripped so that colours written inside the text cannot show through the
            // grey.
            _textMainEffect.Text = effect.RemoveHTMLTags();
            _textMainEffect.Color = BookMarkLook.Dimmed;
            // The row is hidden, yet BonusChipText still reads this text and would otherwise
            // report the previous bookmark's bonus.
            _textLevelBonusChip.Text = "";
        }

        // Runs for owned and locked bookmarks alike, so a player can read the skills before
        // choosing.
        DrawSkills(bookMark, user.EnhanceLv);
    }

    /// <summary>
    /// Rebuilds both lists from the same info objects, so Skills matches what the view was given.
    /// </summary>
    private void DrawSkills(InGameBookMark bookMark, int enhanceLevel)
    {
        _skillInfoList.Clear();
        var skills = new LinkedList<UIDynamicScrollViewIrregular.Info>();
        for (int k = 1; k <= SkillCount; k++)
        {
            string text = ManagerGame.GetBookmarkSkillInfo(bookMark, k, false);
            // Skill k is lit once the enhance level has reached k. At level 3, k = 3 gives 2 < 3
            // and is lit, while k = 4 gives 3 < 3 and is not.
            var info = new BookMarkSkillInfo(0, _sampleSkillInfo.GetInfoHeight(text), text, $"+{k}", k - 1 < enhanceLevel, false);
            _skillInfoList.Add(info);
            skills.AddLast(info);
        }

        _skillInfoUIList.Make(skills, moveLast: false);
    }
}
