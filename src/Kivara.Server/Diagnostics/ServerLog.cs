using Microsoft.Extensions.Logging;
using Microsoft.Extensions.Logging.Abstractions;
using Microsoft.Extensions.Logging.Console;
using Serilog;
using LogLevel = Microsoft.Extensions.Logging.LogLevel;
using Serilog.Formatting.Compact;

namespace KIVARA.Server.Diagnostics;

/// <summary>
/// The one logging path of a server process: every part of it (Kestrel, Npgsql, the backend, the realtime server, the links, the
/// operator interface) logs through the factory made here, to the console and to files in the data folder's "logs" that roll each
/// day and at <see cref="FileBytes"/>, kept for <see cref="FilesKept"/> files. Lines are text, or JSON objects with
/// <c>"LogFormat": "json"</c>. Nothing logged holds a token, a password or a secret.
/// </summary>
public static class ServerLog
{
    public const string FolderName = "logs";
    public const long FileBytes = 64L << 20;
    public const int FilesKept = 31;

    private const string RequestLines = "Microsoft.AspNetCore.Hosting.Diagnostics";
    private const string HostLines = "Microsoft.Extensions.Hosting.Internal.Host";
    private const string TextLine = "{Timestamp:yyyy-MM-dd HH:mm:ss.fff zzz} {Level:u4} {SourceContext}: {Message:lj}{NewLine}{Exception}";

    /// <summary>The lines of a process of this role ("server" or "battle"), whose files are named after it, with the levels and the
    /// format of its settings, which <see cref="Hosting.SettingsCheck"/> has checked.</summary>
    public static void AddTo(ILoggingBuilder logging, string folder, Settings settings, string role)
    {
        var least = Enum.Parse<LogLevel>(settings.LogLevel, ignoreCase: true);
        bool json = settings.LogFormat.Equals("json", StringComparison.OrdinalIgnoreCase);
        logging.ClearProviders();
        logging.SetMinimumLevel(least);
        if (least == LogLevel.None)
            return;

        // The file's provider takes every line that it is handed, so its own levels repeat the factory's.
        var quiet = (Serilog.Events.LogEventLevel)Math.Max((int)least, (int)LogLevel.Warning);
        var file = new LoggerConfiguration().MinimumLevel.Is((Serilog.Events.LogEventLevel)(int)least)
            .MinimumLevel.Override("Microsoft", quiet).MinimumLevel.Override("System", quiet).MinimumLevel.Override("Npgsql", quiet);
        string path = Path.Combine(folder, FolderName, $"{role}-.log");
        if (json)
        {
            // One schema for both, so that a collector reads the console and the files alike.
            var lines = new RenderedCompactJsonFormatter();
            file = file.WriteTo.File(lines, path, fileSizeLimitBytes: FileBytes, rollOnFileSizeLimit: true,
                    rollingInterval: RollingInterval.Day, retainedFileCountLimit: FilesKept)
                .WriteTo.Console(lines, standardErrorFromLevel: Serilog.Events.LogEventLevel.Warning);
        }
        else
        {
            file = file.WriteTo.File(path, outputTemplate: TextLine, fileSizeLimitBytes: FileBytes, rollOnFileSizeLimit: true,
                rollingInterval: RollingInterval.Day, retainedFileCountLimit: FilesKept);
        }

        var fileLog = file.CreateLogger();

        // What the libraries tell of each request and connection is for their developers; their warnings and errors stay.
        logging.AddFilter("Microsoft", Max(least, LogLevel.Warning));
        logging.AddFilter("System", Max(least, LogLevel.Warning));
        logging.AddFilter("Npgsql", Max(least, LogLevel.Warning));
        // The host's line at the start and the end of every request, for which it would make an activity and a scope each time
        // while any provider takes it: a failure is the backend's line, and Kestrel's own.
        logging.AddFilter(RequestLines, LogLevel.None);
        logging.AddFilter<Serilog.Extensions.Logging.SerilogLoggerProvider>(RequestLines, LogLevel.None);
        // The host's own word on a start that failed: the process says why itself, naming the setting, option or port.
        logging.AddFilter(HostLines, LogLevel.Critical);
        // Warnings and errors on the standard error, as a service manager's journal expects; JSON lines go through the files' path.
        if (!json)
        {
            logging.AddConsole(console => console.LogToStandardErrorThreshold = LogLevel.Warning);
            logging.AddConsoleFormatter<PlainFormatter, ConsoleFormatterOptions>()
                .AddConsole(console => console.FormatterName = PlainFormatter.Name);
        }

        logging.AddSerilog(fileLog, dispose: true);
    }

    /// <summary>
    /// The console's lines for a person or a journal, which stamps its own time: the message alone, "Warning: " or "Error: " before
    /// it, and an exception's type and message after it. The files keep the time, the source and the whole exception.
    /// </summary>
    private sealed class PlainFormatter() : ConsoleFormatter(Name)
    {
        public new const string Name = "plain";

        public override void Write<TState>(in LogEntry<TState> logEntry, IExternalScopeProvider? scopeProvider, TextWriter textWriter)
        {
            string message = logEntry.Formatter(logEntry.State, logEntry.Exception);
            textWriter.Write(logEntry.LogLevel switch
            {
                >= LogLevel.Error => "Error: ",
                LogLevel.Warning => "Warning: ",
                _ => "",
            });
            textWriter.Write(message);
            if (logEntry.Exception is { } fault)
                textWriter.Write($" ({fault.GetType().Name}: {fault.Message.ReplaceLineEndings(" ")})");
            textWriter.WriteLine();
        }
    }

    private static LogLevel Max(LogLevel a, LogLevel b) => a > b ? a : b;
}
