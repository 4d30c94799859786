/*
 * Runs the season pass popup for the monthly and the rank pass, which differ in the PassScreen
 * record that each subclass supplies. Opening brings the pass up to date, fetches its event record
 * and draws, or closes when there is no record. Levels, points and purchases are read from the
 * promotion manager at each draw, so callbacks need only call DrawUI after a change. Taps on a row
 * come back through OnReward and OnPointUp, which first check that the season has not turned. The
 * buy buttons meet in Purchase, which hands the sale to a popup of its own.
 */
namespace KIVARA;

/// <summary>The monthly pass, offered from the lobby.</summary>
[Prefab("ui_pass_monthly01", EUI_LoadType.SHOP_POPUP)]
public sealed class UIPassMonthlyPopup : UIPassPopup
{
    /// <summary>
    /// The record is static so that it is ready when Layout reads Screen during base construction.
    /// Pass is a function, so MonthlyPass is looked up at each use and not fixed when the record is
    /// made.
    /// </summary>
    private static readonly PassScreen Monthly = new(
        () => Managers.Promotion.MonthlyPass,
        ProductNormal: 10003,
        ProductPremium: 10006,
        TitleText: 845010,
        MoveText: 845016,
        MoveIcon: "icon_rank",
        MoveTarget: "ui_pass_rank01",
        PurchasePopups: ("ui_pass1_monthly_purchase_popup", "ui_pass2_monthly_purchase_popup"),
        ToastWhenBought: true,
        CreateRow: width => new UIPassMonthlySubItem(width));

    protected override PassScreen Screen => Monthly;
}

/// <summary>The rank pass, offered from the ranked mode.</summary>
[Prefab("ui_pass_rank01", EUI_LoadType.SHOP_POPUP)]
public sealed class UIPassRankPopup : UIPassPopup
{
    private static readonly PassScreen Rank = new(
        () => Managers.Promotion.RankPass,
        ProductNormal: 10007,
        ProductPremium: 10008,
        TitleText: 845050,
        MoveText: 845051,
        MoveIcon: "icon_calendar",
        MoveTarget: "ui_pass_monthly01",
        PurchasePopups: ("ui_pass1_rank_purchase_popup", "ui_pass2_rank_purchase_popup"),
        ToastWhenBought: false,
        CreateRow: width => new UIPassRankSubItem(width));

    protected override PassScreen Screen => Rank;
}

/// <summary>What sets one pass's screen apart: its pass, its products, its texts and where its move button leads.</summary>
/// <param name="ToastWhenBought">Whether tapping a pass already bought says so.</param>
public sealed record PassScreen(
    Func<ManagerPromotion.Pass> Pass,
    int ProductNormal,
    int ProductPremium,
    int TitleText,
    int MoveText,
    string MoveIcon,
    string MoveTarget,
    (string Normal, string Premium) PurchasePopups,
    bool ToastWhenBought,
    Func<float, UIPassSubItem> CreateRow);

/// <summary>
/// A season pass: the level reached this season and the points towards the next, every level's free, pass and premium
/// rewards, the point-up with diamonds, and the two passes for sale.
/// </summary>
public abstract partial class UIPassPopup : UIBase
{
    /// <summary>
    /// The sale closes two hours before the season ends: with 7200 seconds left Purchase refuses,
    /// with 7201 it goes on.
    /// </summary>
    public const long PurchaseCloseSeconds = 7200;

    private const int TextSeasonOver = 51238;
    private const int TextPointUp = 51236;
    private const int TextAlreadyBought = 51321;
    private const int TextSeasonEnding = 51240;

    private UTBOut_Game_Event_Record? _dataInfoPromotion;
    /// <summary>
    /// Set by the first draw that has rows, which scrolls to the player's level. Nothing clears it
    /// on closing, so later draws of the reused popup do not scroll again.
    /// </summary>
    private bool _bUIListDrawFirst;

    /// <summary>The pass and the look of this screen; it is read while the layout is built, before any constructor body runs.</summary>
    protected abstract PassScreen Screen { get; }

    private int _proudctNormalIdx => Screen.ProductNormal;

    private int _proudctPremiumIdx => Screen.ProductPremium;

    private static ManagerPromotion Promotion => Managers.Promotion;

    private ManagerPromotion.Pass Pass => Screen.Pass();

    private Data_ShopPassInfo Info => Pass.Info;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        // The reset comes before the record is fetched and the screen drawn. Its result is not
        // needed, as a fresh draw follows anyway, without the toast that SeasonTurned shows.
        Promotion.PassReset(Pass);
        _dataInfoPromotion = Promotion.GetData(Pass.Kind);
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

    /// <summary>
    /// The season's rows with their rewards, so that the still lobby builds them and renders their pictures ahead. The opening draws
    /// them afresh and still moves the list to the player's level.
    /// </summary>
    protected internal override void ShowAhead(Action renderAhead)
    {
        // DrawUIList raises the flag once it has rows. Putting the old value back leaves the
        // scroll to the first real opening.
        bool drawn = _bUIListDrawFirst;
        DrawUIList();
        _bUIListDrawFirst = drawn;
    }

    public void DrawUI()
    {
        DrawUIInfo();
        DrawUIList();
    }

    public void DrawUIInfo()
    {
        var (level, max) = Promotion.GetPassLevel(Pass);
        _uiInfoIdx.Text = Util.ConvertLongToString(level);
        if (level < max)
        {
            var (have, need) = Promotion.GetPassPoint(Pass);
            _uiInfoPoint.Text = $"{Util.ConvertLongToString(have)}/{Util.ConvertLongToString(need)}";
            // The cast comes before the division, so 150 of 600 points gives 0.25 and not 0; a
            // need of 0 gives an empty bar instead of a division by zero.
            _uiInfoPointSlider.Value = need > 0 ? (float)have / need : 0;
        }
        else
        {
            _uiInfoPoint.Text = "MAX";
            _uiInfoPointSlider.Value = 1;
        }

        DrawTime();
    }

    public void DrawUIList()
    {
        var pass = Pass;
        var rows = pass.Season ?? [];
        _textEmpty.Active = rows.Count == 0;
        _uiPassRewardLast.Active = rows.Count > 0;
        // Without rows the list is emptied and the method ends here, since rows[^1] below would
        // throw.
        if (rows.Count == 0)
        {
            _dynamicScrollView.Make(0, (_, _) => { });
            return;
        }

        // The last row is left out because the fixed row beneath the list shows it: of 30 levels
        // the list gets indices 0 to 28. A single level leaves the list empty.
        _dynamicScrollView.Make(rows.Count - 1, (i, item) =>
            item.Set(0, rows[i], pass.Level(rows[i].Pass_Lv), OnPointUp, OnReward));
        var last = rows[^1];
        _uiPassRewardLast.Set(0, last, pass.Level(last.Pass_Lv), OnPointUp, OnReward);

        if (!_bUIListDrawFirst)
        {
            _bUIListDrawFirst = true;
            // Indices count from 0, so level 12 asks for index 11; Math.Max keeps level 0 from
            // asking for -1.
            _dynamicScrollView.MoveToItemIndex(Math.Max(0, Promotion.GetPassLevel(pass).level - 1));
        }
    }

    private void DrawTime()
    {
        long left = Math.Max(0, Info.UpdateTime - Managers.Time.GetTimeUnixTimestamp());
        _uiInfoTime.Text = Managers.UI.Format(TextEndsIn, UIDiceEventPopup.RemainingTimeText(left));
    }

    /// <summary>
    /// True means that the season changed while the popup was open and the tapped row was out of
    /// date. The screen is then already redrawn and the player told, so the caller must drop the
    /// tap.
    /// </summary>
    private bool SeasonTurned()
    {
        if (!Promotion.PassReset(Pass))
            return false;

        DrawUI();
        Managers.UI.ShowToast(TextSeasonOver);
        return true;
    }

    /// <summary>
    /// The row serves only to fit the callback's signature: the request names the pass, not the
    /// level tapped.
    /// </summary>
    public void OnReward(PassRecord row)
    {
        if (!SeasonTurned() && Promotion.IsPassReward(Pass))
            Promotion.PassReward(Pass, CallbackNetworkReward);
    }

    public void OnPointUp(PassRecord row)
    {
        if (SeasonTurned())
            return;

        var pass = Pass;
        var (level, max) = Promotion.GetPassLevel(pass);
        if (level >= max)
            return;

        var (have, need) = Promotion.GetPassPoint(pass);
        var diamond = Managers.Table.out_game_item.GetData((int)E_GOODS.DIAMOND);
        // The text gives the price in diamonds and the points still missing, such as 600 - 150 =
        // 450. The request is sent only by the action handed to the choice.
        string text = Managers.UI.Format(
            TextPointUp,
            diamond == null ? "" : Managers.UI.GetText(diamond.Name_Key),
            Util.ConvertLongToString(pass.SkipCost),
            Util.ConvertLongToString(need - have));
        Managers.UI.ShowChoice2(text, () => Promotion.PassPointUp(pass, CallbackNetworkPointUp));
    }

    public void OnClickPurchaseNormal() => OnPurchaseNormal();

    public void OnClickPurchasePremium() => OnPurchasePremium();

    public void OnPurchaseNormal() =>
        Purchase(Info.PurchasedNormal, Screen.PurchasePopups.Normal, _proudctNormalIdx, Promotion.GetPassNormalReward);

    public void OnPurchasePremium() =>
        Purchase(Info.PurchasedPremium, Screen.PurchasePopups.Premium, _proudctPremiumIdx, Promotion.GetPassPremiumReward);

    /// <summary>
    /// The checks run in order: an ended event stops silently, a pass already bought may show a
    /// toast, and a season about to end shows another. The rewards are gathered only after all
    /// three.
    /// </summary>
    private void Purchase(bool bought, string popup, int productIdx, Func<ManagerPromotion.Pass, List<Data_Item>> rewards)
    {
        if (Promotion.GetStatus(_dataInfoPromotion) == E_PROMOTION_STATUS.END)
            return;

        if (bought)
        {
            if (Screen.ToastWhenBought)
                Managers.UI.ShowToast(TextAlreadyBought);
            return;
        }

        if (Info.UpdateTime - Managers.Time.GetTimeUnixTimestamp() <= PurchaseCloseSeconds)
        {
            Managers.UI.ShowToast(TextSeasonEnding);
            return;
        }

        // The keys and value types must match what UIPassPurchasePopup reads. GetOpenParam unboxes
        // with a cast, so an int stored under a key read as long would throw.
        Managers.UI.ShowPopup(popup, EUI_LoadType.SHOP_POPUP, new()
        {
            ["Idx"] = productIdx,
            ["UpdateTime"] = Info.UpdateTime,
            ["RewardItems"] = rewards(Pass),
            ["CallbackPurchase"] = (Action)CallbackPopupPurchase,
        });
    }

    public void OnClickMove()
    {
        // The other pass opens first, perhaps on top of this one. Closing still removes the right
        // popup because Dismissible set _isClosedMe; without it, Close could take away whichever
        // is on top.
        Managers.UI.ShowPopup(Screen.MoveTarget, EUI_LoadType.SHOP_POPUP);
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

    /// <summary>
    /// The purchase popup calls this after a successful purchase, just before it closes.
    /// </summary>
    public void CallbackPopupPurchase() => DrawUI();
}
