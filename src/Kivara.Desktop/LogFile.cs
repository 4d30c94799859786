namespace KIVARA.Desktop;

/// <summary>Writes the debug log to a file, and errors to standard error too. The log of the run before is kept beside it.</summary>
internal sealed class LogFile : IDisposable
{
    private readonly Lock _gate = new();
    private readonly StreamWriter _writer;

    public LogFile(string path)
    {
        if (File.Exists(path))
            File.Move(path, Path.ChangeExtension(path, ".previous.log"), overwrite: true);

        _writer = new StreamWriter(path) { AutoFlush = true };
        Debug.MessageReceived += Write;
        AppDomain.CurrentDomain.UnhandledException += OnUnhandledException;
    }

    public bool HasErrors { get; private set; }

    public void Dispose()
    {
        Debug.MessageReceived -= Write;
        AppDomain.CurrentDomain.UnhandledException -= OnUnhandledException;
        lock (_gate)
            _writer.Dispose();
    }

    private void OnUnhandledException(object sender, UnhandledExceptionEventArgs crash) =>
        Write("Unhandled exception", $"{crash.ExceptionObject}", LogType.Exception);

    private void Write(string text, string stackTrace, LogType type)
    {
        string line = $"{DateTimeOffset.Now:HH:mm:ss.fff} {type}: {text}{Environment.NewLine}{stackTrace}".TrimEnd();
        lock (_gate)
        {
            if (type is LogType.Error or LogType.Exception)
            {
                HasErrors = true;
                Console.Error.WriteLine(line);
            }

            try
            {
                _writer.WriteLine(line);
            }
            catch (IOException)
            {
                // A full disk must not end the game over a line of its log.
            }
        }
    }
}
