using System.Net;

namespace KIVARA.Backend;

/// <summary>The game logs that a client sends; the player's latest of each kind are kept in <see cref="LogStore"/>.</summary>
internal static class LogOperations
{
    [Operation(BackendOperation.GameLog)]
    public static JsonObject Insert(Call call)
    {
        if (call.Transaction.Logs.Write(call.Account, call.Args.Text("type"), call.Args.Object("fields")) is { } bound)
        {
            throw bound == LogStore.KindsBound
                ? new StatusRefusal(HttpStatusCode.Conflict, "too many kinds of log") { Bound = bound }
                : new StatusRefusal(HttpStatusCode.RequestEntityTooLarge, "log too large") { Bound = bound };
        }

        return [];
    }
}
