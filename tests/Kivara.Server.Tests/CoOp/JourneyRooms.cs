namespace KIVARA.Server.Tests.CoOp;

/// <summary>The rooms of the journeys, in which a real client plays.</summary>
internal static class JourneyRooms
{
    /// <summary>
    /// How long such a room waits for its members to join. The client joins only once its battle screen has loaded, and the first
    /// co-op game of a test process loads it slowly: with two and a half test processes to a core, it joined 15 to 19 s after
    /// the match, and later games of the same process in 2 to 4 s. A real room's 15 s, or three times that on a machine twice as
    /// slow, is too close; what a room does once its wait has run out is the rooms' tests' to hold, on quick rooms.
    /// </summary>
    public static readonly TimeSpan JoinWait = TimeSpan.FromMinutes(5);
}
