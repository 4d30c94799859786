/*
 * Runs the server program as a child process with wrong, missing or unusual options and settings,
 * and checks its exit code and the text it prints. A test puts a settings.json in its temporary
 * folder if it needs one, builds the argument list, partly with Ports, and passes it to Run, which
 * waits for the process to end and returns its code and output. The settings must be on disk
 * before Run, as the program gets the folder through --data. The expected codes are 0 for help, 2
 * for a mistake or a port in use, and 3 for a database that does not answer.
 */
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using KIVARA.Server.Http;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Diagnostics;

/// <summary>
/// What the server program says when it is asked for help or cannot start: each message names the option, setting or port.
/// </summary>
public sealed class ServerMessagesTests : IDisposable
{
    /// <summary>
    /// Taken from a type of the server's assembly, so the process that starts is the same build
    /// that these tests reference.
    /// </summary>
    private static readonly string Program = typeof(BackendRelay).Assembly.Location;
    /// <summary>
    /// xUnit makes a new instance for each test and each row of a theory, so no row sees the
    /// settings or logs of another.
    /// </summary>
    private readonly TemporaryFolder _data = new();

    public void Dispose() => _data.Dispose();

    /// <summary>
    /// Each row holds the arguments, the text of settings.json (empty for no file), the exit code
    /// and a piece of text that the output must contain.
    /// </summary>
    [Theory]
    [InlineData("--help", "", 0, "--http-port N        the backend, with /health, /health/ready and /metrics (7780)")]
    [InlineData("battle --help", "", 0, "--match ADDRESS:PORT the match server's realtime port (needed)")]
    [InlineData("battle --help", "", 0, """
          --data FOLDER        its settings.json, with the MatchTicketKey of the server's other processes, and its logs
          --help               this list

        """)]
    [InlineData("--bogus", "", 2, "Unknown option --bogus. ./run server --help lists the options.")]
    [InlineData("battle --match 127.0.0.1:1 --admin-port 9", "", 2,
        "Unknown option --admin-port. ./run server battle --help lists the options.")]
    [InlineData("--port", "", 2, "--port needs a value.")]
    [InlineData("--http-port 7790 --http-port 99999", "", 2, "--http-port takes a port from 1 to 65535, and 99999 is not a port.")]
    [InlineData("--http-port 7790 --admin-port 7790", "", 2,
        "--http-port and --admin-port are both 7790; each port of a process needs a number of its own.")]
    [InlineData("battle --listen 127.0.0.1", "", 2, "A battle process needs --match ADDRESS:PORT, the match server's realtime port.")]
    [InlineData("", """{"BackendDatabse": "Host=db.example"}""", 2, "\"BackendDatabse\" is no setting; did you mean BackendDatabase?")]
    [InlineData("", """{"Metrics": "no"}""", 2, "Metrics in settings.json is \"no\"; it takes true or false.")]
    [InlineData("", """{"TrustedProxies": "10.0.0.5"}""", 2,
        "TrustedProxies in settings.json is \"10.0.0.5\"; it takes a list of texts in quotes, such as [\"10.0.0.5\"].")]
    [InlineData("", """{"TrustedProxies": ["proxy.example"]}""", 2,
        "TrustedProxies in settings.json holds proxy.example, which is not a literal IP address.")]
    [InlineData("", """{"BackendDatabaseWait": -1}""", 2, "BackendDatabaseWait in settings.json is -1; it takes the seconds")]
    [InlineData("", """{"OperatorMaxItemCount": -5}""", 2,
        "OperatorMaxItemCount in settings.json is -5; it takes a count of at least 1 (100000000 unless set).")]
    [InlineData("", """{"LogBytesPerAccount": 0}""", 2,
        "LogBytesPerAccount in settings.json is 0; it takes a count of bytes of at least 1 (8388608 unless set).")]
    [InlineData("", """{"BackendDatabase": "Hots=db.example"}""", 2,
        "cannot start: BackendDatabase in settings.json is not a PostgreSQL connection string")]
    [InlineData("", """{"MatchTicketKey": "short"}""", 2,
        "cannot start: MatchTicketKey in settings.json is set but has 5 characters; it needs at least 32.")]
    [InlineData("", """{"LogLevel": "None", "MatchTicketKey": "short"}""", 2, "cannot start: MatchTicketKey in settings.json is set but")]
    [InlineData("", """{"LogLevel": "Loud"}""", 2,
        "LogLevel in settings.json is \"Loud\"; it takes Debug, Information, Warning, Error or None.")]
    public void TheProgramSaysWhatItTakesAndWhatIsWrong(string args, string settings, int code, string said)
    {
        if (settings.Length > 0)
            File.WriteAllText(Path.Combine(_data.Path, Settings.FileName), settings);
        // Words are cut at spaces with no quoting, so a value in a row cannot hold a space; empty
        // arguments give no words.
        string[] words = args.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        // The word battle has to stay first, so the common options go in after it. The row's own
        // words come last: "--port" becomes --data FOLDER --port N --port, where the final option
        // is the one without a value.
        var (exit, output) = Run(words is ["battle", .. var rest] ? ["battle", .. Ports(), .. rest] : [.. Ports(), .. words]);
        // Code and text are compared as one pair, so a failure of either shows the exit code and
        // the whole output.
        Assert.True((code, true) == (exit, output.Contains(said, StringComparison.Ordinal)), $"exit {exit}:\n{output}");
        // A mistake of the settings is in the log's file too, where an operator who finds the service down looks.
        if (settings.Length > 0 && !settings.Contains("None", StringComparison.Ordinal))
            Assert.Contains(said, File.ReadAllText(Assert.Single(Directory.GetFiles(Path.Combine(_data.Path, "logs")))));
    }

    [Fact]
    public void APortThatAnotherProgramHoldsIsNamedWithItsRole()
    {
        // Port 0 lets the system choose a port, and the listener holds it until the test ends,
        // after the server has tried to bind it.
        using var holder = new TcpListener(IPAddress.Loopback, 0);
        holder.Start();
        int held = ((IPEndPoint)holder.LocalEndpoint).Port;
        string[] ports = ["--http-port", $"{held}", "--port", $"{ServerProcess.FreePort()}", "--admin-port", $"{ServerProcess.FreePort()}"];
        var (exit, output) = Run(["--data", _data.Path, .. ports]);
        Assert.Equal(2, exit);
        // The words in brackets are the system's own for this socket error, as Unix-like systems
        // put them.
        Assert.Contains($"the HTTP (the backend) port {held} on 127.0.0.1 is in use by another program (Address already in use).", output);
    }

    [Fact]
    public void ADatabaseThatNeverAnswersEndsTheStartAfterItsWaitWithACodeThatAServiceManagerRestarts()
    {
        const string password = "a-password-in-the-settings";
        // With two dollar signs, single braces are plain JSON and only the doubled ones insert the
        // password. Port 1 of the loopback address normally has no listener, so a try is refused
        // instead of hanging.
        File.WriteAllText(Path.Combine(_data.Path, Settings.FileName),
            $$"""{"BackendDatabase": "Host=127.0.0.1;Port=1;Username=kivara;Password={{password}}", "BackendDatabaseWait": 2}""");
        var (exit, output) = Run([.. Ports(), "--http-port", $"{ServerProcess.FreePort()}", "--admin-port", $"{ServerProcess.FreePort()}"]);

        // Code 3 sets a database that is away apart from the mistakes that end with 2, which a
        // restart would not cure.
        Assert.True(exit == 3, $"exit {exit}:\n{output}");
        Assert.Contains("BackendDatabase in ", output, StringComparison.Ordinal);
        Assert.Contains("holds a password", output, StringComparison.Ordinal);
        Assert.Contains("PGPASSWORD", output, StringComparison.Ordinal);
        // A try that meets a loaded machine may take longer than its pause: the tries are counted, not assumed, and each but the
        // last is told as it fails.
        var last = System.Text.RegularExpressions.Regex.Match(output, "cannot start: The database does not answer after ([0-9]+) tries");
        Assert.True(last.Success, output);
        int tries = int.Parse(last.Groups[1].Value, System.Globalization.CultureInfo.InvariantCulture);
        // Two at least within the wait of 2 s; where the refusals come at once, a try may also fall at the wait's very end.
        Assert.True(tries >= 2, output);
        // Three tries, for example, give two of these lines and then the final message. The
        // bracket in the searched text keeps that final message, which goes on with "after", out
        // of the count.
        Assert.Equal(tries - 1,
            output.Split('\n').Count(line => line.Contains("The database does not answer (", StringComparison.Ordinal)));
        // The program warns that the settings hold a password, but the password itself may appear
        // neither on the console nor in the log.
        Assert.DoesNotContain(password, output, StringComparison.Ordinal);
        Assert.DoesNotContain(password, File.ReadAllText(Directory.GetFiles(Path.Combine(_data.Path, "logs")).Single()),
            StringComparison.Ordinal);
    }

    /// <summary>
    /// Asks for a port on each call, so a test calls it once per process that it starts.
    /// </summary>
    private string[] Ports() =>
        ["--data", _data.Path, "--port", $"{ServerProcess.FreePort()}"];

    /// <summary>
    /// Starts the program, waits for its end and returns the exit code with all that it printed. A
    /// process that keeps running is a failure here, since each of these starts should end by
    /// itself.
    /// </summary>
    private static (int Code, string Output) Run(string[] args)
    {
        // The dotnet command line sets DOTNET_HOST_PATH to its own executable; without it, the
        // dotnet on the PATH is used.
        string host = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } dotnet ? dotnet : "dotnet";
        var start = new ProcessStartInfo(host)
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        // ArgumentList passes each entry as one argument, so a folder path with spaces needs no
        // quotes.
        start.ArgumentList.Add(Program);
        foreach (string arg in args)
            start.ArgumentList.Add(arg);
        using var process = Process.Start(start) ?? throw new IOException("The server program did not start.");
        // Both reads begin before the wait: a child that fills a pipe nobody reads would block on
        // its write and never exit.
        var (output, error) = (process.StandardOutput.ReadToEndAsync(), process.StandardError.ReadToEndAsync());
        if (!process.WaitForExit(TimeSpan.FromSeconds(60)))
        {
            // Disposing a Process does not end it, so a server that hangs is killed before the
            // test fails.
            process.Kill();
            throw new TimeoutException($"{string.Join(' ', args)} did not end.");
        }

        // Standard output comes first and standard error after it, so the text does not show how
        // lines of the two were interleaved.
        return (process.ExitCode, output.GetAwaiter().GetResult() + error.GetAwaiter().GetResult());
    }
}
