/*
 * Compares an event's play count with the milestones in the chart and claims the rewards that are
 * due. The count and the claimed milestones come from the player's event record when it implements
 * IUCEventPlayReward. A claim is only sent to the server, and the history is not changed here. The
 * file also holds helpers for sending a command and reporting its result, and IsOpenNow, on which
 * the pass reset and the Yut board rely.
 */
namespace KIVARA;

// The rewards at milestones of an event's play count.
public sealed partial class ManagerPromotion
{
    /// <summary>
    /// An event whose record does not keep play rewards counts as 0 plays.
    /// </summary>
    public int GetEventPlayCount(E_PROMOTION type) => (UserEvent.GetUserEventClass(type) as IUCEventPlayReward)?.GetPlayRewardCount() ?? 0;

    /// <summary>
    /// A new list, so a caller that changes it does not alter the player's history.
    /// </summary>
    public List<int> GetEventPlayRewardHistory(E_PROMOTION type) =>
        UserEvent.GetUserEventClass(type) is IUCEventPlayReward record ? [.. record.ListPlayReward] : [];

    public List<UTBOut_Game_Event_Play_Reward_Record> GetEventPlayRewardList(E_PROMOTION type) =>
        [.. Table.out_game_event_play_reward.arrayTable.Where(row => row.Event_Idx == (int)type)];

    public bool IsEventPlayRewardComplete(E_PROMOTION type, UTBOut_Game_Event_Play_Reward_Record milestone) =>
        GetEventPlayCount(type) >= milestone.Play_Value && GetEventPlayRewardHistory(type).Contains(milestone.Idx);

    /// <summary>More milestones reached than claimed, by their numbers. The lobby's red dots ask each second, so nothing is built.</summary>
    public bool IsEventPlayRewardCondition(E_PROMOTION type)
    {
        // Without such a record both plays and claims are 0, and only a milestone with a
        // Play_Value of 0 or less could count as reached.
        var record = UserEvent.GetUserEventClass(type) as IUCEventPlayReward;
        int plays = record?.GetPlayRewardCount() ?? 0;
        int reached = 0;
        var rows = Table.out_game_event_play_reward.arrayTable;
        for (int i = 0; i < rows.Count; i++)
        {
            if (rows[i].Event_Idx == (int)type && rows[i].Play_Value <= plays)
                reached++;
        }

        // Compares totals, not which milestones were claimed. With milestones at 5, 10 and 20 and
        // 12 plays, two are reached: one claim gives true, two give false. This holds as long as
        // the history lists each claim of this event once.
        return reached > (record?.ListPlayReward.Count ?? 0);
    }

    public void RequestEventPlayReward(E_PROMOTION type) => ClaimPlayReward(type).Forget();

    private static async Task ClaimPlayReward(E_PROMOTION type)
    {
        // Names the event but no milestone, so the choice of what to pay is left to the server.
        var (result, data) = await EconomyRequest.SendLoading(BackendCommand.EventPlayReward, new() { ["event_type"] = (int)type });
        if (result == E_RESULT.SUCCESS)
            EconomyRequest.ToastReward(data, sayWhenNone: false);
        else
            EconomyRequest.ToastFailure(result);
    }

    /// <summary>Hands a reply to the callback, after the toast of a failure.</summary>
    private static void Respond(E_RESULT result, JsonNode? data, ManagerBackEnd.BackendCallback? callback)
    {
        if (result != E_RESULT.SUCCESS)
            EconomyRequest.ToastFailure(result);

        callback?.Invoke(result, data);
    }

    /// <summary>Sends a command under the loading screen, for the callers that hear only the result.</summary>
    private static void Request(string code, JsonObject? parameters, Action<E_RESULT>? callback)
    {
        Send().Forget();

        async Task Send()
        {
            var (result, data) = await EconomyRequest.SendLoading(code, parameters);
            // The lambda drops the data and accepts a null callback, so a failure still shows its
            // toast when nobody listens.
            Respond(result, data, (answer, _) => callback?.Invoke(answer));
        }
    }

    /// <summary>
    /// Both ends are inclusive, and a missing row counts as closed. With throughRewardTime the
    /// window lasts until the reward time instead of the end time.
    /// </summary>
    private static bool IsOpenNow(UTBOut_Game_Event_Record? row, bool throughRewardTime = false)
    {
        long now = Now;
        return row != null && row.GetStartTimeUnixTimestamp() <= now
            && now <= (throughRewardTime ? row.GetRewardTimeUnixTimestamp() : row.GetEndTimeUnixTimestamp());
    }
}
