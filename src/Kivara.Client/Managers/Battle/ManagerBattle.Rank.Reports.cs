/*
 * Carries a finished ranked or boss-rush run from its clear to the result popup. Each clear method
 * raises the career counters and then calls its request, which works out the score values and
 * hands them, with the player's earlier values, to the answer handler. On success the handler
 * writes the boards, reloads them, resets the run and opens the popup; on failure it offers to
 * send the request again. Board rows take their deck text from the live run, so the run may be
 * reset only after the last write. A retry repeats the request alone, so the career counters are
 * not raised twice.
 */
using System.Globalization;
using KIVARA.Services;

namespace KIVARA;

// The end of a ranked or boss-rush game: the report to the backend, then the leaderboards, which the client raises itself once
// the backend has accepted the report and given the player a row.
public sealed partial class ManagerBattle
{
    private const int TextBossRushDeckQuestion = 51481;

    /// <summary>The deck was kept here but could not be filed with the backend; asks whether to try again.</summary>
    private const int TextBossRushDeckUploadFailed = 815000;

    /// <summary>
    /// The three weekly boards share one table, so each needs its own column in the player's row.
    /// UpdateRankScore falls back to "score" for a board that is not listed, so a further board on
    /// the shared table would compete with the tower value unless it is added here.
    /// </summary>
    private static readonly Dictionary<string, string> ScoreColumns = new()
    {
        [ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER] = "score",
        [ManagerRank.LEADER_BOARD_WEEK_RANK_COIN] = "coin",
        [ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE] = "best_damage_score",
    };

    public void RankGameClear()
    {
        EndRankedGame();
        CalcPlayerCareerData_Rank();
        ClearPlayedCards();
        RequestRankGameUpdate();
    }

    public void RankBossRushGameClear()
    {
        EndRankedGame();
        CalcPlayerCareerData_BossRush();
        ClearPlayedCards();
        RequestRankBossRushGameUpdate();
    }

    public void RequestRankGameUpdate()
    {
        ZubUserActionLogManager.Instance.ClearLogQueue();
        // Taken once per request, because the score and the coin value contain the seconds left in
        // the season and change with the clock. The boards and the popup get these same numbers. A
        // retry works them out again, so the same run can then score slightly lower.
        long score = GetThisRankGameScore();
        long coin = GetThisRankGameCoin();
        long bestDamage = GetThisRankGameBestDamage();
        // The bookmarks are copied inside the callback, so the list used below does not follow
        // later changes to the engine's own list.
        var (jokersBought, rerolls, dollarUse, bookMarks) =
            WithEngine(core => (core.GameInfo.buyJokerCount, core.GameInfo.rerollTotalCount, core.GameInfo.dollarUse, core.GameInfo.playingBookMarks.ToList()));
        var parameters = new JsonObject
        {
            ["rank_name"] = ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER,
            ["table_name"] = ManagerRank.TABLE_WEEK_RANK_TOWER,
            ["clear_round"] = CurrentRound - 1,
            ["score"] = score.ToInvariantText(),
            ["data"] = GetThisRankGameData(),
            ["buyJokerCount"] = jokersBought,
            ["rerollTotalCount"] = rerolls,
            ["dollarUse"] = dollarUse.ToInvariantText(),
            ["isMultiGame"] = _isMultiPlayGame,
            ["code"] = BackendCommand.RankGameUpdate,
        };

        RaiseBestRank(score);
        var rank = Managers.Rank;
        // Cloned before the report goes out, because the answer handler reloads the boards and the
        // popup still has to show the earlier values beside the new ones.
        var beforeTower = rank.GetMyRankData(ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER)?.Clone();
        // A missing row counts as 0, so the first ranked game of a player without one stores its
        // deck as the best.
        if (score > ScoreOf(beforeTower))
        {
            Career.List_Best_Rank_Play_Deck =
                [.. bookMarks.Select(bookMark => new DataPlayerCareerInfo_Bookmark(bookMark.Data.Idx, bookMark._enhanceLv, bookMark.userDataLv))];
        }

        var beforeCoin = rank.GetMyRankData(ManagerRank.LEADER_BOARD_WEEK_RANK_COIN)?.Clone();
        var beforeDamage = rank.GetMyRankData(ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE)?.Clone();
        Managers.UI.ShowLoading();
        Managers.Backend.FunctionUser(parameters, (result, data) =>
            ResponseRankGameUpdate(result, data, beforeTower, beforeCoin, beforeDamage, score, coin, bestDamage).Forget());
    }

    public void RequestRankBossRushGameUpdate()
    {
        ZubUserActionLogManager.Instance.ClearLogQueue();
        long score = GetThisBossRushGameScore();
        long coin = GetThisRankGameCoin();
        long bestDamage = GetThisRankGameBestDamage();
        var settings = Table.config_setting_boss_rush;
        var (jokersBought, rerolls, dollarUse) = WithEngine(core => (core.GameInfo.buyJokerCount, core.GameInfo.rerollTotalCount, core.GameInfo.dollarUse));
        // The boss-rush score is not among these values; it reaches the backend through
        // UpdateRankScore, once this report has been accepted.
        var parameters = new JsonObject
        {
            ["table_name"] = settings.User_Table_Name,
            ["clear_round"] = CurrentRound - 1,
            ["season"] = GetRankBossRushSeason(),
            ["buyJokerCount"] = jokersBought,
            ["rerollTotalCount"] = rerolls,
            ["dollarUse"] = dollarUse.ToInvariantText(),
            ["isMultiGame"] = _isMultiPlayGame,
            ["code"] = BackendCommand.RankBossRushGameUpdate,
        };

        RaiseBestRank(score);
        long beforeScore = ScoreOf(Managers.Rank.GetMyRankData(settings.Leader_Board_Name));
        Managers.UI.ShowLoading();
        Managers.Backend.FunctionUser(parameters, (result, data) =>
            ResponseRankBossRushGameUpdate(result, data, beforeScore, score, coin, bestDamage).Forget());
    }

    public async Task ResponseRankGameUpdate(
        E_RESULT result,
        JsonNode? result_data,
        Data_Rank? beforeTowerRankData,
        Data_Rank? beforeCoinRankData,
        Data_Rank? beforeBestDamageRankData,
        long score,
        long coin,
        long best_damage_score)
    {
        // Set before the result is looked at, so that game speed is back to normal on the retry
        // path too.
        GameTime.Scale = 1;
        if (result != E_RESULT.SUCCESS)
        {
            OfferReportRetry(RequestRankGameUpdate, () => OnClearRankGameStage?.Invoke());
            return;
        }

        // Counts rounds cleared, not the round reached: with a condition of 20, a player who fell
        // in round 21 is asked and one who fell in round 20 is not. Without save data there is no
        // deck to keep, and the question is skipped.
        if (IsBossRushOpen() && CurrentRound - 1 >= Table.config_setting_boss_rush.Data_Save_Condition_Round
            && WithEngine(core => core.SaveData) is { } deck)
        {
            Managers.UI.CloseLoading();
            await AskToKeepBossRushDeck(deck);
        }

        // Compares the round reached, without the minus one used above. The upload is not awaited,
        // so the boards do not wait for it.
        if (CurrentRound >= Table.config_setting.Rank_Battle_Log_Upload_Round)
            RequestUploadBattleLogs("Rank").Forget();

        Logger.LogEventBattleRankClear(App.Current.Platform.Version, Util.GetDeviceInfo().ToJson(), score, coin, best_damage_score, GetThisGameData_Log());
        // Awaited one after another, since all three calls read and write the same row. Each
        // compares its value with its own column, so a run can raise the coin board and leave the
        // tower board as it was.
        await UpdateRankScore(ManagerRank.LEADER_BOARD_WEEK_RANK_TOWER, ManagerRank.TABLE_WEEK_RANK_TOWER, score);
        await UpdateRankScore(ManagerRank.LEADER_BOARD_WEEK_RANK_COIN, ManagerRank.TABLE_WEEK_RANK_TOWER, coin);
        await UpdateRankScore(ManagerRank.LEADER_BOARD_WEEK_RANK_DAMAGE, ManagerRank.TABLE_WEEK_RANK_TOWER, best_damage_score);
        await ReloadBoards();
        Managers.UI.CloseLoading();

        // Reached only after an accepted report, when the run can no longer be resumed or reported
        // again. Both the copy in memory and the stored one are dropped.
        RankContinuingSaveData = null;
        Preferences.Current.SetString(RankAutoSaveKey, "");
        Preferences.Current.Save();

        ShowReportRewards(result_data);
        FinishRankedGame();
        OnClearRankGameStage?.Invoke();
        Managers.UI.ShowPopup("ui_rank_result_popup", EUI_LoadType.BATTLE_POPUP, new()
        {
            ["beforeTowerRankData"] = beforeTowerRankData,
            ["beforeCoinRankData"] = beforeCoinRankData,
            ["beforeBestDamageRankData"] = beforeBestDamageRankData,
            ["currentScore"] = score,
            ["currentCoin"] = coin,
            ["currentBestDamage"] = best_damage_score,
            ["isMultiGame"] = _isMultiPlayGame,
            ["multiGameCompleteNoti"] = _multiGameCompleteNoti,
        });
        // Cleared last, because the popup parameters above still read it.
        _isMultiPlayGame = false;
    }

    /// <summary>Writes one board and leaves the ranked auto-save alone.</summary>
    public async Task ResponseRankBossRushGameUpdate(E_RESULT result, JsonNode? result_data, long beforeScore, long score, long coin, long best_damage_score)
    {
        GameTime.Scale = 1;
        if (result != E_RESULT.SUCCESS)
        {
            OfferReportRetry(RequestRankBossRushGameUpdate, () => OnClearRankBossRushGameStage?.Invoke());
            return;
        }

        RequestUploadBattleLogs("Rank_BossRush").Forget();
        var settings = Table.config_setting_boss_rush;
        // Only the score is written to a board here; coin and best damage go no further than the
        // result popup.
        await UpdateRankScore(settings.Leader_Board_Name, settings.User_Table_Name, score);
        await ReloadBoards();
        Managers.UI.CloseLoading_Force();

        ShowReportRewards(result_data);
        FinishRankedGame();
        OnClearRankBossRushGameStage?.Invoke();
        Managers.UI.ShowPopup("ui_single_rank_result_popup", EUI_LoadType.BATTLE_POPUP, new()
        {
            ["beforeScore"] = beforeScore,
            ["currentScore"] = score,
            ["currentCoin"] = coin,
            ["currentBestDamage"] = best_damage_score,
            ["isMultiGame"] = _isMultiPlayGame,
            ["multiGameCompleteNoti"] = _multiGameCompleteNoti,
        });
        _isMultiPlayGame = false;
    }

    /// <summary>
    /// Raises one board to the score when it beats the player's value of this season. That value is read from the row that the
    /// backend returns, not from the cache, which may be missing a row or hold one of an earlier season.
    /// </summary>
    public async Task UpdateRankScore(string rankName, string tableName, long score)
    {
        var backend = Managers.Services.Backend;
        var reply = await backend.GetRows(tableName).OnLaterFrame();
        // A failed read or an empty table leaves the board unwritten, since the update needs the
        // row's "inDate".
        if (!reply.IsSuccess || reply.Rows is not [JsonNode row, ..])
            return;

        string column = ScoreColumns.GetValueOrDefault(rankName, "score");
        // Equal values are not written either. Example: 250 coins with 100,000 seconds left are
        // stored as 25,000,000,100,000; the same coins with 90,000 seconds left give
        // 25,000,000,090,000, so the earlier run keeps its place.
        if (row.GetParseKeyLong(column) >= score)
            return;

        // The deck text is read from the run at this moment, which is why FinishRankedGame has to
        // wait for the board writes.
        var columns = new JsonObject { [column] = score, ["data"] = GetThisRankGameData() };
        await backend.UpdateRank(Managers.Rank.GetRankUUID(rankName), new RowUpdate(tableName, row.GetParseKeyString("inDate"), columns)).OnLaterFrame();
    }

    public void OnGameInfoChangeInvoke() => OnGameInfoChange?.Invoke();

    /// <summary>
    /// The row keeps its score as text; a missing row or text that is not a number reads as 0.
    /// </summary>
    private static long ScoreOf(Data_Rank? row) => long.TryParse(row?.score, CultureInfo.InvariantCulture, out long score) ? score : 0;

    /// <summary>
    /// Ranked and boss-rush runs raise the same record. It is raised before the report is sent, so
    /// it stays raised if the report fails, and a repeat with an equal or lower score changes
    /// nothing.
    /// </summary>
    private static void RaiseBestRank(long score)
    {
        var record = Managers.UserData.Record;
        if (record.BestRank < score)
            record.BestRank = score;
    }

    /// <summary>A co-op game still reports as one after its connection is closed.</summary>
    private void EndRankedGame()
    {
        KeepCoOpFlagForReport();
        Managers.Sound.PlayLobbyBGM();
        Managers.UI.ShowOutGameUIContainer();
    }

    private void ClearPlayedCards()
    {
        _gameInfo.beforeRoundPlyedCards.Clear();
        _gameInfo.currentRoundPlyedCards.Clear();
    }

    /// <summary>Giving up leaves the boards untouched, and the ranked auto-save in place to be offered again.</summary>
    private void OfferReportRetry(Action retry, Action raiseClear)
    {
        Managers.UI.CloseLoading();
        Managers.UI.ShowChoice2(TextReportFailed, retry, () =>
        {
            // The run is reset only when the player declines, because a retry works out its scores
            // and parameters from the same run data.
            _gameInfo.Reset();
            ResetPlayingJoker();
            ResetPlayingConsumeItem();

            // The next start must not take the co-op road.
            _isMultiPlayGame = false;
            Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
            raiseClear();
        });
    }

    private static async Task ReloadBoards()
    {
        // Both loads finish before the refresh, so the screens redraw from the reloaded boards.
        await Managers.Rank.UserRankLoad();
        await Managers.Rank.MyRankLoad();
        Managers.UI.RefreshUI(EUI_RefreshType.SERVER);
    }

    /// <summary>
    /// Shows nothing when the answer has no "reward" member or when it converts to an empty list.
    /// </summary>
    private static void ShowReportRewards(JsonNode? data)
    {
        if (data.Member("reward") is { } reward && Util.ConvertRewardItems(reward) is { Count: > 0 } items)
            Managers.UI.ShowToastReward(items, isOverLap: true);
    }

    /// <summary>
    /// Callers run this before they open the result popup, because it closes the popup area.
    /// </summary>
    private void FinishRankedGame()
    {
        ResetBothRuns();
        ClearSnapshotCardList();
        ResetPlayingJoker();
        ResetPlayingConsumeItem();
        Managers.UI.CloseAllUI(EUI_AreaType.POPUP);
    }
}
