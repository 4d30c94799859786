using System.Globalization;

namespace KIVARA;

public enum LogType
{
    Error,
    Warning,
    Log,
    Exception,
}

public delegate void LogCallback(string text, string stackTrace, LogType type);

/// <summary>
/// The debug log. It writes nothing itself: the host subscribes to <see cref="MessageReceived"/>.
/// An error or an exception ends the game, so whatever the caller recovers from is a warning.
/// </summary>
public static class Debug
{
    /// <summary>Raised on the thread that logs. Only errors and exceptions carry a stack trace.</summary>
    public static event LogCallback? MessageReceived;

#if DEBUG
    public static bool isDebugBuild => true;
#else
    public static bool isDebugBuild => false;
#endif

    public static void Log(object? message) => Raise(message, LogType.Log);

    public static void LogFormat(string format, params object?[] args) => Log(string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogWarning(object? message) => Raise(message, LogType.Warning);

    public static void LogError(object? message) => Raise(message, LogType.Error);

    public static void LogErrorFormat(string format, params object?[] args) =>
        LogError(string.Format(CultureInfo.InvariantCulture, format, args));

    public static void LogException(Exception exception) =>
        MessageReceived?.Invoke($"{exception.GetType().Name}: {exception.Message}", exception.ToString(), LogType.Exception);

    /// <summary>A broken expectation is worth a warning, not the player's game.</summary>
    public static void Assert(bool condition)
    {
        if (!condition)
            LogWarning($"Assertion failed{Environment.NewLine}{Environment.StackTrace}");
    }

    private static void Raise(object? message, LogType type) =>
        MessageReceived?.Invoke(
            Convert.ToString(message, CultureInfo.InvariantCulture) ?? "",
            type == LogType.Error ? Environment.StackTrace : "",
            type);
}
