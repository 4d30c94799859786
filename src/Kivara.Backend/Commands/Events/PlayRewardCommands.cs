/*
 * Pays, in one request, the milestones that an event's play counter has reached and the player has
 * not yet claimed, then adds them to the claimed list.
 */
namespace KIVARA.Backend;

/// <summary>The rewards at milestones of an event's play count.</summary>
internal sealed class PlayRewardCommands : EventCommandSet
{
    [Command(BackendCommand.EventPlayReward)]
    public void EventPlayReward()
    {
        var kind = Args.Enum<E_PROMOTION>("event_type");
        var row = Running(kind, throughRewardTime: true);
        // Each event keeps its counter under its own column and key; a kind not listed here is
        // refused before any record is read.
        var (column, countKey) = kind switch
        {
            E_PROMOTION.DICE => ("event_dice", "d_r_t_c"),
            E_PROMOTION.BINGO => ("event_bingo", "draw_count"),
            E_PROMOTION.GIFT => ("event_gift", "cumulative_point"),
            E_PROMOTION.MOLE => ("event_mole", "cumulative_point"),
            E_PROMOTION.MAGPIE => ("event_magpie", "cumulative_point"),
            _ => throw new Refusal(E_RESULT.EVENT_NOT_FOUND, "no play count"),
        };

        var record = Record(column, row);
        long plays = record.Long(countKey);
        var claimed = record.Ints("l_p_r");
        // With milestones at 10, 20 and 30, a count of 25 and the first one claimed, only the one
        // at 20 is due.
        var due = Charts.out_game_event_play_reward.arrayTable
            .Where(milestone => milestone.Event_Idx == (int)kind && milestone.Play_Value <= plays && !claimed.Contains(milestone.Idx))
            .ToList();
        Require(due.Count > 0, E_RESULT.REWARD_COMPLETE);
        foreach (var milestone in due)
            Player.Grant(Items(milestone.Reward_));

        // The earlier claims are written back with the new ones, since dropping them would make
        // them due again.
        record.SetInts("l_p_r", claimed.Concat(due.Select(milestone => milestone.Idx)));
    }
}
