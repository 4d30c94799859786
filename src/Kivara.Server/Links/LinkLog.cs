/*
 * Turns the events of the links between the match server and battle processes into log lines with
 * fixed ids and levels. The logging source generator writes each method's body from its attribute,
 * pairing the placeholders in the message with the parameters by name. MatchLink calls the methods
 * that tell a battle process's side: unreached, key differs, linked, silent and closed.
 */
using Microsoft.Extensions.Logging;

namespace KIVARA.Server.Links;

/// <summary>The lines of the links between the server's processes about their keys and their reach.</summary>
internal static partial class LinkLog
{
    [LoggerMessage(EventId = 20, Level = LogLevel.Error, Message = "{Trouble}; asking again in {Seconds} s")]
    public static partial void MatchServerTrouble(ILogger logger, string trouble, double seconds);

    [LoggerMessage(EventId = 21, Level = LogLevel.Information,
        Message = "The match server at {Match} answers, with this process's MatchTicketKey")]
    public static partial void MatchServerAgrees(ILogger logger, string match);

    /// <summary>
    /// MatchLink logs this when the hello's nonce has the wrong length or its proof does not match,
    /// then closes the link about 100 ms later.
    /// </summary>
    [LoggerMessage(EventId = 23, Level = LogLevel.Error,
        Message = "The server at {Match} did not prove that it holds this process's MatchTicketKey: the keys differ; "
            + "the link is closed and tried again")]
    public static partial void MatchKeyDiffers(ILogger logger, string match);

    /// <summary>
    /// The seconds are the coming wait, already doubled: with a RelinkDelay of 2 s, failures in a
    /// row log 2, 4, 8, 16, then 20, the cap of ten times the delay.
    /// </summary>
    [LoggerMessage(EventId = 24, Level = LogLevel.Warning,
        Message = "The match server at {Match} cannot be reached ({Why}); trying again in {Seconds} s")]
    public static partial void MatchServerUnreached(ILogger logger, string match, string why, double seconds);

    [LoggerMessage(EventId = 22, Level = LogLevel.Error,
        Message = "The process at {Peer} did not prove this server's MatchTicketKey: its key differs, "
            + "or it is not one of the server's processes; its link is closed")]
    public static partial void PeerKeyDiffers(ILogger logger, string peer);

    [LoggerMessage(EventId = 25, Level = LogLevel.Information, Message = "Battle process linked: rooms at {Link}, {Capacity} at most")]
    public static partial void BattleLinked(ILogger logger, string link, int capacity);

    [LoggerMessage(EventId = 26, Level = LogLevel.Information,
        Message = "Battle process lost: rooms at {Link} ({Why}); its {Rooms} rooms end, and new rooms go elsewhere")]
    public static partial void BattleLost(ILogger logger, string link, string why, int rooms);

    [LoggerMessage(EventId = 27, Level = LogLevel.Information, Message = "Battle process at {Link} stopped answering; its link is closed")]
    public static partial void BattleSilent(ILogger logger, string link);

    [LoggerMessage(EventId = 28, Level = LogLevel.Information, Message = "Linked to the match server at {Match}")]
    public static partial void MatchLinked(ILogger logger, string match);

    /// <summary>
    /// Also covers a link that was opened but not proven within LinkProofWait.
    /// </summary>
    [LoggerMessage(EventId = 29, Level = LogLevel.Information,
        Message = "The match server at {Match} stopped answering; the link is closed")]
    public static partial void MatchServerSilent(ILogger logger, string match);

    /// <summary>
    /// Logged for proven links only; the rooms are counted before they are ended, or the number
    /// would be lost.
    /// </summary>
    [LoggerMessage(EventId = 30, Level = LogLevel.Information,
        Message = "The link to the match server at {Match} closed: {Rooms} rooms ended. Linking again")]
    public static partial void MatchLinkClosed(ILogger logger, string match, int rooms);
}
