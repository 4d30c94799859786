using KIVARA.Server.Realtime;

namespace KIVARA.Server.Rooms;

/// <summary>A player's place in a room. It outlives the player's connections: a member who drops can come back to it.</summary>
internal sealed class RoomMember(uint token, string userId, string roomToken, DataUserProfile profile)
{
    public uint Token { get; } = token;

    /// <summary>The account, as its ticket proved it.</summary>
    public string UserId { get; } = userId;

    /// <summary>This member's own key to its seat, sent to it alone: joining and rejoining take it with the user token.</summary>
    public string RoomToken { get; } = roomToken;

    public DataUserProfile Profile { get; } = profile;

    public BattleRoom? Room { get; set; }

    /// <summary>The connection the member joined on; null before the join and while away.</summary>
    public Connection? Connection { get; set; }

    public bool HasJoined { get; set; }

    /// <summary>Out of the game for good: it no longer counts among those that the room waits for.</summary>
    public bool IsRemoved { get; set; }

    /// <summary>When a member whose connection closed loses its place; null while connected.</summary>
    public DateTime? AwayUntil { get; set; }

    public ulong Seed { get; set; }

    public bool IsSetUp { get; set; }

    /// <summary>Ready for the next step of a cleared round (12 or 13), or for the next round from the shop (12).</summary>
    public bool IsReady { get; set; }

    /// <summary>Has reported the game complete (14).</summary>
    public bool IsComplete { get; set; }

    /// <summary>Can play no more this round.</summary>
    public bool IsOut { get; set; }

    /// <summary>The game-status command that this member has not yet answered.</summary>
    public S2C_GameStatusCommand? PendingCommand { get; set; }

    public bool HasAnswered { get; set; }

    /// <summary>Has sent a command since the round began.</summary>
    public bool HasActed { get; set; }

    /// <summary>The hit points this member's hands and discards removed, over the whole game.</summary>
    public BigInteger Damage { get; set; }

    public bool IsAway => HasJoined && Connection is null && !IsRemoved;

    public bool IsPresent => !IsRemoved && Connection is not null;
}
