namespace KIVARA.Backend;

/// <summary>The reward of a story chat room, once the room has been read to its end.</summary>
internal sealed class StoryRewardCommands : CommandSet
{
    private const string RoomColumn = "ar_talk";

    /// <summary>
    /// Pays a read room's reward once. Whether it was read comes from the stored room, which the client saves before every command;
    /// the "is_view" that the client sends beside it is not taken on trust.
    /// </summary>
    [Command]
    public void ARTalkReward()
    {
        var room = Found(Charts.ar_talk_dialog_room.GetData(Args.Int("idx")));
        var record = Player.Record.Entry(RoomColumn, room.Idx);
        Require(record.Bool("v"), E_RESULT.FAILED);
        Require(!record.Bool("r"), E_RESULT.REWARD_COMPLETE);
        record["r"] = true;
        Player.Grant(room.Reward);
    }
}
