/*
 * Runs the monthly pass screen, from drawing progress and reward rows to claiming, buying points
 * and opening the two purchase popups. Opening resets the season if it is due, then closes if
 * there is no pass event. DrawUI redraws everything from the shared pass data and runs again after
 * each successful reply. Claims and point-ups first go through SeasonTurned, so nothing is sent on
 * the strength of a season that has ended. Purchases are checked here but made in the popup that
 * opens, which calls back to redraw.
 */
namespace KIVARA;

/// <summary>
/// The monthly pass: the level reached this season and the points towards the next, every level's free, pass and premium
/// rewards, the point-up with diamonds, and the two passes for sale.
/// </summary>
[Prefab("ui_pass_monthly01", EUI_LoadType.SHOP_POPUP)]
public sealed partial class UIPassMonthlyPopup : UIBase
{
    /// <summary>
    /// Two hours. With this much time or less left in the season, the passes are no longer sold.
    /// </summary>
    public const long PurchaseCloseSeconds = 7200;

    private const int TextSeasonOver = 51238;
    private const int TextPointUp = 51236;
    private const int TextAlreadyBought = 51321;
    private const int TextSeasonEnding = 51240;

    private readonly int _proudctNormalIdx = 10003;
    private readonly int _proudctPremiumIdx = 10006;
    private UTBOut_Game_Event_Record? _dataInfoPromotion;
    /// <summary>
    /// Set after the first list draw that has rows, so later redraws leave the player's scroll
    /// position alone.
    /// </summary>
    private bool _bUIListDrawFirst;

    private static ManagerPromotion Promotion => Managers.Promotion;

    private static Data_ShopPassInfo Info => Managers.UserData.Event.dataPassMonthlyInfo;

    protected override void OnOpenStart()
    {
        _isClosedMe = true;
        // Must come before drawing, which reads the season, level and end time from the pass data.
        Promotion.PassMonthlyReset();
        _dataInfoPromotion = Promotion.GetData(E_PROMOTION.PASS_MONTHLY);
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
        var (level, max) = Promotion.GetPassMonthlyLevel();
        _uiInfoIdx.Text = Util.ConvertLongToString(level);
        if (level < max)
        {
            var (have, need) = Promotion.GetPassMonthlyPoint();
            _uiInfoPoint.Text = $"{Util.ConvertLongToString(have)}/{Util.ConvertLongToString(need)}";
            // The cast avoids integer division: 30 of 120 points gives 0.25, not 0. A need of zero
            // gives an empty bar instead of dividing by it.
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
        // A season with no rows in the table gives an empty list, which shows the empty text and
        // clears the scroll view.
        var rows = (Managers.Table.out_game_cash_pass.GetData(Info.Season) ?? []).Cast<UTBOut_Game_Cash_Pass_Record>().ToList();
        _textEmpty.Active = rows.Count == 0;
        _uiPassRewardLast.Active = rows.Count > 0;
        if (rows.Count == 0)
        {
            _dynamicScrollView.Make(0, (_, _) => { });
            return;
        }

        var events = Managers.UserData.Event;
        // The final level is drawn in its own fixed item below, so the list holds one fewer: 30
        // rows put 29 in the scroll view.
        _dynamicScrollView.Make(rows.Count - 1, (i, item) =>
            item.Set(0, rows[i], events.GetPassMonthlyData(rows[i].Pass_Lv), OnPointUp, OnReward));
        var last = rows[^1];
        _uiPassRewardLast.Set(0, last, events.GetPassMonthlyData(last.Pass_Lv), OnPointUp, OnReward);

        if (!_bUIListDrawFirst)
        {
            _bUIListDrawFirst = true;
            // Rows count from 0 and levels from 1, so level 5 scrolls to index 4; level 0 is held
            // at 0.
            _dynamicScrollView.MoveToItemIndex(Math.Max(0, Promotion.GetPassMonthlyLevel().level - 1));
        }
    }

    private void DrawTime()
    {
        var left = TimeSpan.FromSeconds(Math.Max(0, Info.UpdateTime - Managers.Time.GetTimeUnixTimestamp()));
        _uiInfoTime.Text = Managers.UI.Format(TextEndsIn, ManagerPromotion.RemainingText(left));
    }

    /// <summary>
    /// Returns true if the reset moved to a new season. The screen is then already redrawn and the
    /// player told, and the caller must drop its action.
    /// </summary>
    private bool SeasonTurned()
    {
        if (!Promotion.PassMonthlyReset())
            return false;

        DrawUI();
        Managers.UI.ShowToast(TextSeasonOver);
        return true;
    }

    /// <summary>
    /// The tapped row is not used: the request names no level, and it is sent only if some reward
    /// is due.
    /// </summary>
    public void OnReward(UTBOut_Game_Cash_Pass_Record row)
    {
        if (!SeasonTurned() && Promotion.IsPassMonthlyReward())
            Promotion.PassMonthlyReward(CallbackNetworkReward);
    }

    public void OnPointUp(UTBOut_Game_Cash_Pass_Record row)
    {
        if (SeasonTurned())
            return;

        // Read after the season check, since a reset can change the level. At the top level there
        // is no next one to buy points for.
        var (level, max) = Promotion.GetPassMonthlyLevel();
        if (level >= max)
            return;

        var (have, need) = Promotion.GetPassMonthlyPoint();
        var diamond = Managers.Table.out_game_item.GetData((int)E_GOODS.DIAMOND);
        // Names the currency, its cost and the points missing to the next level: 40 of 100 gives
        // 60. The request is sent only from the choice's callback.
        string text = Managers.UI.Format(
            TextPointUp,
            diamond == null ? "" : Managers.UI.GetText(diamond.Name_Key),
            Util.ConvertLongToString(Managers.Table.config_setting.Pass_Skip_Cost),
            Util.ConvertLongToString(need - have));
        Managers.UI.ShowChoice2(text, () => Promotion.PassMonthlyPointUp(CallbackNetworkPointUp));
    }

    public void OnClickPurchaseNormal() => OnPurchaseNormal();

    public void OnClickPurchasePremium() => OnPurchasePremium();

    public void OnPurchaseNormal() =>
        Purchase(Info.PurchasedNormal, "ui_pass1_monthly_purchase_popup", _proudctNormalIdx, Promotion.GetPassMonthlyNormalReward());

    public void OnPurchasePremium() =>
        Purchase(Info.PurchasedPremium, "ui_pass2_monthly_purchase_popup", _proudctPremiumIdx, Promotion.GetPassMonthlyPremiumReward());

    /// <summary>
    /// The checks run in order: a finished event returns silently, while a pass already bought and
    /// a season about to end each show a toast. The reward list is built by the callers before any
    /// of them.
    /// </summary>
    private void Purchase(bool bought, string popup, int productIdx, List<Data_Item> rewards)
    {
        if (Promotion.GetStatus(_dataInfoPromotion) == E_PROMOTION_STATUS.END)
            return;

        if (bought)
        {
            Managers.UI.ShowToast(TextAlreadyBought);
            return;
        }

        // The boundary is included: 7,200 seconds left is refused, 7,201 goes through.
        if (Info.UpdateTime - Managers.Time.GetTimeUnixTimestamp() <= PurchaseCloseSeconds)
        {
            Managers.UI.ShowToast(TextSeasonEnding);
            return;
        }

        Managers.UI.ShowPopup(popup, EUI_LoadType.SHOP_POPUP, new()
        {
            ["Idx"] = productIdx,
            ["UpdateTime"] = Info.UpdateTime,
            ["RewardItems"] = rewards,
            ["CallbackPurchase"] = (Action)CallbackPopupPurchase,
        });
    }

    public void OnClickMove()
    {
        Managers.UI.ShowPopup("ui_pass_rank01", EUI_LoadType.SHOP_POPUP);
        Close();
    }

    /// <summary>
    /// Redraws only on success; after a failed reply the screen stays as it was.
    /// </summary>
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
