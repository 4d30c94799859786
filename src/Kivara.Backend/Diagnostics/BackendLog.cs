using Microsoft.Extensions.Logging;

namespace KIVARA.Backend;

/// <summary>The lines that the backend logs. None holds a token, a password, a body or a secret.</summary>
internal static partial class BackendLog
{
    [LoggerMessage(EventId = 1, Level = LogLevel.Error,
        Message = "Request {Operation} failed after {Milliseconds} ms (command {Command}, player {Player}), rolled back and answered 500: {Error}")]
    private static partial void RequestFailed(ILogger logger, string operation, string command, string player, long milliseconds, string error, Exception fault);

    /// <summary>The request's line, which names the exception and its message; the whole exception goes with it.</summary>
    public static void RequestFailed(ILogger logger, string operation, string command, string player, long milliseconds, Exception fault) =>
        RequestFailed(logger, operation, command, player, milliseconds, $"{fault.GetType().Name}: {fault.Message.ReplaceLineEndings(" ")}", fault);

    [LoggerMessage(EventId = 2, Level = LogLevel.Warning, Message = "{Provider} sign-in is refused: the identity provider does not answer")]
    public static partial void ProviderSilent(ILogger logger, FederationType provider, Exception fault);
}
