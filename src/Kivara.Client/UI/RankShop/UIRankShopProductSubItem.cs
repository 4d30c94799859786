/*
 * Shows one rank-shop product as a button and opens the buy popup when it is pressed. Set binds
 * the cell to a product row and the player's record of it, and DrawInfo draws both. DrawInfo also
 * starts CoroutineTime, which rewrites the remaining sale time each second until the sale ends or
 * OnDisable cancels it. The sold-out cover doubles as state: OnClick_Item and IsSoldOut read
 * whether it is active.
 */
namespace KIVARA;

/// <summary>A product of the rank shop: its reward, its price, what is left of its limit and of its sale.</summary>
public sealed class UIRankShopProductSubItem : UIButton
{
    private const int TextDays = 51112;
    private const int TextHours = 51113;
    private const int TextMinutes = 51114;
    private const int TextSeconds = 51115;

    /// <summary>Four to a row of the popup.</summary>
    public const float CellWidth = (PopupFrame.InnerWidth - (3 * 12)) / UIRankShopProductListSubItem.PerRow;

    private readonly Image _imgEdge = Kit.Picture(EUI_AtlasType.MASK, "book_mark_bg_normal");
    private readonly Image _imgIcon = Kit.Icon("icon_gold", 80);
    private readonly Image _imgPiece = Kit.Picture(EUI_AtlasType.UI, "joker_1001");
    private readonly Image _imgBookmark = Kit.Picture(EUI_AtlasType.UI, "icon_book_mark_1");
    private readonly UIText _uiItemRewardCount = Kit.Text(TextStyles.Badge);
    private readonly Image _uiItemCostIcon = Kit.Icon("icon_rank_point", 30);
    private readonly UIText _uiItemCostCount = Kit.Text(TextStyles.Strong);
    private readonly UIText _textLimitCount = Kit.Text(TextStyles.Caption);
    private readonly Node _goLimitCount;
    private readonly UIText _uiSaleTime = Kit.Text(TextStyles.Caption);
    private readonly Node _goSaleTime;
    private readonly Node _uiSoldOutBox;

    private int _idx;
    /// <summary>
    /// Supplies the number already bought and the end time of the sale, while the row supplies the
    /// limit.
    /// </summary>
    private Data_Shop? _dataUser;
    private UTBOut_Game_Ranking_Trading_Shop_Record? _dataInfo;
    private RankShopProduct _product;
    /// <summary>
    /// Set while a countdown runs and null otherwise. DrawInfo tests it so that a cell never starts
    /// a second countdown beside the first.
    /// </summary>
    private CancellationTokenSource? _coroutineTime;

    public UIRankShopProductSubItem()
    {
        Clicked += OnClick_Item;
        _goLimitCount = new Box(BoxStyles.Pill).Sized(90, 34).With(_textLimitCount.At(Anchor.Center));
        _goSaleTime = new Box(BoxStyles.Pill).Sized(120, 34).With(_uiSaleTime.At(Anchor.Center));
        _uiSoldOutBox = new Box(BoxStyles.Dim).Stretched().With(Kit.Text(TextStyles.Heading, 815070).At(Anchor.Center));
        this.Sized(CellWidth, 230).With(
            new Box(BoxStyles.Card).Stretched(),
            new Node().Sized(CellWidth - 16, CellWidth - 16).At(Anchor.Top, 0, -10).With(
                _imgEdge.Stretched(), _imgIcon.At(Anchor.Center), _imgPiece.Sized(84, 118).At(Anchor.Center), _imgBookmark.Sized(100).At(Anchor.Center),
                _uiItemRewardCount.At(Anchor.BottomRight, -8, 6)),
            _goLimitCount.At(Anchor.Top, 0, -146),
            Kit.Row(4, _uiItemCostIcon, _uiItemCostCount).At(Anchor.Bottom, 0, 14),
            _goSaleTime.At(Anchor.TopLeft, 4, -4),
            _uiSoldOutBox);
    }

    public UTBOut_Game_Ranking_Trading_Shop_Record? Data => _dataInfo;

    /// <summary>
    /// Follows the cover that DrawInfo sets, so it is only as fresh as the last draw.
    /// </summary>
    public bool IsSoldOut => _uiSoldOutBox.Active;

    public void Set(int inIndex, UTBOut_Game_Ranking_Trading_Shop_Record? row)
    {
        (_idx, _dataInfo) = (inIndex, row);
        // The cell is hidden first, so that it stays hidden when there is no row or the player has
        // no record for it.
        Active = false;
        if (row == null || Managers.UserData.Shop.GetRankingShopInfoData(row.Idx) is not { } record)
            return;

        _dataUser = record;
        Name = $"product_{row.Idx}";
        Active = true;
        // DrawInfo reads the cost and the reward from this field, so it is filled before the draw.
        _product = RankShopProduct.Of(row);
        DrawInfo();
    }

    public void DrawInfo()
    {
        // A cell that has not been given both a row and a record has nothing to draw.
        if (_dataInfo is not { } row || _dataUser is not { } record)
            return;

        var items = Managers.Table.out_game_item;
        _uiItemCostIcon.SetSprite(EUI_AtlasType.UI, items.GetData(_product.CostIdx)?.Image_Name ?? "");
        _uiItemCostCount.Text = string.Create(Managers.UI.Culture, $"{_product.CostCount:N0}");
        (_imgIcon.Active, _imgBookmark.Active, _imgPiece.Active, _uiItemRewardCount.Active, _goLimitCount.Active, _goSaleTime.Active) =
            (false, false, false, false, false, false);

        var reward = items.GetData(_product.RewardIdx);
        var (frame, isIcon, isPiece, isBookmark) = RankShopProduct.LookOf(reward);
        if (frame != null && reward != null)
        {
            _imgEdge.SetSprite(EUI_AtlasType.MASK, frame);
            // The icon is taken first, then the piece, then the bookmark. All three were hidden
            // above, so only the chosen one shows.
            var picture = isIcon ? _imgIcon : isPiece ? _imgPiece : _imgBookmark;
            picture.SetSprite(EUI_AtlasType.UI, reward.Image_Name);
            picture.Active = true;
            // The amount is shown only on rewards drawn as icons; pieces and bookmarks go without
            // it.
            _uiItemRewardCount.Active = isIcon;
            _uiItemRewardCount.Text = string.Create(Managers.UI.Culture, $"{_product.RewardCount:#,###}");
        }

        // A product without a limit is never sold out, whatever this cell showed for its last product.
        _goLimitCount.Active = row.Limit_Count > 0;
        // Counts up to the limit rather than down from it: 2 bought out of 5 reads 2/5.
        _textLimitCount.Text = $"{record.Count}/{row.Limit_Count}";
        // With a limit of 3, the third purchase brings the cover up.
        _uiSoldOutBox.Active = row.Limit_Count > 0 && record.Count >= row.Limit_Count;

        // A countdown needs a sale with an end, no countdown already running, and a cell that is
        // active together with its parents.
        if (row.Sale_End_Time.Length > 0 && _coroutineTime == null && ActiveInHierarchy)
        {
            _goSaleTime.Active = true;
            // The field is set before the call because CoroutineTime runs at once up to its first
            // wait. The first text is therefore written before DrawInfo returns, and for a sale
            // that is already over the method may clear the field again within the call.
            _coroutineTime = new CancellationTokenSource();
            CoroutineTime(_coroutineTime.Token).Forget();
        }
    }

    public void OnClick_Item()
    {
        // A sold-out product ignores the press. Otherwise the row goes along as "data", the name
        // under which the buy popup looks for it.
        if (!_uiSoldOutBox.Active && _dataInfo != null)
            Managers.UI.ShowPopup("ui_rank_shop_buy_popup", EUI_LoadType.RANK, new() { ["data"] = _dataInfo });
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Stops the countdown of a cell that is no longer shown. Clearing the field then lets a
        // later DrawInfo start a new one.
        _coroutineTime?.Cancel();
        _coroutineTime = null;
    }

    /// <summary>The time left of the sale in its largest unit, once a second.</summary>
    private async Task CoroutineTime(CancellationToken token)
    {
        var ui = Managers.UI;
        // The record is read anew on each pass, so the countdown follows the field if Set changes
        // it.
        while (!token.IsCancellationRequested && _dataUser is { } record)
        {
            /// <summary>
            /// The end time comes from the player's record, while the row's Sale_End_Time only
            /// decides whether to count at all. A moment already past is held at 0.
            /// </summary>
            long r = Math.Max(0, record.TimeEnd - Managers.Time.GetTimeUnixTimestamp());
            if (r == 0)
            {
                _uiSaleTime.Text = ui.Format(TextSeconds, 0);
                break;
            }

            /// <summary>
            /// Whole-number division drops the rest: 90,000 seconds read as 1 day, 7,199 as 1 hour
            /// and 59 as 59 seconds.
            /// </summary>
            _uiSaleTime.Text = r switch
            {
                >= 86_400 => ui.Format(TextDays, r / 86_400),
                >= 3_600 => ui.Format(TextHours, r / 3_600),
                >= 60 => ui.Format(TextMinutes, r / 60),
                _ => ui.Format(TextSeconds, r),
            };
            await Wait.Seconds(1, token);
        }

        // Once the sale has run out, this lets a later DrawInfo start another countdown.
        _coroutineTime = null;
    }
}
