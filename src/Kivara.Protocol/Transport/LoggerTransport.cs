/*
 * Filters log lines by a bit mask of levels and passes the rest to the subscribers of a static
 * event. The logging methods differ only in the level and type they give to Print, which checks
 * the mask, builds the text and raises the event on the caller's thread. Nothing is printed until
 * a level is set and a handler is subscribed.
 */
using System.Runtime.CompilerServices;

namespace KIVARA.Protocol;

/// <summary>The transport's log, printed through a hook so that it can be called from any thread.</summary>
public static class LoggerTransport
{
    [Flags]
    public enum LogLevel
    {
        None = 0,
        /// <summary>
        /// Each level is its own bit, so levels combine: Warning | Error is 12, and All is 1 + 2 +
        /// 4 + 8 = 15.
        /// </summary>
        Debug = 1,
        Info = 2,
        Warning = 4,
        Error = 8,
        All = 15,
    }

    public enum LogType
    {
        Log,
        Warning,
        Error,
    }

    public const string ColorDebug = "#A9A9A9";
    public const string ColorInfo = "#FFFFFF";
    public const string ColorWarning = "#FFD700";
    public const string ColorError = "#FF4500";

    public static LogLevel CurrentLogLevel { get; set; }

    public static event Action<LogType, string>? OnPrintHandler;

    /// <summary>Whether a line of the level would be printed, so that a caller can skip making it.</summary>
    public static bool IsEnabled(LogLevel level) => (CurrentLogLevel & level) != 0 && OnPrintHandler is not null;

    /// <summary>
    /// The compiler fills in member and file at the call site, so callers pass only the message.
    /// </summary>
    public static void LogDebug(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "") =>
        Print(LogLevel.Debug, LogType.Log, message, member, file);

    public static void Log(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "") =>
        Print(LogLevel.Info, LogType.Log, message, member, file);

    public static void LogWarning(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "") =>
        Print(LogLevel.Warning, LogType.Warning, message, member, file);

    public static void LogError(string message, [CallerMemberName] string member = "", [CallerFilePath] string file = "") =>
        Print(LogLevel.Error, LogType.Error, message, member, file);

    private static void Print(LogLevel level, LogType type, string message, string member, string file)
    {
        if ((CurrentLogLevel & level) == 0)
            return;

        // A call from Send in SessionBase.cs puts "SessionBase::Send" on the second line.
        string text = string.Format("[Transport] {0}\n{1}::{2}", message, Path.GetFileNameWithoutExtension(file), member);
        OnPrintHandler?.Invoke(type, text);
    }
}
