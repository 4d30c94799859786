using System.Net;

namespace KIVARA.Backend;

/// <summary>The proof of the signed-in player that the match server asks for at its login.</summary>
internal static class MatchTicketOperations
{
    [Operation(BackendOperation.MatchTicket)]
    public static JsonObject MatchTicket(Call call)
    {
        var tickets = call.Transaction.Options.MatchTickets ?? throw new StatusRefusal(HttpStatusCode.ServiceUnavailable, "no match server");
        return new() { ["ticket"] = tickets.Issue(call.Account.GamerId, call.Account.Nickname ?? "") };
    }
}
