using System.Net;

namespace KIVARA.Backend;

/// <summary>Ends a command with a result code, or any other operation with status 400. Whatever it had changed is undone.</summary>
public sealed class Refusal(E_RESULT code, string reason) : Exception(reason)
{
    public E_RESULT Code => code;

    /// <summary>What is done after everything has been undone, and kept with the refusal; for a command only.</summary>
    internal Action<Transaction>? Afterwards { get; init; }

    /// <summary>The bound of what an account may hold that refused the request, for the log and the metrics; null for any other.</summary>
    internal string? Bound { get; init; }
}

/// <summary>Ends an operation with a status. Whatever it had changed is undone.</summary>
internal sealed class StatusRefusal(HttpStatusCode status, string message, JsonObject? body = null) : Exception(message)
{
    public HttpStatusCode Status => status;

    public JsonObject Body { get; } = body ?? [];

    /// <summary>The bound of what an account may hold that refused the request, for the log and the metrics; null for any other.</summary>
    public string? Bound { get; init; }
}
