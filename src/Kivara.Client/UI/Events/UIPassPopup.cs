namespace KIVARA;

/// <summary>The monthly pass, offered from the lobby.</summary>
[Prefab("ui_pass_monthly01", EUI_LoadType.SHOP_POPUP)]
public sealed class UIPassMonthlyPopup : UIPassPopup<UTBOut_Game_Cash_Pass_Record, UIPassMonthlySubItem>
{
    public UIPassMonthlyPopup() : base(10003, 10006) { }

    protected override E_PROMOTION Kind => E_PROMOTION.PASS_MONTHLY;

    protected override int TitleText => 845010;

    protected override int MoveText => 845016;

    protected override string MoveIcon => "icon_rank";

    protected override string MoveTarget => "ui_pass_rank01";

    protected override (string Normal, string Premium) PurchasePopups => ("ui_pass1_monthly_purchase_popup", "ui_pass2_monthly_purchase_popup");

    protected override bool ToastWhenBought => true;

    protected override Data_ShopPassInfo Info => Managers.UserData.Event.dataPassMonthlyInfo;

    protected override long SkipCost => Managers.Table.config_setting.Pass_Skip_Cost;

    protected override IReadOnlyList<UTBOut_Game_Cash_Pass_Record> Rows(int season) =>
        [.. (Managers.Table.out_game_cash_pass.GetData(season) ?? []).Cast<UTBOut_Game_Cash_Pass_Record>()];

    protected override Data_ShopPass LevelData(int level) => Managers.UserData.Event.GetPassMonthlyData(level);

    protected override (int Level, int Max) Level() => Promotion.GetPassMonthlyLevel();

    protected override (int Have, int Need) Point() => Promotion.GetPassMonthlyPoint();

    protected override bool Reset() => Promotion.PassMonthlyReset();

    protected override bool IsReward() => Promotion.IsPassMonthlyReward();

    protected override void Reward(ManagerBackEnd.BackendCallback callback) => Promotion.PassMonthlyReward(callback);

    protected override void PointUp(ManagerBackEnd.BackendCallback callback) => Promotion.PassMonthlyPointUp(callback);

    protected override List<Data_Item> NormalRewards() => Promotion.GetPassMonthlyNormalReward();

    protected override List<Data_Item> PremiumRewards() => Promotion.GetPassMonthlyPremiumReward();

    protected override UIPassMonthlySubItem CreateRow(float width) => new(width);
}

/// <summary>The rank pass, offered from the ranked mode.</summary>
[Prefab("ui_pass_rank01", EUI_LoadType.SHOP_POPUP)]
public sealed class UIPassRankPopup : UIPassPopup<UTBOut_Game_Cash_Pass_Rank_Record, UIPassRankSubItem>
{
    public UIPassRankPopup() : base(10007, 10008) { }

    protected override E_PROMOTION Kind => E_PROMOTION.PASS_RANK;

    protected override int TitleText => 845050;

    protected override int MoveText => 845051;

    protected override string MoveIcon => "icon_calendar";

    protected override string MoveTarget => "ui_pass_monthly01";

    protected override (string Normal, string Premium) PurchasePopups => ("ui_pass1_rank_purchase_popup", "ui_pass2_rank_purchase_popup");

    protected override bool ToastWhenBought => false;

    protected override Data_ShopPassInfo Info => Managers.UserData.Event.dataPassRankInfo;

    protected override long SkipCost => Managers.Table.config_setting.Pass_Rank_Skip_Cost;

    protected override IReadOnlyList<UTBOut_Game_Cash_Pass_Rank_Record> Rows(int season) =>
        [.. (Managers.Table.out_game_cash_pass_rank.GetData(season) ?? []).Cast<UTBOut_Game_Cash_Pass_Rank_Record>()];

    protected override Data_ShopPass LevelData(int level) => Managers.UserData.Event.GetPassRankData(level);

    protected override (int Level, int Max) Level() => Promotion.GetPassRankLevel();

    protected override (int Have, int Need) Point() => Promotion.GetPassRankPoint();

    protected override bool Reset() => Promotion.PassRankReset();

    protected override bool IsReward() => Promotion.IsPassRankReward();

    protected override void Reward(ManagerBackEnd.BackendCallback callback) => Promotion.PassRankReward(callback);

    protected override void PointUp(ManagerBackEnd.BackendCallback callback) => Promotion.PassRankPointUp(callback);

    protected override List<Data_Item> NormalRewards() => Promotion.GetPassRankNormalReward();

    protected override List<Data_Item> PremiumRewards() => Promotion.GetPassRankPremiumReward();

    protected override UIPassRankSubItem CreateRow(float width) => new(width);
}

/// <summary>
/// A season pass: the level reached this season and the points towards the next, every level's free, pass and premium
/// rewards, the point-up with diamonds, and the two passes for sale.
/// </summary>
public abstract partial class UIPassPopup<TRow, TItem> : UIBase
    where TRow : PassRecord
    where TItem : UIPassSubItem<TRow>
{
    public const long PurchaseCloseSeconds = 7200;

    private const int TextSeasonOver = 51238;
    private const int TextPointUp = 51236;
    private const int TextAlreadyBought = 51321;
    private const int TextSeasonEnding = 51240;

    private readonly int _proudctNormalIdx;
    private readonly int _proudctPremiumIdx;
    private UTBOut_Game_Event_Record? _dataInfoPromotion;
    private bool _bUIListDrawFirst;

    protected UIPassPopup(int productNormal, int productPremium) =>
        (_proudctNormalIdx, _proudctPremiumIdx) = (productNormal, productPremium);

    protected static ManagerPromotion Promotion => Managers.Promotion;

    protected abstract E_PROMOTION Kind { get; }

    protected abstract int TitleText { get; }

    protected abstract int MoveText { get; }

    protected abstract string MoveIcon { get; }

    protected abstract string MoveTarget { get; }

    protected abstract (string Normal, string Premium) PurchasePopups { get; }

    /// <summary>Whether tapping a pass already bought says so.</summary>
    protected abstract bool ToastWhenBought { get; }

    protected abstract Data_ShopPassInfo Info { get; }

    protected abstract long SkipCost { get; }

    protected abstract IReadOnlyList<TRow> Rows(int season);

    protected abstract Data_ShopPass LevelData(int level);

    protected abstract (int Level, int Max) Level();

    protected abstract (int Have, int Need) Point();

    protected abstract bool Reset();

    protected abstract bool IsReward();

    protected abstract void Reward(ManagerBackEnd.BackendCallback callback);

    protected abstract void PointUp(ManagerBackEnd.BackendCallback callback);

    protected abstract List<Data_Item> NormalRewards();

    protected abstract List<Data_Item> PremiumRewards();

    protected abstract TItem CreateRow(float width);

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        Reset();
        _dataInfoPromotion = Promotion.GetData(Kind);
        if (_dataInfoPromotion == null)
        {
            Close();
            return;
        }

        DrawUI();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        DrawUI();
    }

    public void DrawUI()
    {
        DrawUIInfo();
        DrawUIList();
    }

    public void DrawUIInfo()
    {
        var (level, max) = Level();
        _uiInfoIdx.Text = Util.ConvertLongToString(level);
        if (level < max)
        {
            var (have, need) = Point();
            _uiInfoPoint.Text = $"{Util.ConvertLongToString(have)}/{Util.ConvertLongToString(need)}";
            _uiInfoPointSlider.Value = need > 0 ? (float)have / need : 0;
        }
        else
        {
            _uiInfoPoint.Text = "MAX";
            _uiInfoPointSlider.Value = 1;
        }

        _btnPurchaseNormal.Active = !Info.PurchasedNormal;
        _btnPurchasePremium.Active = !Info.PurchasedPremium;
        DrawTime();
    }

    public void DrawUIList()
    {
        var rows = Rows(Info.Season);
        _textEmpty.Active = rows.Count == 0;
        _uiPassRewardLast.Active = rows.Count > 0;
        if (rows.Count == 0)
        {
            _dynamicScrollView.Make(0, (_, _) => { });
            return;
        }

        _dynamicScrollView.Make(rows.Count - 1, (i, item) =>
            item.Set(0, rows[i], LevelData(rows[i].Pass_Lv), OnPointUp, OnReward));
        var last = rows[^1];
        _uiPassRewardLast.Set(0, last, LevelData(last.Pass_Lv), OnPointUp, OnReward);

        if (!_bUIListDrawFirst)
        {
            _bUIListDrawFirst = true;
            _dynamicScrollView.MoveToItemIndex(Math.Max(0, Level().Level - 1));
        }
    }

    private void DrawTime()
    {
        var left = TimeSpan.FromSeconds(Math.Max(0, Info.UpdateTime - Managers.Time.GetTimeUnixTimestamp()));
        _uiInfoTime.Text = Managers.UI.Format(TextEndsIn, ManagerPromotion.RemainingText(left));
    }

    private bool SeasonTurned()
    {
        if (!Reset())
            return false;

        DrawUI();
        Managers.UI.ShowToast(TextSeasonOver);
        return true;
    }

    public void OnReward(TRow row)
    {
        if (!SeasonTurned() && IsReward())
            Reward(CallbackNetworkReward);
    }

    public void OnPointUp(TRow row)
    {
        if (SeasonTurned())
            return;

        var (level, max) = Level();
        if (level >= max)
            return;

        var (have, need) = Point();
        var diamond = Managers.Table.out_game_item.GetData((int)E_GOODS.DIAMOND);
        string text = Managers.UI.Format(
            TextPointUp,
            diamond == null ? "" : Managers.UI.GetText(diamond.Name_Key),
            Util.ConvertLongToString(SkipCost),
            Util.ConvertLongToString(need - have));
        Managers.UI.ShowChoice2(text, () => PointUp(CallbackNetworkPointUp));
    }

    public void OnClickPurchaseNormal() => OnPurchaseNormal();

    public void OnClickPurchasePremium() => OnPurchasePremium();

    public void OnPurchaseNormal() =>
        Purchase(Info.PurchasedNormal, PurchasePopups.Normal, _proudctNormalIdx, NormalRewards);

    public void OnPurchasePremium() =>
        Purchase(Info.PurchasedPremium, PurchasePopups.Premium, _proudctPremiumIdx, PremiumRewards);

    private void Purchase(bool bought, string popup, int productIdx, Func<List<Data_Item>> rewards)
    {
        if (Promotion.GetStatus(_dataInfoPromotion) == E_PROMOTION_STATUS.END)
            return;

        if (bought)
        {
            if (ToastWhenBought)
                Managers.UI.ShowToast(TextAlreadyBought);
            return;
        }

        if (Info.UpdateTime - Managers.Time.GetTimeUnixTimestamp() <= PurchaseCloseSeconds)
        {
            Managers.UI.ShowToast(TextSeasonEnding);
            return;
        }

        Managers.UI.ShowPopup(popup, EUI_LoadType.SHOP_POPUP, new()
        {
            ["Idx"] = productIdx,
            ["UpdateTime"] = Info.UpdateTime,
            ["RewardItems"] = rewards(),
            ["CallbackPurchase"] = (Action)CallbackPopupPurchase,
        });
    }

    public void OnClickMove()
    {
        Managers.UI.ShowPopup(MoveTarget, EUI_LoadType.SHOP_POPUP);
        Close();
    }

    public void CallbackNetworkReward(E_RESULT result, JsonNode? data)
    {
        if (result == E_RESULT.SUCCESS)
            DrawUI();
    }

    public void CallbackNetworkPointUp(E_RESULT result, JsonNode? data)
    {
        if (result == E_RESULT.SUCCESS)
            DrawUI();
    }

    public void CallbackPopupPurchase() => DrawUI();
}
