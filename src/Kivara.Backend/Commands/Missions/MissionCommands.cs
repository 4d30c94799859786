/*
 * Pays achievements and quests once their stored count reaches the chart's target. Both commands
 * go through Claim, which marks the progress as rewarded before it grants, and returns false when
 * nothing is due. A single claim refuses on that false, while claiming all skips it and refuses
 * only if nothing was paid.
 */
namespace KIVARA.Backend;

/// <summary>The claims of achievements and quests. Quests also pay their pass points.</summary>
internal sealed class MissionCommands : CommandSet
{
    [Command(BackendCommand.MissionReward)]
    public void MissionReward()
    {
        var type = Args.Enum<EUI_MISSION_KIND>("type");
        int idx = Args.Int("idx");
        Require(Claim(type, idx), E_RESULT.REWARD_COMPLETE);
    }

    [Command(BackendCommand.MissionRewardAll)]
    public void MissionRewardAll()
    {
        var type = Args.Enum<EUI_MISSION_KIND>("type");
        var ids = type == EUI_MISSION_KIND.ACHIEVEMENTS
            ? Charts.out_game_mission.arrayTable.Select(row => row.Idx)
            : Charts.out_game_quest.arrayTable.Where(row => row.Repeat_type == RepeatOf(type)).Select(row => row.Idx);
        // Count does the claiming, one Claim per id, so an achievement with several steps due
        // advances by only one per request.
        int claimed = ids.ToList().Count(idx => Claim(type, idx));
        Require(claimed > 0, E_RESULT.REWARD_COMPLETE);
    }

    private bool Claim(EUI_MISSION_KIND type, int idx)
    {
        if (type == EUI_MISSION_KIND.ACHIEVEMENTS)
        {
            var row = Found(Charts.out_game_mission.GetData(idx));
            var entry = Player.Achievement(idx);
            int step = entry.StepsRewarded;
            // StepsRewarded is also the index of the next step: with targets 10 and 50 and one
            // step rewarded, the count must reach 50; with two, nothing is left.
            if (step >= row.Mission_value.Length || entry.Count < row.Mission_value[step])
                return false;

            entry.StepsRewarded = step + 1;
            entry.IsAnnounced = false;
            // A step without a matching reward value still counts as rewarded but grants nothing.
            if (step < row.Reward_value.Length)
                Player.Grant(row.Reward_, row.Reward_value[step]);

            return true;
        }

        var quest = Found(Charts.out_game_quest.GetData(idx));
        // The type sent must fit the quest's own repeat type, because it decides below whether the
        // daily extras are paid.
        Require(quest.Repeat_type == RepeatOf(type));
        var progress = Player.Quest(quest);
        if (progress.IsRewarded || progress.Count < quest.Mission_value)
            return false;

        progress.IsRewarded = true;
        Player.Grant(quest.Reward_, quest.Reward_value);
        // Outside a running monthly pass the points are skipped, yet the quest stays claimed.
        if (quest.Pass_Exp > 0 && Use<PassCommands>().IsRunning(E_PROMOTION.PASS_MONTHLY))
            Player.GrantUnlisted(new Data_Item((int)E_GOODS.PASS_MONTHLY_EXP, quest.Pass_Exp));

        if (type == EUI_MISSION_KIND.QUEST_DAILY)
        {
            PayRunningEvents();
            Player.Progress(MissionKey.DailyQuestReward, 1);
        }

        return true;
    }

    /// <summary>Each running event may pay something of its own for every daily quest, such as its play points.</summary>
    private void PayRunningEvents()
    {
        // The start is inclusive and the end exclusive; among running rows that share an Idx, only
        // the one with the lowest Order pays.
        var running = Charts.out_game_event.arrayTable
            .Where(row => row.Idx is >= 0 and < (int)E_PROMOTION.MAX && row.GetStartTime() <= Now && Now < row.GetEndTime())
            .GroupBy(row => row.Idx)
            .Select(kind => kind.OrderBy(row => row.Order).First());
        foreach (var row in running)
        {
            var reward = (Json.TryParse(row.Setting, out var setting) ? setting : null).Member("daily_mission_reward");
            if (reward.GetParseKeyInt("id") is > 0 and var item && reward.GetParseKeyLong("c") is > 0 and var count)
                Player.Grant(item, count);
        }
    }

    /// <summary>
    /// Everything but QUEST_DAILY gives "weekly", so achievements must be branched off before this
    /// is called.
    /// </summary>
    private static string RepeatOf(EUI_MISSION_KIND type) => type == EUI_MISSION_KIND.QUEST_DAILY ? "daily" : "weekly";

    /// <summary>The kinds of reward a claim names.</summary>
    private enum EUI_MISSION_KIND
    {
        ACHIEVEMENTS = 1,
        QUEST_DAILY = 2,
        QUEST_WEEKLY = 3,
    }
}
