/*
 * Turns experience into levels and keeps play points, stored as a count with the time it was
 * settled. Reads work out the current count from that pair and the present level's rule; changes
 * settle the pair first, then write both back.
 */
namespace KIVARA.Backend;

// The account level, and the play points whose maximum it sets.
public sealed partial class Player
{
    private bool _hasLevelledUp;

    private long PlayPoints => PlayPointRule.Current(Info.StoredPlayPoints, Info.PlayPointTime, _transaction.UnixNow);

    private PlayPointRule PlayPointRule => PlayPointRule.For(Charts, Info.Level);

    /// <summary>Gives a new player a whole "player_info", with the play points full.</summary>
    internal void Initialize()
    {
        var defaults = new JsonObject
        {
            ["exp"] = 0,
            ["lv"] = Info.Level,
            ["play_point"] = PlayPointRule.Max,
            ["play_point_time"] = _transaction.UnixNow,
            ["lab_exp"] = "0",
            ["vip_time"] = "",
            ["pension_d_time"] = "",
            ["team_name"] = Info.TeamName,
            ["is_intro_complete"] = false,
            ["rank_ticket_free"] = 0,
            ["login_date"] = "",
            ["login_count"] = 0,
            ["rank_play_count"] = 0,
        };
        // Fills just the keys that are missing or null; cloned because a JSON node can have only
        // one parent.
        foreach (var (key, value) in defaults.Members())
            Info[key] ??= value.DeepClone();
    }

    private void ChangePlayPoints(long amount)
    {
        var (points, since) = PlayPointRule.Settle(Info.StoredPlayPoints, Info.PlayPointTime, _transaction.UnixNow);
        // Capped at MaxOwned rather than the rule's maximum, so this sum may pass a full store.
        Info.StoredPlayPoints = Math.Min(points + amount, MaxOwned);
        Info.PlayPointTime = since;
    }

    private void GainExperience(long amount)
    {
        Info.Exp += amount;
        while (NextLevel() is { } next && Info.Exp >= next.Exp)
        {
            // Time spent at the old maximum must not count toward the new one.
            ChangePlayPoints(0);
            // Exp counts within the level: 150 held against 100 needed leaves 50 for the next
            // test.
            Info.Exp -= next.Exp;
            Info.Level = next.Lv;
            _hasLevelledUp = true;
            // Level and Exp are written first, since a reward holding experience re-enters this
            // method.
            Grant(next.Lv_Up_Reward);
            OpenTimingOffer(ETB_TIMING_PACK_TYPE.USER_LV, next.Lv);
        }

        if (NextLevel() == null)
            Info.Exp = 0;
    }

    private UTBOut_Game_User_Lv_Record? NextLevel() =>
        Info.Level == Charts.config_setting.Out_Game_User_Lv_Max ? null : Charts.out_game_user_lv.GetData(Info.Level + 1);
}
