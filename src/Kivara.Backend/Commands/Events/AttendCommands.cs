namespace KIVARA.Backend;

/// <summary>The claim of a day's attendance reward, once a day of the game's calendar.</summary>
internal sealed class AttendCommands : EventCommandSet
{
    [Command(BackendCommand.AttendReward)]
    public void AttendReward()
    {
        int eventIdx = Args.Int("eventIdx");
        var row = Running(eventIdx);
        var days = Found(Charts.out_game_attend.GetData(eventIdx), E_RESULT.EVENT_NOT_FOUND);
        var record = Player.Event.Entry("attend_info", eventIdx, "e_id");
        if (!record.Exists)
            record["type"] = days[0].Type;

        var last = GameCalendar.Parse(record.Text("l_t"));
        Require(GameCalendar.WholeDays(GameCalendar.StartOfDay(last), GameCalendar.StartOfDay(Now)) > 0, E_RESULT.REWARD_COMPLETE);

        // A board whose last claim came before this season began starts again from its first day.
        int claimed = record.Int("r_c");
        if ((claimed >= days.Count && Setting(row).GetParseKeyBool("is_repeat")) || last < row.GetStartTime())
            claimed = 0;

        Require(claimed < days.Count, E_RESULT.REWARD_COMPLETE);
        Player.Grant(Items(days[claimed].Reward));
        record["r_c"] = claimed + 1;
        record.SetDate("l_t", Now);
    }
}
