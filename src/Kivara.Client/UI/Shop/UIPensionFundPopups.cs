/*
 * Claims the reward of a pension fund from the server and shows it, with a shared base class and
 * one popup for each kind of fund. The base class builds the frame, sends the claim and keeps two
 * flags that decide what a tap on the single button does: send, nothing, or close. The derived
 * popups supply the server command, the product id, the date text and the way the reward fills
 * their slots. On success the reward is drawn first, then an animation plays, and only after it
 * can a tap close the popup.
 */
namespace KIVARA;

/// <summary>The claim of a pension fund: one tap sends the claim and shows the reward, the next closes.</summary>
public abstract class PensionFundPopup : UIBase
{
    private const int TextAlreadyClaimed = 51289;
    private const int TextFundEnded = 51288;
    private const int TextTapToClaim = 825170;
    private const int TextTapToClose = 825171;

    /// <summary>
    /// Set by the first tap and reset only by opening, so one opening sends at most one claim.
    /// </summary>
    protected bool _isRewardRequest;
    /// <summary>
    /// Becomes true once the reward animation has ended; from then on a tap closes.
    /// </summary>
    protected bool _isRewardAnimationEnd;
    protected Action? _onCloseEvent;
    protected UIText _textDate = null!;
    protected Node _stage = null!;
    private UIText _textTap = null!;

    protected abstract string Code { get; }

    protected abstract int BuyIdx { get; }

    /// <summary>
    /// Both flags are needed: the first alone also holds while the answer is awaited or the
    /// animation plays.
    /// </summary>
    public bool IsRewardShown => _isRewardRequest && _isRewardAnimationEnd;

    public string DateText => _textDate.Active ? _textDate.Text : "";

    protected Node Frame(int title, string picture, params IEnumerable<Node> rewards)
    {
        var button = Kit.PrimaryButton(TextTapToClaim, OnClickRequestReward).Filling();
        // Keeps the button's own label, so that one button can change from claiming to closing by
        // its text alone.
        _textTap = button.Label;
        return Kit.Popup(
            title,
            null,
            _stage = new Box(BoxStyles.Stage).Filling().Tall(300).With(
                Kit.Picture(EUI_AtlasType.UI, picture).Sized(200),
                Kit.Sparkles(new Vector2(560, 260))),
            _textDate = Kit.Text(TextStyles.PaperStrong),
            Kit.Row(16, rewards).Tall(120),
            button);
    }

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        _onCloseEvent = GetOpenParam<Action>("onCloseEvent");
        _isClosedMe = true;
        (_isRewardRequest, _isRewardAnimationEnd) = (false, false);
        _textTap.SetText(TextTapToClaim);
        _stage.PunchScale(0.04f, 0.4f);
    }

    public override void Close()
    {
        var onClose = _onCloseEvent;
        _onCloseEvent = null;
        onClose?.Invoke();
        base.Close();
    }

    public void OnClickRequestReward()
    {
        // Between the first tap and the end of the animation neither branch applies, so further
        // taps are ignored.
        if (!_isRewardRequest)
        {
            _isRewardRequest = true;
            Claim().Forget();
        }

        if (_isRewardAnimationEnd)
            Close();
    }

    private async Task Claim()
    {
        // Sends the command and product id of the derived popup. Any failure shows a toast and
        // closes, with texts of its own for a reward already claimed and a fund that has ended.
        var (result, data) = await EconomyRequest.SendLoading(Code, new() { ["buyIdx"] = BuyIdx });
        if (result != E_RESULT.SUCCESS)
        {
            Managers.UI.ShowToast(result switch
            {
                E_RESULT.SHOP_REWARD_COMPLETE => Managers.UI.GetText(TextAlreadyClaimed),
                E_RESULT.SHOP_BUY_TIME_END => Managers.UI.GetText(TextFundEnded),
                _ => ManagerBackEnd.GetErrorText(result),
            });
            Close();
            return;
        }

        // Fills the slots before the animation is awaited, so the reward is visible while it plays
        // and the button still refuses to close.
        ShowReward(Util.ConvertRewardItems(data?["reward"]), data);
        await _stage.PunchScale(0.15f, 0.5f);
        OnRewardEnd();
    }

    protected abstract void ShowReward(List<Data_Item> reward, JsonNode? data);

    public void OnRewardEnd()
    {
        _isRewardAnimationEnd = true;
        _textTap.SetText(TextTapToClose);
    }

    /// <summary>Today 00:00 of the game's calendar.</summary>
    protected static DateTimeOffset Today()
    {
        // Keeps the offset of the game's time, so the day begins at that calendar's midnight and
        // not at the device's.
        var now = Managers.Time.GetTime();
        return new DateTimeOffset(now.Date, now.Offset);
    }
}

/// <summary>The daily claim of the diamond fund that pays for a number of days.</summary>
[Prefab("ui_pension_fund_daily", EUI_LoadType.SHOP_POPUP)]
public sealed class UIPensionFundDailyPopup : PensionFundPopup
{
    private const int TextTitle = 825172;
    private const int TextDaysLeft = 51310;

    private UIRewardSubItem _uiReward_Dia = null!;
    private UIRewardSubItem _uiReward_Ticket = null!;

    protected override string Code => BackendCommand.PensionFundDaily;

    protected override int BuyIdx => Managers.Shop.DailylPensionFundCashIdx;

    protected override Node Layout() => Frame(TextTitle, "icon_diamond",
        _uiReward_Dia = new UIRewardSubItem(120).Hidden(), _uiReward_Ticket = new UIRewardSubItem(120).Hidden());

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        _uiReward_Dia.Active = _uiReward_Ticket.Active = false;
        var end = GameCalendar.TryParse(Managers.UserData.Record.dataPlayerInfo.PensionDailyTime, out var parsed) ? parsed : DateTimeOffset.UnixEpoch;
        // Whole days from today's midnight to the end; a part of a day is dropped. An end 3 days
        // after that midnight gives 3, and one 2 days and 12 hours after it gives 2.
        long days = (end.ToUnixTimeSeconds() - Today().ToUnixTimeSeconds()) / 86400;
        _textDate.Text = Managers.UI.Format(TextDaysLeft, days);
    }

    protected override void ShowReward(List<Data_Item> reward, JsonNode? data)
    {
        // Slots are filled by position, not by item type: the first reward goes here, the second
        // into the other slot, and later ones are not shown. A slot without a reward stays hidden.
        if (reward.Count > 0)
            _uiReward_Dia.Set(0, reward[0]);
        if (reward.Count > 1)
            _uiReward_Ticket.Set(0, reward[1]);
        _uiReward_Dia.Active = reward.Count > 0;
        _uiReward_Ticket.Active = reward.Count > 1;
    }
}

/// <summary>The claim of the fund that pays for good, with the days missed since the last claim on top.</summary>
[Prefab("ui_pension_fund_eternal", EUI_LoadType.SHOP_POPUP)]
public sealed class UIPensionFundEternalPopup : PensionFundPopup
{
    private const int TextTitle = 825173;
    private const int TextToday = 51312;
    private const int TextMissedDays = 51313;

    private UIRewardSubItem _uiReward = null!;
    private UIRewardSubItem _uiBonusReward = null!;
    private Node _goBonusPlus = null!;

    protected override string Code => BackendCommand.PensionFundEternal;

    protected override int BuyIdx => Managers.Shop.EternalPensionFundCashIdx;

    /// <summary>
    /// Counts 0 while the slot is hidden, so a bonus set in an earlier opening is not reported.
    /// </summary>
    public long BonusCount => _uiBonusReward.Active ? _uiBonusReward.Data?.Count ?? 0 : 0;

    public long RewardCount => _uiReward.Data?.Count ?? 0;

    protected override Node Layout() => Frame(TextTitle, "icon_vip",
        _uiReward = new UIRewardSubItem(120).Hidden(),
        _goBonusPlus = Kit.Icon("icon_plus", 48),
        _uiBonusReward = new UIRewardSubItem(120).Hidden());

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        _uiBonusReward.Active = _goBonusPlus.Active = _uiReward.Active = false;
        // Needed on a second opening, because ShowReward hides the date.
        _textDate.Active = true;
        OnRefresh();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        // The plain text for today is set first and stays when the last claim can't be read or no
        // day was missed.
        _textDate.SetText(TextToday);
        if (!GameCalendar.TryParse(Managers.UserData.Shop.EternalPensionRewardCompleteTime, out var last))
            return;

        // The difference counts today as well, so 1 is taken off. A last claim at 00:00 three days
        // ago gives 3 - 1 = 2 missed days, one at yesterday's 00:00 gives 0. The text shows no
        // more than the maximum of the subscription rules.
        long missed = (Today().ToUnixTimeSeconds() - last.ToUnixTimeSeconds()) / 86400 - 1;
        if (missed >= 1)
            _textDate.Text = Managers.UI.Format(TextMissedDays, Math.Min(missed, SubscriptionRules.EternalPensionMissedDaysMax));
    }

    protected override void ShowReward(List<Data_Item> reward, JsonNode? data)
    {
        if (reward.Count == 0)
            return;

        // A copy, since its count is reduced below and the item in the reward list should keep its
        // own.
        var main = (Data_Item)reward[0].Clone();
        var daily = Managers.Table.out_game_cash_shop.GetData(BuyIdx) is { } row ? Util.ConvertRewardItems(row.Reward_Daily_Item).FirstOrDefault() : null;
        // A missing or non-integer value counts as 0, and the whole reward then shows in one slot.
        int bonusDays = data?["bonus_days"] is JsonValue value && value.TryGetValue(out int days) ? days : 0;
        if (bonusDays > 0 && daily != null)
        {
            var bonus = (Data_Item)main.Clone();
            // The claimed amount already contains the bonus, so it is split and not added to. With
            // 500 received, 100 a day and 3 bonus days, the bonus slot shows 300 and the main slot
            // 200.
            bonus.Count = bonusDays * daily.Count;
            main.Count -= bonus.Count;
            _uiBonusReward.Active = _goBonusPlus.Active = true;
            _uiBonusReward.Set(0, bonus);
        }

        _textDate.Active = false;
        _uiReward.Active = true;
        _uiReward.Set(0, main);
    }
}
