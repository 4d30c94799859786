namespace KIVARA.Backend;

/// <summary>The reward of a story chat room, once the room has been read to its end.</summary>
internal sealed class StoryRewardCommands : CommandSet
{
    private const string RoomColumn = "ar_talk";

    /// <summary>
    /// Pays a read room's reward once. Whether it was read comes from the stored room, which the client saves before every command;
    /// the "is_view" that the client sends beside it is not taken on trust.
    /// </summary>
    [Command(BackendCommand.ARTalkReward)]
    public void ARTalkReward()
    {
        var room = Found(Charts.ar_talk_dialog_room.GetData(Args.Int("idx")));
        var record = Player.Record.Entry(RoomColumn, room.Idx);
        Require(record.Bool("v"), E_RESULT.FAILED);
        Require(!record.Bool("r"), E_RESULT.REWARD_COMPLETE);
        Require(IsReached(room), E_RESULT.FAILED);
        record["r"] = true;
        Player.Grant(room.Reward);
    }

    /// <summary>
    /// Whether the player has come as far as the room's conditions lead: its stage cleared, the stage of its round or shop opened, its
    /// event begun. Being read is the client's word, but a room ahead of the player's progress pays nothing.
    /// </summary>
    private bool IsReached(UTBAR_Talk_Dialog_Room_Record room) =>
        !Json.TryParse(room.Open_Condition, out var node) || node is not JsonArray conditions
        || conditions.OfType<JsonObject>().All(condition => condition.GetParseKeyString("key") switch
        {
            "STAGE_CLEAR" => Player.Stage(condition.GetParseKeyInt("c_idx"), condition.GetParseKeyInt("s_idx")).IsCleared,
            "ROUND_START" or "ROUND_CLEAR" or "SHOP_OPEN" => Player.Stage(condition.GetParseKeyInt("c_idx"), condition.GetParseKeyInt("s_idx")).Exists,
            "EVENT_OPEN" => Charts.out_game_event.arrayTable.Any(row => row.Idx == condition.GetParseKeyInt("idx") && row.GetStartTime() <= Now),
            _ => true,
        });
}
