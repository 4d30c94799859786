/*
 * Runs the lobby's home page: taps open popups, and refreshes decide which buttons, dots and
 * background show. OnCreate gives the red dots their conditions, and OnOpenStart then starts a
 * one-second timer and brings the page up to date. RefreshEventIcons, driven by that timer,
 * handles what changes with the clock, while OnRefresh handles what changes with the player's
 * progress and settings. UpdateBackground stores the chosen row in _bgData, which OnClickTalkBox
 * reads for its line, and OnUpdate hides the talk box when its time is up.
 */
using System.Globalization;

namespace KIVARA;

/// <summary>The lobby's home page: the chosen background, its talk box, and the entries of mail, missions, passes, offers and events.</summary>
[Prefab("ui_lobby_main_base", EUI_LoadType.LOBBY)]
public sealed partial class UILobbyMainBase : UIBase
{
    private const int TextEventEnded = 51238;
    private const int TextRoadDungeonLocked = 60035;
    /// <summary>
    /// The scenario chapter that must be open before the button columns appear.
    /// </summary>
    private const int FirstChapter = 1;
    private const float TalkSeconds = 2.5f;

    /// <summary>More VIP time than this, in seconds, and the VIP offer does not call for attention.</summary>
    private const long VipReminderSeconds = 259200;

    /// <summary>
    /// Set by UpdateBackground at each refresh. Null before the first refresh, and also when the
    /// table has neither the chosen row nor row 1.
    /// </summary>
    private UTBOut_Game_Lobby_Background_Record? _bgData;
    /// <summary>
    /// Seconds left for the talk box; it has a meaning only while the box is active.
    /// </summary>
    private float _talkBoxTimer;

    /// <summary>The page is opened again each time its tab is chosen, without being closed in between: it keeps one timer.</summary>
    private Interval? _eventIconTimer;

    /// <summary>For each event entry, what its countdown shows; 0 before it is first written.</summary>
    private long[] _shownRemaining = [];

    public void OnClickPost() => Open("ui_mail_popup", EUI_LoadType.COMMON);

    public void OnClickMission() => Open("ui_mission_popup", EUI_LoadType.COMMON);

    public void OnClickPassMonthly() => Open("ui_pass_monthly01", EUI_LoadType.SHOP_POPUP);

    public void OnClickVIP() => Open("ui_package_vip_popup", EUI_LoadType.EVENT_PACKAGE, new() { ["openPlace"] = "out" });

    public void OnClickDialog() => Open("ui_ar_chat_dialog_list_popup", EUI_LoadType.DIALOG_AR_CHAT);

    public void OnClickUserChat() => Open("ui_chat_popup", EUI_LoadType.MODE_POPUP);

    /// <summary>
    /// The attendance popups receive the index of their event. 102, 104 and 105 are also the
    /// numbers that OnRefresh tests to show the buttons, so a change must be made in both places.
    /// </summary>
    public void OnClickAttend() => Open("ui_basic_daily_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 101 });

    public void OnClickNewbie() => Open("ui_basic_newbie_attend_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 102 });

    public void OnClickEventAttend() => Open("ui_basic_daily_attend_event_104_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 104 });

    public void OnClickAttendSteam() => Open("ui_basic_daily_attend_event_standard_popup", EUI_LoadType.EVENT_ATTEND, new() { ["eventIdx"] = 105 });

    public void OnClickBackgroundFocus() => Open("ui_lobby_background_popup", EUI_LoadType.LOBBY_POPUP);

    public void OnClickInventory() => Open("ui_inventory_popup", EUI_LoadType.LOBBY_POPUP);

    public void OnClickEventCardMaster() => Open("ui_cardmasterevent_popup", EUI_LoadType.EVENT);

    public void OnClickEventDice() => Open("ui_dice_event_popup", EUI_LoadType.EVENT_DICE);

    public void OnClickEventYut() => Open("ui_yut_event_popup", EUI_LoadType.EVENT_YUT);

    public void OnClickEventBingo() => Open("ui_bingo_event_popup", EUI_LoadType.EVENT_BINGO);

    public void OnClickEventGift() => Open("ui_gift_event_popup", EUI_LoadType.EVENT_GIFT);

    public void OnClickEventMole() => Open("ui_mole_event_popup", EUI_LoadType.EVENT_MOLE);

    public void OnClickEventMagpie() => Open("ui_magpie_event_popup", EUI_LoadType.EVENT_MAGPIE);

    public void OnClickTiming() => Managers.Shop.OnTimingShow();

    public void OnClickEventTradingShop()
    {
        // The button is brought up to date once a second, so a tap can still land just after the
        // event has ended. The test is repeated here, and the player gets a notice instead of the
        // popup.
        if (Managers.Promotion.IsOver(E_PROMOTION.TRADING_SHOP))
        {
            _goEventTradingShop.Active = false;
            Managers.UI.ShowToast(TextEventEnded);
            OnRefresh();
            return;
        }

        Open("ui_event_trading_shop_popup", EUI_LoadType.EVENT, new() { ["event_idx"] = E_PROMOTION.TRADING_SHOP });
    }

    public void OnClickEventRoadDungeon()
    {
        // Tests the player's progress, not the date: the date decides in EventEntries whether the
        // button shows at all, so a visible button can still be locked. The same test drives the
        // padlock in OnRefresh.
        if (Managers.Promotion.IsRoadDungeonOpenConditon_Level())
            Managers.UI.ShowLobbyMenu("ui_road_dungeon_lobby_base", EUI_LoadType.EVENT_ROADDUNGEON);
        else
            Managers.UI.ShowToast(RoadDungeonLockedText());
    }

    /// <summary>What opens the road dungeon: the clear of the stage that its setting names, as "1-5".</summary>
    public static string RoadDungeonLockedText() =>
        Managers.UI.Format(TextRoadDungeonLocked, Managers.Promotion.RoadDungeonOpenStage() is { } stage ? $"{stage.Chapter}-{stage.Order_Number}" : "");

    /// <summary>The background's line, for a moment; an illustration has none.</summary>
    public void OnClickTalkBox()
    {
        // A tap while the box is showing is ignored, so it neither restarts the animation nor
        // extends the time. With no background row there is no line to read, so the fallback
        // background stays silent too.
        if (_goTalkBox.Active || _bgData is not { } background || background.TYPE == ETB_LOBBY_BG_TYPE.ILLUST)
            return;

        // The text is in place before the box becomes active, so the previous line does not flash
        // up. OnUpdate counts this time down.
        _talkBoxTimer = TalkSeconds;
        _textTalkBox.Text = Managers.UI.GetText_Dialog(background.Wallpaper_Text);
        _goTalkBox.Active = true;
        _animator_talkBox.Play("anim_lobby_talk_box_in");
    }

    /// <summary>
    /// Can be called repeatedly, since it sets states from current data and adds nothing. It leaves
    /// the timed event buttons to RefreshEventIcons.
    /// </summary>
    public override void OnRefresh()
    {
        var promotion = Managers.Promotion;
        _gyro.RecalibrateGyro();
        _goNewbieAttend.Active = promotion.IsAttendOpenCondition(102);
        _goEventAttend.Active = promotion.IsAttendOpenCondition(104);
        _goSteamAttend.Active = promotion.IsAttendOpenCondition(105);

        _roadDungeonLock.Active = !promotion.IsRoadDungeonOpenConditon_Level();
        // The result is written to the columns in both directions, so they come back at the first
        // refresh after the chapter opens.
        bool isFirstChapterOpen = Managers.Game.IsChapterOpenCondition(Managers.Game.GetChapterData(ETB_CHAPTER_TYPE.SCENARIO, FirstChapter));
        _tutorialLockList.ForEach(node => node.Active = isFirstChapterOpen);

        _goUserChat.Active = true;
        // The sparkle shows unless the chat preference was stored as something other than 1; a
        // missing preference counts as on.
        _goUserChatSub.Active = Preferences.Current.GetInt("chat_on", 1) == 1;
        // The setting is read only while the event runs. Afterwards icon and label keep their last
        // values, which is harmless because RefreshEventIcons hides the button. The label reads
        // "3/10" for a count of 3 and a maximum of 10.
        if (!promotion.IsOver(E_PROMOTION.TRADING_SHOP))
        {
            var setting = promotion.GetSetting(E_PROMOTION.TRADING_SHOP);
            _imgTradingShopIcon.SetSprite(EUI_AtlasType.UI, setting.GetParseKeyString("entry_icon"));
            _textTradingShopDaily.Text = $"{Managers.UserData.Event.dataEventTradingShop.DailyCount}/{setting.GetParseKeyInt("daily_token_max")}";
        }

        // Asks the conditions given in OnCreate again; without this call a dot would not follow a
        // reward that was just collected.
        Array.ForEach(RedDots, dot => dot.UpdateRedDot());
        UpdateBackground();
    }

    /// <summary>
    /// Publishes the page through Managers.UI and hands over conditions without evaluating them
    /// here. Conditions given as plain methods stay bound to the manager objects of this moment,
    /// while the lambda for missions looks its manager up at each call.
    /// </summary>
    protected override void OnCreate()
    {
        Managers.UI.LobbyMainBase = this;
        var promotion = Managers.Promotion;
        _redDotPassMonthly.SetCondition(promotion.IsPassMonthlyReward);
        _redDotVIP.SetCondition(IsVipRedDot);
        _redDotTiming.SetCondition(Managers.Shop.IsTimingNew);
        _redDotMail.SetCondition(Managers.Social.HasPosts);
        // One dot stands for three kinds of reward; the tests stop at the first that is true.
        _redDotMission.SetCondition(() => Managers.Mission.IsAchievementRewardCondition()
            || Managers.Mission.IsDailyMissionRewardCondition() || Managers.Mission.IsWeeklyMissionRewardCondition());
        _redDotARTalk.SetCondition(Managers.Dialog.IsAnyARTalkRewardCondition);
        _redDotEventDice.SetCondition(promotion.IsDiceReddotCondition);
        _redDotEventTradingShop.SetCondition(() => promotion.IsEventTradingShopFreeReward(E_PROMOTION.TRADING_SHOP));
        _redDotEventBingo.SetCondition(promotion.IsBingoReddotCondition);
    }

    /// <summary>
    /// The talk box is reset first, since the page may be reopened while it was still showing.
    /// RefreshEventIcons is called directly so that the buttons are right without waiting for a
    /// tick. It goes before OnRefresh because it may reset the trading shop, whose daily count
    /// OnRefresh then writes.
    /// </summary>
    protected override void OnOpenStart()
    {
        _goTalkBox.Active = false;
        _talkBoxTimer = 0;
        _eventIconTimer ??= Interval.Every(1, RefreshEventIcons);
        RefreshEventIcons();
        OnRefresh();
    }

    /// <summary>
    /// Hides the talk box in the first frame that brings the timer to 0 or below. With frames of
    /// 0.5 seconds, 2.5 reaches 0 in the fifth.
    /// </summary>
    protected override void OnUpdate()
    {
        if (!_goTalkBox.Active)
            return;

        _talkBoxTimer -= GameTime.Delta;
        if (_talkBoxTimer > 0)
            return;

        _talkBoxTimer = 0;
        _goTalkBox.Active = false;
    }

    protected override void OnDestroy()
    {
        // Without this the timer would go on calling RefreshEventIcons on a destroyed page. It is
        // null if the page was never opened.
        _eventIconTimer?.Dispose();
        base.OnDestroy();
    }

    private static void Open(string name, EUI_LoadType loadType, OpenParams? parameters = null) => Managers.UI.ShowPopup(name, loadType, parameters);

    private static bool IsVipRedDot()
    {
        // An expired time gives 0 instead of a negative number. The limit of 259200 seconds is
        // three days: with 300000 left the dot stays off, while with 200000, or exactly 259200,
        // the day decides.
        long left = Math.Max(0, Managers.Game.GetVipTimeUnixTimestamp() - Managers.Time.GetTimeUnixTimestamp());
        if (Managers.Game.IsVipTime() && left > VipReminderSeconds)
            return false;

        string today = Managers.Time.GetTodayText();
        // The dot is on until the day stored under "vip_reddot" is today's, so it can return on
        // the next day.
        return today != Preferences.Current.GetString("vip_reddot", "");
    }

    /// <summary>The entries of the passes, offers and events that are running; once a second while the page shows.</summary>
    private void RefreshEventIcons()
    {
        // The timer keeps ticking while the page is hidden, so the work is skipped here.
        if (!ActiveInHierarchy)
            return;

        var promotion = Managers.Promotion;
        _passMonthlyButton.Active = !promotion.IsOver(E_PROMOTION.PASS_MONTHLY);
        bool isTrading = !promotion.IsOver(E_PROMOTION.TRADING_SHOP);
        // Runs the reset just when the button goes from hidden to shown. It has to stand before
        // the assignment below, which wipes out the old state that it compares with.
        if (isTrading && !_goEventTradingShop.Active)
            promotion.EventTradingShopReset();

        _goEventTradingShop.Active = isTrading;
        _timingButton.Active = Managers.Shop.IsTimingShow();
        var entries = EventEntries;
        // True at the first run, when the array is still empty; the indexes then match those of
        // entries.
        if (_shownRemaining.Length != entries.Length)
            _shownRemaining = new long[entries.Length];

        for (int i = 0; i < entries.Length; i++)
        {
            var (entry, isOpen, promotionType, label) = entries[i];
            entry.Active = isOpen();
            // A closed event keeps its old label and remembered figure, as neither can be seen.
            if (!entry.Active)
                continue;

            // A countdown shows its largest unit, so it is written again only when that figure, or the language, changes.
            var remaining = promotion.GetRemaining(promotionType, isRewardTime: true);
            // Packs the figure and the language into one number for a single comparison. Figure 5
            // with language 2 gives 82, a change to language 3 gives 83, and figure 6 with
            // language 2 gives 98. The values stay distinct as long as the language number is from
            // 0 to 15.
            long shown = ManagerPromotion.RemainingShown(remaining) * 16 + (int)Managers.UI.GetCurrentLanguage();
            if (shown != _shownRemaining[i])
                (_shownRemaining[i], label.Text) = (shown, ManagerPromotion.RemainingText(remaining));
        }
    }

    private void UpdateBackground()
    {
        var table = Managers.Table.out_game_lobby_background;
        // Falls back to row 1 when the player's choice has no row; if that is missing too, the
        // result is null and the switch takes its null case.
        _bgData = table.GetData(Managers.UserData.Record.dataPlayerClientInfo.UserLobbySetting) ?? table.GetData(1);
        (_goIllustBG.Active, _goSingleBG.Active, _goAnimatedBG.Active) = (false, false, false);
        // The three layers were just hidden, so a case only turns on what it needs. A new type
        // needs its own case, or no background shows.
        switch (_bgData?.TYPE)
        {
            case ETB_LOBBY_BG_TYPE.ILLUST:
                UpdateIllustBackground(_bgData);
                break;
            case ETB_LOBBY_BG_TYPE.SINGLE:
                UpdateSingleBackground(_bgData.File_Name);
                break;
            case ETB_LOBBY_BG_TYPE.ANIMATED:
                UpdateAnimatedBackground();
                break;
            case null:
                // Without any background row: the library, and Mirelle in it.
                UpdateSingleBackground(StagePage.Backdrop);
                UpdateAnimatedBackground();
                break;
        }
    }

    private void UpdateIllustBackground(UTBOut_Game_Lobby_Background_Record background)
    {
        _goIllustBG.Active = true;
        // Picture and shadow must get the same sprite, or the silhouette would not match. An index
        // of 12 gives "book_mark_illust_12".
        _imgIllust.SetSprite(EUI_AtlasType.BOOKMARK_ILLUST, $"book_mark_illust_{background.Bookmark_Idx}");
        _imgShadow.SetSprite(EUI_AtlasType.BOOKMARK_ILLUST, $"book_mark_illust_{background.Bookmark_Idx}");
    }

    private void UpdateSingleBackground(string fileName)
    {
        _goSingleBG.Active = true;
        _imgBG.SetSprite(EUI_AtlasType.LOBBY_SINLGE_BG, fileName);
    }

    /// <summary>
    /// The figure has been playing its loop since Layout, so showing it is enough.
    /// </summary>
    private void UpdateAnimatedBackground() => _goAnimatedBG.Active = true;
}
