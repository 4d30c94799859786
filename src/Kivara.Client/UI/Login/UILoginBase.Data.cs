/*
 * Loads what the game needs between sign-in and the main scene. OnProgressServer brings in charts,
 * managers and server time and ends by setting ServerDataLoadEnd; it does not call OnProgressUser
 * itself. OnProgressUser then loads the player's data, applies resets, reports mission counters
 * and opens SceneMain. A failed step passes OfferRetry the method to run again, so both must stand
 * being repeated from their start.
 */
using System.Globalization;

namespace KIVARA;

// The second half of the chain: the charts, the time and the player's own data.
public sealed partial class UILoginBase
{
    private const int TextDownloadFailed = 51179;
    private const int TextChartsUnreadable = 51180;
    private const int TextPlayerDataFailed = 51181;
    private const int LoadFailuresBeforeReset = 4;

    /// <summary>How often the charts have failed to load since their cache was last emptied.</summary>
    private int _tableLoadError;

    /// <summary>
    /// Works on the loaded player data, so it comes after LoadPlayerData; ReportMissionCounters
    /// follows it and reports the state after the resets.
    /// </summary>
    private static void ApplyResets()
    {
        Managers.Shop.CashReset();
        Managers.Shop.ResetMileage();
        Managers.Shop.ResetRankingProduct();
        Managers.Shop.ResetTiming();
        Managers.Shop.UpdateTimingInfoDataList();
        Managers.Promotion.Reset();
        Managers.Game.ResetDailyStage();
    }

    private static void ReportMissionCounters()
    {
        var (missions, collection) = (Managers.Mission, Managers.Collection);
        missions.MissionUpdate("count_star", Managers.Game.GetChapterTotalStarCount(ETB_STAGE_DIFFICULTY_TYPE.NONE));
        missions.MissionUpdate("count_max_bookmark", collection.GetBookmarkUpgradeCount());
        missions.MissionUpdate("count_enchant_bookmark", collection.GetBookmarkUpgradeMaxCount());
        missions.MissionUpdate("count_bookmark_lv", collection.GetBookmarkLevelCount());
        missions.MissionUpdate("count_enchant_joker", collection.GetJokerUpgradeCount());
        missions.MissionUpdate("count_ziveviv_lv", Managers.UserData.Record.dataPlayerClientInfo.LabLevel);
    }

    /// <summary>Takes the cloud's boss-rush deck if it is of this season, and deletes it everywhere if it is not.</summary>
    private static async Task CheckBossRushDeck()
    {
        var backend = Managers.Services.Backend;
        if (Managers.Battle.IsBossRushOpen())
        {
            // A failed download returns early and leaves the local deck alone, since nothing is
            // known about its season.
            var slot = await backend.DownloadSlot(ManagerRank.BossRushDeckKey).OnLaterFrame();
            if (!slot.IsSuccess)
                return;

            // A slot without a season yields long.MinValue, which counts as another season.
            if (slot.Body.GetParseKeyLong("season", long.MinValue) == Managers.Battle.GetRankBossRushSeason())
            {
                StoreDeck(slot.Body.ToJson());
                return;
            }
        }

        // Reached when boss rush is closed or the season differs. The local copy is emptied before
        // the cloud is asked, so it is gone even if the deletion fails.
        StoreDeck("");
        await backend.DeleteSlot(ManagerRank.BossRushDeckKey).OnLaterFrame();

        static void StoreDeck(string deck)
        {
            Preferences.Current.SetString(ManagerRank.BossRushDeckKey, deck);
            Preferences.Current.Save();
        }
    }

    private async Task OnProgressServer()
    {
        SetStatus(E_STATUS.ServerDataLoad);
        // Threads without a culture of their own then format and parse numbers and dates the same
        // way on any device.
        CultureInfo.DefaultThreadCurrentCulture = CultureInfo.DefaultThreadCurrentUICulture = CultureInfo.InvariantCulture;
        Managers.Account.UpdateDeviceLanguage();

        // The boards are asked for while the charts are brought up to date, which they do not need.
        SetStatusMessage(StatusText.Charts);
        // Starts the request without waiting; it is awaited further down, before Managers.Load.
        var boards = Managers.Rank.LeaderboardLoad();
        if (await Managers.Backend.TableDownload() != E_RESULT.SUCCESS)
        {
            OfferRetry(TextDownloadFailed, OnProgressServer);
            return;
        }

        if (await Managers.Backend.TableLoad() is not E_RESULT.SUCCESS and var failure)
        {
            // The first three failures simply try again, and the fourth empties the cache first.
            // TABLE_ERROR does so at once.
            bool isCacheSuspect = ++_tableLoadError >= LoadFailuresBeforeReset || failure == E_RESULT.TABLE_ERROR;
            OfferRetry(TextChartsUnreadable, isCacheSuspect ? DownloadAfresh : OnProgressServer);
            return;
        }

        SetStatusMessage(StatusText.Managers);
        await boards;
        await Managers.Load();

        SetStatusMessage(StatusText.Time);
        if (await Managers.Time.ServerTimeUpdate() == E_RESULT.SUCCESS)
            SetStatus(E_STATUS.ServerDataLoadEnd);
        else
            OfferRetry(OnlineText.ServerError, OnProgressServer);
    }

    private Task DownloadAfresh()
    {
        // The count starts over with the emptied cache, so fresh charts get their full number of
        // tries.
        _tableLoadError = 0;
        Managers.Services.Backend.Charts.Reset();
        return OnProgressServer();
    }

    private async Task OnProgressUser()
    {
        SetStatus(E_STATUS.UserDataLoad);
        bool wantsPush = Preferences.Current.GetInt(ManagerPush.PreferenceKey, 1) != 0;
        (wantsPush ? Managers.Push.StartReceiveNotification() : Managers.Push.StopReceiveNotification()).Forget();
        // The second load starts only if the first succeeded. LoadPlayerData has already offered
        // the retry, so returning is enough.
        if (!await LoadPlayerData("(1)", Managers.Account.UserInfo) || !await LoadPlayerData("(2)", Managers.UserData.ServerDataLoadAll))
            return;

        SetStatusMessage(StatusText.Ranks);
        await Managers.Rank.LoadEveryBoard(() => SetStatusMessage(StatusText.OwnRanks));

        SetStatusMessage(StatusText.Mail);
        // Notices and mail are not awaited, so a slow answer does not hold up the login and may
        // arrive after later steps.
        Managers.Social.NoticeLoad().Forget();
        Managers.Social.PostLoad().Forget();
        SetStatusMessage(StatusText.Resets);
        ApplyResets();
        SetStatusMessage(StatusText.Missions);
        ReportMissionCounters();

        SetStatusMessage(StatusText.LoginRecord);
        // The login must be recorded before the main scene opens; a retry repeats the whole player
        // half.
        if (!(await Managers.Account.UserLoginUpdate()).IsSuccess)
        {
            OfferRetry(OnlineText.CannotConnect, OnProgressUser);
            return;
        }

        await CheckBossRushDeck();
        Managers.UI.ClearCanvas();
        App.Current.LoadScene(() => new SceneMain());
    }

    /// <summary>
    /// The step text, such as "(1)", goes into both the status and the failure message, so a report
    /// shows which load failed.
    /// </summary>
    private async Task<bool> LoadPlayerData(string step, Func<Task<E_RESULT>> load)
    {
        SetStatusMessage(StatusText.Player, step);
        if (await load() == E_RESULT.SUCCESS)
            return true;

        OfferRetry(TextPlayerDataFailed, OnProgressUser, step);
        return false;
    }
}
