using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;
using System.Text;

namespace KIVARA.Services;

/// <summary>Listens on this machine for the request with which a browser returns from an authorisation page.</summary>
public sealed class LoopbackRedirect : IDisposable
{
    private const int StateLength = 32;

    private readonly HttpListener _listener = new();

    public LoopbackRedirect()
    {
        _listener.Prefixes.Add(Address);
        _listener.Start();
    }

    public string Address { get; } = $"http://localhost:{GetRandomUnusedPort()}/authorize/";

    /// <summary>To be sent to the authorisation page. Any program or web page can reach the listener; only that one knows this.</summary>
    public string State { get; } = RandomNumberGenerator.GetHexString(StateLength);

    public static int GetRandomUnusedPort()
    {
        using var probe = new TcpListener(IPAddress.Loopback, 0);
        probe.Start();
        return ((IPEndPoint)probe.LocalEndpoint).Port;
    }

    /// <summary>The "code" of the first request that returns <see cref="State"/>; empty when the player refused.</summary>
    public async Task<string> ReceiveCode()
    {
        while (true)
        {
            var context = await _listener.GetContextAsync().ConfigureAwait(false);
            var query = context.Request.QueryString;
            bool isOurs = query["state"] == State;
            string code = isOurs ? query["code"] ?? "" : "";
            context.Response.StatusCode = (int)(isOurs ? HttpStatusCode.OK : HttpStatusCode.BadRequest);
            await Answer(context.Response, code.Length > 0 ? "Login Successful!" : "Login Failed.").ConfigureAwait(false);
            if (isOurs)
                return code;
        }
    }

    public void Dispose() => _listener.Close();

    private static async Task Answer(HttpListenerResponse response, string heading)
    {
        byte[] page = Encoding.UTF8.GetBytes(
            "<html><body style='background-color:#222; color:white; text-align:center; padding-top:100px;'>"
            + $"<h1>{heading}</h1><h3>You can close this window now.</h3><script>window.close();</script></body></html>");
        response.ContentType = "text/html; charset=utf-8";
        response.ContentLength64 = page.Length;
        await response.OutputStream.WriteAsync(page).ConfigureAwait(false);
        response.Close();
    }
}
