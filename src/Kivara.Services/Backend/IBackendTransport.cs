namespace KIVARA.Services;

/// <summary>The one way to a backend: in this process, over HTTP, or through a test's wrapper that injects failures.</summary>
public interface IBackendTransport
{
    /// <summary>May complete synchronously. A refusal is a response; only a backend that cannot be reached throws.</summary>
    /// <exception cref="IOException">The request or its response was lost.</exception>
    Task<BackendResponse> Send(BackendRequest request);

    /// <summary>
    /// A number that moves on whenever the answer to the operation may have changed: while it stands still, the same question
    /// asked again gets the answer it got before. Null when that cannot be told, as across a network; then a poll must ask.
    /// </summary>
    long? RevisionOf(string operation) => null;
}

/// <param name="Operation">One of <see cref="BackendOperation"/>.</param>
/// <param name="Token">The session's access token, if there is one.</param>
/// <param name="Body">The text of a JSON object.</param>
public sealed record BackendRequest(string Operation, string? Token, string Body)
{
    /// <summary>
    /// Who sent it, as a server knows the sender: the key of the client's address. Requests of one caller take their turns
    /// behind each other in the backend's store, not in front of other callers'. Null for the game's own requests; never sent.
    /// </summary>
    public string? Caller { get; init; }

    /// <summary>Token and body hold secrets, which must not reach a log.</summary>
    public override string ToString() => Operation;
}

/// <param name="Status">An HTTP status code.</param>
/// <param name="Message">Why the request was refused; see <see cref="BackendMessage"/>.</param>
/// <param name="Body">The text of a JSON object.</param>
public sealed record BackendResponse(int Status, string Message = "", string Body = "{}")
{
    /// <summary>The body can hold secrets, which must not reach a log.</summary>
    public override string ToString() => $"{Status} {Message}";
}
