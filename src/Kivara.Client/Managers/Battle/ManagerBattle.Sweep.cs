/*
 * Each sweep shows the loading screen, sends one JSON command to the backend and does the rest in
 * the reply handler, which lifts the loading screen before it looks at the result. The engine and
 * the run record are not touched, so no engine lock is taken. The daily sweep reports back to its
 * caller, while the challenge sweep handles its outcome alone.
 */
namespace KIVARA;

// The sweeps of daily dungeons and challenge stages: the backend decides whether a cleared stage may be swept and what it pays.
public sealed partial class ManagerBattle
{
    private const int TextSweepFailed = 51128;

    /// <summary>Opens the result popup on success; the callback hears the result either way.</summary>
    public void RequestDailyStageFastClear(int chapter, int stage, int count, ManagerBackEnd.BackendCallback? callback)
    {
        Managers.UI.ShowLoading();
        var parameters = new JsonObject
        {
            ["count"] = count,
            ["chapterIndex"] = chapter,
            ["stageIndex"] = stage,
            ["vip"] = Managers.Game.IsVipTime(),
            ["code"] = BackendCommand.DailyStageFastClear,
        };
        Managers.Backend.FunctionUser(parameters, (result, data) =>
        {
            Managers.UI.CloseLoading();
            if (result == E_RESULT.SUCCESS)
            {
                var rewards = Util.CombineOverLapRewards(data.Member("reward").Elements().Select(item => new Data_Item(item)));
                Managers.UI.ShowPopup("ui_fast_clear_daily_dungeon_result_popup", EUI_LoadType.MODE_POPUP, new() { ["totalRewards"] = rewards });
            }
            else
            {
                Managers.UI.ShowToast(TextSweepFailed);
            }

            // Runs after the popup or toast call, and a failed reply's data is passed on too, so
            // the callback must check the result before reading it.
            callback?.Invoke(result, data);
        });
    }

    public void RequestChallengeStageFastClear()
    {
        Managers.UI.ShowLoading();
        // Unlike the daily request, this one names no stage or count.
        var parameters = new JsonObject { ["vip"] = Managers.Game.IsVipTime(), ["code"] = BackendCommand.ChallengeStageFastClear };
        Managers.Backend.FunctionUser(parameters, (result, data) =>
        {
            Managers.UI.CloseLoading();
            // A success whose reply has no reward member shows nothing.
            if (result != E_RESULT.SUCCESS)
                EconomyRequest.ToastFailure(result);
            else if (data.Member("reward") is { } reward)
                Managers.UI.ShowToastReward(Util.ConvertRewardItems(reward), isOverLap: true);
        });
    }
}
