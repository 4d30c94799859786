using System.Collections.Concurrent;
using System.Collections.Specialized;
using System.Net;
using System.Text;
using System.Web;
using KIVARA.Services;

namespace KIVARA.Client.Tests;

/// <summary>The maker's service and the identity provider in one, on this machine.</summary>
internal sealed class LoopbackProvider : IDisposable
{
    /// <summary>Has characters that would add a value to a query that did not escape them.</summary>
    public const string ClientId = "kivara&scope=all";

    private readonly HttpListener _listener = new();
    private readonly string _host = $"http://127.0.0.1:{LoopbackRedirect.GetRandomUnusedPort()}";

    public LoopbackProvider()
    {
        _listener.Prefixes.Add(_host + "/");
        _listener.Start();
        _ = Task.Run(Serve);
    }

    /// <summary>What each path answers.</summary>
    public ConcurrentDictionary<string, string> Replies { get; } = new()
    {
        ["/v0/KivUserDeviceCheck"] = """{"_result": 0}""",
        ["/v0/KivUserClientCheck"] = $$"""{"clientId": "{{ClientId}}", "clientSecret": "hush"}""",
        ["/token"] = """{"id_token": "proof"}""",
        ["/tokeninfo"] = $$"""{"aud": "{{ClientId}}", "sub": "reader-1", "exp": 99999999999}""",
    };

    /// <summary>The form that each path was last sent.</summary>
    public ConcurrentDictionary<string, NameValueCollection> Forms { get; } = [];

    public Settings Settings => new()
    {
        ServiceHost = _host,
        GoogleAuthHost = _host,
        GoogleTokenHost = _host,
        GoogleTokenInfoUrl = _host + "/tokeninfo",
        GoogleClientId = ClientId,
    };

    public void Dispose() => _listener.Close();

    private async Task Serve()
    {
        while (_listener.IsListening)
        {
            var context = await _listener.GetContextAsync();
            string path = context.Request.Url!.AbsolutePath;
            using var form = new StreamReader(context.Request.InputStream);
            Forms[path] = HttpUtility.ParseQueryString(await form.ReadToEndAsync());
            context.Response.Close(Encoding.UTF8.GetBytes(Replies[path]), willBlock: false);
        }
    }
}
