using System.Net;

namespace KIVARA.Services;

/// <summary>The outcome of one request. Every call of <see cref="BackendClient"/> ends in one; none throws.</summary>
/// <param name="Status">An HTTP status code, or 0 when the request failed on this side.</param>
/// <param name="Message">Why the request was refused.</param>
/// <param name="Body">The answer; empty when there is none.</param>
public sealed record BackendReply(int Status, string Message, JsonObject Body)
{
    public bool IsSuccess => Status is >= 200 and < 300;

    /// <summary>No connection, a time-out or a local file error: the backend gave no verdict.</summary>
    public bool IsClientFailure => Status == 0;

    /// <summary>Nothing is stored on this device, or what is stored will never sign in. Any other failure may pass.</summary>
    public bool IsCredentialRejection =>
        Is(HttpStatusCode.Unauthorized, BackendMessage.BadToken)
        || Is(HttpStatusCode.Unauthorized, BackendMessage.BadCustomId)
        || Is(HttpStatusCode.Unauthorized, BackendMessage.SignedInElsewhere);

    /// <summary>The member "rows" of the body, or null when it has no such array.</summary>
    public JsonArray? Rows => Body["rows"] as JsonArray;

    public bool Is(HttpStatusCode status, string messageStart = "") =>
        Status == (int)status && Message.StartsWith(messageStart, StringComparison.Ordinal);

    /// <summary>The body can hold secrets, which must not reach a log.</summary>
    public override string ToString() => $"{Status} {Message}";

    internal static BackendReply ClientFailure(Exception cause) => new(0, cause.Message, []);

    internal static BackendReply From(BackendResponse response)
    {
        var body = Json.TryParse(response.Body, out var parsed) ? parsed as JsonObject : null;
        var reply = new BackendReply(response.Status, response.Message, body ?? []);
        return reply.IsSuccess && body == null ? Malformed() : reply;
    }

    internal static BackendReply Malformed() => new((int)HttpStatusCode.BadGateway, "malformed reply", []);
}
