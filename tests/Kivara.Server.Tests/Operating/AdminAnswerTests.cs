using System.Net;
using System.Net.Sockets;
using System.Text;
using KIVARA.Server.Operating;
using KIVARA.Testing;

namespace KIVARA.Server.Tests.Operating;

/// <summary>
/// The command line against an operator interface whose answers are not the ones it knows: whatever comes back, it prints what it
/// can and exits with one of its three codes, never with a crash's.
/// </summary>
public sealed class AdminAnswerTests : IDisposable
{
    private readonly TemporaryFolder _data = new();

    public AdminAnswerTests() => File.WriteAllText(Path.Combine(_data.Path, Settings.FileName),
        $$"""{"OperatorSecret": "{{OperatedServer.Secret}}"}""");

    public void Dispose() => _data.Dispose();

    [Theory]
    [InlineData(200, """{"result": {"done": 5}}""", 0, "5")]
    [InlineData(200, """{"result": {"done": {"count": 2}}}""", 0, """{"count":2}""")]
    [InlineData(200, """{"result": "plain"}""", 0, "plain")]
    [InlineData(400, """{"error": {"why": "odd"}}""", 1, "")]
    public async Task AnAnswerOfAnUnexpectedShapeIsPrintedAsItCameAndExitsWithItsCode(int status, string body, int code, string printed)
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        var answering = Answer(listener, status, body);

        var (output, error) = (new StringWriter(), new StringWriter());
        int exit = await Task.Run(() => OperatorCommandLine.Run(
            ["--server", $"http://127.0.0.1:{((IPEndPoint)listener.LocalEndpoint).Port}/", "--data", _data.Path, "--as", "ops", "status"],
            "/nowhere", output, error));
        await answering;

        Assert.True(exit == code, $"exit {exit}: {error}");
        Assert.Equal(printed, output.ToString().Trim());
    }

    /// <summary>
    /// Plain HTTP to another machine would carry the secret across the network in the clear: the command line sends nothing, at
    /// once, and names the tunnel; over HTTPS it would try.
    /// </summary>
    [Fact]
    public void TheSecretNeverCrossesANetworkInPlainHttp()
    {
        var (output, error) = (new StringWriter(), new StringWriter());
        int exit = OperatorCommandLine.Run(["--server", "http://192.0.2.7:7782", "--data", _data.Path, "status"], "/nowhere", output,
            error);

        Assert.True(exit == 2, $"exit {exit}: {error}");
        Assert.Contains("in the clear", error.ToString());
        Assert.Contains("ssh -L 7782:127.0.0.1:7782", error.ToString());
    }

    /// <summary>Answers one request with the operator's role header and the body given.</summary>
    private static async Task Answer(TcpListener listener, int status, string body)
    {
        using var client = await listener.AcceptTcpClientAsync();
        using var stream = client.GetStream();
        var reader = new StreamReader(stream, Encoding.ASCII);
        int length = 0;
        for (string? line = await reader.ReadLineAsync(); !string.IsNullOrEmpty(line); line = await reader.ReadLineAsync())
        {
            if (line.StartsWith("Content-Length:", StringComparison.OrdinalIgnoreCase))
                length = int.Parse(line["Content-Length:".Length..].Trim(), System.Globalization.CultureInfo.InvariantCulture);
        }

        var request = new char[length];
        for (int read = 0; read < length;)
            read += await reader.ReadAsync(request.AsMemory(read));

        byte[] content = Encoding.UTF8.GetBytes(body);
        string head = $"HTTP/1.1 {status} X\r\n{OperatorInterface.RoleHeader}: {OperatorInterface.Role}\r\n" +
            $"Content-Type: application/json\r\nContent-Length: {content.Length}\r\nConnection: close\r\n\r\n";
        await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
        await stream.WriteAsync(content);
    }
}
