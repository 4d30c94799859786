namespace KIVARA.Backend;

/// <summary>What the client sends at each login, and again when the day changes.</summary>
internal sealed class LoginCommands : CommandSet
{
    [Command(BackendCommand.Info)]
    public void Info()
    {
        // A reply carries no nulls, and the client needs every member.
        foreach (var (key, value) in Account.Describe())
            Reply[key] = value.Text();
    }

    [Command(BackendCommand.LoginUpdate)]
    public void LoginUpdate()
    {
        var info = Player.Info;
        bool isNewPlayer = info.LoginCount == 0;
        if (isNewPlayer)
            Player.Initialize();

        // First, so that what follows counts toward the new quests.
        RunRenewals();
        if (isNewPlayer)
            Player.GrantUnlisted(Transaction.Options.Content.StartingGoods);

        // A clock that was set back and forth again earns no second login for a day.
        if (Now <= info.LoginDate)
            return;

        if (GameCalendar.StartOfDay(Now) > info.LoginDate)
            Player.Progress(MissionKey.Login, 1, total: ++info.LoginCount);

        info.LoginDate = Now;
    }

    [Renewal]
    public void RenewDayAndWeek()
    {
        Player.RenewQuests("weekly", GameCalendar.NextWeekly(Now));
        if (!Player.RenewQuests("daily", GameCalendar.NextDaily(Now)))
            return;

        Player.Info.FreeRankTickets = Config.Rank_Free_Ticket_Count;
        Player.Record["challenge_stage_play"] = 0;
        Use<SweepCommands>().ResetDailyEntries();
    }
}
