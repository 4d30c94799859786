/*
 * Runs the dice event screen: rolling, keeping dice, collecting the reward of the hand, and the
 * fever look. The dice, points and locks live in the promotion manager and the user data; this
 * class sends requests and redraws from that state in OnRefresh. A roll goes from OnClickDiceRoll
 * through Roll to OnResponseDiceEventRoll, which plays the drop and open clips or, with skip on,
 * goes straight to the result. Promotion.isDiceRoll is raised before the request and must be
 * lowered on every way out, because it blocks rolling, collecting, the skip switch and closing.
 */
namespace KIVARA;

/// <summary>
/// The dice event: five dice rolled on the server for dice points, up to four of them kept between rolls, and the reward of the
/// combination they show collected at will. After every run of counted rolls a few golden fever rolls follow.
/// </summary>
[Prefab("ui_dice_event_popup", EUI_LoadType.EVENT_DICE)]
public sealed partial class UIDiceEventPopup : UIBoardEventPopup
{
    public const string IdleClip = "dice_event_idle";
    public const string NormalDropClip = "normal_drop";
    public const string GoldDropClip = "gold_drop";
    public const string NormalOpenClip = "normal_open";
    public const string GoldOpenClip = "gold_open";

    private const int TextDays = 51112;
    private const int TextHours = 51113;
    private const int TextMinutes = 51114;
    private const int TextSeconds = 51115;
    private const int TextEndsIn = 51226;
    private const int TextFeverIn = 60045;
    private const int TextFeverLeft = 60046;
    private const int TextNoDice = 60059;
    private const int TextRollAway = 60074;
    private const float FeverMusicSpeed = 1.5f;
    private const float DropSeconds = 1.5f;

    /// <summary>
    /// Not reset by OnOpenStart, so the choice lasts as long as this screen object.
    /// </summary>
    private bool _isSkip;
    /// <summary>
    /// The colour of the throw being played, taken at the click so that a reply which ends or
    /// starts fever doesn't recolour it by itself.
    /// </summary>
    private bool _isFever;
    /// <summary>
    /// How many dice were kept when the roll was clicked.
    /// </summary>
    private int _lockCount;
    /// <summary>
    /// The combination whose prize pool ShowGranted puts on the roulette. It is noted before a
    /// request goes out, as the dice may differ once the reply is in.
    /// </summary>
    private ETB_EVENT_DICE_COMBO_TYPE _rewardType;
    private bool _isSubscribed;
    /// <summary>
    /// True from the collect request to its reply; through IsPlaying it keeps a closing popup from
    /// redrawing the screen in between.
    /// </summary>
    private bool _isClaiming;

    private static ManagerPromotion Promotion => Managers.Promotion;

    private static DataEventDice Dice => Managers.UserData.Event.dataEventDice;

    public bool IsSkip => _isSkip;

    protected override bool IsPlaying => Promotion.IsDiceRoll || _isClaiming;

    public bool IsTableShown => _goDiceTable.Active;

    public IReadOnlyList<UIDiceSubItem> DiceCells => [.. _fixedDiceSubItem.ObjList.Where(cell => cell.Active)];

    public string PriceText => _textDiceRollPrice.Text;

    public string PointsText => _textPoint.Text;

    public string HandTypeText => _textHandType.Text;

    public string FeverText => _textFeverTimeCount.Text;

    public string TimeText => _textTime.Text;

    protected override void OnOpenStart()
    {
        base.OnOpenStart();
        // The handler and the red dot's condition are set up on the first opening and kept through
        // later ones; OnDestroy removes the handler.
        if (!_isSubscribed)
        {
            _isSubscribed = true;
            Promotion.OnDiceEventStateChange -= OnChangeLock;
            Promotion.OnDiceEventStateChange += OnChangeLock;
            _redDotPlayReward.SetCondition(() => Managers.Promotion.IsEventPlayRewardCondition(E_PROMOTION.DICE));
        }

        _redDotPlayReward.UpdateRedDot();
        WatchPopups();
        Managers.Sound.PlayBgm(EUI_BGM.EVENT_DICE);
        // Clears what an earlier visit may have left, such as a roll flag that would block every
        // button.
        _rewardType = ETB_EVENT_DICE_COMBO_TYPE.NONE;
        Promotion.isDiceRoll = false;
        _isFever = false;
        _lockCount = 0;
        ShowFever(Promotion.IsDiceEventFeverTime());
        PlayAnim(IdleClip);

        // Dice left from an earlier visit lie on the table as they fell.
        _goDiceTable.Active = !_isSkip && Dice.ListDiceNumber.Count > 0;
        // An open clip that was cut short may have left the row below full size.
        _goDiceTable.Scale = Vector2.One;
        OnRefresh();
        Subscribe(Interval.Every(1, UpdateTimer, token: WhileShown));
        // Writes the label at opening; the interval then repeats it each second while the screen
        // is shown.
        UpdateTimer();
    }

    protected override void OnDestroy()
    {
        Promotion.OnDiceEventStateChange -= OnChangeLock;
        base.OnDestroy();
    }

    public override void OnRefresh()
    {
        base.OnRefresh();
        var dice = Dice.ListDiceNumber;
        _fixedDiceSubItem.Make(dice.Count, (i, cell) => cell.Set(i, dice[i]));
        _goHint.Active = dice.Count > 0;
        _goEmpty.Active = dice.Count == 0;
        _goSkip.Active = _isSkip;
        _skipSwitch.IsOn = _isSkip;
        _textPoint.Text = Dice.Point.ToInvariantText();
        var combo = Promotion.GetDiceComboType();
        // A combination without a table row leaves the previous name standing.
        if (ComboRow(combo) is { } row)
            _textHandType.SetText(row.Dice_Combo_Name);

        OnChangeLock();
        UpdateFeverCountText();
        // OnRefresh can hide the table but doesn't bring it back; that is left to an animated roll
        // or a new opening.
        if (_isSkip)
            _goDiceTable.Active = false;

        // All banners go off before one goes on, so exactly one shows. The index relies on the
        // order in which Layout registered them.
        foreach (var banner in _goDeckInfo)
            banner.Active = false;

        _goDeckInfo[BannerOf(combo)].Active = true;
        _rewardBoard.Set(Promotion.GetDiceComboReward());
        bool fever = Promotion.IsDiceEventFeverTime();
        UpdateTableDice(fever);
        // The speed belongs to the shared background music, which is why CloseToLobbyMusic sets it
        // back to 1.
        Managers.Sound.SetBGMSpeed(fever ? FeverMusicSpeed : 1);
    }

    /// <summary>
    /// Refused while a roll is under way. The back key ends here too, so it is swallowed during a
    /// roll.
    /// </summary>
    public override void Close()
    {
        if (!Promotion.IsDiceRoll)
            CloseToLobbyMusic();
    }

    /// <summary>The banner of a combination: one for the plain ones, and one each for the three best.</summary>
    public static int BannerOf(ETB_EVENT_DICE_COMBO_TYPE combo) => combo switch
    {
        ETB_EVENT_DICE_COMBO_TYPE.QUADRUPLE => 1,
        ETB_EVENT_DICE_COMBO_TYPE.BUCHLINGS => 2,
        ETB_EVENT_DICE_COMBO_TYPE.BIG_BUCHLINGS => 3,
        _ => 0,
    };

    public static UTBOut_Game_Event_Dice_Record? ComboRow(ETB_EVENT_DICE_COMBO_TYPE combo) =>
        Managers.Table.out_game_event_dice.arrayTable.FirstOrDefault(row => row.Dice_Combo_Type == combo);

    /// <summary>The sprite of a face, golden during fever.</summary>
    public static string DiceSprite(int face, bool isFever) =>
        string.Format(System.Globalization.CultureInfo.InvariantCulture, isFever ? "dice_gold_{0:00}" : "dice_normal_{0:00}", face);

    /// <summary>The time left in its two largest units: days and hours, hours and minutes, minutes and seconds, or seconds.</summary>
    public static string RemainingTimeText(long seconds)
    {
        // Integer division drops what is smaller than the second unit. 90061 seconds give 1 day
        // and 1 hour, 3725 give 1 hour and 2 minutes, 125 give 2 minutes and 5 seconds, and 45
        // give seconds alone. Zero and negative values read as 0 seconds.
        var ui = Managers.UI;
        if (seconds < 1)
            return ui.Format(TextSeconds, 0);
        if (seconds >= 86400)
            return ui.JoinUnits(ui.Format(TextDays, seconds / 86400), ui.Format(TextHours, seconds % 86400 / 3600));
        if (seconds % 86400 >= 3600)
            return ui.JoinUnits(ui.Format(TextHours, seconds % 86400 / 3600), ui.Format(TextMinutes, seconds % 3600 / 60));
        if (seconds % 3600 >= 60)
            return ui.JoinUnits(ui.Format(TextMinutes, seconds % 3600 / 60), ui.Format(TextSeconds, seconds % 60));
        return ui.Format(TextSeconds, seconds);
    }

    /// <summary>Writes the time left to the event's end, not to its reward days, into a label.</summary>
    public static void DrawEventTime(E_PROMOTION promotion, UIText label)
    {
        // Without data for the event the label keeps its text.
        if (Managers.Promotion.GetData(promotion) is not { } row)
            return;

        // Held at 0, so an event past its end doesn't count into negative time.
        long left = Math.Max(0, row.GetEndTimeUnixTimestamp() - Managers.Time.GetTimeUnixTimestamp());
        label.Text = Managers.UI.Format(TextEndsIn, RemainingTimeText(left));
    }

    /// <summary>
    /// Serves both as the handler of the manager's state change and as a step of OnRefresh, so the
    /// price is right after either.
    /// </summary>
    public void OnChangeLock() => _textDiceRollPrice.Text = Promotion.GetDiceRollPrice().ToInvariantText();

    public void UpdateTimer() => DrawEventTime(E_PROMOTION.DICE, _textTime);

    public void UpdateFeverCountText()
    {
        int feverCount = Promotion.GetDiceEventFeverCount();
        int feverRolls = Promotion.GetDiceEventFeverConditionCount();
        int counted = Dice.DiceRollFeverCount;
        // The position within the current run, with a guard against dividing by zero. Given a run
        // of 10, 3 fever rolls and 12 counted rolls, this is 2: during fever the label gets 3 - 2
        // = 1 roll left, otherwise it gets 2 and 10.
        int inCycle = feverCount == 0 ? counted : counted % feverCount;
        _textFeverTimeCount.Text = Promotion.IsDiceEventFeverTime()
            ? Managers.UI.Format(TextFeverLeft, feverRolls - inCycle)
            : Managers.UI.Format(TextFeverIn, inCycle, feverCount);
    }

    /// <summary>Lays the rolled faces on the table; the dice that were kept stay off it.</summary>
    public void UpdateTableDice(bool isFever)
    {
        var dice = Dice.ListDiceNumber;
        if (dice.Count == 0)
            return;

        for (int i = 0; i < _imgDiceTable.Count; i++)
        {
            // The images are fixed in number, so one without a rolled die is hidden as well.
            bool shown = i < dice.Count && !Promotion.IsDiceLockPosition(i + 1);
            _imgDiceTable[i].Active = shown;
            if (shown)
                _imgDiceTable[i].SetSprite(EUI_AtlasType.UI, DiceSprite(dice[i], isFever));
        }
    }

    public void OnClickDiceRoll()
    {
        // Checked before the roll flag, so the notice also appears during a roll; Close then
        // refuses and the screen stays.
        if (!Promotion.IsDiceEventOpenCondition())
        {
            EventOver();
            return;
        }

        if (Promotion.IsDiceRoll)
            return;

        // Too many kept dice end the click without a message, while too few points get a toast.
        _lockCount = Promotion.GetLockPositionList().Count;
        if (_lockCount > DiceRules.MaxLocks)
            return;

        if (Dice.Point < Promotion.GetDiceRollPrice())
        {
            Managers.UI.ShowToast(ManagerBackEnd.GetErrorMessageKey(E_RESULT.NOT_ENOUGH));
            return;
        }

        _isFever = Promotion.IsDiceEventFeverTime();
        // Compares by the numeric order of the enum, so the order of its members decides which
        // hands ask before they are rolled away.
        if (Promotion.GetDiceComboType() > ETB_EVENT_DICE_COMBO_TYPE.BIG_STRAIGHT)
            Managers.UI.ShowChoice2(TextRollAway, Roll);
        else
            Roll();
    }

    public void OnClickReward()
    {
        if (!Promotion.IsDiceEventOpenCondition())
        {
            EventOver();
            return;
        }

        if (Promotion.IsDiceRoll)
            return;

        if (!Promotion.IsDiceRewardCondition())
        {
            Managers.UI.ShowToast(TextNoDice);
            return;
        }

        // Both are set before the request because the reply handler reads the one and clears the
        // other.
        _rewardType = Promotion.GetDiceComboType();
        _isClaiming = true;
        Promotion.RequestDiceEventReward((result, data) => OnResponseDiceEventReward(result, data).Forget());
    }

    public void OnClickSkip()
    {
        // Switching in mid-roll would change the path the reply handler takes and hide the table
        // under the clips.
        if (Promotion.IsDiceRoll)
            return;

        _isSkip = !_isSkip;
        OnRefresh();
    }

    public void OnClickDeckInfo() => Managers.UI.ShowPopup("ui_dice_event_deck_popup", EUI_LoadType.EVENT_DICE);

    public void OnClickHelp() => Managers.UI.ShowHelpPopup("EVENT_IDX6_INFO");

    public void OnClickEventTradingShop() => Managers.UI.ShowEventTradingShopPopup_OtherCurrency(E_PROMOTION.DICE, OnRefresh);

    public void OnClickEventPlayReward() =>
        ArcadeEventScreens.OpenPlayRewards(E_PROMOTION.DICE);

    public async Task OnResponseDiceEventRoll(E_RESULT result, JsonNode? data)
    {
        // A failed roll just frees the screen; nothing was thrown, so nothing is redrawn.
        if (result != E_RESULT.SUCCESS)
        {
            Promotion.isDiceRoll = false;
            return;
        }

        var token = WhileShown;
        // A fever roll with no die kept takes up the fever state as it stands after the reply, and
        // table, board, music and glow follow at once. With a die kept, the colour from the click
        // stays until the clips are over.
        if (_isFever && _lockCount < 1)
        {
            _isFever = Promotion.IsDiceEventFeverTime();
            UpdateTableDice(_isFever);
            Managers.Sound.SetBGMSpeed(_isFever ? FeverMusicSpeed : 1);
            var dice = Dice.ListDiceNumber;
            _fixedDiceSubItem.Make(dice.Count, (i, cell) => cell.Set(i, dice[i]));
            ShowFever(_isFever);
        }

        // A prize that came with the roll is shown and waited out before the dice fly.
        if (data.Member("reward") is { } reward)
            await ShowGranted(reward, token);

        if (_isSkip)
        {
            // No clip runs on this path, so it does by itself what OnOpenComplete does on the
            // other, lowering the flag included.
            _goDiceTable.Active = false;
            Promotion.isDiceRoll = false;
            ShowFever(Promotion.IsDiceEventFeverTime());
            OnRefresh();
            return;
        }

        // Must come before the clip, whose first event makes the tumbling row visible.
        PrepareTumble(_isFever);
        PlayAnim(_isFever ? GoldDropClip : NormalDropClip);
        // The wait equals the drop clip's length, so the settled dice are painted just before the
        // open clip reveals them.
        await Wait.Seconds(DropSeconds, token);
        _goDiceTable.Active = true;
        UpdateTableDice(_isFever);
        PlayAnim(_isFever ? GoldOpenClip : NormalOpenClip);
    }

    public async Task OnResponseDiceEventReward(E_RESULT result, JsonNode? data)
    {
        // Lowered before the result is looked at, so a failed claim doesn't block later redraws.
        _isClaiming = false;
        if (result != E_RESULT.SUCCESS)
            return;

        _goDiceTable.Active = false;
        await ShowGranted(data.Member("reward"), WhileShown);
        // Cleared after ShowGranted, which still needs it to find the pool.
        _rewardType = ETB_EVENT_DICE_COMBO_TYPE.NONE;
        OnRefresh();
        ShowFever(Promotion.IsDiceEventFeverTime());
    }

    /// <summary>The end of the open clip: the roll is over, and the board shows its faces.</summary>
    public void OnOpenComplete()
    {
        // The board is redrawn while the roll flag is still up, so cells take no taps until they
        // show the new faces.
        OnRefresh();
        Promotion.isDiceRoll = false;
        Animator?.Stop();
        bool fever = Promotion.IsDiceEventFeverTime();
        ShowFever(fever);
        UpdateTableDice(fever);
        PlayAnim(IdleClip);
    }

    public void OnSoundRollStart() => Managers.Sound.PlaySfx(EUI_SFX.EVENT_DICE_START);

    public void OnSoundRoll() => Managers.Sound.PlaySfx(EUI_SFX.EVENT_DICE_ROLL);

    public void OnSoundRollEnd() => Managers.Sound.PlaySfx(EUI_SFX.EVENT_DICE_OPEN);

    private void Roll()
    {
        // Raised before the request, so a second click is turned away while the reply is pending.
        Promotion.isDiceRoll = true;
        // The hand as it lies before the throw; a prize in the reply is shown against this
        // combination's pool.
        _rewardType = Promotion.GetDiceComboType();
        Promotion.RequestDiceEventRoll((result, data) => OnResponseDiceEventRoll(result, data).Forget());
    }

    /// <summary>Says that the event is over and leaves it; a roll under way still plays out, and the screen stays for it.</summary>
    private void EventOver()
    {
        Managers.UI.ShowToast(ManagerBackEnd.GetErrorMessageKey(E_RESULT.EVENT_TIME_EXPIRED));
        Close();
    }

    /// <summary>
    /// What a reply granted: spun on the roulette of the combination's pool when it has more than one prize, else shown as a
    /// toast; either is waited out.
    /// </summary>
    private async Task ShowGranted(JsonNode? reward, CancellationToken token)
    {
        // An unknown combination gives an empty pool, which leads to the toast.
        var pool = ComboRow(_rewardType) is { } row ? Util.ConvertRewardItems(row.Reward) : [];
        var granted = Util.ConvertRewardItems(Managers.Table, reward);
        if (granted.Count == 0)
            return;

        if (pool.Count > 1)
        {
            var popup = await Managers.UI.ShowRouletteRewardPopup(pool, granted);
            // The pattern also holds for null, so a popup that was never made doesn't keep the
            // caller waiting.
            await Wait.Until(() => popup is not { Active: true }, token);
            return;
        }

        var toast = Managers.UI.ShowToastReward(granted);
        if (toast != null)
            await Wait.Until(() => !toast.Active, token);
    }

    private void ShowFever(bool isFever)
    {
        foreach (var node in _goFeverActiveList)
            node.Active = isFever;
    }
}
