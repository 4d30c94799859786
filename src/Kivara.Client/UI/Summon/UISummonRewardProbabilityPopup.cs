
/*
 * Lists the chance of each item a banner type can give and shows it under the matching banner
 * picture. On opening, it walks the gacha rows of the type and the drawings of each row,
 * multiplies the two percentages and collects the results in _dataList. OnRefresh then draws from
 * that list and from _bookmarkIdx without calculating anything again, so both must be filled
 * before it runs. Layout has to come earlier still, since it creates the widgets that OnRefresh
 * writes to.
 */
namespace KIVARA;

/// <summary>The odds of every item that a banner can give, across all the rows of its type.</summary>
[Prefab("ui_summon_reward_probability_popup", EUI_LoadType.SUMMON)]
public sealed class UISummonRewardProbabilityPopup : UIBase
{
    private const int TextBookmark = 51087;
    private const int TextJokerPiece = 51088;
    private const int TextTitleNormal = 51466;
    private const int TextTitlePickUp = 51467;

    private UIDynamicScrollView<ProbabilityRow> _dynamicScrollView = null!;
    private Image _uiBanner = null!;
    private UIText _uiBannerTitle = null!;
    private UTBOut_Game_Gacha_Master_Record? _dataInfo;
    private readonly List<TempData> _dataList = [];
    /// <summary>
    /// Index of the featured bookmark, used only to choose the banner picture. It stays 0 when no
    /// row qualifies.
    /// </summary>
    private int _bookmarkIdx;

    public sealed record TempData(string Type, string Name, string Percent);

    public IReadOnlyList<TempData> Rows => _dataList;

    public int BookmarkIdx => _bookmarkIdx;

    protected override Node Layout()
    {
        Dismissible();
        _dynamicScrollView = new(() => new ProbabilityRow(), spacing: 8);
        return Kit.Popup(
            _uiBannerTitle = Kit.RibbonText(),
            Close,
            new Box(BoxStyles.Stage).Filling().Tall(220).With(_uiBanner = new Image { Fit = ImageFit.Cover, Radius = 14 }.Stretched(6)),
            _dynamicScrollView.Filling().Tall(640));
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        _dataInfo = GetOpenParam<UTBOut_Game_Gacha_Master_Record>("data");
        // Emptied on each opening, so rows from a banner shown earlier do not mix with the new
        // ones.
        _dataList.Clear();
        _bookmarkIdx = 0;
        if (_dataInfo == null)
            return;

        var table = Managers.Table;
        var ui = Managers.UI;
        foreach (var banner in table.out_game_gacha_master.GetData(_dataInfo.Type_) ?? [])
        {
            foreach (var drawing in table.out_game_gacha_data.GetData(banner.Gacha_Type) ?? [])
            {
                if (ShopFormat.Item(drawing.ItemIdx) is not { } item)
                    continue;

                // Types other than joker pieces and bookmarks are still listed, with their odds
                // but with blank kind and name. A missing joker or bookmark row blanks only the
                // name.
                var (kind, name) = item.Item_Type switch
                {
                    ETB_OUTGAME_ITEM_TYPE.JOKER_PIECE => (ui.GetText(TextJokerPiece), table.joker.GetData(item.Item_Index) is { } joker ? ui.GetText(joker.Name_Key) : ""),
                    ETB_OUTGAME_ITEM_TYPE.BOOK_MARK => (ui.GetText(TextBookmark), table.in_game_bookmark.GetData(item.Item_Index) is { } mark ? ui.GetText(mark.Name_Key) : ""),
                    _ => ("", ""),
                };
                // The banner's share is in hundredths and the drawing's in ten-thousandths. A
                // banner at 50 with a drawing at 200 gives 0.5 × 0.02 = 0.01, shown as 1 percent
                // with five decimals.
                float rate = banner.Percent / 100f * drawing.Percent / 10000f;
                if (rate <= 0)
                    continue;

                // The first drawing of a special row names the featured bookmark, except on type
                // 1. If several rows qualify, the last one wins. Drawings with no chance were
                // skipped above and cannot be featured.
                if (banner.Type_ != 1 && banner.Is_Special && drawing.Idx == 1)
                    _bookmarkIdx = item.Item_Index;
                _dataList.Add(new TempData(kind, name, rate.ToString("P5", Util.NumberCulture)));
            }
        }

        OnRefresh();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        // Padded to four digits, so bookmark 7 looks for "probability_banner_0007". If there is no
        // such sprite, the normal banner is used.
        string featured = $"probability_banner_{_bookmarkIdx:0000}";
        _uiBanner.SetSprite(EUI_AtlasType.UI, Managers.Resource.FindSprite(EUI_AtlasType.UI, featured) != null ? featured : "probability_banner_normal");
        _uiBannerTitle.SetText(_dataInfo?.Type_ == 1 ? TextTitleNormal : TextTitlePickUp);
        _dynamicScrollView.Make(_dataList.Count, (index, row) => row.Set(_dataList[index]));
        _dynamicScrollView.ScrollToStart();
    }

    private sealed class ProbabilityRow : Row
    {
        private readonly UIText _type = Kit.Text(TextStyles.PaperQuiet).Named("text_type").AlignedTo(Anchor.Left);
        private readonly UIText _name = Kit.Text(TextStyles.PaperStrong).Named("text_name").AlignedTo(Anchor.Left);
        private readonly UIText _percent = Kit.Text(TextStyles.PaperBody).Named("text_probability").AlignedTo(Anchor.Right);

        public ProbabilityRow() : base(14)
        {
            this.With(_type.Wide(150), _name.Growing(), _percent.Wide(170)).On(BoxStyles.PaperRow, new(18, 0)).Filling().Tall(60);
            FillsAcross = true;
        }

        /// <summary>
        /// Writes all three texts on each call, so a row that is given another entry keeps nothing
        /// of the old one.
        /// </summary>
        public void Set(TempData data) => (_type.Text, _name.Text, _percent.Text) = (data.Type, data.Name, data.Percent);
    }
}
